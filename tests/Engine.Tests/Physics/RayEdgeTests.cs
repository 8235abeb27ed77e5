/*
 * Casts rays with no direction, zero length or negative length from above a crate and from its
 * centre, and expects a miss each time.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Rays at the edges a game meets: a ray with no direction or no length.</summary>
public class RayEdgeTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void A_ray_with_no_direction_or_no_length_hits_nothing_even_inside_a_collider(float dx, float dy, float dz, float maxDistance)
    {
        using var t = new TestRuntime();
        Build.Box("crate", Vector3.Zero, new Vector3(2, 2, 2));
        t.Frames(1);
        // Starts 0.5 above the top face at y 1, so the two downward rows point at the crate and
        // miss only because of their length.
        Assert.False(P.Raycast(new Vector3(0, 1.5f, 0), new Vector3(dx, dy, dz), out var hit, maxDistance));
        Assert.Null(hit.Collider);
        Assert.False(P.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), maxDistance));
    }
}
