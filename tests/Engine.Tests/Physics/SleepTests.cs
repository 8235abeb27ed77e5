/*
 * Checks that a sleeping body still answers to pushes, to direct changes of its state, and to
 * colliders that are added, shifted or switched off. Every test starts from RestingBall, which
 * settles a ball on a floor until it sleeps and returns it with an emptied recorder on the floor.
 * The test then makes its change, steps some frames and looks at positions, raycasts or recorded
 * events.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Bodies at rest are left alone between steps: whatever changes them, or what they carry, still reaches the simulation.</summary>
public class SleepTests
{
    static (SceneObject ball, Rigidbody body, Recorder onFloor) RestingBall(TestRuntime t)
    {
        var floor = Build.Floor();
        var onFloor = floor.AddComponent<Recorder>();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        t.Seconds(5f);
        var body = ball.GetComponent<Rigidbody>()!;
        // Checked here so that a ball still awake fails in the set-up and does not let a test pass
        // without having tested sleep.
        Assert.True(body.IsSleeping);
        // Drops the begin and stays of settling, so tests see only what their own change causes.
        onFloor.Events.Clear();
        return (ball, body, onFloor);
    }

    [Fact]
    public void A_push_that_lifts_a_sleeping_body_ends_its_resting_contact_and_the_landing_begins_another()
    {
        using var t = new TestRuntime();
        var (_, body, onFloor) = RestingBall(t);
        t.Frames(30);
        // Set aside while both sleep, the pair still counts.
        Assert.Equal(1, Engine.Physics.Physics.World.ContactPairCount);

        body.AddForce(new Vector3(0, 6, 0), ForceMode.VelocityChange);
        t.Frames(120);
        // The list was emptied while the ball slept and must open with the end, so the 30 sleeping
        // frames raised no stays.
        Assert.Equal(new[] { "end:ball", "begin:ball", "stay:ball" }, onFloor.Collapsed());
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("transform")]
    [InlineData("kinematic")]
    public void A_sleeping_body_takes_up_what_it_is_told(string change)
    {
        using var t = new TestRuntime();
        var (ball, body, _) = RestingBall(t);
        switch (change)
        {
            case "velocity": body.Velocity = new Vector3(3, 0, 0); break;
            case "transform": ball.Transform.Position = new Vector3(4, 0.5f, 0); break;
            case "kinematic": body.IsKinematic = true; ball.Transform.Position = new Vector3(4, 0.5f, 0); break;
        }
        t.Frames(20);
        // Each change takes the ball from x 0 towards +X, so one check serves all three. The ray
        // dropped above its new place then shows that the collider went along.
        Assert.True(ball.Transform.Position.X > 0.5f, $"{change}: {ball.Transform.Position}");
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(ball.Transform.Position.X, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("ball", hit.Collider.Name);
    }

    [Fact]
    public void A_collider_moved_on_a_sleeping_body_or_under_a_moved_parent_is_found_where_it_now_is()
    {
        using var t = new TestRuntime();
        var (ball, _, _) = RestingBall(t);
        // A child of the ball with a collider but no body of its own, so its shape belongs to the
        // sleeping body.
        var fin = new SceneObject("fin", ball);
        fin.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 0.2f));
        var post = new SceneObject("post");
        var sign = Build.Box("sign", new Vector3(-6, 3, 0), new Vector3(1, 1, 1));
        sign.Transform.SetParent(post.Transform);
        t.Frames(2);

        // Puts fin 2 above the ball's 0.5, at y 2.5. Moving post by 6 along z carries its child
        // sign to (-6, 3, 6), and the rays below pass through those two places.
        fin.Transform.LocalPosition = new Vector3(0, 2f, 0);
        post.Transform.Position = new Vector3(0, 0, 6);
        t.Frames(2);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 2.5f, -3), Vector3.UnitZ, out var hit, 6f));
        Assert.Equal("fin", hit.Collider.Name);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-6, 3, 0), Vector3.UnitZ, out hit, 10f));
        Assert.Equal("sign", hit.Collider.Name);
    }

    [Fact]
    public void Switching_off_one_of_a_sleeping_pair_ends_its_contact_at_the_next_step()
    {
        using var t = new TestRuntime();
        var (ball, _, onFloor) = RestingBall(t);
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        t.Frames(1);
        // Compares the raw events: a single frame brings the end, with no grace steps waited out
        // and no stay before it.
        Assert.Equal(new[] { "end:ball" }, onFloor.Events);
        Assert.Equal(0, Engine.Physics.Physics.World.ContactPairCount);
    }
}
