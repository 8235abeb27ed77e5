/*
 * Drives navigation agents over a baked mesh one frame at a time and checks where they go, what
 * they report and what planning costs. Most tests start from an Arena, which builds a floor with
 * an optional wall; others bake a mesh of their own and put it in the static NavMesh.Active before
 * adding an agent. Giving a new destination just leaves a request pending, and a later frame plans
 * it within the search budget of the NavigationSystem, so tests step a frame before they read a
 * path. Expected values come from the default motion figures that the tests themselves bear out:
 * speed 3.5, acceleration 8 and radius 0.5.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Owns the runtime and disposes it, so a test holds the arena in a using declaration and gets
    /// its agents from Agent.
    /// </summary>
    sealed class Arena : IDisposable
    {
        public readonly TestRuntime T = new();
        public NavMesh Mesh = null!;

        public Arena(bool wall = true)
        {
            T.Runtime.BuildScene(() =>
            {
                if (wall)
                {
                    var w = new SceneObject("Wall");
                    // Centred at x = -2 and 16 wide, the wall covers x from -10 to 6 and z from
                    // -0.5 to 0.5. The way between the two sides leads past the end at x = 6.
                    w.Transform.Position = new Vector3(-2, 1, 0);
                    w.AddComponent<NavMeshObstacleBox>(b => b.Size = new Vector3(16, 2, 1));
                }
                var floor = new SceneObject("Floor");
                floor.AddComponent<NavMeshSurface>();
            });
            // Read after BuildScene has returned, when the surface has its mesh in place. The
            // field keeps this mesh even if a test later puts another one in NavMesh.Active.
            Mesh = NavMesh.Active!;
        }

        /// <summary>
        /// The object is moved to its place before the component is added, because the agent looks
        /// for the mesh under it as it is added: isOnNavMesh and SetDestination give their answer
        /// with no frame in between.
        /// </summary>
        public NavigationAgent Agent(Vector3 at, Action<NavigationAgent>? configure = null)
        {
            var o = new SceneObject("Agent");
            o.Transform.Position = at;
            return o.AddComponent<NavigationAgent>(a => configure?.Invoke(a));
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.1f)]
    [InlineData(1.5f)]
    public void Agent_walks_around_the_wall_and_stops_at_the_stopping_distance(float stopping)
    {
        using var a = new Arena();
        var agent = a.Agent(new Vector3(-5, 0, -5), x => x.stoppingDistance = stopping);
        var goal = new Vector3(-5, 0, 5);
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(goal));
        // Nothing is planned inside SetDestination; the request waits for the next frame.
        Assert.True(agent.pathPending);

        bool arrived = false;
        // Gives up after 1200 frames, so an agent that gets stuck fails the assertion below with
        // its position instead of looping for ever.
        for (int frame = 0; frame < 60 * 20 && !arrived; frame++)
        {
            a.T.Frames(1);
            Assert.True(a.Mesh.IsWalkable(agent.Transform.Position), $"walked into the wall at {agent.Transform.Position}");
            // Strictly within: a patrol tests exactly this to move on.
            arrived = !agent.pathPending && agent.remainingDistance <= agent.stoppingDistance && agent.velocity == Vector3.Zero;
        }
        Assert.True(arrived, $"stuck at {agent.Transform.Position}, {agent.remainingDistance} left");
        // Arrival must be neither late nor early: a stopping distance of 1.5 allows 1.49 to 1.51
        // left. For 0 the upper bound of 0.01 is the one that counts.
        Assert.InRange(agent.remainingDistance, stopping - 0.01f, stopping + 0.01f);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);

        // Standing still at the end: it stays put.
        var here = agent.Transform.Position;
        a.T.Frames(30);
        // Compared exactly, so even a slow drift over the 30 frames would fail.
        Assert.Equal(here, agent.Transform.Position);
    }

    [Fact]
    public void Speed_acceleration_and_rotation_shape_the_motion()
    {
        using var a = new Arena(wall: false);
        // At 4 units per second squared the top speed of 2 is reached after half a second, well
        // inside the full second stepped below.
        var agent = a.Agent(new Vector3(0, 0, -8), x => { x.speed = 2f; x.acceleration = 4f; x.angularSpeed = 90f; });
        agent.SetDestination(new Vector3(0, 0, 8));
        a.T.Frames(1);
        Assert.False(agent.pathPending);
        // The whole way from z = -8 to 8; the first step from standstill is too small to show in
        // two decimals.
        Assert.Equal(16f, agent.remainingDistance, 2);
        Assert.Equal(2f, agent.desiredVelocity.Length(), 3);
        Assert.InRange(agent.velocity.Length(), 0.01f, 0.1f); // one frame of 4 u/s²
        a.T.Seconds(1f);
        Assert.Equal(2f, agent.velocity.Length(), 3);
        // At speed 2 a dot product above 1.99 means the heading is within about six degrees of +Z.
        Assert.True(Vector3.Dot(agent.velocity, Vector3.UnitZ) > 1.99f);

        // Facing +Z already: now send it along +X and watch it turn at 90 degrees per second.
        agent.SetDestination(agent.Transform.Position + new Vector3(6, 0, 0));
        a.T.Seconds(0.5f);
        float yaw = MathX.ToEuler(agent.Transform.Rotation).Y;
        // Half a second at 90 degrees per second makes 45, with five degrees of slack either way.
        Assert.InRange(yaw, 40f, 50f);

        // Turned off in mid-turn and with most of the six units still to walk, so a rotation that
        // stays the same is due to the flag and not to the agent being done.
        agent.updateRotation = false;
        var rot = agent.Transform.Rotation;
        a.T.Seconds(0.3f);
        Assert.Equal(rot, agent.Transform.Rotation);
    }

    [Fact]
    public void Stopped_agent_brakes_and_resumes()
    {
        using var a = new Arena(wall: false);
        var agent = a.Agent(new Vector3(0, 0, -8));
        agent.SetDestination(new Vector3(0, 0, 8));
        a.T.Seconds(1f);
        agent.isStopped = true;
        // Braking from 3.5 at 8 units per second squared takes about 0.44 seconds, so the agent
        // has long come to rest when its velocity is read.
        a.T.Seconds(1f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        var here = agent.Transform.Position;
        a.T.Seconds(0.5f);
        Assert.Equal(here, agent.Transform.Position);
        agent.isStopped = false;
        a.T.Seconds(0.5f);
        // No new destination was given: isStopped holds the walk back but keeps the path, and
        // clearing it is enough to go on.
        Assert.True(agent.Transform.Position.Z > here.Z + 0.5f);
    }

    [Fact]
    public void Agents_sent_to_one_point_do_not_walk_through_each_other()
    {
        using var a = new Arena(wall: false);
        var agents = new NavigationAgent[6];
        // Six agents 2.4 apart, from x = -6 to 6, so they start clear of one another and close in
        // on the way.
        for (int i = 0; i < agents.Length; i++) agents[i] = a.Agent(new Vector3(-6 + i * 2.4f, 0, -7));
        foreach (var ag in agents) ag.SetDestination(new Vector3(0, 0, 5));
        a.T.Seconds(8f);
        for (int i = 0; i < agents.Length; i++)
            for (int j = i + 1; j < agents.Length; j++)
            {
                // Measured flat, in X and Z. Two agents of radius 0.5 touch at a distance of 1, so
                // 0.9 lets them overlap by a tenth in the crush.
                float d = Vector2.Distance(new(agents[i].Transform.Position.X, agents[i].Transform.Position.Z),
                    new(agents[j].Transform.Position.X, agents[j].Transform.Position.Z));
                Assert.True(d > 0.9f, $"agents {i} and {j} overlap: {d}");
            }
    }

    [Fact]
    public void A_crowd_of_small_and_large_agents_sent_to_one_point_ends_apart()
    {
        using var a = new Arena(wall: false);
        var agents = new NavigationAgent[40];
        for (int i = 0; i < agents.Length; i++)
        {
            // Agents 0, 10, 20 and 30 are large and the other 36 small. Rows are 1.5 apart, less
            // than the 1.8 at which a large and a small one touch, so some overlap from the start
            // and have to be parted as well.
            float r = i % 10 == 0 ? 1.5f : 0.3f;
            agents[i] = a.Agent(new Vector3(-8 + i % 8 * 2f, 0, -8 + i / 8 * 1.5f), ag => ag.radius = r);
        }
        foreach (var ag in agents) ag.SetDestination(new Vector3(0, 0, 4));
        a.T.Seconds(10f);
        for (int i = 0; i < agents.Length; i++)
            for (int j = i + 1; j < agents.Length; j++)
            {
                var pi = agents[i].Transform.Position;
                var pj = agents[j].Transform.Position;
                float d = Vector2.Distance(new(pi.X, pi.Z), new(pj.X, pj.Z));
                // The bound scales with the pair: 0.36 for two small agents, 1.08 for a small and
                // a large one, 1.8 for two large ones.
                Assert.True(d > 0.6f * (agents[i].radius + agents[j].radius), $"agents {i} and {j} overlap: {d}");
            }
    }

    [Fact]
    public void Disabled_agent_is_off_the_mesh_and_warp_places_it_again()
    {
        using var a = new Arena();
        var agent = a.Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(5, 0, -5));
        a.T.Frames(10);
        agent.Enabled = false;
        // Checked with no frame in between: disabling takes the agent off the mesh at once, and
        // from then on it refuses destinations.
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        var here = agent.Transform.Position;
        a.T.Frames(10);
        Assert.Equal(here, agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(agent.isOnNavMesh);
        // Enabling finds the mesh again straight away, but the path from before is gone and the
        // agent has nowhere to go.
        Assert.False(agent.hasPath);
        Assert.False(agent.Warp(new Vector3(0, 0, 30)));  // far off the floor
        // A warp that finds no mesh near its target also takes the agent off the mesh it was on.
        Assert.False(agent.isOnNavMesh);
        Assert.True(agent.Warp(new Vector3(3, 0, 0.3f))); // inside the wall: put beside it
        Assert.True(agent.isOnNavMesh);
        Assert.True(a.Mesh.IsWalkable(agent.Transform.Position));
    }

    [Fact]
    public void An_agent_created_off_the_mesh_is_not_placed()
    {
        using var a = new Arena();
        var agent = a.Agent(new Vector3(0, 0, 40));
        Assert.False(agent.isOnNavMesh);
        // SetDestination reports failure for an agent without a place on the mesh, even though the
        // point asked for is itself on the floor.
        Assert.False(agent.SetDestination(Vector3.Zero));
    }

    [Fact]
    public void An_agent_reports_its_destination_path_and_distance_left_through_planning_walking_and_a_reset()
    {
        using var a = new Arena(wall: false);
        var agent = a.Agent(new Vector3(1, 0, 2));
        // With no request made yet, destination and steeringTarget fall back to the agent's own
        // position and the distance left is zero, which a caller can tell from arrival by hasPath.
        Assert.Equal(new Vector3(1, 0, 2), agent.destination);
        Assert.False(agent.hasPath);
        Assert.False(agent.pathPending);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(new Vector3(1, 0, 2), agent.steeringTarget);
        Assert.Equal(NavMeshPathStatus.PathInvalid, agent.pathStatus);

        agent.SetDestination(new Vector3(1, 0, 8));
        Assert.True(agent.pathPending);
        Assert.False(agent.hasPath);
        // Infinite while the plan is pending, so a check of the form remainingDistance <=
        // stoppingDistance can't take an unplanned request for an arrival.
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        Assert.Equal(new Vector3(1, 0, 8), agent.destination);

        a.T.Frames(30);
        Assert.True(agent.hasPath);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        Assert.Equal(new Vector3(1, 0, 8), agent.steeringTarget);
        // The path is straight along Z, so the distance left is simply the difference in Z: at z =
        // 3 it would be 5.
        Assert.Equal(8f - agent.Transform.Position.Z, agent.remainingDistance, 3);

        // Takes effect without a frame, as the reads below show.
        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.False(agent.pathPending);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(agent.Transform.Position, agent.destination);
        var here = agent.Transform.Position;
        a.T.Frames(10);
        Assert.Equal(here, agent.Transform.Position);
        // The agent was walking when its path was reset, yet it stays exactly where it was: a
        // reset drops the speed at once, where isStopped lets it coast to a halt.
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void Full_searches_are_shared_out_at_the_set_number_per_frame()
    {
        using var a = new Arena();
        a.T.Runtime.GetSystem<NavigationSystem>().MaxPathSearchesPerFrame = 1;
        var agents = new[] { a.Agent(new Vector3(-5, 0, -5)), a.Agent(new Vector3(-2, 0, -5)), a.Agent(new Vector3(1, 0, -5)) };
        foreach (var ag in agents) ag.SetDestination(new Vector3(-5, 0, 5));
        for (int frame = 1; frame <= 3; frame++)
        {
            a.T.Frames(1);
            // The goal is behind the wall for the three of them, so each plan costs one search and
            // the pending count goes 2, 1, 0.
            Assert.Equal(3 - frame, agents.Count(ag => ag.pathPending));
        }
        // Three corners mean a start, at least one turn and an end, so the plan did lead round the
        // wall.
        Assert.All(agents, ag => Assert.True(ag.CurrentPath.CornerCount >= 3));
    }

    [Fact]
    public void Agents_that_need_a_full_search_every_frame_take_turns_at_the_searches()
    {
        using var a = new Arena();
        a.T.Runtime.GetSystem<NavigationSystem>().MaxPathSearchesPerFrame = 1;
        var agents = new[] { a.Agent(new Vector3(-5, 0, -5)), a.Agent(new Vector3(-2, 0, -5)), a.Agent(new Vector3(1, 0, -5)) };
        var served = new int[agents.Length];
        for (int frame = 0; frame < 30; frame++)
        {
            // A new point inside the wall each frame: never walkable, so never planned without a search.
            foreach (var ag in agents) ag.SetDestination(new Vector3(-4f + frame * 0.01f, 0, 0));
            a.T.Frames(1);
            // The requests were renewed just before this frame, so an agent that is no longer
            // pending was given this frame's search.
            for (int i = 0; i < agents.Length; i++) if (!agents[i].pathPending) served[i]++;
        }
        // Thirty frames with one search each, shared by three agents, make ten apiece; one more or
        // less allows for where the turn stands at the start and the end.
        Assert.All(served, n => Assert.InRange(n, 9, 11));
    }

    [Fact]
    public void A_target_that_moves_within_view_only_moves_the_end_and_costs_no_search()
    {
        using var a = new Arena();
        var system = a.T.Runtime.GetSystem<NavigationSystem>();
        var agent = a.Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(-5, 0, 5));
        a.T.Frames(1);
        int corners = agent.CurrentPath.CornerCount;
        Assert.True(corners >= 3);
        // Heading for the first turn, with the whole way round still to go.
        var path = agent.CurrentPath;
        Assert.Equal(path[1], agent.steeringTarget);
        // Corner 0 is where the path began, so the sum runs from the agent to corner 1 and then
        // along the remaining legs.
        float left = Vector3.Distance(agent.Transform.Position, path[1]);
        for (int i = 2; i < corners; i++) left += Vector3.Distance(path[i - 1], path[i]);
        Assert.Equal(left, agent.remainingDistance, 2);
        // With no searches allowed, whatever is planned from here on has been planned without one;
        // a request that needs a search would stay pending.
        system.MaxPathSearchesPerFrame = 0;

        // Still in view of the last turn: the end moves.
        agent.SetDestination(new Vector3(-4, 0, 5));
        a.T.Frames(1);
        Assert.False(agent.pathPending);
        // Same number of corners with a new last one: the turns already found are kept.
        Assert.Equal(corners, agent.CurrentPath.CornerCount);
        Assert.Equal(new Vector3(-4, 0, 5), agent.CurrentPath[corners - 1]);

        // Back on the agent's own side, in plain view: a straight path.
        agent.SetDestination(new Vector3(-5, 0, -3));
        a.T.Frames(1);
        Assert.False(agent.pathPending);
        Assert.Equal(2, agent.CurrentPath.CornerCount);
        Assert.Equal(new Vector3(-5, 0, -3), agent.steeringTarget);

        // Behind the wall again: that needs a search, which waits for its turn.
        agent.SetDestination(new Vector3(-6, 0, 5));
        a.T.Frames(3);
        // Still pending after three frames, which shows that the budget of 0 really holds searches
        // back and that the two plans above did without.
        Assert.True(agent.pathPending);
        system.MaxPathSearchesPerFrame = 1;
        a.T.Frames(1);
        Assert.False(agent.pathPending);
        Assert.True(agent.CurrentPath.CornerCount >= 3);
    }

    [Theory]
    [InlineData(5f, false)]  // behind the wall, in view of the path's last turn: only the end moves
    [InlineData(-3f, true)]  // asked afresh on the chaser's own side, in plain view: a straight path
    public void A_target_planned_without_a_search_leaves_the_frame_s_search_to_an_agent_that_needs_one(float targetZ, bool afresh)
    {
        using var a = new Arena();
        a.T.Runtime.GetSystem<NavigationSystem>().MaxPathSearchesPerFrame = 1;
        var chaser = a.Agent(new Vector3(-5, 0, -5));
        var other = a.Agent(new Vector3(1, 0, -5));
        chaser.SetDestination(new Vector3(-5, 0, 5));
        a.T.Frames(1);
        Assert.True(chaser.CurrentPath.CornerCount >= 3);
        for (int frame = 1; frame <= 6; frame++)
        {
            // Throws away the path, so there is no last turn to move the end from and the chaser
            // has to be planned as if asked for the first time.
            if (afresh) chaser.ResetPath();
            chaser.SetDestination(new Vector3(-5f + frame * 0.1f, 0, targetZ));
            // Inside the wall: only a search plans it.
            other.SetDestination(new Vector3(-4f + frame * 0.01f, 0, 0));
            a.T.Frames(1);
            Assert.False(chaser.pathPending);
            // Must hold on six frames running. If the chaser used up the one search on some frame,
            // the other agent would still be pending then.
            Assert.False(other.pathPending, $"frame {frame}: the search went elsewhere");
        }
    }

    [Fact]
    public void A_target_moving_out_of_the_agent_s_view_on_its_last_leg_is_planned_around_what_hides_it()
    {
        // Round a pillar: on the last leg the target moves to the pillar's far side, in view of the turn already passed.
        using var t = new TestRuntime();
        // The pillar covers -1 to 1 in X and Z and stands between start and goal, so the path has
        // to bend round it.
        NavMesh.Active = NavMesh.Bake(new NavMeshBuildSettings(), NavFloor.FromCenter(Vector3.Zero, 20, 20),
            new[] { new NavObstacle(new Vector3(0, 1, 0), new Vector3(2, 2, 2)) });
        var mesh = NavMesh.Active!;
        // Moved inside the configure callback, because the origin where a new object stands is in
        // the middle of the pillar.
        var agent = new SceneObject("Agent").AddComponent<NavigationAgent>(x => x.Transform.Position = new Vector3(0.2f, 0, -6));
        agent.SetDestination(new Vector3(-0.2f, 0, 6));
        t.Frames(1);
        int last = agent.CurrentPath.CornerCount - 1;
        Assert.True(last >= 2);
        // Walks on until the agent steers for the last corner, which means that the final turn is
        // behind it.
        for (int i = 0; i < 600 && agent.steeringTarget != agent.CurrentPath[last]; i++) t.Frames(1);
        // Gets some way beyond the turn, so that the pillar comes between the agent and the point
        // chosen below.
        t.Frames(20);
        var passed = agent.CurrentPath[last - 1];
        // Keeps the x of the turn and flips its z, drawn in a little: a turn at z = 1.5 gives
        // -0.9, back along the side of the pillar.
        var hidden = new Vector3(passed.X, 0, -passed.Z * 0.6f);
        // These two lines prove the set-up: the point is in view of the turn but hidden from the
        // agent. Without both, the test could pass without meeting its case.
        Assert.True(mesh.IsClearLine(passed, hidden));
        Assert.False(mesh.IsClearLine(agent.Transform.Position, hidden));

        agent.SetDestination(hidden);
        t.Frames(1);
        // Extending the old path from its last turn would leave the agent steering for a point it
        // can't see; the new steering target has to be in clear view.
        Assert.True(mesh.IsClearLine(agent.Transform.Position, agent.steeringTarget), "heading straight through the pillar");
        t.Seconds(6f);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, hidden), 0f, 0.01f);
    }

    [Fact]
    public void Asking_again_for_the_destination_it_is_on_its_way_to_keeps_the_path_and_costs_no_search()
    {
        using var a = new Arena();
        var agent = a.Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(-5, 0, 5));
        a.T.Frames(10);
        // Copied to an array so that it can be compared by value later. The agent walks on in
        // between, so equal corners also show that corner 0 stays at the start of the path.
        var before = agent.CurrentPath.Corners.ToArray();
        a.T.Runtime.GetSystem<NavigationSystem>().MaxPathSearchesPerFrame = 0;
        Assert.True(agent.SetDestination(new Vector3(-5, 0, 5)));
        // The same point asked for again doesn't even become a request. With the budget at 0, a
        // new search would have left it pending.
        Assert.False(agent.pathPending);
        a.T.Frames(1);
        Assert.Equal(before, agent.CurrentPath.Corners.ToArray());
    }

    [Fact]
    public void An_agent_with_a_base_offset_stands_and_warps_that_high_above_the_mesh()
    {
        using var a = new Arena(wall: false);
        // The offset is the height of the transform above the mesh: the floor is at 0 and the
        // agent stands at y = 1.
        var agent = a.Agent(new Vector3(3, 1, 4), x => x.baseOffset = 1f);
        Assert.True(agent.isOnNavMesh);
        a.T.Frames(5);
        Assert.Equal(new Vector3(3, 1, 4), agent.Transform.Position);
        agent.SetDestination(new Vector3(3, 0, -6));
        a.T.Frames(2);
        // Warp takes a position for the transform, offset included, while the destinations in this
        // test are given at the height of the floor.
        Assert.True(agent.Warp(new Vector3(-2, 1, 3)));
        Assert.Equal(new Vector3(-2, 1, 3), agent.Transform.Position);
        // Warping in mid-walk drops the path, so the agent doesn't set off back to its former
        // goal.
        Assert.False(agent.hasPath || agent.pathPending);
        agent.SetDestination(new Vector3(-2, 0, -3));
        a.T.Seconds(1f);
        Assert.True(agent.Transform.Position.Z < 2f);
        Assert.Equal(1f, agent.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0f, -0.3f)]
    [InlineData(1f, 1.4f)]
    public void An_agent_moved_off_its_height_by_something_else_is_put_back_on_the_mesh(float baseOffset, float movedTo)
    {
        using var a = new Arena(wall: false);
        var agent = a.Agent(new Vector3(2, baseOffset, 3), x => x.baseOffset = baseOffset);
        a.T.Frames(2);
        agent.Transform.Position = new Vector3(2.5f, movedTo, 3);
        a.T.Frames(1);
        // The sideways move from 2 to 2.5 is accepted as the new place; just the height goes back
        // to the mesh plus the offset.
        Assert.Equal(new Vector3(2.5f, baseOffset, 3), agent.Transform.Position);
        agent.SetDestination(new Vector3(2.5f, 0, -3));
        a.T.Seconds(0.5f);
        Assert.Equal(baseOffset, agent.Transform.Position.Y);
    }

    /// <summary>
    /// The speed from which 8 units per second squared can still stop within 0.5 is the root of 2 *
    /// 8 * 0.5, about 2.83. Without braking the agent is still at its full 3.5.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5f, 2.95f)]
    [InlineData(false, 3.5f, 3.5f)]
    public void Braking_slows_an_agent_before_its_end_and_it_arrives_either_way(bool braking, float lowest, float highest)
    {
        using var a = new Arena(wall: false);
        var agent = a.Agent(new Vector3(0, 0, -8), x => { if (!braking) x.autoBraking = false; });
        agent.SetDestination(new Vector3(0, 0, 8));
        a.T.Frames(1);
        // Stops on the first frame with 0.5 or less to go. That may be a few hundredths under,
        // hence a lower bound somewhat below 2.83.
        for (int i = 0; i < 600 && agent.remainingDistance > 0.5f; i++) a.T.Frames(1);
        Assert.InRange(agent.velocity.Length(), lowest - 1e-3f, highest + 1e-3f);
        a.T.Seconds(2f);
        Assert.InRange(agent.remainingDistance, 0f, 0.01f);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    /// <summary>
    /// These names pick the layout in the switch of the test below and appear in its failure
    /// messages. They are constants because switch patterns need them to be.
    /// </summary>
    const string WallEnd = "round a wall end", DoublingBack = "doubling back round a wall end",
        Pillar = "past a pillar", ZigZag = "through a zig-zag of walls";

    // Corners of every sharpness, passed at normal and coarse frame times and at several speeds.
    public static TheoryData<string, float, float> Corners => new()
    {
        { WallEnd, 3.5f, FixedTime.Frame },
        { WallEnd, 9f, 1f / 20f },
        { DoublingBack, 3.5f, FixedTime.Frame },
        { DoublingBack, 7f, 1f / 15f },
        { Pillar, 5f, 1f / 30f },
        { ZigZag, 6f, 1f / 25f },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void An_agent_never_covers_more_than_its_speed_in_a_frame_across_corners(string way, float speed, float frameTime)
    {
        var wall = new NavObstacle(new Vector3(-2, 1, 0), new Vector3(16, 2, 1));
        // The last arm takes whatever the others don't, so a new name needs its own arm or it runs
        // on the zig-zag. The zig-zag walls leave gaps in the east, the west and the east again,
        // at x above 4, below -4 and above 4.
        var (obstacles, from, to) = way switch
        {
            WallEnd => (new[] { wall }, new Vector3(-5, 0, -5), new Vector3(-5, 0, 5)),
            DoublingBack => (new[] { wall }, new Vector3(4, 0, -1.5f), new Vector3(4, 0, 1.5f)),
            Pillar => (new[] { new NavObstacle(new Vector3(0, 1, 0), new Vector3(2, 2, 2)) }, new Vector3(0.2f, 0, -6), new Vector3(-0.2f, 0, 6)),
            _ => (new[]
            {
                new NavObstacle(new Vector3(-3, 1, -4), new Vector3(14, 2, 0.5f)),
                new NavObstacle(new Vector3(3, 1, 0), new Vector3(14, 2, 0.5f)),
                new NavObstacle(new Vector3(-3, 1, 4), new Vector3(14, 2, 0.5f)),
            }, new Vector3(0, 0, -7), new Vector3(0, 0, 7)),
        };
        using var t = new TestRuntime(frameTime);
        NavMesh.Active = NavMesh.Bake(new NavMeshBuildSettings(), NavFloor.FromCenter(Vector3.Zero, 20, 20), obstacles);
        var agent = new SceneObject("Agent").AddComponent<NavigationAgent>(x =>
        {
            x.Transform.Position = from;
            x.speed = speed;
            // High enough to be at full speed soon, even at 9 units per second after about a
            // quarter of a second, so corners are met at speed.
            x.acceleration = 40f;
        });
        Assert.True(agent.SetDestination(to));
        t.Frames(1);
        Assert.True(agent.CurrentPath.CornerCount >= 3, $"{way}: no corner to pass");

        // Distance covered per frame, measured along the path.
        float left = agent.remainingDistance, most = 0f;
        for (int frame = 0; frame < 2000 && left > 1e-3f; frame++)
        {
            t.Frames(1);
            float now = agent.remainingDistance;
            // The drop in distance left is the ground covered along the path in this frame; a step
            // that started afresh at a corner would show up as too large a drop.
            most = MathF.Max(most, left - now);
            left = now;
        }
        Assert.True(left <= 1e-3f, $"{way}: {left} still to go");
        // At speed 9 and 20 frames per second a step is 0.45, and the largest must lie between
        // 0.4455 and 0.450045. The lower bound makes sure that full speed was reached at all.
        Assert.InRange(most, speed * frameTime * 0.99f, speed * frameTime * 1.0001f);
    }

    [Fact]
    public void The_stopping_distance_is_measured_along_the_path_not_straight_to_the_end()
    {
        // Three units apart through the wall, some sixteen round its end.
        using var a = new Arena();
        // The stopping distance of 3.5 is more than the 3 units straight through the wall, so an
        // agent that measured in a straight line would count as arrived before its first step.
        var agent = a.Agent(new Vector3(0, 0, -1.5f), x => x.stoppingDistance = 3.5f);
        agent.SetDestination(new Vector3(0, 0, 1.5f));
        a.T.Seconds(10f);
        Assert.True(agent.Transform.Position.Z > 0f, $"stayed at {agent.Transform.Position}");
        Assert.InRange(agent.remainingDistance, 3.49f, 3.51f);
    }

    [Fact]
    public void After_a_search_an_agent_wants_to_go_to_its_next_turn_at_once()
    {
        using var a = new Arena();
        var agent = a.Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(-5, 0, 5));
        a.T.Frames(1);
        Assert.True(agent.CurrentPath.CornerCount >= 3);
        var toTurn = Vector3.Normalize(agent.steeringTarget - agent.Transform.Position);
        // The wanted velocity has full length after one frame, while the actual one is still
        // building up from rest.
        Assert.Equal(agent.speed, agent.desiredVelocity.Length(), 3);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(agent.desiredVelocity), toTurn), 3);
    }

    [Fact]
    public void An_agent_knocked_off_the_mesh_neither_walks_nor_turns_until_it_is_back()
    {
        using var a = new Arena(wall: false);
        var agent = a.Agent(new Vector3(0, 0, -8));
        agent.SetDestination(new Vector3(0, 0, 8));
        a.T.Seconds(1f);
        var away = new Vector3(0, 0, 40);
        agent.Transform.Position = away;
        // A quarter turn away from its way along +Z, so that any turning towards the goal would
        // show.
        agent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var spun = agent.Transform.Rotation;
        a.T.Frames(20);
        Assert.False(agent.isOnNavMesh);
        Assert.Equal(away, agent.Transform.Position);
        Assert.Equal(spun, agent.Transform.Rotation);
        // The agent was at full speed when it was moved; off the mesh that speed is dropped rather
        // than kept for later.
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);

        // Back on the mesh it takes up its destination again.
        agent.Transform.Position = new Vector3(0, 0, -2);
        a.T.Seconds(1f);
        Assert.True(agent.isOnNavMesh);
        // No new destination was given. Going from z = -2 past -1 within the second shows that the
        // old one outlived the time off the mesh.
        Assert.True(agent.Transform.Position.Z > -1f);
    }

    [Fact]
    public void When_the_mesh_is_baked_again_an_agent_on_its_way_plans_afresh()
    {
        // At first the wall is open at its east end; baked again, the east end is shut and a gap opens in the west.
        using var a = new Arena();
        var agent = a.Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(-5, 0, 5));
        a.T.Frames(5);
        // The first route has a corner beyond the wall's end at x = 6.
        Assert.Contains(agent.CurrentPath.Corners.ToArray(), c => c.X > 6f);
        // Centred at x = 2, the new wall covers -6 to 10 and leaves the gap below -6.
        NavMesh.Active = NavMesh.Bake(new NavMeshBuildSettings(), NavFloor.FromCenter(Vector3.Zero, 20, 20), new[]
        {
            new NavObstacle(new Vector3(2, 1, 0), new Vector3(16, 2, 1)),
        });
        a.T.Frames(1);
        // One frame is enough, and the test asks for nothing: the change of mesh itself makes the
        // agent plan again.
        Assert.DoesNotContain(agent.CurrentPath.Corners.ToArray(), c => c.X > 0f);
        a.T.Seconds(6f);
        Assert.InRange(agent.remainingDistance, 0f, 0.01f);
    }

    [Fact]
    public void A_stopped_agent_coasts_to_a_halt_at_its_acceleration()
    {
        using var a = new Arena(wall: false);
        var agent = a.Agent(new Vector3(0, 0, -8));
        agent.SetDestination(new Vector3(0, 0, 8));
        // Long enough to be at full speed, and still far from the goal, so the slowing measured
        // below comes from isStopped and not from arriving.
        a.T.Seconds(2f);
        Assert.Equal(3.5f, agent.velocity.Length(), 3);
        agent.isStopped = true;
        float z = agent.Transform.Position.Z;
        a.T.Seconds(0.25f);
        // 3.5 less 8 * 0.25 leaves 1.5 units per second.
        Assert.Equal(3.5f - 8f * 0.25f, agent.velocity.Length(), 2);
        a.T.Seconds(1f);
        // v² / 2a = 0.77, less a little for the frame steps.
        Assert.InRange(agent.Transform.Position.Z - z, 0.7f, 0.78f);
    }

    [Fact]
    public void Separation_parts_an_overlapping_pair_to_touching_in_one_frame_and_an_agent_off_the_mesh_pushes_no_one()
    {
        using var a = new Arena(wall: false);
        var stray = a.Agent(new Vector3(0, 0, 40));
        var left = a.Agent(new Vector3(0, 0, 0));
        var right = a.Agent(new Vector3(0.4f, 0, 0));
        // The twins stand on the very same spot, where their positions give no direction to push
        // in, and still they have to part.
        var twinA = a.Agent(new Vector3(-5, 0, 5));
        var twinB = a.Agent(new Vector3(-5, 0, 5));
        Assert.False(stray.isOnNavMesh);
        a.T.Frames(1);
        Assert.Equal(1f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 3);
        // At 0.4 apart the pair overlaps by 0.6, and each moves by half of that: right goes from
        // 0.4 to 0.7.
        Assert.Equal(0.3f, right.Transform.Position.X - 0.4f, 3);
        Assert.Equal(1f, Vector3.Distance(twinA.Transform.Position, twinB.Transform.Position), 3);

        var alone = a.Agent(new Vector3(4, 0, -4));
        a.T.Frames(5);
        // More than five units from its nearest neighbour, so separation must leave it exactly
        // where it is.
        Assert.Equal(new Vector3(4, 0, -4), alone.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 40), stray.Transform.Position);
    }

    [Fact]
    public void Agents_made_before_the_mesh_wait_for_it_and_switched_off_ones_leave_the_system()
    {
        using var t = new TestRuntime();
        var system = t.Runtime.GetSystem<NavigationSystem>();
        var agent = new SceneObject("early").AddComponent<NavigationAgent>();
        agent.Transform.Position = new Vector3(2, 0, 2);
        // Frames without a mesh must pass without harm; the agent is just not on one yet.
        t.Frames(2);
        Assert.False(agent.isOnNavMesh);
        NavMesh.Active = NavMesh.Bake(new NavMeshBuildSettings(), NavFloor.FromCenter(Vector3.Zero, 20, 20), ReadOnlySpan<NavObstacle>.Empty);
        // The agent is picked up by the first frame after a mesh appears, with no call on the
        // agent.
        t.Frames(1);
        Assert.True(agent.isOnNavMesh);
        Assert.Equal(1, system.AgentCount);
        t.Frames(30);
        Assert.Equal(new Vector3(2, 0, 2), agent.Transform.Position);

        // Switched off on its way: switched on again it stands still until given a new destination.
        agent.SetDestination(new Vector3(2, 0, 8));
        t.Frames(10);
        agent.Enabled = false;
        // The count drops as soon as the agent is disabled, before another frame runs.
        Assert.Equal(0, system.AgentCount);
        agent.Enabled = true;
        var here = agent.Transform.Position;
        t.Frames(30);
        Assert.False(agent.pathPending || agent.hasPath);
        Assert.Equal(here, agent.Transform.Position);
    }

    [Fact]
    public void Chasing_agents_allocate_nothing_in_steady_state()
    {
        using var a = new Arena();
        var agents = new NavigationAgent[20];
        for (int i = 0; i < agents.Length; i++) agents[i] = a.Agent(new Vector3(-8 + (i % 10) * 1.6f, 0, -6 - i / 10));
        var target = new Vector3(0, 0, 6);
        // One frame of the chase: the target swings between x = -8 and 8 behind the wall, about
        // 126 frames to a full swing, and the agents are sent after it anew.
        void Frame(int f)
        {
            target.X = MathF.Sin(f * 0.05f) * 8f;
            foreach (var ag in agents) ag.SetDestination(target);
            a.T.Frames(1);
        }
        // Warm-up over more than one full swing, so that buffers can grow to the size they need
        // before allocations are counted.
        for (int f = 0; f < 200; f++) Frame(f);
        // Frame numbers carry on from the warm-up, so the target doesn't jump: a w of 2 runs
        // frames 320 to 379.
        long least = SteadyState.LeastAllocated(5, w => { for (int f = 200 + w * 60; f < 260 + w * 60; f++) Frame(f); });
        Assert.Equal(0, least);
    }
}
