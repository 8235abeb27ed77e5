using System.Numerics;
using Engine;
using Engine.Motion;

namespace Engine.Tests.Motion;

/// <summary>A character on a floor at height 0, stepped at the default fixed frame, with a world its tests add shapes to.</summary>
internal sealed class MotorFixture : IDisposable
{
    public readonly TestRuntime T = new();
    public readonly SimpleCharacterWorld World = SimpleCharacterWorld.WithFloor(0f);
    public readonly CharacterMotor Motor;
    public readonly CharacterController Controller;

    public MotorFixture(Vector3 start = default)
    {
        T.Runtime.GetSystem<CharacterMotorSystem>().World = World;
        var o = new SceneObject("fighter");
        o.Transform.Position = start;
        Motor = o.AddComponent<CharacterMotor>();
        Controller = o.AddComponent<CharacterController>();
        T.Frames(2); // settle on the ground
    }

    public Vector3 Position => Motor.Transform.Position;

    public void Walk(float forward, float right, int frames, Quaternion camera = default)
    {
        Controller.SetInputs(new CharacterInputs { MoveAxisForward = forward, MoveAxisRight = right, CameraRotation = camera });
        T.Frames(frames);
    }

    public void Dispose() => T.Dispose();
}
