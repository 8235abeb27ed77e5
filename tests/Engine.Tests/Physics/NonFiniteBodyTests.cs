/*
 * Feeds NaN or infinity into a body's velocity or spin and checks that the engine puts the body
 * back where it stood. The first test also watches the log and a second body, to show that one bad
 * body neither floods the log nor stops the simulation. The second goes through single components
 * of the motion, because a check that looked at only some of them would let the others through.
 * Both start capturing the log after the setup frames, just before the bad value is set.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class NonFiniteBodyTests
{
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_body_that_goes_non_finite_is_put_back_at_rest_with_one_warning_and_the_rest_goes_on(float bad)
    {
        using var t = new TestRuntime();
        Build.Floor();
        var broken = Build.Ball("broken", new Vector3(0, 0.5f, 0)).GetComponent<Rigidbody>()!;
        var falling = Build.Ball("falling", new Vector3(5, 3, 0)).GetComponent<Rigidbody>()!;
        t.Frames(5);
        var before = broken.Transform.Position;
        using var log = Debug.Capture();

        // Only y is bad, but the finite 1 in z must not carry the body away either: the whole
        // motion is dropped, as the distance and speed checks below show.
        broken.Velocity = new Vector3(0, bad, 1);
        t.Frames(60);

        // One line over sixty frames means the bad value was cleared the first time and not met
        // again at each step.
        Assert.Single(log.Lines, l => l.Contains("the body of broken went non-finite", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed in", StringComparison.Ordinal));
        var at = broken.Transform.Position;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"the body is at {at}");
        Assert.True(Vector3.Distance(before, at) < 0.05f, $"the body moved from {before} to {at}");
        Assert.True(broken.Velocity.Length() < 0.05f);
        // The other body fell to the floor as if nothing happened.
        Assert.InRange(falling.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Theory]
    // Whichever part of the motion goes bad, the body is put back; a kinematic body too.
    [InlineData("velocity x", false)]
    [InlineData("velocity z", false)]
    [InlineData("spin x", false)]
    [InlineData("spin y", false)]
    [InlineData("spin z", false)]
    [InlineData("velocity x", true)]
    public void Any_part_of_the_motion_going_non_finite_puts_the_body_back(string part, bool kinematic)
    {
        using var t = new TestRuntime();
        // With no gravity and no floor the body has no reason to leave (1, 2, 3), so that is the
        // place it must be put back to.
        P.Gravity = Vector3.Zero;
        var rb = Build.Ball("broken", new Vector3(1, 2, 3)).GetComponent<Rigidbody>()!;
        rb.IsKinematic = kinematic;
        t.Frames(2);
        using var log = Debug.Capture();
        float nan = float.NaN;
        // The first word picks velocity or spin and the last letter the axis; "velocity z" gives
        // (0, 0, NaN), leaving the other parts finite.
        if (part.StartsWith("velocity")) rb.Velocity = part.EndsWith("x") ? new Vector3(nan, 0, 0) : new Vector3(0, 0, nan);
        else rb.AngularVelocity = part.EndsWith("x") ? new Vector3(nan, 0, 0) : part.EndsWith("y") ? new Vector3(0, nan, 0) : new Vector3(0, 0, nan);
        t.Frames(5);

        var at = rb.Transform.Position;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"the body is at {at}");
        var r = rb.Transform.Rotation;
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W), $"the body is turned {r}");
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), at) < 0.05f, $"the body is at {at}");
        // The warning is required for dynamic bodies only; for a kinematic one just the place and
        // turn are checked.
        if (!kinematic) Assert.Single(log.Lines, l => l.Contains("the body of broken went non-finite", StringComparison.Ordinal));
    }
}
