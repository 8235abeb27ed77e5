using System.Numerics;
using Engine;
using Kivo_Tools.AI;
using AiAction = Kivo_Tools.AI.Action;

namespace Content.Enemies;

/// <summary>
/// The state-machine assets a designer builds the enemy types from, made once for the run. Every enemy of a
/// type shares its states, actions and decisions; what is per enemy lives in its controller.
/// </summary>
public static class EnemyBrains
{
    /// <summary>Layer of the walls that hide the fighter from a patroller.</summary>
    public const int WallLayer = 9;

    /// <summary>From how near (feet to feet) a brawler and the bigger boss strike: inside the point of the fighter's resting sword.</summary>
    public const float BrawlerReach = 1.5f;
    public const float BossReach = 1.7f;

    public static State Remain => AssetRegistry.GetOrCreate("ai/remain", () => new State { Name = "Remain", DeveloperDescription = "Kalmak için." });

    static T Asset<T>(string id, Func<T> make) where T : DataAsset => AssetRegistry.GetOrCreate("ai/" + id, make);

    static MoveAnimAction MoveAnim => Asset("move-anim", () => new MoveAnimAction { Name = "MoveAnim", Walk = EnemyAnimations.Speed, Rotate = true });
    static DeadDecision Dead => Asset("dead", () => new DeadDecision { Name = "Dead" });
    static AnimFinishCheckDecision AnimDone => Asset("anim-done", () => new AnimFinishCheckDecision { Name = "AnimDone" });

    /// <summary>Stops, switches the agent off and slumps; nothing leads out.</summary>
    public static State DeadState => Asset("dead-state", () => new State
    {
        Name = "Dead",
        ActionOnce = new AiAction[]
        {
            new IdleAction { Name = "Stop" },
            new NavOnOffAction { Name = "NavOff", NavigationAgent = false },
            new AnimAction { Name = "DieAnim", AnimName = new[] { EnemyAnimations.Die } },
        },
    });

    static Transition ToDead => new(Dead, DeadState, Remain);

    /// <summary>Stands still until the fight starts; the level moves it on to the enemy's own first state.</summary>
    public static State Waiting => Asset("waiting", () => new State
    {
        Name = "Waiting",
        actions = new AiAction[] { new IdleAction { Name = "Wait" }, MoveAnim },
        transitions = new[] { ToDead },
    });

    // ----- brawler: idles, chases when near, attacks with a random attack in reach, dies

    /// <summary>The brawler's first state; brawlers of different chase speeds have states of their own.</summary>
    public static State BrawlerIdle(float chaseSpeed = 2.4f) => Brawler(chaseSpeed).idle;

    // Wired once per run and chase speed, when the run first makes the family's first state.
    static (State idle, State chase, State attack) Brawler(float speed)
    {
        bool made = false;
        string k = "brawler/" + speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var idle = Asset(k + "/idle", () => { made = true; return new State { Name = "BrawlerIdle" }; });
        var chase = Asset(k + "/chase", () => new State { Name = "BrawlerChase" });
        var attack = Asset(k + "/attack", () => new State { Name = "BrawlerAttack" });
        if (!made) return (idle, chase, attack);
        idle.actions = new AiAction[] { new IdleAction { Name = "Idle" }, MoveAnim };
        idle.transitions = new[] { ToDead, new Transition(new DistanceLower { Name = "Near", LowerDistance = 9f }, chase, Remain) };
        chase.actions = new AiAction[] { new ChaseAction { Name = "Chase", ChaseSpeed = speed }, MoveAnim };
        chase.transitions = new[]
        {
            ToDead,
            // It comes in past the point of the fighter's resting sword, then strikes with a lunge that reaches the
            // fighter's head and body: a sword held still is no defence.
            new Transition(new DistanceAttackRange { Name = "InReach", Distance = BrawlerReach }, attack, Remain),
            new Transition(new DistanceGreater { Name = "Lost", GreaterDistance = 13f }, idle, Remain),
        };
        attack.actions = new AiAction[]
        {
            new IdleAction { Name = "Hold" },
            new RotatePlayerAction { Name = "Face", turnSpeed = 0.2f },
            new AnimAction { Name = "RandomAttack", AnimName = new[] { EnemyAnimations.Attack1, EnemyAnimations.Attack2 }, AfterCompletedFinishAnim = true },
            MoveAnim,
        };
        attack.transitions = new[] { ToDead, new Transition(AnimDone, chase, Remain) };
        return (idle, chase, attack);
    }

    // ----- patroller: paces between self-made points with random waits, chases on sight, strikes in reach

    public static State PatrollerPatrol(bool fires) => Patroller(fires).patrol;

    static (State patrol, State chase, State attack) Patroller(bool fires)
    {
        string k = fires ? "boss" : "patroller";
        bool made = false;
        var patrol = Asset(k + "/patrol", () => { made = true; return new State { Name = k + "Patrol" }; });
        var chase = Asset(k + "/chase", () => new State { Name = k + "Chase" });
        var attack = Asset(k + "/attack", () => new State { Name = k + "Attack" });
        if (!made) return (patrol, chase, attack);
        var sees = new DistanceLower { Name = k + "Sees", LowerDistance = 8f, FriendlyLayer = LayerMask.Of(WallLayer) };
        patrol.actions = new AiAction[]
        {
            new PatrolWithWaitAction
            {
                Name = k + "Pace",
                MotherFlowerActive = true,
                MotherFlowerPosDistLimit = new Vector2(1.5f, 3f),
                WaitTime = new Vector3(0.8f, 2f, 0f),
                AgentSpeed = 1.6f,
            },
            MoveAnim,
        };
        patrol.transitions = new[] { ToDead, new Transition(sees, chase, Remain) };
        var chaseActions = new List<AiAction> { new ChaseAction { Name = k + "Chase", ChaseSpeed = fires ? 1.8f : 2.6f }, MoveAnim };
        if (fires) chaseActions.Add(new FireAction { Name = "BossFire", FireObject = Bolts.Template, FireSpeed = new Vector2(12f, 16f), FireOffset = 1.4f });
        chase.actions = chaseActions.ToArray();
        chase.transitions = new[]
        {
            ToDead,
            new Transition(new DistanceAttackRange { Name = k + "InReach", Distance = fires ? BossReach : BrawlerReach }, attack, Remain),
            new Transition(new DistanceGreater { Name = k + "Lost", GreaterDistance = 14f }, patrol, Remain),
        };
        attack.actions = new AiAction[]
        {
            new IdleAction { Name = k + "Hold" },
            new RotatePlayerAction { Name = k + "Face", turnSpeed = 0.2f },
            new AnimAction { Name = k + "Strike", AnimName = new[] { fires ? EnemyAnimations.Attack2 : EnemyAnimations.Attack1 }, AfterCompletedFinishAnim = true },
            MoveAnim,
        };
        attack.transitions = new[] { ToDead, new Transition(AnimDone, chase, Remain) };
        return (patrol, chase, attack);
    }

    // ----- ranged: waits for the fight, then closes in when far, backs off when near, and aims in its band;
    // its crossbow shoots on a timer of its own

    public static State RangedIdle => Ranged().idle;

    /// <summary>How far off a crossbow enemy notices the fighter: the length of the arena.</summary>
    public const float RangedSight = 2f * Arena.ArenaSetup.BoundZ;

    static (State idle, State approach, State hold, State retreat) Ranged()
    {
        bool made = false;
        var idle = Asset("ranged/idle", () => { made = true; return new State { Name = "RangedIdle" }; });
        var approach = Asset("ranged/approach", () => new State { Name = "RangedApproach" });
        var hold = Asset("ranged/hold", () => new State { Name = "RangedHold" });
        var retreat = Asset("ranged/retreat", () => new State { Name = "RangedRetreat" });
        if (!made) return (idle, approach, hold, retreat);
        idle.actions = new AiAction[] { new IdleAction { Name = "RangedWait" }, MoveAnim };
        // It sees the whole arena: a fighter thrown back to the far end is followed, or its arrows would come down
        // steep from across the arena onto the sword held out in front.
        idle.transitions = new[] { ToDead, new Transition(new DistanceLower { Name = "RangedSees", LowerDistance = RangedSight }, approach, Remain) };
        approach.actions = new AiAction[] { new ChaseAction { Name = "RangedClose", ChaseSpeed = 2f }, MoveAnim };
        approach.transitions = new[] { ToDead, new Transition(new DistanceLowAndGrtr { Name = "InBand", LowerDistance = 9f, GreaterDistance = 4.5f }, hold, Remain) };
        hold.actions = new AiAction[]
        {
            new IdleAction { Name = "RangedHold" },
            new RotatePlayerAction { Name = "RangedAim", turnSpeed = 0.15f },
            new AnimAction { Name = "ShootAnim", AnimName = new[] { EnemyAnimations.Shoot } },
            MoveAnim,
        };
        hold.ActionOnce = new AiAction[] { new NavMeshSpeedAction { Name = "RangedWalkSpeed", NavSpeed = 2f } };
        hold.transitions = new[]
        {
            ToDead,
            new Transition(new DistanceLower { Name = "TooClose", LowerDistance = 4f }, retreat, Remain),
            new Transition(new DistanceGreater { Name = "TooFar", GreaterDistance = 10f }, approach, Remain),
        };
        // Backing off walks to the designer's fall-back points; waits of zero keep it moving.
        retreat.actions = new AiAction[] { new PatrolWithWaitAction { Name = "FallBack", AgentSpeed = 2.6f }, MoveAnim };
        retreat.transitions = new[] { ToDead, new Transition(new DistanceGreater { Name = "ClearAgain", GreaterDistance = 6.5f }, hold, Remain) };
        return (idle, approach, hold, retreat);
    }
}
