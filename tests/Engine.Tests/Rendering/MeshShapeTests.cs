/*
 * Checks mesh geometry by recomputing it from positions, indices and normals instead of comparing
 * with stored vertex lists. The first two tests walk the primitives' triangles and vertices and
 * measure them against the ideal shapes. The others build small meshes by hand to pin what the
 * Mesh constructor rejects and how Mesh.Compose transforms normals, multiplies colours and
 * renumbers indices.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The primitive meshes are closed surfaces whose triangles face outward, and composed meshes keep their parts' looks.</summary>
public class MeshShapeTests
{
    // Surface areas of the true shapes; the meshes are polygons a few per cent smaller.
    public static TheoryData<PrimitiveType, float> Areas => new()
    {
        { PrimitiveType.Box, 6f },
        { PrimitiveType.Plane, 1f },
        { PrimitiveType.Sphere, MathF.PI },                      // radius 0.5
        { PrimitiveType.Cylinder, 2f * MathF.PI * 0.5f * 2f + 2f * MathF.PI * 0.25f },
        { PrimitiveType.Capsule, 2f * MathF.PI * 0.5f * 1f + MathF.PI },  // a tube 1 tall and two half spheres
    };

    /// <summary>
    /// The cross product of two edges points to the side the winding faces, and its length is twice
    /// the triangle's area. Summing the lengths therefore gives the surface area, while the summed
    /// vectors cancel out only if the surface has no hole.
    /// </summary>
    [Theory, MemberData(nameof(Areas))]
    public void Every_triangle_faces_outward_and_together_they_cover_the_whole_surface(PrimitiveType type, float area)
    {
        var m = Mesh.Of(type);
        float sum = 0f;
        var facing = Vector3.Zero; // a closed surface faces every way equally
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[t * 3 + 1]];
            var c = m.Positions[m.Indices[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float twice = n.Length();
            sum += twice * 0.5f;
            facing += n;
            // A triangle with no area has no direction, so its dot product would be about zero and
            // fail the check below.
            if (twice < 1e-6f) continue; // the poles of a sphere
            // The other shapes are convex and centred on the origin, so the way from the origin to
            // a triangle's middle leads outward. The plane runs through the origin, where that
            // gives no side, so up is used.
            var outward = type == PrimitiveType.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{type} triangle {t} faces inward");
        }
        // Flat facets inside a curved surface can only lose area, so the upper bound allows just
        // for rounding while the lower one allows 5 per cent.
        Assert.InRange(sum, area * 0.95f, area * 1.0001f);
        if (type != PrimitiveType.Plane) Assert.True(facing.Length() < 1e-3f, $"{type} is open: {facing}");
    }

    [Theory]
    [InlineData(PrimitiveType.Box)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void Every_vertex_lies_on_the_shapes_surface(PrimitiveType type)
    {
        var m = Mesh.Of(type);
        foreach (var p in m.Positions)
        {
            // Gives the distance from the ideal surface, with 0 meaning on it. A cylinder point at
            // the height of a cap may lie anywhere within the radius, while other points must be
            // exactly on it. A capsule point is measured from the nearest point of its axis: (0,
            // 1, 0) clamps to y = 0.5, which leaves 0.5 - 0.5 = 0.
            float off = type switch
            {
                PrimitiveType.Box => MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) - 0.5f,
                PrimitiveType.Sphere => p.Length() - 0.5f,
                PrimitiveType.Cylinder => MathF.Abs(p.Y) > 0.999f ? MathF.Max(0f, new Vector2(p.X, p.Z).Length() - 0.5f) : new Vector2(p.X, p.Z).Length() - 0.5f,
                _ => (p - new Vector3(0, Math.Clamp(p.Y, -0.5f, 0.5f), 0)).Length() - 0.5f,
            };
            Assert.True(MathF.Abs(off) < 1e-4f, $"{type}: {p} is {off} off the surface");
        }
        // The formula above measures only the cylinder's radius, so the cap centres are looked up
        // to pin its height from -1 to 1.
        if (type == PrimitiveType.Cylinder)
        {
            Assert.Contains(m.Positions, p => p == new Vector3(0, 1, 0));
            Assert.Contains(m.Positions, p => p == new Vector3(0, -1, 0));
        }
    }

    [Fact]
    public void A_mesh_refuses_parts_that_do_not_fit_together()
    {
        // These three positions and normals fit together, so each mesh below breaks just one rule:
        // one normal per position, one colour per position if colours are given, indices in
        // threes, and no index past the last position.
        var p = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        Assert.Throws<ArgumentException>(() => new Mesh("normals", p, n[..2], new ushort[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new Mesh("colours", p, n, new ushort[] { 0, 1, 2 }, new[] { Color.White }));
        Assert.Throws<ArgumentException>(() => new Mesh("pairs", p, n, new ushort[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => new Mesh("past", p, n, new ushort[] { 0, 1, 3 })); // one past the last position
        // A mesh with nothing in it is allowed and has zero bounds, not the infinite ones that a
        // search for minimum and maximum could start from.
        var empty = new Mesh("empty", [], [], []);
        Assert.Equal((Vector3.Zero, Vector3.Zero, 0), (empty.BoundsMin, empty.BoundsMax, empty.TriangleCount));
        Assert.Equal(1, new Mesh("one", p, n, new ushort[] { 0, 1, 2 }).TriangleCount);
    }

    [Fact]
    public void A_stretched_part_keeps_its_normals_square_to_its_stretched_surface()
    {
        // A slope facing up and right; stretched twice as wide its face turns more towards up.
        var slope = new Mesh("slope", [new(0, 0, 0), new(1, 1, 0), new(0, 0, 1)], Enumerable.Repeat(Vector3.Normalize(new Vector3(-1, 1, 0)), 3).ToArray(), [0, 1, 2]);
        // Normals are divided by the scale, not multiplied: (-1, 1, 0) becomes (-0.5, 1, 0) before
        // normalising. The stretched slope runs along (2, 1, 0), and -0.5 · 2 + 1 · 1 = 0, so the
        // two are still square.
        var wide = Mesh.Compose("wide", new MeshPart(slope, Vector3.Zero, new Vector3(2, 1, 1), Color.White));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.5f, 1, 0)), wide.Normals[0]) < 1e-4f, $"{wide.Normals[0]}");
        // Stretched differently along every axis, a normal leans away from the long axes.
        var tilted = new Mesh("tilted", [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Enumerable.Repeat(Vector3.Normalize(Vector3.One), 3).ToArray(), [0, 1, 2]);
        // This triangle lies in the plane z = 0, so a normal recomputed from its corners would
        // point along z. The expected direction can come only from the normal handed in, divided
        // by 2, 3 and 4.
        var odd = Mesh.Compose("odd", new MeshPart(tilted, Vector3.Zero, new Vector3(2, 3, 4), Color.White));
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f / 2f, 1f / 3f, 1f / 4f)), odd.Normals[0]) < 1e-4f, $"{odd.Normals[0]}");
        // A scale of 0 cannot be divided by without giving infinity or NaN. Only a finite normal
        // of length 1 is required here, not a particular direction.
        var flat = Mesh.Compose("flat", new MeshPart(slope, Vector3.Zero, new Vector3(0, 1, 1), Color.White));
        Assert.True(float.IsFinite(flat.Normals[0].X) && MathF.Abs(flat.Normals[0].Length() - 1f) < 1e-3f, $"{flat.Normals[0]}");
    }

    [Fact]
    public void A_composed_mesh_keeps_its_parts_colours_under_their_tints_and_all_their_triangles()
    {
        var painted = new Mesh("painted", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2],
            [new Color(1f, 0.5f, 0.5f, 1f), Color.White, Color.White]);
        var m = Mesh.Compose("two", new MeshPart(painted, Vector3.Zero, Vector3.One, new Color(0.5f, 1f, 1f, 0.5f)),
            new MeshPart(painted, new Vector3(5, 0, 0), Vector3.One, Color.White));
        // Colours multiply channel by channel, alpha included: (1, 0.5, 0.5, 1) times (0.5, 1, 1,
        // 0.5) is 0.5 throughout.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), m.Colors![0]);
        // The second part's indices are raised by the 3 vertices before it. Position 4 is thus its
        // second vertex, (1, 0, 0) moved by 5 along x.
        Assert.Equal(new ushort[] { 0, 1, 2, 3, 4, 5 }, m.Indices);
        Assert.Equal(new Vector3(6, 0, 0), m.Positions[4]);
    }
}
