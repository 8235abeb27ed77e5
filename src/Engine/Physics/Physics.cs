/*
 * Static front to the PhysicsWorld of the current SceneRuntime. World is looked up on each use and
 * not kept, so calls and settings follow whichever runtime is current. Ray casts and pair or layer
 * settings pass straight through, Linecast turns two points into a ray, and the overlap queries
 * collect into a scratch list owned by the world before copying out.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Queries and settings of the current runtime's physics world.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    /// <summary>
    /// All 32 bits set, so the Ignore Raycast layer is included; the overlap queries default to
    /// this, the casts to the narrower mask.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Throws when no runtime is current instead of returning null, so callers need no null check.
    /// </summary>
    public static PhysicsWorld World =>
        (SceneRuntime.Current ?? throw new InvalidOperationException("no scene runtime is running")).GetSystem<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var d = end - start;
        float len = d.Length();
        // Points this close give no usable direction, so the answer is false without asking the
        // world, even if the spot lies inside a collider.
        if (len < 1e-8f) { hit = default; return false; }
        // The direction goes in unnormalised and the segment's length caps the cast: from (0,0,0)
        // to (3,0,4) the cap is 5.
        return World.Raycast(start, d, out hit, len, layerMask, triggers);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, triggers);

    /// <summary>Every collider overlapping the sphere (a new array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        var list = w.OverlapScratch;
        w.OverlapSphere(position, radius, list, layerMask, triggers);
        var result = list.ToArray();
        // Emptied only after the copy, so the shared list does not keep colliders referenced
        // between queries.
        list.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with overlapping colliders without allocating; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        var list = w.OverlapScratch;
        w.OverlapSphere(position, radius, list, layerMask, triggers);
        // Overlaps beyond the array's length are dropped: 10 found with room for 4 returns 4, so a
        // full array may mean there were more. Slots from n onward keep their old contents, so
        // read only the first n.
        int n = Math.Min(list.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = list[i];
        list.Clear();
        return n;
    }

    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider a, Collider b) => World.GetIgnoreCollision(a, b);
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);
}
