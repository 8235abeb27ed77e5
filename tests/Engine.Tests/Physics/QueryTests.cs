/*
 * Pins down what raycasts, linecasts and sphere overlaps report: the nearest hit and its distance,
 * the effect of layer masks and trigger rules, and colliders that have moved, been destroyed or
 * hold the ray's start. All tests but one use the row of unit boxes that Lane builds, whose near
 * faces lie half a unit before their centres. Queries made straight after building need no step,
 * while a destroyed or moved collider is looked for again only after a frame.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +X from the origin: a trigger at 2, a box on layer 8 at 4, a default box at 6, an "Ignore Raycast" box at 1.</summary>
    static void Lane()
    {
        Build.Box("trigger", new Vector3(2, 0, 0), Vector3.One, trigger: true);
        Build.Box("layer8", new Vector3(4, 0, 0), Vector3.One).Layer = 8;
        Build.Box("plain", new Vector3(6, 0, 0), Vector3.One);
        // Sits at y 5, clear of the row, so rays along the axis miss it whatever their mask; only
        // a ray cast at that height can reach it.
        Build.Box("hidden", new Vector3(1, 5, 0), Vector3.One).Layer = Layers.IgnoreRaycast;
    }

    /// <summary>
    /// Near faces stand at 1.5, 3.5 and 5.5. With triggers allowed the trigger at 1.5 wins;
    /// ignoring them gives layer8 at 3.5; taking bit 8 out of the mask as well leaves plain at 5.5.
    /// A mask of 0 admits no layer, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(P.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "trigger", 1.5f)]
    [InlineData(P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "layer8", 3.5f)]
    [InlineData(~(1 << 8), QueryTriggerInteraction.Ignore, "plain", 5.5f)]
    [InlineData(1 << 8, QueryTriggerInteraction.Collide, "layer8", 3.5f)]
    [InlineData(0, QueryTriggerInteraction.Collide, null, 0f)]
    public void Raycast_finds_the_nearest_collider_its_mask_and_trigger_rule_allow(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using var t = new TestRuntime();
        Lane();
        // The direction has length 2, yet distances are expected in world units: the face at 3.5
        // must be reported as 3.5 and not 1.75.
        bool hit = P.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out var h, 100f, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(distance, 0, 0), h.Point);
        Assert.Equal(-1f, h.Normal.X, 3);
    }

    [Fact]
    public void A_destroyed_collider_is_no_longer_hit()
    {
        using var t = new TestRuntime();
        var box = Build.Box("plain", new Vector3(6, 0, 0), Vector3.One);
        t.Frames(1);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f));
        // Destroys the component alone; the object that carried it must live on, as the last
        // assertion checks.
        SceneObject.Destroy(box.GetComponent<BoxCollider>()!);
        t.Frames(1);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, out _, 100f));
        Assert.False(box.IsDestroyed);
    }

    [Fact]
    public void Raycasts_respect_the_distance_the_global_trigger_setting_and_skip_ignore_raycast_by_default()
    {
        using var t = new TestRuntime();
        Lane();
        // 1.4 stops just short of the trigger's near face at 1.5.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, 1.4f));
        // A query given no trigger rule falls back on this setting, so the next ray goes through
        // the trigger at 2 and finds layer8.
        P.QueriesHitTriggers = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal("layer8", h.Collider.Name);
        Assert.False(P.Raycast(new Vector3(-5, 5, 0), Vector3.UnitX, 100f));
        // The same ray hits once every layer is allowed, which shows that the miss above came from
        // the default mask and not from the geometry.
        Assert.True(P.Raycast(new Vector3(-5, 5, 0), Vector3.UnitX, 100f, P.AllLayers));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_out_of_it_to_the_next()
    {
        using var t = new TestRuntime();
        Lane();
        // The ray starts at the centre of layer8, which is not reported. The next near face is
        // plain's, 5.5 - 4 = 1.5 away.
        Assert.True(P.Raycast(new Vector3(4, 0, 0), Vector3.UnitX, out var h));
        Assert.Equal("plain", h.Collider.Name);
        Assert.Equal(1.5f, h.Distance, 3);
    }

    [Fact]
    public void Linecast_sees_only_what_lies_between_its_ends_and_follows_moved_bodies()
    {
        using var t = new TestRuntime();
        Lane();
        Assert.False(P.Linecast(new Vector3(-3, 0, 0), new Vector3(1, 0, 0)));
        Assert.True(P.Linecast(new Vector3(-3, 0, 0), new Vector3(7, 0, 0), out var h, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("layer8", h.Collider.Name);
        // A static collider moved by its transform is found where it now is, after a step.
        SceneObject.Find("plain")!.Transform.Position = new Vector3(-2, 0, 0);
        t.Frames(1);
        // The moved box now spans -2.5 to -1.5, so the very line that found nothing at first
        // crosses it.
        Assert.True(P.Linecast(new Vector3(-3, 0, 0), new Vector3(1, 0, 0), out h));
        Assert.Equal("plain", h.Collider.Name);
    }

    [Fact]
    public void OverlapSphere_returns_the_touching_colliders_that_pass_the_mask_and_trigger_rule()
    {
        using var t = new TestRuntime();
        Lane();
        // The centre is 1.2 from the query's centre, so the ball's surface is 1.2 - 0.3 = 0.9 away
        // and within 1.05. The boxes at 2 and 4 are 0.5 away.
        Build.Ball("near", new Vector3(3, 1.2f, 0), 0.3f, withBody: false);
        // Sorting keeps the comparisons free of the order in which the query happens to return
        // colliders.
        static string[] Names(Collider[] cs) { var n = cs.Select(c => c.Name).ToArray(); Array.Sort(n, StringComparer.Ordinal); return n; }

        Assert.Equal(new[] { "layer8", "near", "trigger" }, Names(P.OverlapSphere(new Vector3(3, 0, 0), 1.05f)));
        Assert.Equal(new[] { "layer8", "near" }, Names(P.OverlapSphere(new Vector3(3, 0, 0), 1.05f, P.AllLayers, QueryTriggerInteraction.Ignore)));
        Assert.Equal(new[] { "trigger" }, Names(P.OverlapSphere(new Vector3(3, 0, 0), 1.05f, 1 << Layers.Default, QueryTriggerInteraction.Collide).Where(c => c.Name != "near").ToArray()));
        // Inside the boxes' bounds corner but outside the shapes: nothing.
        Assert.Empty(P.OverlapSphere(new Vector3(3, 0.9f, 0.9f), 0.2f));
        Assert.Empty(P.OverlapSphere(new Vector3(20, 20, 20), 3f));
        var buffer = new Collider[1];
        // Three colliders touch, but the count stops at the buffer's length.
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(3, 0, 0), 1.05f, buffer));
    }
}
