using System.Numerics;
using Content.Building;
using Content.Fight;
using Content.Scenes;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Kivo_Tools.AI;

namespace Content.Enemies;

/// <summary>What the enemy builders wire their brains and the level wires its fight to.</summary>
public sealed record EnemyParts(
    SceneObject Root, Transform Eye, Animator Animator, Kivo_Health Health, Kivo_Damageble Damageble,
    Kivo_WeaponSelectCenter Weapons, SetEnemieParts Arms, SceneObject Visual)
{
    /// <summary>The navigation agent of a state-machine enemy; walkers have none.</summary>
    public NavigationAgent? Agent { get; set; }
}

/// <summary>
/// An enemy built like the fighter from primitives, in enemy colours: a body and head that take hits from the
/// player's weapons, arms in the enemy arm material, four control handles (front hand, back hand, head slot, back
/// slot) armed by <see cref="SetEnemieParts"/>, health, a bar over its head and the enemy animator.
/// </summary>
public static class EnemyBody
{
    public const string VisualPart = "Visual";
    public const string BodyPart = "Visual/Body";
    public const string ArmFrontPart = "Visual/ArmFront";
    public const string ArmBackPart = "Visual/ArmBack";
    /// <summary>The project layer of enemy weapon parts.</summary>
    public const int EnemyPartLayer = SetEnemieParts.EnemyPartLayer;
    /// <summary>Real seconds an enemy's hit zone waits before it takes another blow.</summary>
    public const float SecondBlowDelay = 0.3f;
    /// <summary>
    /// How far a blow slides a light enemy, and a heavy one (brawler, boss): a heavy one that is thrown clear of the
    /// fighter's sword at every touch walks back onto its point and is cut again, and never gets in to strike.
    /// </summary>
    public const float LightKnockBack = 0.25f;
    public const float HeavyKnockBack = 0.1f;
    /// <summary>Radius of the body along the strip, for keeping bodies apart.</summary>
    public const float BodyRadius = 0.4f;

    /// <summary>
    /// Builds the body facing the fighter (along −Z) and arms its front hand with a copy of <paramref name="weapon"/>.
    /// A weapon <paramref name="heldLevel"/> (the crossbow) is held reaching forward on a hand that the arm poses do
    /// not turn, so it keeps pointing where the body faces. A blow slides the body <paramref name="knockBack"/> back.
    /// </summary>
    public static EnemyParts Build(string name, Vector3 at, Color skin, int health, EnemyWeapon weapon, AnimatorController animator,
        float scale = 1f, bool heldLevel = false, float knockBack = LightKnockBack, int strength = 0)
    {
        var root = new SceneObject(name).At(at);
        root.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        root.Transform.LocalScale = new Vector3(scale);
        var skinMat = new Material(name + "Skin", skin);
        skinMat.SetFloat(Material.GlossProperty, 0.3f);
        var dark = new Material(name + "Dark", Color.Hex("#3B1F3F"));
        var handleMat = new Material(name + "Handle", Color.Hex("#FFD23F"));

        // The visual parts come first: the animator finds the parts its poses move by these names.
        var visual = root.Child(VisualPart);
        var body = Primitive.Create(PrimitiveType.Capsule, "Body", skinMat, new Vector3(0f, 0.85f, 0f), new Vector3(0.8f, 0.55f, 0.8f), visual);
        body.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; });
        Kinematic(body);
        var head = Primitive.Create(PrimitiveType.Sphere, "Head", skinMat, new Vector3(0f, 1.62f, 0f), new Vector3(0.5f), visual);
        head.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        Kinematic(head);
        Primitive.Create(PrimitiveType.Sphere, "Eye", dark, new Vector3(0.12f, 1.68f, 0.2f), new Vector3(0.1f), visual);
        Primitive.Create(PrimitiveType.Sphere, "Eye2", dark, new Vector3(-0.12f, 1.68f, 0.2f), new Vector3(0.1f), visual);
        var front = Arm(visual, "ArmFront", 0.42f);
        var back = Arm(visual, "ArmBack", -0.42f);
        Primitive.Create(PrimitiveType.Cylinder, "LegFront", dark, new Vector3(0.18f, 0.22f, 0f), new Vector3(0.2f, 0.22f, 0.2f), visual);
        Primitive.Create(PrimitiveType.Cylinder, "LegBack", dark, new Vector3(-0.18f, 0.22f, 0f), new Vector3(0.2f, 0.22f, 0.2f), visual);

        // The handles: hidden, and stripped of anything that would let a finger take them.
        var frontHand = heldLevel
            ? Handle(visual, "FrontHand", new Vector3(0.15f, 1.05f, 0.35f), MathX.Euler(90f, 0f, 0f), handleMat)
            : Handle(front, "FrontHand", new Vector3(0f, 0.62f, 0f), MathX.Euler(-35f, 0f, 0f), handleMat);
        var backHand = Handle(back, "BackHand", new Vector3(0f, 0.62f, 0f), MathX.Euler(-45f, 0f, 0f), handleMat);
        var headSlot = Handle(visual, "HeadSlot", new Vector3(0f, 1.95f, 0f), Quaternion.Identity, handleMat);
        var backSlot = Handle(visual, "BackSlot", new Vector3(0f, 1.1f, -0.45f), Quaternion.Identity, handleMat);
        var arms = root.AddComponent<SetEnemieParts>(p =>
        {
            p.Controller1Object = frontHand;
            p.Controller2Object = backHand;
            p.Controller3Object = headSlot;
            p.Controller4Object = backSlot;
            p.ArmMat = FightAssets.ArmMat;
            p.Controller1 = true;
            p.Eklenecekler.Add(EnemyWeapons.Template(weapon));
        });
        // Armed as the scene is laid out, as a designer arms an enemy in the editor.
        arms.ObjeleriEkle();
        arms.RemoveComponentFromEnemy();
        EnemyWeapons.Fit(frontHand, weapon, strength);

        // The enemy's own kinematic body: triggers under it without a body of their own tell the enemy's behaviours what they meet.
        Kinematic(root);
        var eye = root.Child("SightPoint", new Vector3(0f, 1.6f, 0f)).Transform;
        // The parts overlap where they join, and the weapon sits in the hand: none of them may touch another.
        root.AddComponent<Kivo_CollisionIgnore>(c => { c.Source = new[] { visual }; c.Target = new[] { visual }; });

        var hp = root.AddComponent<Kivo_Health>(h => { h.Max = health; h.Diffuculty = Player.FighterBody.Difficulty; });
        var damageable = root.AddComponent<Kivo_Damageble>(d => d.health = hp);
        // A weapon held still against an enemy that leans into it must not grind it down: a second blow takes a moment.
        var zones = new[]
        {
            body.AddComponent<Kivo_DamageGetter>(g => { g._Damageble = damageable; g.Tag = "Player"; g.DelayForSecondDamage = SecondBlowDelay; }),
            head.AddComponent<Kivo_DamageGetter>(g => { g._Damageble = damageable; g.Tag = "Player"; g.DelayForSecondDamage = SecondBlowDelay; }),
        };
        var shared = root.AddComponent<SharedBlowPause>(p => { p.Zones = zones; p.Seconds = SecondBlowDelay; });
        damageable.DamageEvent.Bind(shared, nameof(SharedBlowPause.Blow));
        var weapons = root.AddComponent<Kivo_WeaponSelectCenter>();
        weapons.FindWeaponSelectManuel();
        weapons.IgnoreInStart = true;
        hp.Dead.Bind(weapons, nameof(Kivo_WeaponSelectCenter.WeaponsCanGiveDamageOrNot), false);

        HealthBar.Create(root, hp, 2.35f);
        // After the weapon is in the hand, so it flashes with the body.
        HitFeedback.Add(root, visual, hp, damageable).KnockBack = knockBack;

        var anim = root.AddComponent<Animator>(a => a.runtimeAnimatorController = animator);
        return new EnemyParts(root, eye, anim, hp, damageable, weapons, arms, visual);
    }

    /// <summary>An arm: a pivot at the shoulder, held forward, with the arm mesh along its +Y.</summary>
    static SceneObject Arm(SceneObject visual, string name, float x)
    {
        var pivot = visual.Child(name, new Vector3(x, 1.3f, 0.05f));
        pivot.Transform.LocalRotation = MathX.Euler(75f, 0f, 0f);
        Primitive.Create(PrimitiveType.Cylinder, name + "Mesh", FightAssets.ArmMat, new Vector3(0f, 0.3f, 0f), new Vector3(0.16f, 0.3f, 0.16f), pivot);
        return pivot;
    }

    /// <summary>A small knob as a mesh of its own, so the handle stays unscaled and the part it holds keeps its size.</summary>
    static readonly Mesh Knob = Mesh.Compose("HandleKnob", new MeshPart(Mesh.Sphere, Vector3.Zero, new Vector3(0.18f), Color.White));

    static SceneObject Handle(SceneObject parent, string name, Vector3 at, Quaternion rotation, Material mat)
    {
        var h = Primitive.Create(Knob, name, mat, parent);
        h.Transform.LocalPosition = at;
        h.Transform.LocalRotation = rotation;
        h.GetComponent<MeshRenderer>()!.Enabled = false;
        return h;
    }

    /// <summary>
    /// A kinematic body on a part that carries a shape, so that it meets the fighter's kinematic parts as the
    /// animation moves it. The shape is added first, so a teardown detaches it before the body goes.
    /// </summary>
    static void Kinematic(SceneObject part) => part.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });

    /// <summary>The navigation agent a state-machine enemy walks with.</summary>
    public static NavigationAgent Agent(EnemyParts parts, float speed, float scale = 1f)
        => parts.Agent = parts.Root.AddComponent<NavigationAgent>(a =>
        {
            a.radius = 0.45f * scale;
            a.speed = speed;
            a.acceleration = 10f;
            a.angularSpeed = 360f;
            a.stoppingDistance = 0.85f;
        });

    /// <summary>Adds the state machine that drives the enemy, starting in <paramref name="start"/>.</summary>
    public static StateController Brain(EnemyParts parts, State start, Action<StateController>? configure = null)
        => parts.Root.AddComponent<StateController>(c =>
        {
            c.currentstate = start;
            c.remainState = EnemyBrains.Remain;
            c.Health = parts.Health;
            c.Anim = parts.Animator;
            c.navMeshAgent = parts.Agent!;
            c.LineCastPosition = parts.Eye;
            c.RootOfCharacter = parts.Root.Transform;
            c.TurnPlayer = true;
            c.RandomWaitTimer = new Vector2(0.5f, 1.5f);
            configure?.Invoke(c);
        });
}
