/*
 * Follows data both ways between scene objects and the physics world: velocities, pushes, settings
 * and transforms going in, positions, spins, sleep state and log lines coming out. Each test first
 * steps the scene so the bodies are known to the simulation, makes its change, and then advances
 * by a chosen number of frames. The counts matter: tests about the same step allow one frame after
 * the change, while those about sleep wait for seconds. Expected values are worked out from steps
 * of 1/60 s and an earth-like gravity.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>What the game tells a body (velocities, pushes, settings, its transform) reaches the simulation once, in the step it was told, and what the simulation does comes back to the transforms.</summary>
public class BodySyncTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bodies_nested_two_deep_under_a_floating_one_fall_as_if_alone(bool deepestFirst)
    {
        using var t = new TestRuntime();
        // The ball comes without a body so that the three Rigidbody components can be added in the
        // order under test.
        var top = Build.Ball("top", new Vector3(0, 20, 0), withBody: false);
        var middle = new SceneObject("middle", top);
        middle.Transform.LocalPosition = new Vector3(3, 0, 0);
        middle.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var bottom = new SceneObject("bottom", middle);
        bottom.Transform.LocalPosition = new Vector3(3, 0, 0);
        bottom.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        // Whichever body is made first, and so held first by the simulation, each parent is written before its child.
        var order = deepestFirst ? new[] { bottom, middle, top } : new[] { top, middle, bottom };
        foreach (var o in order) o.AddComponent<Rigidbody>();
        // The top one floats, so each of the others moves against its parent.
        top.GetComponent<Rigidbody>()!.UseGravity = false;
        t.Seconds(1f);
        Assert.Equal(20f, top.Transform.Position.Y, 0.01f);
        // A second of falling is about 4.9 units, from 20 to about 15.1. If the fall of middle
        // were added to bottom as well, bottom would end near 10.
        Assert.InRange(middle.Transform.Position.Y, 14.8f, 15.3f);
        Assert.InRange(bottom.Transform.Position.Y, 14.8f, 15.3f);
        Assert.Equal(3f, middle.Transform.Position.X - top.Transform.Position.X, 0.01f);
        Assert.Equal(6f, bottom.Transform.Position.X - top.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_fixed_step_changed_mid_flight_keeps_drag_by_the_second_after_bodies_have_gone()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        // Built before the coaster and destroyed halfway, so the coaster has to keep its own drag
        // after an earlier body leaves the world.
        var gone = Build.Ball("gone", new Vector3(0, 0, 5));
        var rb = Build.Ball("coaster", Vector3.Zero).GetComponent<Rigidbody>()!;
        rb.Drag = 1f;
        t.Frames(1);
        rb.Velocity = new Vector3(10, 0, 0);
        t.Seconds(0.5f);
        SceneObject.Destroy(gone);
        t.Frames(1);

        // The step is halved in flight. A drag factor still worked out for 1/60 s would then be
        // applied twice as often and slow the body too much.
        t.Runtime.Clock.FixedDeltaTime = 1f / 120f;
        // One frame has been spent on the removal, so it is taken off here and the coasting adds
        // up to one second.
        t.Seconds(0.5f - FixedTime.Frame);
        // 10 · e^-1 whatever the step: 3.72 after a second.
        Assert.Equal(3.72f, rb.Velocity.X, 0.15f);
    }

    [Fact]
    public void A_velocity_and_spin_set_while_settings_wait_are_taken_up_and_then_read_back_as_the_body_moves()
    {
        using var t = new TestRuntime();
        var rb = Build.Ball("ball", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        t.Frames(1);
        // The drag and both velocities are written with no frame between them, so the velocities
        // must survive the change of settings that goes in with them.
        rb.AngularDrag = 2f;
        rb.Velocity = new Vector3(0, 5, 0);
        rb.AngularVelocity = new Vector3(0, 10, 0);
        t.Seconds(0.5f);
        // Thrown up at 5 m/s, half a second of gravity later it has nearly stopped rising; the spin has lost most of itself to drag.
        Assert.InRange(rb.Velocity.Y, -0.2f, 0.4f);
        // Angular drag 2 for half a second leaves 10 · e^-1, about 3.7. The height should be 10 +
        // 2.5 - 1.2, about 11.3.
        Assert.InRange(rb.AngularVelocity.Y, 2f, 5f);
        Assert.True(rb.Transform.Position.Y > 11f);
    }

    [Fact]
    public void Pushes_are_applied_once_each_and_pushes_on_a_kinematic_body_are_not_saved_up_for_later()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var pushed = Build.Ball("pushed", Vector3.Zero).GetComponent<Rigidbody>()!;
        var held = Build.Ball("held", new Vector3(0, 0, 5)).GetComponent<Rigidbody>()!;
        held.IsKinematic = true;
        t.Frames(1);

        pushed.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        for (int i = 0; i < 10; i++)
        {
            // The held body is pushed in ten separate frames while kinematic. Saved up, those
            // pushes would send it off at 100 once it is released.
            held.AddForce(new Vector3(10, 0, 0), ForceMode.VelocityChange);
            t.Frames(1);
        }
        pushed.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        held.IsKinematic = false;
        t.Frames(10);
        // Two pushes of 1 make 2. The path is ten frames at 1 and ten at 2, so 10/60 + 20/60 =
        // 0.5, and a push applied more than once would carry the ball further.
        Assert.Equal(2f, pushed.Velocity.X, 0.01f);
        Assert.InRange(pushed.Transform.Position.X, 0.5f, 0.6f);
        Assert.Equal(0f, held.Velocity.X, 0.01f);
    }

    [Theory]
    // A ball of mass 2 and radius 0.5 (inertia 0.2) given 6 about Y for one step of 1/60 s.
    [InlineData(ForceMode.Force, 0.5f)]
    [InlineData(ForceMode.Acceleration, 0.1f)]
    [InlineData(ForceMode.Impulse, 30f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void A_torque_of_6_on_a_ball_of_mass_2_changes_its_spin_after_one_step_by_its_mode(ForceMode mode, float expected)
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var rb = Build.Ball("spun", Vector3.Zero).GetComponent<Rigidbody>()!;
        rb.Mass = 2f;
        // Without angular drag the spin after the step is the torque's doing alone.
        rb.AngularDrag = 0f;
        t.Frames(1);
        // Force gives 6 / 0.2 / 60 = 0.5 and Impulse 6 / 0.2 = 30, both divided by the inertia.
        // Acceleration gives 6 / 60 = 0.1 and VelocityChange 6, both whatever the inertia.
        rb.AddTorque(new Vector3(0, 6, 0), mode);
        t.Frames(1);
        Assert.Equal(expected, rb.AngularVelocity.Y, expected * 0.02f);
    }

    [Fact]
    public void A_kinematic_body_whose_shape_stands_off_its_origin_follows_its_transform()
    {
        using var t = new TestRuntime();
        var lift = new SceneObject("lift");
        // The shape's centre is one unit above the object's origin, so the body's centre and the
        // transform's position differ and must not be confused. The top face lies at 1 + 0.1 =
        // 1.1, which is the height the ray should meet.
        lift.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 0.2f, 2); b.Center = new Vector3(0, 1, 0); });
        var rb = lift.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        t.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            lift.Transform.Position = new Vector3(0.3f * i, 0, 0);
            lift.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f * i);
            t.Frames(1);
        }
        Assert.True(P.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("lift", hit.Collider.Name);
        Assert.Equal(1.1f, hit.Point.Y, 0.01f);
        // The offset lies along Y and the turning is about Y, so the centre stays straight above
        // the origin at (3, 1, 0).
        Near.Equal(new Vector3(3, 1, 0), rb.WorldCenterOfMass, 0.01f);
    }

    [Fact]
    public void A_kinematic_turnstile_stops_turning_in_the_step_its_transform_does()
    {
        using var t = new TestRuntime();
        var turnstile = Build.Box("turnstile", new Vector3(2, 1, 0), new Vector3(3, 1, 0.2f));
        var rb = turnstile.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        t.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            turnstile.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f * i);
            t.Frames(1);
        }
        // A turn of 0.1 rad in each step of 1/60 s is 6 rad a second.
        Assert.Equal(6f, rb.AngularVelocity.Y, 0.01f);
        // The transform is left alone for this one frame, and the spin must be gone after it. A
        // spin carried over would also turn the body past its transform, which the last assertion
        // would catch.
        t.Frames(1);
        Assert.True(rb.AngularVelocity.Length() < 1e-3f, $"spin {rb.AngularVelocity}");
        Assert.True(MathF.Abs(Quaternion.Dot(turnstile.Transform.Rotation, rb.Rotation)) > 0.99999f, $"turned {rb.Rotation}");
    }

    [Fact]
    public void A_collider_moved_on_its_body_meets_what_is_there_in_the_same_step()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        // The zone spans X from 2.5 to 3.5 and the ball reaches to 0.5, so nothing touches until
        // the blade is moved.
        var zone = Build.Box("zone", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        var body = Build.Ball("body", Vector3.Zero);
        var blade = new SceneObject("blade", body);
        blade.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 0.2f));
        var heard = body.AddComponent<Recorder>();
        t.Frames(3);
        Assert.Empty(heard.Events);

        blade.Transform.LocalPosition = new Vector3(3, 0, 0);
        // A single frame is allowed, so the moved collider has to be in place before that step
        // looks for overlaps. The Recorder is on the parent body and hears what its child's
        // collider meets.
        t.Frames(1);
        Assert.Equal(new[] { "tbegin:zone" }, heard.Events);
    }

    [Fact]
    public void A_body_whose_collider_was_resized_still_goes_where_its_transform_is_put()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var ball = Build.Ball("ball", Vector3.Zero);
        t.Frames(2);
        // The resize comes after the body is in the simulation, and the move after that, so the
        // body has to stay tied to its transform through the change of shape.
        ball.GetComponent<SphereCollider>()!.Radius = 1f;
        t.Frames(2);
        ball.Transform.Position = new Vector3(5, 0, 0);
        t.Frames(2);
        Near.Equal(new Vector3(5, 0, 0), ball.Transform.Position, 0.01f);
        // X = 5.8 is outside a radius of 0.5 around 5 but inside a radius of 1, so a hit proves
        // both the new size and the new place.
        Assert.True(P.Raycast(new Vector3(5.8f, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("ball", hit.Collider.Name);
    }

    [Fact]
    public void A_sleeping_body_sleeps_on_when_something_enters_the_world_far_away()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var body = Build.Ball("ball", new Vector3(0, 0.5f, 0)).GetComponent<Rigidbody>()!;
        t.Seconds(5f);
        Assert.True(body.IsSleeping);

        // Both additions stand about 21 units from the sleeper. The last assertion checks that the
        // newcomer itself is awake, so the sleeper's rest is not due to a world standing still.
        var newcomer = Build.Ball("newcomer", new Vector3(15, 3, 15));
        Build.Box("crate", new Vector3(-15, 0.5f, -15), Vector3.One);
        t.Frames(2);
        Assert.True(body.IsSleeping);
        Assert.False(newcomer.GetComponent<Rigidbody>()!.IsSleeping);
    }

    [Theory]
    [InlineData("gravity")]
    [InlineData("dynamic")]
    public void A_body_asleep_in_mid_air_falls_when_gravity_or_motion_is_given_back(string change)
    {
        using var t = new TestRuntime();
        var rb = Build.Ball("floater", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        if (change == "gravity") rb.UseGravity = false;
        else rb.IsKinematic = true;
        // Four still seconds let the body fall asleep. The next assertion makes sure of it, as
        // otherwise the change would not be waking anything.
        t.Seconds(4f);
        Assert.True(rb.IsSleeping);

        if (change == "gravity") rb.UseGravity = true;
        else rb.IsKinematic = false;
        t.Seconds(0.5f);
        // Half a second of falling is about 1.2 units, so the body should be near 8.8. One that
        // woke late would still be above 9.
        Assert.InRange(rb.Transform.Position.Y, 8.5f, 9f);
    }

    [Fact]
    public void A_mass_changed_after_the_first_step_weighs_in_collisions()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var striker = Build.Ball("striker", new Vector3(-3, 0, 0)).GetComponent<Rigidbody>()!;
        var target = Build.Ball("target", Vector3.Zero).GetComponent<Rigidbody>()!;
        t.Frames(1);
        // Set after the body has been stepped. If the collision still used the old mass, equal to
        // the striker's, the target would leave with at least 2.5.
        target.Mass = 100f;
        striker.Velocity = new Vector3(5, 0, 0);
        t.Seconds(1f);
        // A hundred times heavier, the target takes at most 2/101 of the striker's speed.
        Assert.InRange(target.Velocity.X, 0.01f, 0.15f);
    }

    [Fact]
    public void A_body_pushed_to_a_non_finite_speed_is_put_back_before_the_step_and_its_neighbours_are_left_alone()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var crate = Build.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        var ball = Build.Ball("ball", new Vector3(0, 1.5f, 0));
        // The ball settles on the crate first, at 0.5 + 0.5 + 0.5 = 1.5. The log is captured after
        // that, so it holds what follows the bad push.
        t.Seconds(1f);
        using var log = Debug.Capture();

        ball.GetComponent<Rigidbody>()!.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.VelocityChange);
        t.Frames(30);
        // One line in 30 frames means the bad speed is reported once and not again in later steps,
        // nor for the crate that the ball touches.
        Assert.Single(log.Lines, l => l.Contains("went non-finite", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("the body of ball went non-finite", StringComparison.Ordinal));
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Transform.Position.Y, 1.45f, 1.55f);
    }
}
