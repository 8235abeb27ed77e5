using System.Numerics;
using Content.Building;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Kivo_Tools.AI;

namespace Content.Enemies;

/// <summary>What the enemy builders wire their brains to.</summary>
public sealed record EnemyParts(SceneObject Root, Transform Eye, Animator Animator, NavigationAgent Agent, Kivo_Health Health, Kivo_WeaponSelect Weapon);

/// <summary>
/// An enemy built like the fighter from primitives, in enemy colours: a body and head that take hits from the
/// player's weapons, a fist that hurts the player, health, a navigation agent and the enemy animator.
/// </summary>
public static class EnemyBody
{
    public const string VisualPart = "Visual";
    public const string BodyPart = "Visual/Body";
    public const string ArmFrontPart = "Visual/ArmFront";
    public const string ArmBackPart = "Visual/ArmBack";
    /// <summary>The project layer of enemy weapon parts.</summary>
    public const int EnemyPartLayer = 10;

    public static Kivo_Weapon Fist => AssetRegistry.GetOrCreate("ai/enemy-fist", () => new Kivo_Weapon { Name = "EnemyFist", Attack = 10 });

    public static EnemyParts Build(string name, Vector3 at, Color skin, int health, float scale = 1f)
    {
        var root = new SceneObject(name).At(at);
        // Enemies come from the right and face the fighter, along -Z.
        root.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        root.Transform.LocalScale = new Vector3(scale);
        var skinMat = new Material(name + "Skin", skin);
        var dark = new Material(name + "Dark", Color.Hex("#3B1F3F"));
        var metal = new Material(name + "Fist", Color.Hex("#E8E2D0"));

        // The visual parts come first: the animator finds the parts its poses move by these names.
        var visual = root.Child("Visual");
        var body = Primitive.Create(PrimitiveType.Capsule, "Body", skinMat, new Vector3(0f, 0.85f, 0f), new Vector3(0.8f, 0.55f, 0.8f), visual);
        body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; });
        Kinematic(body);
        var head = Primitive.Create(PrimitiveType.Sphere, "Head", skinMat, new Vector3(0f, 1.62f, 0f), new Vector3(0.5f), visual);
        head.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        Kinematic(head);
        Primitive.Create(PrimitiveType.Sphere, "Eye", dark, new Vector3(0.12f, 1.68f, 0.2f), new Vector3(0.1f), visual);
        var front = Primitive.Create(PrimitiveType.Cylinder, "ArmFront", skinMat, new Vector3(0.5f, 1.05f, 0.2f), new Vector3(0.16f, 0.3f, 0.16f), visual);
        front.Transform.LocalRotation = MathX.Euler(60f, 0f, 0f);
        Primitive.Create(PrimitiveType.Cylinder, "ArmBack", skinMat, new Vector3(-0.5f, 1.05f, 0.2f), new Vector3(0.16f, 0.3f, 0.16f), visual)
            .Transform.LocalRotation = MathX.Euler(60f, 0f, 0f);
        Primitive.Create(PrimitiveType.Cylinder, "LegFront", dark, new Vector3(0.18f, 0.22f, 0f), new Vector3(0.2f, 0.22f, 0.2f), visual);
        Primitive.Create(PrimitiveType.Cylinder, "LegBack", dark, new Vector3(-0.18f, 0.22f, 0f), new Vector3(0.2f, 0.22f, 0.2f), visual);
        var fist = Primitive.Create(PrimitiveType.Sphere, "Fist", metal, new Vector3(0f, 1.1f, 0f), new Vector3(1.6f, 0.7f, 1.6f), front).Tagged("EnemyPunch");
        fist.Layer = EnemyPartLayer;
        fist.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        Kinematic(fist);
        var weapon = fist.AddComponent<Kivo_WeaponSelect>(w => w.Weapon = Fist);
        var eye = root.Child("SightPoint", new Vector3(0f, 1.6f, 0f)).Transform;
        // The parts overlap where they join; they must not touch one another.
        root.AddComponent<Kivo_CollisionIgnore>(c => { c.Source = new[] { visual }; c.Target = new[] { visual }; });

        var hp = root.AddComponent<Kivo_Health>(h => { h.Max = health; h.Diffuculty = Player.FighterBody.Difficulty; });
        var damageable = root.AddComponent<Kivo_Damageble>(d => d.health = hp);
        Fight.HitFeedback.Add(root, visual, hp, damageable);
        body.AddComponent<Kivo_DamageGetter>(g => { g._Damageble = damageable; g.Tag = "Player"; });
        head.AddComponent<Kivo_DamageGetter>(g => { g._Damageble = damageable; g.Tag = "Player"; });
        hp.Dead.Bind(weapon, nameof(Kivo_WeaponSelect.SetCanGiveDamage), false);

        var agent = root.AddComponent<NavigationAgent>(a =>
        {
            a.radius = 0.45f * scale;
            a.speed = 2f;
            a.acceleration = 10f;
            a.angularSpeed = 360f;
            a.stoppingDistance = 0.85f;
        });
        var anim = root.AddComponent<Animator>(a => a.runtimeAnimatorController = EnemyAnimations.Controller);
        return new EnemyParts(root, eye, anim, agent, hp, weapon);
    }

    /// <summary>
    /// A kinematic body on a part that carries a shape, so that it meets the fighter's kinematic parts as the
    /// animation moves it. The shape is added first, so a teardown detaches it before the body goes.
    /// </summary>
    static void Kinematic(SceneObject part) => part.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });

    /// <summary>Adds the state machine that drives the enemy, starting in <paramref name="start"/>.</summary>
    public static StateController Brain(EnemyParts parts, State start, Action<StateController>? configure = null)
        => parts.Root.AddComponent<StateController>(c =>
        {
            c.currentstate = start;
            c.remainState = EnemyBrains.Remain;
            c.Health = parts.Health;
            c.Anim = parts.Animator;
            c.navMeshAgent = parts.Agent;
            c.LineCastPosition = parts.Eye;
            c.RootOfCharacter = parts.Root.Transform;
            c.TurnPlayer = true;
            c.RandomWaitTimer = new Vector2(0.5f, 1.5f);
            configure?.Invoke(c);
        });
}
