using System.Numerics;
using Content.Building;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Kivo_Tools.AI;

namespace Content.Player;

/// <summary>The parts of the fighter's body that the level wires.</summary>
public sealed record FighterBodyParts(
    SceneObject Root, CharacterMotor Motor, CharacterController Character, DamageForce Force, DamageForce HitForce, Animator Anim,
    Kivo_Health Health, Kivo_Damageble Damageble, RagdollChange Ragdoll, Rigidbody Torso, Transform DamagePoint,
    Transform FrontArm, Transform BackArm);

/// <summary>
/// The fighter's body: primitive bones on a kinematic motor. The bones are kinematic rigid bodies joined by hinges,
/// so the death switch hands them to physics as a ragdoll.
/// </summary>
public static class FighterBody
{
    public const int Health = 100;
    /// <summary>On the stage's player pad.</summary>
    public static readonly Vector3 Start = new(0f, 0f, -1.2f);
    /// <summary>A forward dash, along world +Z.</summary>
    public static readonly Vector3 ForwardDash = new(0f, 0f, 2.5f);
    /// <summary>A back dash, along world −Z.</summary>
    public static readonly Vector3 BackDash = new(0f, 0f, -1.5f);
    /// <summary>The push-back of a hit: a short step, so blows jolt the fighter without driving it off its ground.</summary>
    public static readonly Vector3 HitPush = new(0f, 0f, -0.6f);

    /// <summary>The run's difficulty, shared by every health under one id.</summary>
    public static Kivo_Diffuculty Difficulty => AssetRegistry.GetOrCreate("difficulty/main", () => new Kivo_Diffuculty { Name = "Difficulty" });

    public static FighterBodyParts Build()
    {
        var root = new SceneObject("Fighter").Tagged("Player").At(Start);
        var motor = root.AddComponent<CharacterMotor>(m => { m.Radius = 0.45f; m.Height = 1.8f; });
        var character = root.AddComponent<CharacterController>(c => c.MaxStableMoveSpeed = 4f);
        var self = root.Transform;
        var force = root.AddComponent<DamageForce>(d =>
        {
            d._self = self;
            d._motor = motor;
            d.pos = BackDash;
            d.BackPose = ForwardDash;
            d.MoveTime = 0.2f;
        });
        var hitForce = root.AddComponent<DamageForce>(d =>
        {
            d._self = self;
            d._motor = motor;
            d.pos = HitPush;
            d.MoveTime = 0.15f;
        });
        var controller = new AnimatorController { Name = "FighterAnimator" }.AddFloat(PlayerInputController.MoveParameter);
        var anim = root.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);

        var skin = new Material("FighterSkin", Color.Hex("#3FA7D6"));
        var dark = new Material("FighterDark", Color.Hex("#2A4B7C"));
        var body = root.Child("Ragdoll");
        var torso = Bone(body, "Torso", new Vector3(0f, 0.95f, 0f), 3f, null, Vector3.Zero,
            o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.1f; }));
        Primitive.Create(PrimitiveType.Capsule, "BodyMesh", skin, Vector3.Zero, new Vector3(0.8f, 0.55f, 0.8f), torso.Object);

        var head = Bone(body, "Head", new Vector3(0f, 1.72f, 0f), 1f, torso.Body, new Vector3(0f, -0.25f, 0f),
            o => o.AddComponent<SphereCollider>(c => c.Radius = 0.25f));
        Primitive.Create(PrimitiveType.Sphere, "HeadMesh", skin, Vector3.Zero, new Vector3(0.5f), head.Object);
        Primitive.Create(PrimitiveType.Sphere, "Eye", dark, new Vector3(0.12f, 0.05f, 0.2f), new Vector3(0.1f), head.Object);

        foreach (var (name, x) in new[] { ("ArmFront", 0.5f), ("ArmBack", -0.5f) })
        {
            var arm = Bone(body, name, new Vector3(x, 1.2f, 0.05f), 0.5f, torso.Body, new Vector3(0f, 0.05f, 0f),
                o =>
                {
                    o.Transform.LocalRotation = MathX.Euler(-60f, 0f, 0f);
                    o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.08f; c.Height = 0.6f; c.Center = new Vector3(0f, -0.3f, 0f); });
                });
            Primitive.Create(PrimitiveType.Cylinder, name + "Mesh", skin, new Vector3(0f, -0.3f, 0f), new Vector3(0.16f, 0.3f, 0.16f), arm.Object);
        }
        foreach (var (name, x) in new[] { ("LegFront", 0.18f), ("LegBack", -0.18f) })
        {
            var leg = Bone(body, name, new Vector3(x, 0.45f, 0f), 0.8f, torso.Body, new Vector3(0f, 0.2f, 0f),
                o => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.45f; c.Center = new Vector3(0f, -0.2f, 0f); }));
            Primitive.Create(PrimitiveType.Cylinder, name + "Mesh", dark, new Vector3(0f, -0.2f, 0f), new Vector3(0.2f, 0.22f, 0.2f), leg.Object);
        }
        // The bones overlap where they join; they must not push one another apart.
        root.AddComponent<Kivo_CollisionIgnore>(c => { c.Source = new[] { body }; c.Target = new[] { body }; });
        var bones = body.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        var ragdoll = root.AddComponent<RagdollChange>(r => r._Rb = bones);

        var health = root.AddComponent<Kivo_Health>(h => { h.Max = Health; h.Diffuculty = Difficulty; });
        var damageble = root.AddComponent<Kivo_Damageble>(d => d.health = health);
        // The hit zones are a body of their own that physics may not move: the kinematic bones report no touch from
        // the enemies' static fists, a dynamic body does. They go with the fighter's life.
        var hitZones = root.Child("HitZones");
        var bodyZone = hitZones.Child("BodyZone", new Vector3(0f, 0.95f, 0f));
        bodyZone.AddComponent<CapsuleCollider>(c => { c.Radius = 0.42f; c.Height = 1.15f; });
        bodyZone.AddComponent<Kivo_DamageGetter>(g => g.Tag = "EnemyPunch");
        var headZone = hitZones.Child("HeadZone", new Vector3(0f, 1.72f, 0f));
        headZone.AddComponent<SphereCollider>(c => c.Radius = 0.27f);
        headZone.AddComponent<Kivo_DamageGetter>(g => g.Tag = "EnemyPunch");
        hitZones.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Constraints = RigidbodyConstraints.FreezeAll; r.Mass = 1f; });
        health.Dead.Bind(hitZones, nameof(SceneObject.SetActive), false);
        root.AddComponent<Kivo_CollisionIgnore>(c => { c.Source = new[] { hitZones }; c.Target = new[] { body }; });
        var hitPoint = new SceneObject("FighterLastHit").At(Start + new Vector3(0f, 1f, 0f));
        return new FighterBodyParts(root, motor, character, force, hitForce, anim, health, damageble, ragdoll, torso.Body, hitPoint.Transform,
            body.FindChild("ArmFront")!.Transform, body.FindChild("ArmBack")!.Transform);
    }

    /// <summary>A bone: its shape, a kinematic body and its hinge to the torso.</summary>
    static (SceneObject Object, Rigidbody Body) Bone(SceneObject parent, string name, Vector3 at, float mass, Rigidbody? joinTo, Vector3 anchor,
        Action<SceneObject> shape)
    {
        var o = parent.Child(name, at);
        shape(o);
        var rb = o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Mass = mass; r.AngularDrag = 0.5f; });
        if (joinTo != null) o.AddComponent<HingeJoint>(j => { j.ConnectedBody = joinTo; j.Anchor = anchor; j.Axis = Vector3.UnitX; });
        return (o, rb);
    }
}
