using System.Numerics;
using Content.Arena;
using Content.Assets;
using Content.Building;
using Content.Player;
using Content.Scenes;
using Engine;
using Engine.Physics;
using Kivo_Tools.AI;
using Kivo_Tools.Transforms;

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
            if (e.Parts.Root.GetComponentInChildren<ArbaletShooter>() is not { } bow) continue;
            bow.Colliders = friends.ToArray();
            bow.GetComponent<CrossbowAim>()!.Target = player.Body.Root.Transform;
        }

        // The cohort test fixes the lead enemy's health for the dash scheme, at more than most levels give it; against
        // that lead the dash fighter's blows count double.
        if (enemies.Find(e => e.Entry.Lead) is { } lead && player.Body.Root.GetComponent<Game.TallisABTest>() is { } ab)
        {
            ab._enemyHealth = lead.Health;
            if (Engine.Publisher.Publisher.GetCohortName() == Game.TallisABTest.DashCohort && ab.FixEnemyHealthForSecondController)
                lead.Parts.Damageble.MultiplyDamage = DashBlowsOnLead;
        }

        var line = FrontLineFor(player, enemies);
        Aim(player, line);
        var presence = Presence(player);
        // The state machines measure from the fighter's feet and aim, and look, at its chest.
        var recoil = line.SceneObject.AddComponent<WalkersRecoil>(r => { r.Fighter = presence; r.Pressed = FighterGap + 0.15f; });
        player.Body.Damageble.DamageEvent.Bind(recoil, nameof(WalkersRecoil.Recoil));
        foreach (var e in enemies)
        {
            if (e.Brain != null) { e.Brain.Player = presence; e.Brain.PlayerCenterPosition = player.Body.Root.Transform; }
            if (e.Walker == null) continue;
            recoil.Walkers.Add(e.Walker);
            recoil.Arms.Add(e.Parts.Weapons);
        }
        return enemies;
    }

    /// <summary>
    /// The fighter as the enemies see it: an object tagged "Player" at its chest (the bones and zones carry no tag of
    /// their own), which the state machines look at and aim at, and which a walker that has struck is said to touch. It
    /// goes with the fighter's life.
    /// </summary>
    static SceneObject Presence(PlayerRig player)
    {
        var p = player.Body.Root.Child("Presence").Tagged("Player");
        var zone = p.Child("Zone", new Vector3(0f, 1.16f, 0f)).Tagged("Player");
        player.Body.Health.Dead.Bind(p, nameof(SceneObject.SetActive), false);
        return zone;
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

    static FrontLine FrontLineFor(PlayerRig player, List<Enemy> enemies)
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
        if (player.CameraFollowPoint.SceneObject.GetComponentInChildren<FightFraming>() is { } framing) framing.Line = line;
        return line;
    }

    /// <summary>
    /// The fighter's eyes stay on the current target: a point the front line keeps on the nearest living enemy,
    /// tagged "EnemyTarget", which the enemy finder hands to the head's turner. A fallen fighter looks nowhere.
    /// </summary>
    static void Aim(PlayerRig player, FrontLine line)
    {
        var target = new SceneObject("EnemyTarget").Tagged("EnemyTarget");
        line.Target = target.Transform;
        var root = player.Body.Root;
        var head = root.FindChild("Ragdoll/Head") ?? throw new InvalidOperationException("the fighter has no head");
        var turn = root.AddComponent<Kivo_RotateTarget>(r => { r.RotateThisObject = head.Transform; r._TurnSpeed = 0.15f; });
        root.AddComponent<EnemyFinder>(f => f._target = turn);
        player.Body.Health.Dead.Bind(turn, nameof(Kivo_RotateTarget.SetTargetNull));
    }

    /// <summary>How many times a blow of the dash cohort's fighter counts on the lead enemy.</summary>
    public const int DashBlowsOnLead = 2;

    /// <summary>Centre to centre along the strip: the two bodies and a hand's breadth, so weapons meet and bodies do not.</summary>
    public const float FighterGap = 1.05f;
}
