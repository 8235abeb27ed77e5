/*
 * Measures collider shapes by ray distance: a shape is placed on the X axis, a ray is cast from
 * the origin, and the distance gives the position of its near side. At places the object and
 * HitDistance steps a frame before casting, so a test can change a setting and measure again in
 * the next line. The last capsule test casts its own ray down the capsule's axis instead, to
 * measure its length in all three directions.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Where a ray along +X from the origin meets a collider: its shape follows its settings, its changes and its object's scale.</summary>
public class ColliderShapeTests
{
    /// <summary>
    /// The frame comes first so that a setting changed just before the call is in the world when
    /// the ray is cast. A miss gives -1, which no real hit distance can equal.
    /// </summary>
    static float HitDistance(TestRuntime t, QueryTriggerInteraction triggers = QueryTriggerInteraction.Collide)
    {
        t.Frames(1);
        return P.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100f, P.DefaultRaycastLayers, triggers) ? h.Distance : -1f;
    }

    /// <summary>
    /// A null scale leaves the object's scale as it was made.
    /// </summary>
    static SceneObject At(float x, Vector3? scale = null)
    {
        var o = new SceneObject("shape");
        o.Transform.Position = new Vector3(x, 0, 0);
        if (scale is { } s) o.Transform.LocalScale = s;
        return o;
    }

    [Fact]
    public void A_box_follows_its_size_and_centre_when_they_change()
    {
        using var t = new TestRuntime();
        var box = At(6).AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 2));
        Assert.Equal(5f, HitDistance(t), 3);
        box.Size = new Vector3(4, 4, 4);
        // Half of the size 4 is 2, so the near face is at 6 - 2 = 4. Moving the centre by 1 then
        // puts it at 7 - 2 = 5.
        Assert.Equal(4f, HitDistance(t), 3);
        box.Center = new Vector3(1, 0, 0);
        Assert.Equal(5f, HitDistance(t), 3);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 5.5f)]
    [InlineData(1f, 3f, 1f, 4.5f)]
    [InlineData(2f, 1f, 1f, 5f)]
    public void A_sphere_takes_the_largest_axis_of_its_scale(float sx, float sy, float sz, float distance)
    {
        using var t = new TestRuntime();
        At(6, new Vector3(sx, sy, sz)).AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        // With scale (1, 3, 1) the radius is 0.5 * 3 = 1.5 even along X, whose own scale is 1, so
        // the hit is at 6 - 1.5 = 4.5.
        Assert.Equal(distance, HitDistance(t), 3);
    }

    [Fact]
    public void A_sphere_follows_its_radius_when_it_changes()
    {
        using var t = new TestRuntime();
        var s = At(6).AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        Assert.Equal(5.5f, HitDistance(t), 3);
        s.Radius = 2f;
        Assert.Equal(4f, HitDistance(t), 3);
    }

    [Theory]
    // Height 4, radius 0.5 at x = 10: lying along X its tip is at 8; standing on Y or Z the ray meets its side at 9.5.
    [InlineData(0, 1f, 1f, 1f, 8f)]
    [InlineData(1, 1f, 1f, 1f, 9.5f)]
    [InlineData(2, 1f, 1f, 1f, 9.5f)]
    // Scaled: along X by 2 the capsule is 8 long (tip at 6); across, the largest of the other two axes widens it.
    [InlineData(0, 2f, 1f, 1f, 6f)]
    [InlineData(1, 1f, 1f, 3f, 8.5f)]
    [InlineData(2, 1f, 3f, 1f, 8.5f)]
    public void A_capsule_lies_along_its_direction_and_follows_its_scale(int direction, float sx, float sy, float sz, float distance)
    {
        using var t = new TestRuntime();
        At(10, new Vector3(sx, sy, sz)).AddComponent<CapsuleCollider>(c => { c.Height = 4f; c.Radius = 0.5f; c.Direction = direction; });
        Assert.Equal(distance, HitDistance(t), 2);
    }

    [Fact]
    public void A_capsule_follows_its_height_radius_and_direction_when_they_change()
    {
        using var t = new TestRuntime();
        var c = At(10).AddComponent<CapsuleCollider>(k => { k.Height = 4f; k.Radius = 0.5f; k.Direction = 1; });
        Assert.Equal(9.5f, HitDistance(t), 2);
        c.Direction = 0;
        Assert.Equal(8f, HitDistance(t), 2);
        c.Height = 6f;
        // Half of the height 6 is 3, so the tip is at 10 - 3 = 7.
        Assert.Equal(7f, HitDistance(t), 2);
        c.Radius = 1f;
        // Height counts the round ends, so a wider radius leaves the tip where it was.
        Assert.Equal(7f, HitDistance(t), 2);
        c.Direction = 1;
        // Upright again, the capsule shows the ray its side, at 10 less the radius of 1.
        Assert.Equal(9f, HitDistance(t), 2);
    }

    [Fact]
    public void Turning_a_collider_into_a_trigger_takes_it_out_of_solid_queries()
    {
        using var t = new TestRuntime();
        var box = At(6).AddComponent<BoxCollider>();
        Assert.Equal(5.5f, HitDistance(t, QueryTriggerInteraction.Ignore), 3);
        // The box has been solid in the world for a frame by now, so this tests a change to a live
        // collider and not a setting read at its creation.
        box.IsTrigger = true;
        Assert.Equal(-1f, HitDistance(t, QueryTriggerInteraction.Ignore));
        // The trigger is still found at the old distance when triggers are asked for, so the miss
        // above comes from the filter and not from a lost shape.
        Assert.Equal(5.5f, HitDistance(t, QueryTriggerInteraction.Collide), 3);
    }

    [Theory]
    // Height 4, radius 0.5 at the origin, its axis stretched by the scale along it: a ray down that axis meets its tip.
    [InlineData(0, 1f, 1f, 1f, 8f)]
    [InlineData(1, 1f, 1f, 1f, 8f)]
    [InlineData(2, 1f, 1f, 1f, 8f)]
    [InlineData(0, 2f, 1f, 1f, 6f)]
    [InlineData(1, 1f, 2f, 1f, 6f)]
    [InlineData(2, 1f, 1f, 2f, 6f)]
    public void A_capsule_reaches_along_its_own_axis_by_its_height_and_that_axis_scale(int direction, float sx, float sy, float sz, float distance)
    {
        using var t = new TestRuntime();
        var o = new SceneObject("capsule");
        o.Transform.LocalScale = new Vector3(sx, sy, sz);
        o.AddComponent<CapsuleCollider>(c => { c.Height = 4f; c.Radius = 0.5f; c.Direction = direction; });
        t.Frames(1);
        // The ray starts 10 out on the capsule's own axis and points back at the origin. With
        // height 4 and axis scale 2 the tip is at 4, so the distance is 10 - 4 = 6.
        var axis = direction == 0 ? Vector3.UnitX : direction == 1 ? Vector3.UnitY : Vector3.UnitZ;
        Assert.True(P.Raycast(axis * 10f, -axis, out var hit, 100f));
        Assert.Equal(distance, hit.Distance, 2);
    }
}
