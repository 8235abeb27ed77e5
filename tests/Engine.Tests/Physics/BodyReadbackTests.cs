/*
 * Pins down the values Rigidbody getters return at different moments: before the first step,
 * between two steps, after a step, and while the body is kinematic or its object inactive. Each
 * test makes its own TestRuntime, gets one or two balls, writes properties and then advances time
 * with Frames or Seconds. An assertion placed before the next advance sees the answer to the write
 * itself, while one placed after it sees what the simulation made of it, so moving an advance
 * changes what is tested. Where a test needs weightlessness, world gravity is zeroed before the
 * first frame runs.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// What a rigid body answers when a script sets or reads it: velocities read back as set, mass and drag changed
/// while it runs, a body thrown the frame it is let go, its place and turn before and after a step, and its motion
/// kept while its object is switched off.
/// </summary>
public class BodyReadbackTests
{
    /// <summary>
    /// Runs one frame before returning, so callers start with a body that has already been stepped.
    /// It leaves gravity alone: the body floats because the caller zeroed P.Gravity first, and
    /// doing that afterwards would leave it with a little falling speed.
    /// </summary>
    static Rigidbody Floating(TestRuntime t, Vector3 at)
    {
        var rb = Build.Ball("body", at).GetComponent<Rigidbody>()!;
        t.Frames(1);
        return rb;
    }

    [Fact]
    public void A_body_not_yet_simulated_reads_back_what_it_was_given_and_where_its_object_is()
    {
        using var t = new TestRuntime();
        var o = Build.Ball("new", new Vector3(1, 2, 3));
        o.Transform.Rotation = MathX.Euler(0, 90, 0);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(4, 0, 0);
        rb.AngularVelocity = new Vector3(0, 2, 0);

        // No frame has run yet, so these answers come from the values just written and from the
        // object's transform, and can be compared exactly.
        Assert.Equal(new Vector3(4, 0, 0), rb.Velocity);
        Assert.Equal(new Vector3(0, 2, 0), rb.AngularVelocity);
        Assert.Equal(new Vector3(1, 2, 3), rb.Position);
        Assert.Equal(new Vector3(1, 2, 3), rb.WorldCenterOfMass);
        Assert.Equal(o.Transform.Rotation, rb.Rotation);

        t.Frames(1);
        // The first step must take up the velocities set before it. X and spin about Y are
        // compared because gravity changes the speed along Y.
        Assert.Equal(4f, rb.Velocity.X, 2);
        Assert.Equal(2f, rb.AngularVelocity.Y, 2);
    }

    [Fact]
    public void A_velocity_set_while_settings_wait_reads_back_at_once_and_is_applied_after_them()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var rb = Floating(t, Vector3.Zero);
        // These are the two axes used below. The frames let the frozen state take hold, and then
        // the constraints are lifted and the velocities set with no frame between. A velocity
        // applied ahead of the lifted constraints would be lost on exactly these axes.
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationZ;
        t.Frames(2);
        rb.Constraints = RigidbodyConstraints.None;
        rb.Velocity = new Vector3(3, 0, 0);
        rb.AngularVelocity = new Vector3(0, 0, 2);
        Assert.Equal(new Vector3(3, 0, 0), rb.Velocity);
        Assert.Equal(new Vector3(0, 0, 2), rb.AngularVelocity);
        t.Seconds(1f);
        // 3 units a second for one second gives 3. The spin's range runs down to 1.8 to leave room
        // for a little damping.
        Assert.Equal(3f, rb.Transform.Position.X, 0.05f);
        Assert.InRange(rb.AngularVelocity.Z, 1.8f, 2.01f);
    }

    [Fact]
    public void A_kinematic_body_reads_the_motion_it_makes_not_a_velocity_set_on_it()
    {
        using var t = new TestRuntime();
        var rb = Floating(t, Vector3.Zero);
        rb.IsKinematic = true;
        t.Frames(2);
        rb.Velocity = new Vector3(5, 0, 0);
        rb.AngularVelocity = new Vector3(0, 5, 0);
        // The transform has not moved, so the motion the body makes is zero and the written 5 does
        // not show, neither now nor as movement in the five frames after.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        t.Frames(5);
        Near.Equal(Vector3.Zero, rb.Position);
    }

    [Fact]
    public void A_kinematic_body_let_go_and_thrown_in_the_same_frame_flies_off()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var rb = Floating(t, Vector3.Zero);
        rb.IsKinematic = true;
        t.Frames(3);
        // No frame runs between the release and the throw, so both reach the same step. At 6 units
        // a second for half a second the body should be 3 along X.
        rb.IsKinematic = false;
        rb.Velocity = new Vector3(6, 0, 0);
        rb.AngularVelocity = new Vector3(0, 4, 0);
        t.Seconds(0.5f);
        Assert.Equal(3f, rb.Transform.Position.X, 0.1f);
        Assert.Equal(4f, rb.AngularVelocity.Y, 0.1f);
    }

    [Fact]
    public void A_body_teleported_by_its_transform_reads_its_simulated_place_until_the_next_step()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var rb = Floating(t, Vector3.Zero);
        rb.Transform.SetPositionAndRotation(new Vector3(5, 0, 0), MathX.Euler(0, 90, 0));
        Near.Equal(Vector3.Zero, rb.Position);
        // The absolute value is taken because q and -q are the same turn. The dot is the cosine of
        // half the angle between the two, so 0.9999 allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, rb.Rotation)) > 0.9999f, $"turned {rb.Rotation}");
        t.Frames(1);
        Near.Equal(new Vector3(5, 0, 0), rb.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(0, 90, 0), rb.Rotation)) > 0.9999f, $"turned {rb.Rotation}");
    }

    [Fact]
    public void A_mass_changed_while_the_game_runs_weighs_in_collisions()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var hammer = Build.Ball("hammer", new Vector3(-3, 0, 0)).GetComponent<Rigidbody>()!;
        var anvil = Build.Ball("anvil", Vector3.Zero).GetComponent<Rigidbody>()!;
        t.Frames(2);
        // Set after two frames, so the new mass has to reach a body already simulated. With a
        // hammer of mass 1 at speed 10, sticking together gives 10 · 1/10 = 1 and a perfect bounce
        // gives 2, while equal masses would give at least 5 and fail.
        anvil.Mass = 9f;
        hammer.Velocity = new Vector3(10, 0, 0);
        t.Seconds(1f);
        // Momentum is kept: the heavy anvil takes a tenth of the speed at most, however the two part.
        Assert.InRange(anvil.Velocity.X, 0.5f, 2.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Drag_or_angular_drag_set_alone_slows_only_its_own_motion(bool linear)
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var rb = Floating(t, Vector3.Zero);
        rb.Velocity = new Vector3(5, 0, 0);
        rb.AngularVelocity = new Vector3(0, 5, 0);
        t.Frames(1);
        // One of the two is set and the other left as it was, so a mix-up between them shows as
        // the wrong motion slowing.
        if (linear) rb.Drag = 4f;
        else rb.AngularDrag = 4f;
        t.Seconds(1f);
        float slowed = linear ? rb.Velocity.X : rb.AngularVelocity.Y;
        float kept = linear ? rb.AngularVelocity.Y : rb.Velocity.X;
        // Drag 4 for a second leaves about 5 · e^-4 = 0.09, well under 0.5, while the untouched
        // motion may lose at most a tenth.
        Assert.InRange(slowed, 0f, 0.5f);
        Assert.InRange(kept, 4.5f, 5.01f);
    }

    [Fact]
    public void A_body_switched_off_while_moving_goes_on_at_its_speed_when_switched_on()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var rb = Floating(t, Vector3.Zero);
        // The motion comes from pushes here, not from the velocity setters, so what is kept has to
        // be the simulated speed and not a value once written.
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        t.Frames(5);
        rb.SceneObject.SetActive(false);
        t.Frames(5);
        rb.SceneObject.SetActive(true);
        t.Frames(2);
        Assert.Equal(4f, rb.Velocity.X, 0.05f);
        Assert.Equal(3f, rb.AngularVelocity.Y, 0.05f);
    }
}
