using System.Numerics;
using Engine;

namespace Kivo_Tools.AI;

/// <summary>Turns the enemy a fixed fraction of the way toward the player each tick, on the ground plane.</summary>
public class RotatePlayerAction : Action
{
    public float turnSpeed = 0.05f;

    public override void Act(StateController controller)
    {
        if (!controller.TurnActive || !controller.TurnPlayer || controller.Player == null) return;
        var t = controller.Transform;
        var dir = controller.Player.Transform.Position - t.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-12f) return;
        t.Rotation = Quaternion.Slerp(t.Rotation, MathX.LookRotation(dir, Vector3.UnitY), turnSpeed);
    }
}
