using System.Numerics;

namespace Engine.Motion;

/// <summary>Capsule sweeps and distances against one convex <see cref="StaticShape"/>.</summary>
internal static class ShapeQueries
{
    const float ContactTolerance = 1e-5f;
    const int MaxSweepIterations = 32;

    public static float CapsuleDistance(StaticShape s, in CharacterCapsule c, Vector3 offset, out Vector3 normal, out Vector3 point)
        => s.SegmentDistance(c.Bottom + offset, c.Top + offset, out normal, out point) - c.Radius;

    /// <summary>
    /// Sweeps by Newton steps on the signed distance. The distance is convex in the travel for convex shapes, so the
    /// tangent lies below it and its root is never past the first contact; once the distance stops falling there is
    /// no contact at all. A shape the capsule touches or overlaps counts only while the motion goes into it.
    /// </summary>
    public static bool Sweep(StaticShape s, in CharacterCapsule c, Vector3 dir, float maxTravel, out float t, out Vector3 normal, out Vector3 point)
    {
        t = 0f;
        float d = CapsuleDistance(s, c, Vector3.Zero, out normal, out point);
        if (d - maxTravel > ContactTolerance) return false; // too far to reach
        for (int i = 0; i < MaxSweepIterations; i++)
        {
            float approach = -Vector3.Dot(dir, normal);
            if (approach <= 1e-6f) return false; // moving away or along the surface
            if (d <= ContactTolerance) return true;
            t += d / approach;
            if (t > maxTravel) return false;
            d = CapsuleDistance(s, c, dir * t, out normal, out point);
        }
        return true;
    }
}
