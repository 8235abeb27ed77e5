using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Bodies and colliders changed while the game runs, in the ways level scripts change them: a crate knocked loose
/// (given a body after it stood), a wall of two colliders moved, a body pushed and removed in one frame, a platform
/// switched between kinematic and dynamic, a resting body picked up, the fixed step changed.
/// </summary>
public class MovedAndChangedBodyTests
{
    static float DownTo(Vector3 from)
        => P.Raycast(from, -Vector3.UnitY, out var h, 50f) ? from.Y - h.Distance : float.NaN;

    [Fact]
    public void A_standing_crate_given_a_body_later_still_follows_its_transform_when_moved()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var crate = Build.Box("crate", new Vector3(0, 1, 0), Vector3.One);
        t.Frames(3);
        var rb = crate.AddComponent<Rigidbody>();
        t.Frames(3);

        crate.Transform.Position = new Vector3(5, 1, 0);
        t.Frames(2);
        Near.Equal(new Vector3(5, 1, 0), rb.Position, 0.01f);
        // Queries meet it where it was put, not where it stood.
        Assert.Equal(1.5f, DownTo(new Vector3(5, 10, 0)), 2);
        Assert.True(float.IsNaN(DownTo(new Vector3(0, 10, 0))), "still found where it stood");
    }

    [Fact]
    public void Both_colliders_of_a_wall_move_with_it_and_the_one_left_after_removing_the_other_too()
    {
        using var t = new TestRuntime();
        var wall = new SceneObject("wall");
        wall.AddComponent<BoxCollider>(b => { b.Size = Vector3.One; b.Center = new Vector3(-2, 0, 0); });
        var right = wall.AddComponent<BoxCollider>(b => { b.Size = Vector3.One; b.Center = new Vector3(2, 0, 0); });
        t.Frames(2);
        Assert.Equal(0.5f, DownTo(new Vector3(-2, 10, 0)), 2);
        Assert.Equal(0.5f, DownTo(new Vector3(2, 10, 0)), 2);

        wall.Transform.Position = new Vector3(0, 3, 0);
        t.Frames(2);
        Assert.Equal(3.5f, DownTo(new Vector3(-2, 10, 0)), 2);
        Assert.Equal(3.5f, DownTo(new Vector3(2, 10, 0)), 2);

        SceneObject.Destroy(right);
        t.Frames(2);
        wall.Transform.Position = new Vector3(0, 6, 0);
        t.Frames(2);
        Assert.Equal(6.5f, DownTo(new Vector3(-2, 10, 0)), 2);
        Assert.True(float.IsNaN(DownTo(new Vector3(2, 10, 0))), "the removed collider is still there");
    }

    /// <summary>Changes its body once, in its update, and destroys its object in the same frame (an enemy hit and killed at once).</summary>
    sealed class HitAndKilled : Behaviour
    {
        public string? Change;

        protected internal override void OnUpdate()
        {
            if (Change == null) return;
            var rb = GetComponent<Rigidbody>()!;
            switch (Change)
            {
                case "pushed": rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange); break;
                case "spun": rb.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange); break;
                case "made heavier": rb.Mass = 3f; break;
                case "moved": Transform.Position = new Vector3(0, 2, 0); break;
            }
            Change = null;
            SceneObject.Destroy(SceneObject);
        }
    }

    [Theory]
    [InlineData("pushed")]
    [InlineData("spun")]
    [InlineData("made heavier")]
    [InlineData("moved")]
    public void A_body_changed_and_destroyed_in_the_same_frame_leaves_the_others_simulating(string change)
    {
        using var t = new TestRuntime();
        Build.Floor();
        var doomed = Build.Ball("doomed", new Vector3(0, 0.5f, 0));
        var hit = doomed.AddComponent<HitAndKilled>();
        var other = Build.Ball("other", new Vector3(3, 3, 0)).GetComponent<Rigidbody>()!;
        t.Frames(3);

        hit.Change = change;
        t.Frames(3);
        Assert.True(doomed.IsDestroyed);
        // Another body comes later and takes the pooled one.
        var spawned = Build.Ball("spawned", new Vector3(-3, 3, 0));
        t.Seconds(1.5f);

        Assert.InRange(other.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(spawned.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(3, P.World.BodyCount);
    }

    [Fact]
    public void A_platform_switched_to_dynamic_and_back_to_kinematic_goes_exactly_where_its_transform_is_put()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var platform = Build.Box("platform", Vector3.Zero, new Vector3(2, 0.2f, 2));
        var rb = platform.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        t.Frames(3);
        rb.IsKinematic = false;
        t.Frames(3);
        rb.IsKinematic = true;
        t.Frames(3);

        platform.Transform.Position = new Vector3(1, 0, 0);
        t.Frames(30);
        // It stops where it was put; the collider goes with it and no further.
        Near.Equal(new Vector3(1, 0, 0), rb.Position, 0.01f);
        Assert.Equal(0.1f, DownTo(new Vector3(1.5f, 5, 0)), 2);
        Assert.True(float.IsNaN(DownTo(new Vector3(2.5f, 5, 0))), "the platform drifted on");
    }

    [Fact]
    public void A_resting_ball_made_kinematic_and_lifted_off_the_floor_ends_its_contact()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        var rec = ball.AddComponent<Recorder>();
        var rb = ball.GetComponent<Rigidbody>()!;
        t.Seconds(4f);
        Assert.True(rb.IsSleeping, "the ball should have fallen asleep on the floor");
        Assert.Equal(new[] { "begin:floor", "stay:floor" }, rec.Collapsed());

        rb.IsKinematic = true;
        t.Frames(2);
        ball.Transform.Position = new Vector3(0, 3, 0);
        t.Frames(10);
        Assert.Equal("end:floor", rec.Collapsed()[^1]);
    }

    [Fact]
    public void Drag_stays_per_second_when_the_fixed_step_is_changed_while_a_body_coasts()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var rb = Build.Ball("coaster", Vector3.Zero).GetComponent<Rigidbody>()!;
        rb.Drag = 1f;
        t.Frames(1);
        rb.Velocity = new Vector3(10, 0, 0);
        t.Frames(1);

        t.Runtime.Clock.FixedDeltaTime = 1f / 30f;
        float before = rb.Velocity.X;
        t.Seconds(1f);
        // 1 / (1 + drag·dt) per step of 1/30 s, thirty times: about 0.372 of the speed is left after a second.
        Assert.Equal(before * 0.372f, rb.Velocity.X, 0.05f * before * 0.372f);
    }
}
