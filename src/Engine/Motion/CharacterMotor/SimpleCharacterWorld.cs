/*
 * Keeps a flat list of convex shapes and answers a motor's sweep and overlap queries by testing
 * them one by one. Each query first drops shapes by layer and by a bounding-sphere check, then
 * leaves the exact measurement to ShapeQueries. Shapes stay in the order they were added, which
 * settles equal sweep hits and decides which overlaps fit in a short result array.
 */
using System.Numerics;

namespace Engine.Motion;

/// <summary>A stand-in collision world of fixed convex shapes, for motors that are not bound to the physics layer.</summary>
public sealed class SimpleCharacterWorld : ICharacterCollisionWorld
{
    readonly List<StaticShape> shapes = new();

    public IReadOnlyList<StaticShape> Shapes => shapes;

    /// <summary>A world whose only obstacle is the ground below height <paramref name="height"/>.</summary>
    public static SimpleCharacterWorld WithFloor(float height = 0f)
    {
        var w = new SimpleCharacterWorld();
        w.AddPlane(Vector3.UnitY, height);
        return w;
    }

    public T Add<T>(T shape) where T : StaticShape
    {
        shapes.Add(shape);
        return shape;
    }

    public PlaneShape AddPlane(Vector3 normal, float offset, int layer = 0, object? owner = null)
        => Add(new PlaneShape(normal, offset) { Layer = layer, Owner = owner });

    public BoxShape AddBox(Vector3 center, Vector3 halfExtents, Quaternion? rotation = null, int layer = 0, object? owner = null)
        => Add(new BoxShape(center, halfExtents, rotation) { Layer = layer, Owner = owner });

    public SphereShape AddSphere(Vector3 center, float radius, int layer = 0, object? owner = null)
        => Add(new SphereShape(center, radius) { Layer = layer, Owner = owner });

    public bool Remove(StaticShape shape) => shapes.Remove(shape);

    public void Clear() => shapes.Clear();

    public bool CapsuleSweep(in CharacterCapsule capsule, Vector3 direction, float distance, LayerMask mask, out CharacterHit hit)
    {
        hit = default;
        bool found = false;
        float best = distance;
        // One sphere encloses the capsule over its whole path, centred halfway along it. With a
        // core segment of 1, radius 0.5 and travel 2, reach is 0.5 + 0.5 + 1 = 2. This relies on a
        // unit direction.
        var mid = (capsule.Bottom + capsule.Top) * 0.5f + direction * (distance * 0.5f);
        float reach = (capsule.Top - capsule.Bottom).Length() * 0.5f + capsule.Radius + distance * 0.5f;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!mask.Contains(s.Layer) || Apart(s, mid, reach)) continue;
            // Passing best as the travel limit lets later shapes give up early. The first hit may
            // lie exactly at the full distance; after that only a strictly nearer one replaces it.
            if (ShapeQueries.Sweep(s, capsule, direction, best, out float t, out var n, out var p) && (!found || t < best))
            {
                found = true;
                best = t;
                hit = new CharacterHit { Distance = t, Normal = n, Point = p, Owner = s.Owner };
            }
        }
        return found;
    }

    static bool Apart(StaticShape s, Vector3 center, float radius)
    {
        // The small slack leaves borderline shapes to the exact test. Planes have an infinite
        // radius and are never rejected here.
        float r = s.BoundsRadius + radius + 1e-3f;
        return !float.IsInfinity(r) && Vector3.DistanceSquared(s.BoundsCenter, center) > r * r;
    }

    public int CapsuleOverlap(in CharacterCapsule capsule, LayerMask mask, CharacterOverlap[] results)
    {
        int n = 0;
        var mid = (capsule.Bottom + capsule.Top) * 0.5f;
        float reach = (capsule.Top - capsule.Bottom).Length() * 0.5f + capsule.Radius;
        for (int i = 0; i < shapes.Count && n < results.Length; i++)
        {
            var s = shapes[i];
            if (!mask.Contains(s.Layer) || Apart(s, mid, reach)) continue;
            float d = ShapeQueries.CapsuleDistance(s, capsule, Vector3.Zero, out var normal, out _);
            // Mere touching, at distance 0, is not an overlap. A distance of -0.1 is reported as
            // depth 0.1.
            if (d < 0f) results[n++] = new CharacterOverlap { Depth = -d, Normal = normal, Owner = s.Owner };
        }
        return n;
    }
}
