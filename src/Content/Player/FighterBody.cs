using System.Numerics;
using Content.Building;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Engine.Rendering;
using Game;

namespace Content.Player;

/// <summary>The fighter's body: primitives on a kinematic motor, with its pushes and animator.</summary>
public static class FighterBody
{
    public static readonly Vector3 Start = new(0f, 0f, -3f);
    /// <summary>A forward dash, along world +Z.</summary>
    public static readonly Vector3 ForwardDash = new(0f, 0f, 2.5f);
    /// <summary>A back dash and the push-back of a hit, along world −Z.</summary>
    public static readonly Vector3 BackDash = new(0f, 0f, -1.5f);

    public static SceneObject Build(out CharacterMotor motor, out CharacterController character, out DamageForce force, out Animator anim)
    {
        var fighter = new SceneObject("Fighter").Tagged("Player").At(Start);
        fighter.Transform.Rotation = Quaternion.Identity;
        motor = fighter.AddComponent<CharacterMotor>(m => { m.Radius = 0.45f; m.Height = 1.8f; });
        character = fighter.AddComponent<CharacterController>(c => c.MaxStableMoveSpeed = 4f);
        var self = fighter.Transform;
        var m0 = motor;
        force = fighter.AddComponent<DamageForce>(d =>
        {
            d._self = self;
            d._motor = m0;
            d.pos = BackDash;
            d.BackPose = ForwardDash;
            d.MoveTime = 0.2f;
        });
        var controller = new AnimatorController { Name = "FighterAnimator" }.AddFloat(PlayerInputController.MoveParameter);
        anim = fighter.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);

        var skin = new Material("FighterSkin", Color.Hex("#3FA7D6"));
        var dark = new Material("FighterDark", Color.Hex("#2A4B7C"));
        var visual = fighter.Child("Visual");
        Primitive.Create(PrimitiveType.Capsule, "Body", skin, new Vector3(0f, 0.85f, 0f), new Vector3(0.8f, 0.55f, 0.8f), visual);
        Primitive.Create(PrimitiveType.Sphere, "Head", skin, new Vector3(0f, 1.62f, 0f), new Vector3(0.5f), visual);
        Primitive.Create(PrimitiveType.Sphere, "Eye", dark, new Vector3(0.12f, 1.68f, 0.2f), new Vector3(0.1f), visual);
        Primitive.Create(PrimitiveType.Cylinder, "ArmFront", skin, new Vector3(0.5f, 1.05f, 0.2f), new Vector3(0.16f, 0.3f, 0.16f), visual)
            .Transform.LocalRotation = MathX.Euler(60f, 0f, 0f);
        Primitive.Create(PrimitiveType.Cylinder, "ArmBack", skin, new Vector3(-0.5f, 1.05f, 0.2f), new Vector3(0.16f, 0.3f, 0.16f), visual)
            .Transform.LocalRotation = MathX.Euler(60f, 0f, 0f);
        Primitive.Create(PrimitiveType.Cylinder, "LegFront", dark, new Vector3(0.18f, 0.22f, 0f), new Vector3(0.2f, 0.22f, 0.2f), visual);
        Primitive.Create(PrimitiveType.Cylinder, "LegBack", dark, new Vector3(-0.18f, 0.22f, 0f), new Vector3(0.2f, 0.22f, 0.2f), visual);
        return fighter;
    }
}
