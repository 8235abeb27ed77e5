using System.Numerics;
using Engine.Physics;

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

        broken.Velocity = new Vector3(0, bad, 1);
        t.Frames(60);

        Assert.Single(log.Lines, l => l.Contains("the body of broken went non-finite", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed in", StringComparison.Ordinal));
        var at = broken.Transform.Position;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"the body is at {at}");
        Assert.True(Vector3.Distance(before, at) < 0.05f, $"the body moved from {before} to {at}");
        Assert.True(broken.Velocity.Length() < 0.05f);
        // The other body fell to the floor as if nothing happened.
        Assert.InRange(falling.Transform.Position.Y, 0.4f, 0.6f);
    }
}
