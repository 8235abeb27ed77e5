/*
 * Checks that physics pushes a sunken body back out through the top of the arena's ground instead
 * of leaving it inside or flinging it away.
 */
using System.Numerics;
using Content.Arena;
using Engine;
using Engine.Physics;

namespace Content.Tests.Arena;

public class ArenaGroundTests
{
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    [InlineData(0.9f)]
    public void A_body_driven_down_into_the_ground_comes_back_up_on_top(float depth)
    {
        using var t = new TestRuntime();
        t.Runtime.BuildScene(() => ArenaSetup.Build());
        // A fighter-sized ball whose centre a pinning blow has pushed below the ground's top face.
        var ball = new SceneObject("sunk");
        ball.Transform.Position = new Vector3(0f, -depth, 0f);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.35f);
        var rb = ball.AddComponent<Rigidbody>(r => r.Mass = 5f);
        t.Seconds(2f);
        // A ball of radius 0.35 at rest on a top face at height 0 has its centre at 0.35. Even the
        // deepest case, wholly buried with its top at -0.55, must end there.
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.45f);
        Assert.True(float.IsFinite(rb.Velocity.Y));
    }
}
