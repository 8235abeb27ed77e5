/*
 * Pins down the geometry behind character movement: signed distances from points and segments to
 * boxes, spheres, capsules and planes, and the capsule sweeps and overlaps that
 * SimpleCharacterWorld answers over a list of such shapes. Most tests are tables whose rows name a
 * shape or obstacle; ShapeFor and WorldWith turn that name into geometry, so table and switch must
 * be changed together. Distances are negative inside a shape, and normals point from the shape
 * towards whatever is being measured.
 */
using System.Numerics;
using Engine.Motion;

namespace Engine.Tests.Motion;

/// <summary>The distances and sweeps a character motor steers by, against each kind of static shape.</summary>
public class ShapeQueryTests
{
    /// <summary>
    /// Also the diagonal of a unit square, so half of it is how high a unit cube's edge rises above
    /// its centre when the cube is turned by 45 degrees.
    /// </summary>
    static readonly float Root2 = MathF.Sqrt(2f);

    // A motor of height 2 and radius 0.5 with its feet at the origin.
    static CharacterCapsule Fighter(Vector3 feet = default) => new(feet + new Vector3(0f, 0.5f, 0f), feet + new Vector3(0f, 1.5f, 0f), 0.5f);

    /// <summary>
    /// The box's upper edge is at 0.5 * Root2, about 0.707, so a segment at height 2 is 1.293 away.
    /// Where the segment starts 1 to the side, the distance is the root of 1 + 1.293 squared, about
    /// 1.635. Several rows put the nearest point a quarter or three quarters along, so testing only
    /// ends and middle would fail. Rows with equal ends check a segment of no length. The plane is
    /// at height 1, and an end at -1 therefore gives -2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3, Vector3> Segments => new()
    {
        // shape, segment a → b, distance, normal, nearest surface point
        { "box on its edge, nearest off the middle", new(-1f, 2f, 0f), new(3f, 2f, 0f), 2f - 0.5f * Root2, Vector3.UnitY, new(0f, 0.5f * Root2, 0f) },
        { "box on its edge, nearest past the middle", new(-3f, 2f, 0f), new(1f, 2f, 0f), 2f - 0.5f * Root2, Vector3.UnitY, new(0f, 0.5f * Root2, 0f) },
        { "box on its edge, nearest at an end", new(1f, 2f, 0f), new(4f, 2f, 0f), MathF.Sqrt(1f + (2f - 0.5f * Root2) * (2f - 0.5f * Root2)), Vector3.Normalize(new(1f, 2f - 0.5f * Root2, 0f)), new(0f, 0.5f * Root2, 0f) },
        { "upright capsule beside", new(-1f, 1f, 2f), new(3f, 1f, 2f), 1.5f, Vector3.UnitZ, new(0f, 1f, 0.5f) },
        { "upright capsule beside, nearest past the middle", new(-3f, 1f, 2f), new(1f, 1f, 2f), 1.5f, Vector3.UnitZ, new(0f, 1f, 0.5f) },
        { "upright capsule under", new(-1f, 4f, 0f), new(3f, 4f, 0f), 1.5f, Vector3.UnitY, new(0f, 2.5f, 0f) },
        { "capsule from a point", new(0f, 1f, 3f), new(0f, 1f, 3f), 2.5f, Vector3.UnitZ, new(0f, 1f, 0.5f) },
        { "sphere under the middle", new(-1f, 2f, 0f), new(3f, 2f, 0f), 1.5f, Vector3.UnitY, new(1f, 0.5f, 0f) },
        { "sphere under one end", new(3f, 0f, 0f), new(6f, 0f, 0f), 1.5f, Vector3.UnitX, new(1.5f, 0f, 0f) },
        { "sphere from a point", new(1f, 3f, 0f), new(1f, 3f, 0f), 2.5f, Vector3.UnitY, new(1f, 0.5f, 0f) },
        { "plane, far end lower", new(0f, 3f, 0f), new(0f, 2f, 5f), 1f, Vector3.UnitY, new(0f, 1f, 5f) },
        { "plane, near end first", new(0f, 2f, 5f), new(0f, 3f, 0f), 1f, Vector3.UnitY, new(0f, 1f, 5f) },
        { "plane, through it", new(0f, 3f, 0f), new(0f, -1f, 0f), -2f, Vector3.UnitY, new(0f, 1f, 0f) },
    };

    /// <summary>
    /// Only the text before the comma picks the shape; the rest describes the case. A name without
    /// an arm of its own becomes the plane at height 1, so a new shape needs a new arm.
    /// </summary>
    static StaticShape ShapeFor(string name) => name.Split(',')[0] switch
    {
        "box on its edge" => new BoxShape(Vector3.Zero, new Vector3(0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f)),
        "upright capsule beside" or "upright capsule under" or "capsule from a point" => new CapsuleShape(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.5f),
        "sphere under the middle" or "sphere under one end" or "sphere from a point" => new SphereShape(new Vector3(1f, 0f, 0f), 0.5f),
        _ => new PlaneShape(Vector3.UnitY, 1f),
    };

    [Theory, MemberData(nameof(Segments))]
    public void A_segment_finds_its_nearest_point_on_each_shape(string shape, Vector3 a, Vector3 b, float distance, Vector3 normal, Vector3 point)
    {
        float d = ShapeFor(shape).SegmentDistance(a, b, out var n, out var p);
        Assert.Equal(distance, d, 3);
        Near.Equal(normal, n, 1e-3f);
        Near.Equal(point, p, 2e-3f);
    }

    /// <summary>
    /// The box covers x 1 to 3, y -2 to 2 and z -3 to 3. Inside, the nearest face decides: z = 2.7
    /// is 0.3 from the +Z face while the X faces are 1 away, giving -0.3. Outside at (4, 3, 0) the
    /// nearest feature is the edge through (3, 2, 0), a diagonal step of 1 and 1, hence Root2.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> BoxPoints => new()
    {
        // point → signed distance and normal, for a box at (2, 0, 0) with half-extents (1, 2, 3)
        { new(2.8f, 0f, 0f), -0.2f, Vector3.UnitX },
        { new(2f, -1.9f, 0f), -0.1f, -Vector3.UnitY },
        { new(2f, 0.5f, 2.7f), -0.3f, Vector3.UnitZ },
        { new(4f, 0f, 0f), 1f, Vector3.UnitX },
        { new(4f, 3f, 0f), Root2, Vector3.Normalize(new(1f, 1f, 0f)) },
    };

    [Theory, MemberData(nameof(BoxPoints))]
    public void A_box_measures_points_inside_by_their_nearest_face_and_outside_by_its_nearest_feature(Vector3 p, float distance, Vector3 normal)
    {
        var box = new BoxShape(new Vector3(2f, 0f, 0f), new Vector3(1f, 2f, 3f));
        Assert.Equal(distance, box.SignedDistance(p, out var n), 4);
        Near.Equal(normal, n);

        // The same box turned a quarter about Y: its +X face now faces -Z.
        var turned = new BoxShape(Vector3.Zero, new Vector3(1f, 2f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        // The half extent of 1 now lies along Z, so a point at z = -1.5 is 0.5 outside.
        Assert.Equal(0.5f, turned.SignedDistance(new Vector3(0f, 0f, -1.5f), out var tn), 4);
        Near.Equal(-Vector3.UnitZ, tn);
    }

    [Fact]
    public void Spheres_and_capsules_give_unit_normals_away_from_the_centre()
    {
        var sphere = new SphereShape(new Vector3(0f, 1f, 0f), 0.5f);
        // The point is 2 from the centre, less the radius of 0.5.
        Assert.Equal(1.5f, sphere.SignedDistance(new Vector3(0f, 1f, 2f), out var sn), 4);
        Near.Equal(Vector3.UnitZ, sn);
        var capsule = new CapsuleShape(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.5f);
        Assert.Equal(2.5f, capsule.SignedDistance(new Vector3(3f, 1f, 0f), out var cn), 4);
        Near.Equal(Vector3.UnitX, cn);
        // The point is 0.25 above the core's upper end and so still inside the round cap: 0.25 -
        // 0.5 = -0.25, with the normal pointing away from that end.
        Assert.Equal(-0.25f, capsule.SignedDistance(new Vector3(0f, 2.25f, 0f), out var tn), 4);
        Near.Equal(Vector3.UnitY, tn);
    }

    static SimpleCharacterWorld Empty() => new();

    /// <summary>
    /// The near wall's face is at 2.5, so the capsule travels 2 before contact; taking the first or
    /// last shape added would give 5 in one of the two orders.
    /// </summary>
    [Fact]
    public void A_sweep_meets_the_nearest_obstacle_whatever_order_they_were_added_in()
    {
        foreach (bool nearFirst in new[] { true, false })
        {
            var w = Empty();
            var near = new BoxShape(new Vector3(0f, 1f, 3f), new Vector3(2f, 1f, 0.5f)) { Owner = "near" };
            var far = new BoxShape(new Vector3(0f, 1f, 6f), new Vector3(2f, 1f, 0.5f)) { Owner = "far" };
            if (nearFirst) { w.Add(near); w.Add(far); } else { w.Add(far); w.Add(near); }
            Assert.True(w.CapsuleSweep(Fighter(), Vector3.UnitZ, 10f, LayerMask.Everything, out var hit));
            Assert.Equal(2f, hit.Distance, 3);
            Near.Equal(-Vector3.UnitZ, hit.Normal);
            Assert.Equal("near", hit.Owner);
        }
    }

    /// <summary>
    /// The fighter stands at the origin with radius 0.5. At a glancing angle it still has to gain 2
    /// along Z, and each unit travelled gains 0.2 / sqrt(1.04), which makes about 10.2. The beam's
    /// lower edge is 0.2 above the centre of the upper cap, so the cap touches it sqrt(0.25 - 0.04)
    /// before z = 1.8, at about 1.34. The sphere's centre passes 1.2 to the side, more than the two
    /// radii together. Rows without a hit carry an unused 0.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, float> Sweeps => new()
    {
        // obstacle, sweep direction and distance → hit, and how far
        { "wall ahead", Vector3.UnitZ, 5f, true, 2f },
        { "wall ahead", -Vector3.UnitZ, 5f, false, 0f },
        { "wall ahead", Vector3.UnitZ, 1.5f, false, 0f },
        { "wall met at a glancing angle", Vector3.Normalize(new(1f, 0f, 0.2f)), 20f, true, 2f * MathF.Sqrt(1.04f) / 0.2f },
        { "wall far ahead", Vector3.UnitZ, 40f, true, 29f },
        { "beam at head height", Vector3.UnitZ, 5f, true, 1.8f - MathF.Sqrt(0.25f - 0.2f * 0.2f) },
        { "capsule far ahead", Vector3.UnitZ, 40f, true, 29f },
        { "sphere passed by", Vector3.UnitZ, 2f, false, 0f },
        { "wall on another layer", Vector3.UnitZ, 5f, false, 0f },
        { "floor below", -Vector3.UnitY, 1f, true, 0.25f },
        { "floor below", -Vector3.UnitY, 0.2f, false, 0f },
    };

    /// <summary>
    /// The name must match a case exactly; any other yields an empty world, in which rows expecting
    /// no hit would pass without testing anything.
    /// </summary>
    static SimpleCharacterWorld WorldWith(string obstacle)
    {
        var w = Empty();
        switch (obstacle)
        {
            case "wall ahead": w.AddBox(new Vector3(0f, 1f, 3f), new Vector3(2f, 1f, 0.5f)); break;
            // Wide enough to be met after roughly 10 units of sideways travel.
            case "wall met at a glancing angle": w.AddBox(new Vector3(0f, 1f, 3f), new Vector3(40f, 1f, 0.5f)); break;
            case "wall far ahead": w.AddBox(new Vector3(0f, 1f, 30f), new Vector3(2f, 1f, 0.5f)); break;
            case "beam at head height": w.AddBox(new Vector3(0f, 1.8f, 2f), new Vector3(2f, 0.1f, 0.2f)); break;
            case "capsule far ahead": w.Add(new CapsuleShape(new Vector3(-2f, 1f, 30f), new Vector3(2f, 1f, 30f), 0.5f)); break;
            case "sphere passed by": w.AddSphere(new Vector3(1.2f, 1f, 2.6f), 0.5f); break;
            case "wall on another layer": w.AddBox(new Vector3(0f, 1f, 3f), new Vector3(2f, 1f, 0.5f), layer: 3); break;
            case "floor below": w.AddPlane(Vector3.UnitY, -0.25f); break;
        }
        return w;
    }

    [Theory, MemberData(nameof(Sweeps))]
    public void A_sweep_stops_at_first_contact_within_its_distance_and_layers(string obstacle, Vector3 direction, float distance, bool hits, float at)
    {
        // Everything except layer 3, so the wall put there must be passed over while obstacles on
        // the default layer still count.
        var mask = ~LayerMask.Of(3).Value;
        bool hit = WorldWith(obstacle).CapsuleSweep(Fighter(), direction, distance, mask, out var h);
        Assert.Equal(hits, hit);
        if (hits) Assert.Equal(at, h.Distance, 2);
    }

    /// <summary>
    /// The post's core runs from -5 to 5, and its caps end at -5.5 and 5.5. Feet at 6 are 0.5 above
    /// the top. Feet at -8.5 put the head at -6.5, 1 below the bottom. From x = -3 the two radii
    /// leave 3 - 1 = 2 to walk.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float> PostSweeps => new()
    {
        // the fighter's feet, sweep direction and distance → how far it goes before touching the post
        { new(0f, 6f, 0f), -Vector3.UnitY, 1f, 0.5f },   // stepping down onto its top
        { new(0f, -8.5f, 0f), Vector3.UnitY, 2f, 1f },    // rising into its bottom
        { new(-3f, 0f, 0f), Vector3.UnitX, 5f, 2f },      // walking into its side
    };

    /// <summary>
    /// Most of the post lies far from the fighter, so contact must be found against the end caps as
    /// exactly as against the long side.
    /// </summary>
    [Theory, MemberData(nameof(PostSweeps))]
    public void A_tall_capsule_post_is_met_at_both_ends_as_along_its_side(Vector3 feet, Vector3 direction, float distance, float at)
    {
        var w = Empty();
        w.Add(new CapsuleShape(new Vector3(0f, -5f, 0f), new Vector3(0f, 5f, 0f), 0.5f));
        Assert.True(w.CapsuleSweep(Fighter(feet), direction, distance, LayerMask.Everything, out var hit));
        Assert.Equal(at, hit.Distance, 2);
    }

    /// <summary>
    /// Sweeping in three directions meets one shape each, so the owner shows which shape answered
    /// and the mask of layer 4 shows that the layer was stored with it.
    /// </summary>
    [Fact]
    public void Shapes_added_by_kind_carry_their_layer_and_owner()
    {
        var w = Empty();
        w.AddPlane(Vector3.UnitY, -5f, layer: 4, owner: "ground");
        w.AddBox(new Vector3(0f, 1f, 3f), new Vector3(2f, 1f, 0.5f), layer: 4, owner: "wall");
        w.AddSphere(new Vector3(3f, 1f, 0f), 0.5f, layer: 4, owner: "ball");
        var only4 = LayerMask.Of(4);
        Assert.True(w.CapsuleSweep(Fighter(), -Vector3.UnitY, 10f, only4, out var down));
        Assert.Equal("ground", down.Owner);
        Assert.True(w.CapsuleSweep(Fighter(), Vector3.UnitZ, 10f, only4, out var ahead));
        Assert.Equal("wall", ahead.Owner);
        Assert.True(w.CapsuleSweep(Fighter(), Vector3.UnitX, 10f, only4, out var right));
        Assert.Equal("ball", right.Owner);
        Assert.False(w.CapsuleSweep(Fighter(), Vector3.UnitX, 10f, LayerMask.Of(0), out _));
        // At z = 2.3 the capsule is 0.3 into the wall, so only the mask can bring the count to 0.
        Assert.Equal(0, w.CapsuleOverlap(Fighter(new Vector3(0f, 0f, 2.3f)), LayerMask.Of(0), new CharacterOverlap[4]));
    }

    /// <summary>
    /// The capsule at z = 2.2 reaches 2.7, which is 0.2 into the wall's face at 2.5. The ball's
    /// centre is 0.8 behind it where the radii add up to 1, again 0.2 deep. The ways out oppose
    /// each other: -Z from the wall, +Z from the ball.
    /// </summary>
    [Fact]
    public void Overlaps_report_each_shape_the_capsule_is_in_by_depth_and_way_out_and_fill_no_more_than_given()
    {
        var w = Empty();
        w.AddBox(new Vector3(0f, 1f, 3f), new Vector3(2f, 1f, 0.5f), owner: "wall");
        w.AddSphere(new Vector3(0f, 1f, 1.4f), 0.5f, owner: "ball");
        w.AddBox(new Vector3(3f, 1f, 2f), new Vector3(0.5f, 1f, 0.5f), owner: "apart");
        var results = new CharacterOverlap[4];
        int n = w.CapsuleOverlap(Fighter(new Vector3(0f, 0f, 2.2f)), LayerMask.Everything, results);
        Assert.Equal(2, n);
        // Picked by owner, so the test does not depend on the order in which overlaps are written.
        var wall = results[0].Owner as string == "wall" ? results[0] : results[1];
        var ball = results[0].Owner as string == "ball" ? results[0] : results[1];
        Assert.Equal(0.2f, wall.Depth, 3);
        Near.Equal(-Vector3.UnitZ, wall.Normal, 1e-3f);
        Assert.Equal(0.2f, ball.Depth, 3);
        Near.Equal(Vector3.UnitZ, ball.Normal, 1e-3f);

        // With two overlaps and one slot, the count is what was written and not what was found.
        Assert.Equal(1, w.CapsuleOverlap(Fighter(new Vector3(0f, 0f, 2.2f)), LayerMask.Everything, new CharacterOverlap[1]));
        Assert.Equal(0, w.CapsuleOverlap(Fighter(new Vector3(0f, 0f, -3f)), LayerMask.Everything, results));
    }
}
