using System.Numerics;
using Content.Arena;
using Content.Assets;
using Content.Building;
using Content.Player;
using Content.Scenes;
using Engine;
using Engine.Physics;
using Kivo_Tools.AI;

namespace Content.Enemies;

/// <summary>
/// Builds a level's enemies and obstacles from its record, the pool their arrows come from, and the wiring a
/// designer would do: the fight's start (the FIGHT button) switches their weapons on and sets them going, an
/// enemy's death stops it, and the fighter's death stops them all.
/// </summary>
public static class EnemyWaves
{
    public static List<Enemy> Build(LevelDefinition level, PlayerRig player)
    {
        float start = FighterBody.Start.Z;
        foreach (var o in level.Obstacles)
            EnemyObstacles.Obstacle(new Vector3(o.Side, 0f, start + o.Ahead), o.Size, o.Yaw);

        var pool = new SceneObject("Pool");
        pool.AddComponent<Kivo_ObjectPooler>(p => { p.PoolerManagerCenter = EnemyWeapons.Pool; p.CreateUnderThisObject = pool.Transform; });

        var enemies = new List<Enemy>();
        foreach (var e in level.Enemies) enemies.Add(EnemyTypes.Build(e, new Vector3(e.Side, 0f, start + e.Ahead)));

        var friends = new List<Collider>();
        foreach (var e in enemies) e.Parts.Root.GetComponentsInChildren(friends);
        var fighterHealth = player.Body.Health;
        foreach (var e in enemies)
        {
            Wire(e, fighterHealth);
            // Arrows fly through the shooter's own side.
            if (e.Parts.Root.GetComponentInChildren<ArbaletShooter>() is { } bow) bow.Colliders = friends.ToArray();
        }

        FrontLineFor(player, enemies);
        Presence(player);
        return enemies;
    }

    /// <summary>
    /// What a walker's weapon feels of the fighter: a trigger tagged "Player" over the fighter's hit zones
    /// (the bones and zones carry no tag of their own, and a trigger neither blocks nor is hurt), so the weapon's
    /// reach meets them in the step the weapon lands. They go with the fighter's life.
    /// </summary>
    static void Presence(PlayerRig player)
    {
        var p = player.Body.Root.Child("Presence").Tagged("Player");
        p.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        // One shape over body and head: two would each turn a walker about, and two turns are none.
        var zone = p.Child("Zone", new Vector3(0f, 1.18f, 0f)).Tagged("Player");
        zone.AddComponent<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.42f; c.Height = 1.62f; });
        player.Body.Health.Dead.Bind(p, nameof(SceneObject.SetActive), false);
    }

    static void Wire(Enemy e, Kivo_Health fighter)
    {
        var parts = e.Parts;
        var begin = parts.Root.AddComponent<Kivo_GameEventListener>(l => l.Event = GameAssets.LevelStart);
        begin.Response.Bind(parts.Weapons, nameof(Kivo_WeaponSelectCenter.WeaponsCanGiveDamageOrNot), true);
        if (e.Walker != null)
        {
            begin.Response.Bind(e.Walker, nameof(EnemyController.EnemyActivateChanger), true);
            parts.Health.Dead.Bind(e.Walker, nameof(EnemyController.EnemyActivateChanger), false);
            parts.Health.Dead.Bind(parts.Animator, nameof(Engine.Animation.Animator.SetTrigger), EnemyAnimations.Die);
            fighter.Dead.Bind(e.Walker, nameof(EnemyController.EnemyActivateChanger), false);
        }
        if (e.Brain != null && e.FirstState != null) begin.Response.Bind(e.Brain, nameof(StateController.TransitionToState), e.FirstState);
        if (e.Shots != null)
        {
            begin.Response.Bind(e.Shots, nameof(CustomInvokeRepeatEvent.StartInvoke));
            parts.Health.Dead.Bind(e.Shots, nameof(CustomInvokeRepeatEvent.StopInvoke));
            fighter.Dead.Bind(e.Shots, nameof(CustomInvokeRepeatEvent.StopInvoke));
        }
        fighter.Dead.Bind(parts.Weapons, nameof(Kivo_WeaponSelectCenter.WeaponsCanGiveDamageOrNot), false);
    }

    static void FrontLineFor(PlayerRig player, List<Enemy> enemies)
    {
        var line = new SceneObject("FrontLine").AddComponent<FrontLine>(l =>
        {
            l.Fighter = player.Body.Root.Transform;
            l.FighterHealth = player.Body.Health;
            l.Gap = FighterGap;
        });
        foreach (var e in enemies)
        {
            line.Enemies.Add(e.Transform);
            line.EnemyHealths.Add(e.Health);
        }
    }

    /// <summary>Centre to centre along the strip: the two bodies and a hand's breadth, so weapons meet and bodies do not.</summary>
    public const float FighterGap = 1.05f;
}
