/*
 * Describes convex obstacles by signed distance, which is all the capsule sweeps and overlap tests
 * need. A query passes the moving capsule's core segment to SegmentDistance and subtracts the
 * capsule's radius from the result. The base class finds the nearest spot on the segment by
 * sampling SignedDistance, while planes and spheres solve it directly and boxes run the same
 * search in local space. Boxes, spheres and capsules can be repositioned through Place, which lets
 * the physics-backed world measure many colliders with one instance of each.
 */
using System.Numerics;

namespace Engine.Motion;

/// <summary>A fixed convex obstacle of a <see cref="SimpleCharacterWorld"/>, known by its signed distance.</summary>
public abstract class StaticShape
{
    /// <summary>
    /// Checked against the query's layer mask by SimpleCharacterWorld before anything is measured.
    /// </summary>
    public int Layer;
    public object? Owner;

    protected const float InvPhi = 0.618034f;
    /// <summary>
    /// Each step keeps about 0.618 of the interval, so 28 steps narrow it to roughly 1.4 millionths
    /// of the segment's length.
    /// </summary>
    protected const int SearchSteps = 28;

    /// <summary>A sphere around the shape, for cheap rejection; an infinite radius for unbounded shapes.</summary>
    public abstract Vector3 BoundsCenter { get; }
    public abstract float BoundsRadius { get; }

    /// <summary>Signed distance from <paramref name="p"/> to the surface (negative inside), with the outward normal there.</summary>
    public abstract float SignedDistance(Vector3 p, out Vector3 normal);

    /// <summary>
    /// Smallest signed distance from the segment <paramref name="a"/>–<paramref name="b"/>, with the outward normal and
    /// the surface point nearest to it. The distance along a segment is convex for a convex shape, so a golden-section
    /// search finds its minimum.
    /// </summary>
    public virtual float SegmentDistance(Vector3 a, Vector3 b, out Vector3 normal, out Vector3 point)
    {
        float lo = 0f, hi = 1f;
        var ab = b - a;
        // A segment of almost no length skips the search, since its samples would all be the same
        // point.
        if (ab.LengthSquared() > 1e-10f)
        {
            float x1 = hi - InvPhi * (hi - lo), x2 = lo + InvPhi * (hi - lo);
            float f1 = SignedDistance(a + ab * x1, out _), f2 = SignedDistance(a + ab * x2, out _);
            for (int i = 0; i < SearchSteps; i++)
            {
                // The half that cannot hold the minimum is dropped and one inner sample is reused,
                // so a step costs a single new distance. From 0..1 the samples sit at 0.382 and
                // 0.618; if the first is no larger, hi becomes 0.618, 0.382 moves to x2 and the
                // new x1 is 0.236.
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - InvPhi * (hi - lo); f1 = SignedDistance(a + ab * x1, out _); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + InvPhi * (hi - lo); f2 = SignedDistance(a + ab * x2, out _); }
            }
        }
        float s = (lo + hi) * 0.5f;
        // The minimum of a convex function may sit at an end of the segment.
        float best = SignedDistance(a + ab * s, out normal);
        float da = SignedDistance(a, out var na);
        if (da < best) { best = da; normal = na; s = 0f; }
        float db = SignedDistance(b, out var nb);
        if (db < best) { best = db; normal = nb; s = 1f; }
        // Stepping back along the outward normal by the signed distance lands on the surface from
        // either side, because a negative distance steps outwards.
        point = a + ab * s - normal * best;
        return best;
    }
}

/// <summary>The half-space below a plane: <c>Normal · p = Offset</c> is the surface.</summary>
public sealed class PlaneShape : StaticShape
{
    public readonly Vector3 Normal;
    public readonly float Offset;

    public PlaneShape(Vector3 normal, float offset)
    {
        // Distances are only true lengths with a unit normal, so Offset is measured along the
        // normalized direction.
        Normal = Vector3.Normalize(normal);
        Offset = offset;
    }

    public override Vector3 BoundsCenter => Normal * Offset;
    public override float BoundsRadius => float.PositiveInfinity;

    public override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        normal = Normal;
        return Vector3.Dot(Normal, p) - Offset;
    }

    /// <summary>
    /// Distance to a plane changes linearly along a segment, so the minimum lies at an end and no
    /// search is needed. Ends 0.3 and 1.3 above the surface give 0.3 at the first; a tie also takes
    /// the first.
    /// </summary>
    public override float SegmentDistance(Vector3 a, Vector3 b, out Vector3 normal, out Vector3 point)
    {
        float da = SignedDistance(a, out normal), db = SignedDistance(b, out _);
        var near = da <= db ? a : b;
        float d = MathF.Min(da, db);
        point = near - Normal * d;
        return d;
    }
}

/// <summary>
/// A ball, whose nearest spot on a segment comes from a single clamped projection instead of a
/// search.
/// </summary>
public sealed class SphereShape : StaticShape
{
    public Vector3 Center { get; private set; }
    public float Radius { get; private set; }

    public SphereShape(Vector3 center, float radius) => Place(center, radius);

    internal void Place(Vector3 center, float radius)
    {
        Center = center;
        Radius = radius;
    }

    public override Vector3 BoundsCenter => Center;
    public override float BoundsRadius => Radius;

    public override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        var d = p - Center;
        float len = d.Length();
        // At the centre no direction is defined, so up is used to keep the normal at unit length.
        normal = len > 1e-7f ? d / len : Vector3.UnitY;
        return len - Radius;
    }

    public override float SegmentDistance(Vector3 a, Vector3 b, out Vector3 normal, out Vector3 point)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // Projects the centre onto the segment and clamps to its ends. For a centre at the origin
        // and a segment from (1, -1, 0) to (1, 1, 0), s is 2 / 4 = 0.5, giving the nearest point
        // (1, 0, 0). A segment of almost no length uses its start, which avoids dividing by zero.
        float s = l2 > 1e-10f ? Math.Clamp(Vector3.Dot(Center - a, ab) / l2, 0f, 1f) : 0f;
        float d = SignedDistance(a + ab * s, out normal);
        point = Center + normal * Radius;
        return d;
    }
}

/// <summary>A box of half-extents <see cref="HalfExtents"/> around <see cref="Center"/>, turned by <see cref="Rotation"/>.</summary>
public sealed class BoxShape : StaticShape
{
    /// <summary>
    /// Takes world offsets into the box's space. Place must set it together with Rotation, or
    /// distances and normals would disagree.
    /// </summary>
    Quaternion inverse;

    public Vector3 Center { get; private set; }
    public Vector3 HalfExtents { get; private set; }
    public Quaternion Rotation { get; private set; }

    public BoxShape(Vector3 center, Vector3 halfExtents, Quaternion? rotation = null) => Place(center, halfExtents, rotation ?? Quaternion.Identity);

    internal void Place(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        Center = center;
        HalfExtents = Vector3.Abs(halfExtents);
        Rotation = Quaternion.Normalize(rotation);
        inverse = Quaternion.Inverse(Rotation);
    }

    public override Vector3 BoundsCenter => Center;
    /// <summary>
    /// The distance from the centre to a corner, so it holds under every rotation.
    /// </summary>
    public override float BoundsRadius => HalfExtents.Length();

    public override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        // Rotation preserves length, so the local distance is valid in the world and only the
        // normal has to be turned back.
        float d = LocalDistance(Vector3.Transform(p - Center, inverse), out var local);
        normal = Vector3.Transform(local, Rotation);
        return d;
    }

    /// <summary>As the base search, in the box's own space, where each sample is cheap.</summary>
    public override float SegmentDistance(Vector3 a, Vector3 b, out Vector3 normal, out Vector3 point)
    {
        var la = Vector3.Transform(a - Center, inverse);
        var lab = Vector3.Transform(b - Center, inverse) - la;
        float s = 0f;
        if (lab.LengthSquared() > 1e-10f)
        {
            float lo = 0f, hi = 1f;
            float x1 = hi - InvPhi * (hi - lo), x2 = lo + InvPhi * (hi - lo);
            float f1 = LocalDistance(la + lab * x1, out _), f2 = LocalDistance(la + lab * x2, out _);
            for (int i = 0; i < SearchSteps; i++)
            {
                if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - InvPhi * (hi - lo); f1 = LocalDistance(la + lab * x1, out _); }
                else { lo = x1; x1 = x2; f1 = f2; x2 = lo + InvPhi * (hi - lo); f2 = LocalDistance(la + lab * x2, out _); }
            }
            s = (lo + hi) * 0.5f;
        }
        float best = LocalDistance(la + lab * s, out var n);
        float da = LocalDistance(la, out var na);
        if (da < best) { best = da; n = na; s = 0f; }
        float db = LocalDistance(la + lab, out var nb);
        if (db < best) { best = db; n = nb; s = 1f; }
        normal = Vector3.Transform(n, Rotation);
        // The fraction s means the same place on the local and the world segment, so the point is
        // built from the world ends.
        point = a + (b - a) * s - normal * best;
        return best;
    }

    /// <summary>
    /// Measures against an axis-aligned box centred at the origin. With half-extents of 1, the
    /// point (4, 5, 0) gives q = (3, 4, -1), so the distance is 5 and the normal (0.6, 0.8, 0). The
    /// point (0.5, 0, 0) is inside: the largest q is -0.5 on X, so the normal is +X. CopySign
    /// restores the side that Abs removed, and a point exactly on the surface takes the inside
    /// branch with distance 0.
    /// </summary>
    float LocalDistance(Vector3 lp, out Vector3 local)
    {
        var q = Vector3.Abs(lp) - HalfExtents;
        var outside = Vector3.Max(q, Vector3.Zero);
        float outLen = outside.Length();
        float d;
        if (outLen > 0f)
        {
            local = new Vector3(MathF.CopySign(outside.X, lp.X), MathF.CopySign(outside.Y, lp.Y), MathF.CopySign(outside.Z, lp.Z)) / outLen;
            d = outLen;
        }
        else
        {
            // Inside: the nearest face decides.
            if (q.X >= q.Y && q.X >= q.Z) { local = new Vector3(MathF.CopySign(1f, lp.X), 0f, 0f); d = q.X; }
            else if (q.Y >= q.Z) { local = new Vector3(0f, MathF.CopySign(1f, lp.Y), 0f); d = q.Y; }
            else { local = new Vector3(0f, 0f, MathF.CopySign(1f, lp.Z)); d = q.Z; }
        }
        return d;
    }
}

/// <summary>A capsule: the segment from <see cref="A"/> to <see cref="B"/> thickened by <see cref="Radius"/>.</summary>
public sealed class CapsuleShape : StaticShape
{
    public Vector3 A { get; private set; }
    public Vector3 B { get; private set; }
    public float Radius { get; private set; }

    public CapsuleShape(Vector3 a, Vector3 b, float radius) => Place(a, b, radius);

    internal void Place(Vector3 a, Vector3 b, float radius)
    {
        A = a;
        B = b;
        Radius = radius;
    }

    public override Vector3 BoundsCenter => (A + B) * 0.5f;
    /// <summary>
    /// Half the core's length plus one end cap reaches the farthest tip.
    /// </summary>
    public override float BoundsRadius => (B - A).Length() * 0.5f + Radius;

    public override float SignedDistance(Vector3 p, out Vector3 normal)
    {
        var ab = B - A;
        float l2 = ab.LengthSquared();
        // Finds the nearest spot on the core; when the ends coincide it stays at A and the shape
        // acts as a sphere. Segment queries use the inherited search, which calls this for each
        // sample.
        float s = l2 > 1e-10f ? Math.Clamp(Vector3.Dot(p - A, ab) / l2, 0f, 1f) : 0f;
        var d = p - (A + ab * s);
        float len = d.Length();
        // A point on the core itself has no outward direction, so up is used.
        normal = len > 1e-7f ? d / len : Vector3.UnitY;
        return len - Radius;
    }
}
