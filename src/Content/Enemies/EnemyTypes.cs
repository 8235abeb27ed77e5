using System.Numerics;
using Content.Building;
using Content.Scenes;
using Engine;
using Engine.Motion;
using Engine.Physics;
using Kivo_Tools.AI;

namespace Content.Enemies;

/// <summary>A built enemy and what its level switches on when the fight starts.</summary>
public sealed record Enemy(EnemyEntry Entry, EnemyParts Parts, EnemyController? Walker, StateController? Brain, State? FirstState,
    CustomInvokeRepeatEvent? Shots)
{
    public Kivo_Health Health => Parts.Health;
    public Transform Transform => Parts.Root.Transform;
}

/// <summary>The enemy kinds a designer builds from the shared body, brains and weapon parts: one builder per kind.</summary>
public static class EnemyTypes
{
    static readonly Color WalkerRed = Color.Hex("#E0483E");
    static readonly Color BrawlerRed = Color.Hex("#C0392B");
    static readonly Color PatrolPurple = Color.Hex("#8E5BC4");
    static readonly Color RangedOrange = Color.Hex("#E0823A");

    public static Enemy Build(EnemyEntry e, Vector3 at) => e.Kind switch
    {
        EnemyKind.Walker => Walker(e, at),
        EnemyKind.Crossbow => Crossbow(e, at),
        EnemyKind.Brawler => Brawler(e, at),
        _ => Boss(e, at),
    };

    /// <summary>
    /// Walks straight at the fighter through its character motor; its weapon touching the fighter sends it back for a
    /// random time, then it comes again. Blows do not stop it: it walks on through them to land its own.
    /// </summary>
    public static Enemy Walker(EnemyEntry e, Vector3 at)
    {
        var parts = EnemyBody.Build("Walker", at, WalkerRed, e.Health, e.Weapon, EnemyAnimations.WalkerController, strength: e.Strength);
        var root = parts.Root;
        root.AddComponent<CharacterMotor>(m => { m.Radius = EnemyBody.BodyRadius; m.Height = 1.8f; });
        var character = root.AddComponent<CharacterController>(c => c.MaxStableMoveSpeed = e.Speed);
        // Facing -Z, forward for the motor is back towards its own side.
        var walker = root.AddComponent<EnemyController>(c => { c._Character = character; c.Legs = parts.Animator; c.Direction = -1f; });
        return new Enemy(e, parts, walker, null, null, null);
    }

    /// <summary>Keeps its distance from the fighter (closes in when far, falls back when near) and shoots pooled arrows from its crossbow.</summary>
    public static Enemy Crossbow(EnemyEntry e, Vector3 at)
    {
        var parts = EnemyBody.Build("Crossbow", at, RangedOrange, e.Health, e.Weapon, EnemyAnimations.Controller, heldLevel: true, strength: e.Strength);
        EnemyBody.Agent(parts, e.Speed);
        var points = new List<Transform>();
        foreach (var dx in new[] { -2.5f, 2.5f })
            points.Add(new SceneObject("FallBack").At(new Vector3(dx, 0f, MathF.Min(at.Z + 3f, Arena.ArenaSetup.NavLength / 2f - 1f))).Transform);
        var brain = EnemyBody.Brain(parts, EnemyBrains.Waiting, c => c.wayPointList = points);
        var shooter = parts.Root.GetComponentInChildren<ArbaletShooter>(includeInactive: true)
            ?? throw new InvalidOperationException($"the {e.Weapon} part has no crossbow");
        var shots = parts.Root.Child("Shots").AddComponent<CustomInvokeRepeatEvent>(r => { r.StartTime = 1.2f; r.RepeatTime = EnemyWeapons.ShotInterval; });
        shots.LaunchEvent.Bind(shooter, nameof(ArbaletShooter.FireArrow));
        shots.LaunchEvent.Bind(parts.Animator, nameof(Engine.Animation.Animator.SetTrigger), EnemyAnimations.Shoot);
        return new Enemy(e, parts, null, brain, EnemyBrains.RangedIdle, shots);
    }

    /// <summary>Idles, chases the fighter on the navigation mesh once near, attacks with a random attack in reach, and dies.</summary>
    public static Enemy Brawler(EnemyEntry e, Vector3 at)
    {
        var parts = EnemyBody.Build("Brawler", at, BrawlerRed, e.Health, e.Weapon, EnemyAnimations.Controller, scale: 1.1f,
            knockBack: EnemyBody.HeavyKnockBack, strength: e.Strength);
        EnemyBody.Agent(parts, e.Speed, 1.1f);
        var brain = EnemyBody.Brain(parts, EnemyBrains.Waiting);
        return new Enemy(e, parts, null, brain, EnemyBrains.BrawlerIdle(e.Speed), null);
    }

    /// <summary>
    /// Paces between two points it makes beside itself, waiting a random time at each; once it sees the fighter past
    /// the walls it chases, firing bolts, and strikes in reach. Bigger and slower than the others.
    /// </summary>
    public static Enemy Boss(EnemyEntry e, Vector3 at)
    {
        const float scale = 1.35f;
        var parts = EnemyBody.Build("PatrolBoss", at, PatrolPurple, e.Health, e.Weapon, EnemyAnimations.Controller, scale,
            knockBack: EnemyBody.HeavyKnockBack, strength: e.Strength);
        EnemyBody.Agent(parts, e.Speed, scale);
        var muzzle = parts.Root.Child("Muzzle", new Vector3(0.5f, 1.3f, 0.9f)).Transform;
        var brain = EnemyBody.Brain(parts, EnemyBrains.Waiting, c => c.SpawnDirection = new[] { muzzle });
        return new Enemy(e, parts, null, brain, EnemyBrains.PatrollerPatrol(fires: true), null);
    }
}
