/*
 * Exercises the AI actions that states run on an enemy: idling, chasing, patrolling, turning,
 * animating, tuning components and firing. Most tests give an enemy a single state holding the
 * action, advance AiWorld frame by frame, and read the agent, the transform or the action's own
 * fields. Simple setters are called through Act directly. Several actions keep their timer or last
 * target on the action object, so enemies or states that share an action share that value too.
 * Sixteen frames make up one second in these tests.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Kivo_Tools.AI;

namespace Kivo.Tests.AI;

public class ActionTests
{
    /// <summary>
    /// Makes an enemy with a navigation agent whose state S runs the given actions; configure can
    /// set fields such as the way points.
    /// </summary>
    static StateController Walker(AiWorld w, Kivo_Tools.AI.Action[] actions, Vector3 at, Action<StateController>? configure = null)
        => w.Enemy(w.State("S", actions: actions), at: at, agent: true, configure: configure);

    [Fact]
    public void Idle_keeps_a_placed_agent_stopped_and_leaves_an_unplaced_one_alone()
    {
        using var w = new AiWorld(navMesh: true);
        var placed = Walker(w, new Kivo_Tools.AI.Action[] { new IdleAction() }, new Vector3(0, 0, 0));
        var off = Walker(w, new Kivo_Tools.AI.Action[] { new IdleAction() }, new Vector3(0, 0, 50));
        var bare = w.Enemy(w.State("S", actions: new Kivo_Tools.AI.Action[] { new IdleAction() })); // no agent at all
        w.Frames(1);
        // Gives the agent a target and releases it by hand, so standing still afterwards shows
        // that the action stops it again on later ticks.
        placed.navMeshAgent!.SetDestination(new Vector3(0, 0, 10));
        placed.navMeshAgent.isStopped = false;
        w.Frames(30);
        Assert.True(placed.navMeshAgent.isStopped);
        Assert.Equal(0f, placed.Transform.Position.Z, 3);
        // This agent was put at Z 50, off the mesh, and the action must not touch its stop flag.
        // The enemy without an agent only has to get through the frames without an exception.
        Assert.False(off.navMeshAgent!.isStopped);
        Assert.NotNull(bare);
    }

    [Fact]
    public void Chase_retargets_the_player_every_tick_and_does_nothing_once_the_agent_is_switched_off()
    {
        using var w = new AiWorld(navMesh: true);
        var chase = new ChaseAction { ChaseSpeed = 4f };
        var c = Walker(w, new Kivo_Tools.AI.Action[] { chase }, new Vector3(-8, 0, -8));
        for (int i = 0; i < 20; i++)
        {
            // The player moves 0.3 along X before each frame, so a destination set just once would
            // fail on the second pass.
            w.Player.Transform.Position = new Vector3(i * 0.3f, 0, 8);
            w.Frames(1);
            Assert.Equal(w.Player.Transform.Position, c.navMeshAgent!.destination);
            Assert.Equal(w.Player.Transform.Position, chase.agentDestinationPos);
        }
        Assert.Equal(4f, c.navMeshAgent!.speed);
        Assert.False(c.navMeshAgent.isStopped);
        // Twenty frames are 1.25 seconds, in which speed 4 covers up to 5 units; the check asks
        // for more than 1.
        Assert.True(c.Transform.Position.Z > -8f + 1f);

        new NavOnOffAction { NavigationAgent = false }.Act(c);
        // The last target was (5.7, 0, 8). If the action still ran, it would change to the
        // player's new place at (5, 0, 5).
        var before = chase.agentDestinationPos;
        w.Player.Transform.Position = new Vector3(5, 0, 5);
        w.Frames(3);
        Assert.Equal(before, chase.agentDestinationPos);
        Assert.False(c.navMeshAgent.Enabled);
    }

    [Fact]
    public void Patrol_advances_to_the_next_point_on_arrival()
    {
        using var w = new AiWorld(navMesh: true);
        var a = new SceneObject("A").Transform; a.Position = new Vector3(0, 0, 3);
        var b = new SceneObject("B").Transform; b.Position = new Vector3(0, 0, -3);
        var c = Walker(w, new Kivo_Tools.AI.Action[] { new PatrolAction() }, new Vector3(0, 0, 0), c => c.wayPointList = new List<Transform> { a, b });
        var visited = new List<int>();
        // Twelve seconds are ample: reaching the fourth entry takes 3 + 6 + 6 = 15 units of
        // walking.
        for (int i = 0; i < 16 * 12; i++)
        {
            w.Frames(1);
            // Notes the index only when it changes, so the list shows the order of targets and not
            // the frames spent on each.
            if (visited.Count == 0 || visited[^1] != c.nextWayPoint) visited.Add(c.nextWayPoint);
        }
        Assert.True(visited.Count >= 4, string.Join(",", visited));
        Assert.Equal(new[] { 0, 1, 0, 1 }, visited.Take(4));
    }

    [Theory]
    [InlineData(1f, 16)]
    [InlineData(0f, 1)]
    public void Patrol_with_wait_stands_at_a_point_until_the_wait_is_counted(float wait, int arrivalTicks)
    {
        using var w = new AiWorld(navMesh: true);
        var p0 = new SceneObject("P0").Transform; p0.Position = new Vector3(0, 0, 0);
        var p1 = new SceneObject("P1").Transform; p1.Position = new Vector3(0, 0, 4);
        // X and Y hold the same number, so the wait has one possible length.
        var patrol = new PatrolWithWaitAction { WaitTime = new Vector3(wait, wait, 0) };
        var c = Walker(w, new Kivo_Tools.AI.Action[] { patrol }, new Vector3(0, 0, 0), c => c.wayPointList = new List<Transform> { p0, p1 });
        int stoppedTicks = 0;
        // Ends at the first advance; the limit of 40 frames keeps a patrol that never moves on
        // from looping forever.
        for (int i = 0; i < 40 && c.nextWayPoint == 0; i++)
        {
            w.Frames(1);
            if (c.navMeshAgent!.isStopped) stoppedTicks++;
        }
        // A wait of 1 takes sixteen arrival ticks, fifteen of them stopped, and the sixteenth
        // moves on. A wait of 0 moves on at the first, with no stopped tick.
        Assert.Equal(1, c.nextWayPoint);
        // Standing on point 0: every arrival tick adds a frame; the tick that finds the wait reached moves on.
        Assert.Equal(arrivalTicks - 1, stoppedTicks);
        // The timer must be back at zero, or the next point would get a shorter wait.
        Assert.Equal(0f, patrol.Timer);
        Assert.Equal(3.5f, c.navMeshAgent!.speed);
    }

    [Fact]
    public void Patrol_with_wait_makes_two_points_beside_the_enemy_once_and_paces_between_them()
    {
        using var w = new AiWorld(navMesh: true);
        // The distance limits are 2 and 3. From the enemy at X 1 that puts one point between 1 + 2
        // and 1 + 3, and the other between 1 - 3 and 1 - 2.
        var patrol = new PatrolWithWaitAction { MotherFlowerActive = true, MotherFlowerPosDistLimit = new Vector2(2, 3), WaitTime = new Vector3(0.25f, 0.25f, 0) };
        var c = Walker(w, new Kivo_Tools.AI.Action[] { patrol }, new Vector3(1, 0, 0));
        w.Frames(1);
        Assert.Equal(2, c.wayPointList!.Count);
        Assert.Equal("LeftPatrolPos", c.wayPointList[0].SceneObject.Name);
        Assert.Equal("RightPatrolPos", c.wayPointList[1].SceneObject.Name);
        // The enemy faces +Z: point 0 lies to its right (+X), point 1 to its left.
        Assert.InRange(patrol.thePosition.X, 3f, 4f);
        Assert.InRange(patrol.thePosition2.X, -2f, -1f);
        // Without a parent the points stay where they are while the enemy walks between them.
        Assert.Null(c.wayPointList[0].Parent);

        var seen = new HashSet<int>();
        for (int i = 0; i < 16 * 20; i++) { w.Frames(1); seen.Add(c.nextWayPoint); }
        Assert.Equal(2, c.wayPointList.Count);
        // Counts the points in the scene as well as in the list, so a second pair made during the
        // twenty seconds would show up even if it never reached the list.
        Assert.Equal(2, SceneObject.FindAllWithTag("Untagged").Count(o => o.Name is "LeftPatrolPos" or "RightPatrolPos"));
        Assert.Equal(new[] { 0, 1 }, seen.OrderBy(x => x));
    }

    [Fact]
    public void A_way_point_far_from_the_mesh_is_never_set_as_the_destination()
    {
        using var w = new AiWorld(navMesh: true);
        var far = new SceneObject("Far").Transform; far.Position = new Vector3(0, 0, 40);
        var c = Walker(w, new Kivo_Tools.AI.Action[] { new PatrolWithWaitAction { WaitTime = new Vector3(100, 100, 0) } }, new Vector3(0, 0, 0),
            c => c.wayPointList = new List<Transform> { far });
        w.Frames(1);
        // A destination set by hand acts as a marker: if the action sent the agent towards the
        // point at Z 40, this value would be overwritten.
        c.navMeshAgent!.SetDestination(new Vector3(3, 0, 0));
        w.Frames(5);
        Assert.Equal(new Vector3(3, 0, 0), c.navMeshAgent.destination);
    }

    [Fact]
    public void Shared_patrol_timer_counts_once_per_waiting_enemy()
    {
        using var w = new AiWorld(navMesh: true);
        var patrol = new PatrolWithWaitAction { WaitTime = new Vector3(100, 100, 0) };
        // Each enemy stands on its own single point, but both run the same patrol object and
        // therefore add to the same Timer.
        StateController Make(float x)
        {
            var p = new SceneObject("P").Transform; p.Position = new Vector3(x, 0, 0);
            return Walker(w, new Kivo_Tools.AI.Action[] { patrol }, new Vector3(x, 0, 0), c => c.wayPointList = new List<Transform> { p });
        }
        Make(-4); Make(4);
        w.Frames(2); // frame 1 plans the paths; frame 2 both stand on their points
        w.Frames(8);
        // Two enemies each count nine ticks, frame 2 and the eight after it, which gives 18 frame
        // times or 1.125 seconds. A separate timer per enemy would show half of that. The wait of
        // 100 is far off, so nothing resets it.
        Assert.Equal(2 * 9 * AiWorld.Dt, patrol.Timer, 4);
    }

    [Fact]
    public void Rotate_toward_the_player_closes_a_fixed_fraction_when_both_switches_are_on()
    {
        using var w = new AiWorld();
        var turn = new RotatePlayerAction { turnSpeed = 0.5f };
        var c = w.Enemy(w.State("S", actions: new Kivo_Tools.AI.Action[] { turn }));
        w.Player.Transform.Position = new Vector3(5, 3, 0); // to the right and above: the turn stays flat
        w.Frames(2);
        // TurnActive alone is not enough: until TurnPlayerFunc is called the enemy keeps its
        // rotation.
        Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        c.TurnPlayerFunc();
        w.Frames(1);
        // The player is 90 degrees to the right and each tick closes half of what is left: 45
        // first, then 45 + 22.5 = 67.5.
        Assert.Equal(45f, MathX.ToEuler(c.Transform.Rotation).Y, 1);
        w.Frames(1);
        Assert.Equal(67.5f, MathX.ToEuler(c.Transform.Rotation).Y, 1);
        Assert.Equal(0f, MathX.ToEuler(c.Transform.Rotation).X, 1);
        c.TurnActive = false;
        w.Frames(1);
        Assert.Equal(67.5f, MathX.ToEuler(c.Transform.Rotation).Y, 1);
        // Switched back on before the other switch goes off, so each is tested alone. One more
        // turn would have given 78.75.
        c.TurnActive = true;
        c.NotTurnPlayerFunc();
        w.Frames(1);
        Assert.Equal(67.5f, MathX.ToEuler(c.Transform.Rotation).Y, 1);
    }

    [Fact]
    public void Move_anim_feeds_the_desired_velocity_in_the_enemys_own_axes()
    {
        using var w = new AiWorld(navMesh: true);
        var controller = new AnimatorController();
        // The parameter names must match the Walk and Strafe strings given to the action below.
        controller.AddFloat("Walk").AddFloat("Strafe");
        controller.stateMachine.AddState("Idle", loop: true);
        var move = new MoveAnimAction { Walk = "Walk", Strafe = "Strafe", Rotate = false };
        var c = Walker(w, new Kivo_Tools.AI.Action[] { move }, new Vector3(0, 0, 0), c => c.Anim = c.SceneObject.AddComponent<Animator>(a => a.runtimeAnimatorController = controller));
        w.Frames(1);
        c.navMeshAgent!.speed = 2f;
        c.navMeshAgent.SetDestination(new Vector3(10, 0, 0)); // to the enemy's right; it does not turn
        // At speed 2 these frames cover at most 2.5 of the 10 units, so the agent is still on its
        // way when the values are read.
        w.Frames(20);
        Assert.False(c.navMeshAgent.updateRotation);
        // The enemy still faces +Z while moving along +X, so the whole speed of 2 shows as Strafe
        // and none as Walk.
        Assert.Equal(2f, c.Anim!.GetFloat("Strafe"), 1);
        Assert.Equal(0f, c.Anim.GetFloat("Walk"), 2);
    }

    [Fact]
    public void Setter_actions_tune_the_agent_rigid_body_and_health()
    {
        using var w = new AiWorld(navMesh: true);
        Kivo_Health health = null!;
        // The state has no actions, so the values checked below come from the direct Act calls.
        var c = Walker(w, Array.Empty<Kivo_Tools.AI.Action>(), Vector3.Zero, c =>
        {
            c.rb = c.SceneObject.AddComponent<Rigidbody>();
            health = c.SceneObject.AddComponent<Kivo_Health>(h => h.Diffuculty = new Kivo_Diffuculty());
            c.Health = health;
        });
        w.Frames(1);
        new NavMeshSpeedAction { NavSpeed = 6f }.Act(c);
        new NavmeshRotationAction { NavRotate = false }.Act(c);
        new NavMeshIsStop { IsStopTrue = true }.Act(c);
        new RigidBodyOnOffAction { IsKinematic = true, Gravity = false }.Act(c);
        Assert.Equal(6f, c.navMeshAgent!.speed);
        Assert.False(c.navMeshAgent.updateRotation);
        Assert.True(c.navMeshAgent.isStopped);
        Assert.True(c.rb!.IsKinematic);
        Assert.False(c.rb.UseGravity);

        health.Kill();
        new ResetHealthAction().Act(c);
        // Resetting refills the health value but leaves the death flag from Kill standing.
        Assert.Equal(health.Max, health._Health);
        Assert.True(health.isDead); // unchanged until the next health change

        // With the agent disabled, the request to release it is ignored and the earlier stop
        // remains.
        new NavOnOffAction { NavigationAgent = false }.Act(c);
        new NavMeshIsStop { IsStopTrue = false }.Act(c); // not live: left as it was
        Assert.True(c.navMeshAgent.isStopped);
    }

    [Fact]
    public void Fire_spawns_a_copy_at_the_marker_whenever_the_summed_frame_time_reaches_the_offset()
    {
        using var w = new AiWorld();
        var bullet = SceneObject.CreateTemplate("Bullet");
        // Copies carry the tag, which is how they are counted. The template itself is not found by
        // the tag search, as the empty result after seven frames shows.
        bullet.Tag = "Bullet";
        var fire = new FireAction { FireObject = bullet, FireSpeed = new Vector2(1, 1), FireOffset = 0.5f };
        var c = w.Enemy(w.State("S", actions: new Kivo_Tools.AI.Action[] { fire }), at: new Vector3(10, 0, 0), configure: c =>
        {
            var marker = new SceneObject("Muzzle", c.SceneObject);
            marker.Transform.LocalPosition = new Vector3(0, 1, 2);
            c.SpawnDirection = new[] { marker.Transform };
        });
        // Seven frames add up to 0.4375, short of the 0.5 offset; the eighth reaches it.
        w.Frames(7);
        Assert.Empty(SceneObject.FindAllWithTag("Bullet"));
        w.Frames(1);
        var shots = SceneObject.FindAllWithTag("Bullet");
        Assert.Single(shots);
        // The marker's local offset (0, 1, 2) is added to the enemy at (10, 0, 0), which is not
        // rotated.
        Assert.Equal(new Vector3(10, 1, 2), shots[0].Transform.Position);
        // The timer keeps counting across a state change.
        c.TransitionToState(w.State("T", actions: new Kivo_Tools.AI.Action[] { fire }));
        // Both states hold the same fire object, and eight more frames give exactly one more shot,
        // so the count started again after the first.
        w.Frames(8);
        Assert.Equal(2, SceneObject.FindAllWithTag("Bullet").Length);
    }
}
