using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavigationAgentTests
{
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
                    w.Transform.Position = new Vector3(-2, 1, 0);
                    w.AddComponent<NavMeshObstacleBox>(b => b.Size = new Vector3(16, 2, 1));
                }
                var floor = new SceneObject("Floor");
                floor.AddComponent<NavMeshSurface>();
            });
            Mesh = NavMesh.Active!;
        }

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
        Assert.True(agent.pathPending);

        bool arrived = false;
        for (int frame = 0; frame < 60 * 20 && !arrived; frame++)
        {
            a.T.Frames(1);
            Assert.True(a.Mesh.IsWalkable(agent.Transform.Position), $"walked into the wall at {agent.Transform.Position}");
            // Strictly within: a patrol tests exactly this to move on.
            arrived = !agent.pathPending && agent.remainingDistance <= agent.stoppingDistance && agent.velocity == Vector3.Zero;
        }
        Assert.True(arrived, $"stuck at {agent.Transform.Position}, {agent.remainingDistance} left");
        Assert.InRange(agent.remainingDistance, stopping - 0.01f, stopping + 0.01f);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);

        // Standing still at the end: it stays put.
        var here = agent.Transform.Position;
        a.T.Frames(30);
        Assert.Equal(here, agent.Transform.Position);
    }

    [Fact]
    public void Speed_acceleration_and_rotation_shape_the_motion()
    {
        using var a = new Arena(wall: false);
        var agent = a.Agent(new Vector3(0, 0, -8), x => { x.speed = 2f; x.acceleration = 4f; x.angularSpeed = 90f; });
        agent.SetDestination(new Vector3(0, 0, 8));
        a.T.Frames(1);
        Assert.False(agent.pathPending);
        Assert.Equal(16f, agent.remainingDistance, 2);
        Assert.Equal(2f, agent.desiredVelocity.Length(), 3);
        Assert.InRange(agent.velocity.Length(), 0.01f, 0.1f); // one frame of 4 u/s²
        a.T.Seconds(1f);
        Assert.Equal(2f, agent.velocity.Length(), 3);
        Assert.True(Vector3.Dot(agent.velocity, Vector3.UnitZ) > 1.99f);

        // Facing +Z already: now send it along +X and watch it turn at 90 degrees per second.
        agent.SetDestination(agent.Transform.Position + new Vector3(6, 0, 0));
        a.T.Seconds(0.5f);
        float yaw = MathX.ToEuler(agent.Transform.Rotation).Y;
        Assert.InRange(yaw, 40f, 50f);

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
        a.T.Seconds(1f);
        Assert.Equal(Vector3.Zero, agent.velocity);
        var here = agent.Transform.Position;
        a.T.Seconds(0.5f);
        Assert.Equal(here, agent.Transform.Position);
        agent.isStopped = false;
        a.T.Seconds(0.5f);
        Assert.True(agent.Transform.Position.Z > here.Z + 0.5f);
    }

    [Fact]
    public void Agents_sent_to_one_point_do_not_walk_through_each_other()
    {
        using var a = new Arena(wall: false);
        var agents = new NavigationAgent[6];
        for (int i = 0; i < agents.Length; i++) agents[i] = a.Agent(new Vector3(-6 + i * 2.4f, 0, -7));
        foreach (var ag in agents) ag.SetDestination(new Vector3(0, 0, 5));
        a.T.Seconds(8f);
        for (int i = 0; i < agents.Length; i++)
            for (int j = i + 1; j < agents.Length; j++)
            {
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
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        var here = agent.Transform.Position;
        a.T.Frames(10);
        Assert.Equal(here, agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(agent.isOnNavMesh);
        Assert.False(agent.hasPath);
        Assert.False(agent.Warp(new Vector3(0, 0, 30)));  // far off the floor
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
        Assert.False(agent.SetDestination(Vector3.Zero));
    }

    [Fact]
    public void Chasing_agents_allocate_nothing_in_steady_state()
    {
        using var a = new Arena();
        var agents = new NavigationAgent[20];
        for (int i = 0; i < agents.Length; i++) agents[i] = a.Agent(new Vector3(-8 + (i % 10) * 1.6f, 0, -6 - i / 10));
        var target = new Vector3(0, 0, 6);
        void Frame(int f)
        {
            target.X = MathF.Sin(f * 0.05f) * 8f;
            foreach (var ag in agents) ag.SetDestination(target);
            a.T.Frames(1);
        }
        for (int f = 0; f < 200; f++) Frame(f);
        long least = SteadyState.LeastAllocated(5, w => { for (int f = 200 + w * 60; f < 260 + w * 60; f++) Frame(f); });
        Assert.Equal(0, least);
    }
}
