/*
 * Answers ray and sphere queries from the simulation's broad-phase tree. Each query first calls
 * Rebuild, so newly registered or changed colliders are in the tree, then SetQuery, which stores
 * the mask and trigger choice in fields that Accepts reads. Raycast filters inside the tree's own
 * cast through the two delegates, while OverlapSphere gathers candidates by box and then tests
 * each one exactly. Because the settings and hit list are shared, queries on one world must not
 * overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    int queryMask;
    bool queryTriggers;
    /// <summary>
    /// Both delegates are made once by InitQueries, which the constructor calls, so a ray cast does
    /// not allocate new ones.
    /// </summary>
    DynamicTree.RayCastFilterPre rayFilter = null!;
    DynamicTree.RayCastFilterPost rayStartsOutside = null!;
    readonly List<IDynamicTreeProxy> queryHits = new();
    readonly List<Collider> overlapResults = new();

    void InitQueries()
    {
        rayFilter = AcceptForQuery;
        rayStartsOutside = StartsOutside;
    }

    /// <summary>A ray that starts inside a collider does not hit it (the simulation reports it at distance zero with no normal).</summary>
    static bool StartsOutside(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        var c = ColliderOf(s);
        return c != null && Accepts(c);
    }

    /// <summary>
    /// Bit n of the mask stands for layer n: a collider on layer 3 passes only if the mask contains
    /// 8.
    /// </summary>
    bool Accepts(Collider c) => (queryMask & (1 << c.SceneObject.Layer)) != 0 && (queryTriggers || !c.IsTrigger);

    void SetQuery(LayerMask mask, QueryTriggerInteraction triggers)
    {
        queryMask = mask.Value;
        // && binds tighter than ||, so Collide accepts triggers whatever QueriesHitTriggers says,
        // and only UseGlobal consults it.
        queryTriggers = triggers == QueryTriggerInteraction.Collide || triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        float len = direction.Length();
        // A direction too short to normalise, or a distance of zero or less, is a miss, and hit
        // stays default.
        if (len < 1e-8f || maxDistance <= 0f) return false;
        Rebuild();
        // With a unit direction lambda is a distance in world units: (0, 0, 5) becomes (0, 0, 1),
        // so a hit 3 units away gives 3.
        var dir = direction / len;
        SetQuery(mask, triggers);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), max, rayFilter, rayStartsOutside, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape s || ColliderOf(s) is not Collider c) return false;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = ToVector(normal);
        return true;
    }

    /// <summary>Appends every collider overlapping the sphere to <paramref name="results"/>, in the tree's order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, LayerMask mask, QueryTriggerInteraction triggers)
    {
        Rebuild();
        SetQuery(mask, triggers);
        queryHits.Clear();
        var r = new JVector(radius, radius, radius);
        var c = ToJ(center);
        // The box encloses the sphere, so its corners can bring in shapes the sphere misses;
        // NarrowPhase.Overlap below drops those.
        var box = new JBoundingBox(c - r, c + r);
        world.DynamicTree.Query(queryHits, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        int found = 0;
        for (int i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not RigidBodyShape s) continue;
            var col = ColliderOf(s);
            if (col == null || !Accepts(col)) continue;
            var body = s.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (!NarrowPhase.Overlap(sphere, s, identity, orientation, c, position)) continue;
            // results is not cleared first, so the count returned covers only what this call
            // added.
            results.Add(col);
            found++;
        }
        queryHits.Clear();
        return found;
    }

    internal List<Collider> OverlapScratch
    {
        // Each read empties and returns the same list, so a caller must finish with it before
        // anyone reads the property again.
        get { overlapResults.Clear(); return overlapResults; }
    }
}
