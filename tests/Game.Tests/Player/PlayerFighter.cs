/*
 * Assembles a complete player fighter in its own runtime and offers short ways to drive and read
 * it. The constructor adds the motor, controller, animator and push component first, then the
 * joystick and buttons, and last the input controller that refers to them. Hold and Release
 * simulate a finger on the joystick and advance the frames needed for it to register. Move, At and
 * Attacks give the results that tests compare.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Game;

namespace Game.Tests.Player;

/// <summary>A fighter wired like the game's: motor, controller, pushes, animator, joystick and dash buttons.</summary>
public sealed class PlayerFighter : IRuntimeFixture, IDisposable
{
    SceneRuntime IRuntimeFixture.Runtime => Rt;
    public readonly SceneRuntime Rt = TestRuntime.New();
    public readonly SceneObject Body, Follow, Buttons;
    public readonly CharacterController Character;
    public readonly Joystick Stick;
    public readonly Animator Anim;
    public readonly DamageForce Force;
    public readonly PlayerInputController Input;
    public readonly Kivo_GameEvent Attack = new();
    /// <summary>
    /// Grows by one each time the Attack event reaches the listener set up in the constructor.
    /// </summary>
    public int Attacks;

    public PlayerFighter(bool dash = false, bool active = true)
    {
        Body = new SceneObject("fighter") { Tag = "Player" };
        var motor = Body.AddComponent<CharacterMotor>();
        Character = Body.AddComponent<CharacterController>();
        Anim = Body.AddComponent<Animator>(a => a.runtimeAnimatorController = new AnimatorController().AddFloat("Move"));
        Force = Body.AddComponent<DamageForce>(d =>
        {
            d._self = Body.Transform;
            d._motor = motor;
            // A hit or back dash moves by pos (-1.5 on Z) and a forward dash by BackPose (2.5).
            // The different sizes tell the two apart by position.
            d.pos = new Vector3(0, 0, -1.5f);
            d.BackPose = new Vector3(0, 0, 2.5f);
        });
        Follow = new SceneObject("follow");
        var stickObj = new SceneObject("joystick");
        Stick = stickObj.AddComponent<Joystick>(j => { j.Center = new Vector2(100, 800); j.HandleRange = 80; });
        Buttons = new SceneObject("dash buttons");
        var listener = new SceneObject("listener").AddComponent<Kivo_GameEventListener>(l => l.Event = Attack);
        listener.Response.AddRuntimeCallback(() => Attacks++);
        Input = Body.AddComponent<PlayerInputController>(p =>
        {
            p._Character = Character;
            p._Motor = motor;
            p.Joystick = Stick;
            p._Anim = Anim;
            p._DamageForce = Force;
            p.CameraFollower = Follow.Transform;
            p.SecondControllers = Buttons;
            p.AttackEventForSecondController = Attack;
            p.SecondController = dash;
            p.ControllersActive = active;
        });
        // Runs a first frame, so tests start with components that have already updated once.
        Rt.Step();
    }

    public float Move => Anim.GetFloat("Move");
    public Vector3 At => Body.Transform.Position;

    /// <summary>Holds the joystick deflected by (dx, dy) pixels from its centre (screen y down).</summary>
    public void Hold(float dx, float dy)
    {
        // A new touch must first land on the joystick's centre, (100, 800), and be seen for one
        // frame before it is dragged. A stick already held skips this, so repeated calls just move
        // the finger. Hold(80, 0) ends at (180, 800), a full axis to the right.
        if (!Stick.IsHeld) { Rt.Touch.SetPointer(0, true, new Vector2(100, 800)); Rt.Step(); }
        Rt.Touch.SetPointer(0, true, new Vector2(100 + dx, 800 + dy));
        Rt.Step();
    }

    public void Release() { Rt.Touch.SetPointer(0, false, new Vector2(100, 800)); Rt.Step(); }

    public void Dispose() => Rt.Dispose();
}
