/*
 * Times navigation and enemy logic in three parts: baking the mesh, searching one long path, and
 * running a frame of the full arena. Run bakes and searches on a mesh of its own, then has
 * BuildArena make a scene from the same settings and obstacles. BuildArena joins the pieces:
 * Animations gives the animator controller, Brains the state graph, and Enemy puts both on each
 * character. The animator's parameter names, the state names and the body part names are plain
 * strings that must agree between these methods.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Kivo_Tools.AI;

namespace Bench;

/// <summary>
/// 200 enemies in one arena with obstacles, each with a state machine, a navigation agent and an animator:
/// half brawlers (idle, chase, random attack), half patrollers (pacing between self-made points, chasing
/// when near), against a player who circles the arena. Reports the bake time and the cost of a frame.
/// </summary>
public sealed class EnemyArenaBenchmark : IBenchmark
{
    public string Name => "enemy-arena";

    const int Enemies = 200;
    const float SizeX = 40f, SizeZ = 60f;

    /// <summary>
    /// Sets the position straight from the elapsed time, so the player follows its ellipse without
    /// regard to obstacles. At 0.3 radians per unit of time, a round takes about 21.
    /// </summary>
    sealed class Circler : Behaviour
    {
        public float RadiusX = 14f, RadiusZ = 22f;

        protected internal override void OnUpdate()
        {
            float a = Time.Elapsed * 0.3f;
            Transform.Position = new Vector3(MathF.Cos(a) * RadiusX, 0, MathF.Sin(a) * RadiusZ);
        }
    }

    /// <summary>
    /// AgentRadius matches the radius given to the agents in Enemy. Run and BuildArena both bake
    /// with these settings, so their meshes are comparable.
    /// </summary>
    internal static readonly NavMeshBuildSettings Settings = new() { AgentRadius = 0.4f, CellSize = 0.25f };

    /// <summary>The arena with its obstacles, a player circling as in the 40 by 60 arena, scaled to its size, and the enemies where <paramref name="place"/> puts them, alternately brawlers and patrollers.</summary>
    internal static SceneRuntime BuildArena(int enemies, float sizeX, float sizeZ, Func<int, Vector3> place)
    {
        // A fixed seed, set before the scene is built, makes what is drawn from Rand start from
        // the same sequence on each call.
        Rand.Seed(7);
        var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var animations = Animations();
        // The states are built once and shared by the enemies, so anything belonging to a single
        // enemy must be kept outside them.
        var (brawler, patroller, remain) = Brains();
        rt.BuildScene(() =>
        {
            var f = new SceneObject("Floor");
            f.AddComponent<NavMeshSurface>(s => { s.SizeX = sizeX; s.SizeZ = sizeZ; s.Settings = Settings; });
            foreach (var ob in Obstacles())
            {
                var b = new SceneObject("Obstacle") { Tag = "Obstacle" };
                b.Transform.Position = ob.Center;
                b.Transform.Rotation = MathX.Euler(0, ob.Yaw, 0);
                b.AddComponent<NavMeshObstacleBox>(x => x.Size = ob.Size);
            }
            var player = new SceneObject("Player") { Tag = "Player" };
            // The ellipse grows with the floor: a width of 80 gives a RadiusX of 28.
            player.AddComponent<Circler>(c => { c.RadiusX = 14f * sizeX / 40f; c.RadiusZ = 22f * sizeZ / 60f; });
            for (int i = 0; i < enemies; i++) Enemy(i, place(i), animations, i % 2 == 0 ? brawler : patroller, remain);
        });
        // The caller owns the runtime and must dispose of it, as Run does.
        return rt;
    }

    /// <summary>
    /// Gives 12 boxes in four rows of three, each turned 20 degrees further than the one before: i
    /// 2, j 1 stands at x 0, z 6 with a yaw of 140. A centre at height 1 puts a box 2 high on the
    /// floor.
    /// </summary>
    internal static NavObstacle[] Obstacles()
    {
        var list = new List<NavObstacle>();
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 3; j++)
                list.Add(new NavObstacle(new Vector3(-12 + j * 12, 1, -18 + i * 12), new Vector3(3, 2, 1.5f), Yaw: (i * 3 + j) * 20f));
        return list.ToArray();
    }

    /// <summary>
    /// The pose paths, such as "Body/LeftArm", must match the children Enemy creates, and the
    /// triggers must match the AnimName list in Brains.
    /// </summary>
    internal static AnimatorController Animations()
    {
        var c = new AnimatorController();
        c.AddFloat("Move").AddTrigger("Attack1").AddTrigger("Attack2");
        var m = c.stateMachine;
        var idle = m.AddState("Idle", length: 2f, loop: true, pose: AnimatorPose.Breathe("Body"));
        var walk = m.AddState("Walk", length: 0.8f, loop: true, pose: AnimatorPose.WalkBob("Body", "Body/LeftArm", "Body/RightArm"));
        var a1 = m.AddState("Punch", length: 0.6f, tag: "Attack1", pose: AnimatorPose.ArmSwing("Body/RightArm"));
        var a2 = m.AddState("Hook", length: 0.7f, tag: "Attack2", pose: AnimatorPose.ArmSwing("Body/LeftArm"));
        // Greater and Less share the limit 0.1, so at exactly 0.1 neither holds and the current
        // state stays.
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.Greater, 0.1f, "Move").Fade(0.15f);
        walk.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.1f, "Move").Fade(0.15f);
        // Attacks start from any state, so a trigger needs no separate path from idle and from
        // walk.
        m.AddAnyStateTransition(a1).When("Attack1").Fade(0.1f);
        m.AddAnyStateTransition(a2).When("Attack2").Fade(0.1f);
        // Leaving at 1 lets the swing play to its end before the fade back to idle.
        a1.AddTransition(idle).ExitAt(1f).Fade(0.15f);
        a2.AddTransition(idle).ExitAt(1f).Fade(0.15f);
        return c;
    }

    /// <summary>
    /// Returns the two starting states and the remain state. Chase and attack are shared by both
    /// kinds, and a chaser who loses the player goes to idle, so a patroller that has once given
    /// chase does not return to patrol.
    /// </summary>
    internal static (State brawler, State patroller, State remain) Brains()
    {
        // A transition that names this state means no change, so the same object must be given to
        // the controllers as remainState.
        var remain = new State { Name = "Remain" };
        var idle = new State { Name = "Idle" };
        var chase = new State { Name = "Chase" };
        var attack = new State { Name = "Attack" };
        var patrol = new State { Name = "Patrol" };
        var moveAnim = new MoveAnimAction { Walk = "Move", Rotate = true };
        idle.actions = new Kivo_Tools.AI.Action[] { new IdleAction(), moveAnim };
        // Chasing starts below 12 and stops above 16. At a distance of 14 an idle enemy stays idle
        // and a chaser goes on, which prevents flicker at a single limit.
        idle.transitions = new[] { new Transition(new DistanceLower { LowerDistance = 12f }, chase, remain) };
        chase.actions = new Kivo_Tools.AI.Action[] { new ChaseAction { ChaseSpeed = 3f }, moveAnim };
        chase.transitions = new[]
        {
            new Transition(new DistanceAttackRange { Distance = 1.6f }, attack, remain),
            new Transition(new DistanceGreater { GreaterDistance = 16f }, idle, remain),
        };
        attack.actions = new Kivo_Tools.AI.Action[] { new IdleAction(), new AnimAction { AnimName = new[] { "Attack1", "Attack2" }, AfterCompletedFinishAnim = true }, new RotatePlayerAction(), moveAnim };
        attack.ActionOnce = new Kivo_Tools.AI.Action[] { new NavMeshSpeedAction { NavSpeed = 3f } };
        // An attack ends when its animation has finished, not by distance, and the enemy then goes
        // back to chasing.
        attack.transitions = new[] { new Transition(new AnimFinishCheckDecision(), chase, remain) };
        patrol.actions = new Kivo_Tools.AI.Action[]
        {
            new PatrolWithWaitAction { MotherFlowerActive = true, MotherFlowerPosDistLimit = new Vector2(2, 4), WaitTime = new Vector3(0.5f, 1.5f, 0), AgentSpeed = 2f },
            moveAnim,
        };
        // Patrollers notice the player at 8 instead of 12, so they react later than the brawlers.
        patrol.transitions = new[] { new Transition(new DistanceLower { LowerDistance = 8f }, chase, remain) };
        return (idle, patrol, remain);
    }

    /// <summary>
    /// Builds one enemy with a body and two arms as bare objects for the animator to move. The
    /// agent and the animator are added first because the StateController takes references to both.
    /// </summary>
    internal static void Enemy(int i, Vector3 at, AnimatorController animations, State start, State remain)
    {
        var o = new SceneObject("Enemy" + i);
        o.Transform.Position = at;
        var body = new SceneObject("Body", o);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        new SceneObject("LeftArm", body).Transform.LocalPosition = new Vector3(-0.5f, 0.3f, 0);
        new SceneObject("RightArm", body).Transform.LocalPosition = new Vector3(0.5f, 0.3f, 0);
        // The stopping distance of 1.2 is below the attack range of 1.6, so an agent can come
        // close enough to attack before it halts.
        var agent = o.AddComponent<NavigationAgent>(a => { a.speed = 3f; a.radius = 0.4f; a.stoppingDistance = 1.2f; a.acceleration = 12f; a.angularSpeed = 360f; });
        var anim = o.AddComponent<Animator>(a => a.runtimeAnimatorController = animations);
        o.AddComponent<StateController>(c =>
        {
            c.currentstate = start;
            c.remainState = remain;
            c.navMeshAgent = agent;
            c.Anim = anim;
            c.TurnPlayer = true;
            c.RandomWaitTimer = new Vector2(0.5f, 1.5f);
        });
    }

    public void Run()
    {
        var settings = Settings;
        var floor = NavFloor.FromCenter(Vector3.Zero, SizeX, SizeZ);
        var obstacles = Obstacles();
        NavMesh? mesh = null;
        // Each run replaces mesh, so the last bake is the one used for the path search below.
        var bake = Measure.Run(() => mesh = NavMesh.Bake(settings, floor, obstacles), warmup: 5, iterations: 50);
        Console.WriteLine($"bake {SizeX}x{SizeZ} floor, {obstacles.Length} obstacles, {mesh!.Width}x{mesh.Depth} cells: {bake.MeanMicros / 1000:0.00} ms mean, {bake.MedianMicros / 1000:0.00} ms median");
        var path = new NavMeshPath();
        // The ends lie 1 unit inside the corners, at -19, -29 and 19, 29, which is more than the
        // agent radius of 0.4 away from the edge.
        var from = new Vector3(-SizeX / 2 + 1, 0, -SizeZ / 2 + 1);
        var to = new Vector3(SizeX / 2 - 1, 0, SizeZ / 2 - 1);
        var search = Measure.Run(() => mesh.FindPath(from, to, NavMesh.AllAreas, path), warmup: 1000, iterations: 500);
        Console.WriteLine($"path corner to corner among the obstacles ({path.CornerCount} corners): {search}");

        // Enemies fill 20 columns and 10 rows with a 2-unit margin: enemy 0 is at -18, -28 and
        // enemy 199 at 18, 28. An eleventh row would land at z 34, beyond the floor's edge at 30.
        using var rt = BuildArena(Enemies, SizeX, SizeZ, i => new Vector3(
            -SizeX / 2 + 2 + (i % 20) * ((SizeX - 4) / 19f), 0,
            -SizeZ / 2 + 2 + (i / 20) * ((SizeZ - 4) / 9f)));
        // The scene bakes its own mesh while being built, apart from the 50 bakes timed above.
        Console.WriteLine($"scene bake at build: {rt.GetSystem<NavigationSystem>().Mesh!.BakeMilliseconds:0.00} ms");

        var r = Measure.Run(rt.Step, warmup: 600, iterations: 3000);
        Console.WriteLine($"{Enemies} enemies (state machine + agent + animator), one frame: {r}");
        int chasing = 0, attacking = 0, patrolling = 0, idle = 0;
        foreach (var c in rt.FindComponents<StateController>())
        {
            // The names must match those in Brains; a state with another name is counted as idle.
            switch (c.currentstate!.Name)
            {
                case "Chase": chasing++; break;
                case "Attack": attacking++; break;
                case "Patrol": patrolling++; break;
                default: idle++; break;
            }
        }
        Console.WriteLine($"at the end: {idle} idle, {patrolling} patrolling, {chasing} chasing, {attacking} attacking");
    }
}
