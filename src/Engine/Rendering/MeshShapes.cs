/*
 * Each shape method fills a fresh Builder with vertices and triangle corners, then turns it into a
 * Mesh, whose constructor checks the arrays. The shared helpers AddSphereBand, AddTube and AddDisc
 * append to a Builder that may already hold geometry, so they index from the vertex count found on
 * entry. Triangles are wound so that the cross product of their first two edges points along the
 * outward normal; keep that order when adding shapes.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builds the primitive meshes.</summary>
internal static class MeshShapes
{
    sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<ushort> I = new();

        public int Add(Vector3 p, Vector3 n) { P.Add(p); N.Add(n); return P.Count - 1; }
        /// <summary>
        /// Indices are stored as ushort, so a shape must stay within 65536 vertices for the casts
        /// to keep their value.
        /// </summary>
        public void Tri(int a, int b, int c) { I.Add((ushort)a); I.Add((ushort)b); I.Add((ushort)c); }
        /// <summary>
        /// Corners must run in order around the outline, since the quad is split along a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }
        public Mesh Build(string name) => new(name, P.ToArray(), N.ToArray(), I.ToArray());
    }

    public static Mesh Box()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero; the Y
            // faces therefore take X.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Corners are not shared between faces, so each face keeps its flat normal: 6 × 4 = 24
            // vertices.
            int a0 = b.Add(c - u * 0.5f - v * 0.5f, n);
            int a1 = b.Add(c + u * 0.5f - v * 0.5f, n);
            int a2 = b.Add(c + u * 0.5f + v * 0.5f, n);
            int a3 = b.Add(c - u * 0.5f + v * 0.5f, n);
            b.Quad(a0, a1, a2, a3);
        }
        return b.Build("Box");
    }

    public static Mesh Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int a0 = b.Add(new(-0.5f, 0, -0.5f), n), a1 = b.Add(new(0.5f, 0, -0.5f), n);
        int a2 = b.Add(new(0.5f, 0, 0.5f), n), a3 = b.Add(new(-0.5f, 0, 0.5f), n);
        // Going a0, a3, a2, a1 makes the face point to +Y; the creation order would turn it
        // downwards.
        b.Quad(a0, a3, a2, a1);
        return b.Build("Plane");
    }

    public static Mesh Sphere(float radius, int rings, int slices)
    {
        var b = new Builder();
        AddSphereBand(b, radius, rings, slices, 0f, 0, rings);
        return b.Build("Sphere");
    }

    /// <summary>Rings <paramref name="from"/>..<paramref name="to"/> of a UV sphere with the centre lifted by <paramref name="lift"/> in y.</summary>
    static void AddSphereBand(Builder b, float radius, int rings, int slices, float lift, int from, int to)
    {
        int start = b.P.Count;
        for (int r = from; r <= to; r++)
        {
            // The angle runs from 0 at the top pole to pi at the bottom, so with 8 rings, ring 4
            // is the equator.
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            // The last column repeats the first position, giving slices + 1 vertices per ring, so
            // no quad has to wrap round.
            for (int k = 0; k <= slices; k++)
            {
                float th = 2f * MathF.PI * k / slices;
                var n = new Vector3(s * MathF.Cos(th), y, s * MathF.Sin(th));
                b.Add(n * radius + new Vector3(0, lift, 0), n);
            }
        }
        int row = slices + 1;
        for (int r = 0; r < to - from; r++)
            for (int k = 0; k < slices; k++)
            {
                int a = start + r * row + k;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
    }

    static void AddTube(Builder b, float radius, float y0, float y1, int slices)
    {
        int start = b.P.Count;
        for (int k = 0; k <= slices; k++)
        {
            float th = 2f * MathF.PI * k / slices;
            var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            b.Add(n * radius + new Vector3(0, y1, 0), n);
            b.Add(n * radius + new Vector3(0, y0, 0), n);
        }
        for (int k = 0; k < slices; k++)
        {
            // Vertices come in top and bottom pairs, so a + 2 is the next top and a + 3 the next
            // bottom.
            int a = start + k * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
    }

    static void AddDisc(Builder b, float radius, float y, Vector3 n, int slices)
    {
        int centre = b.Add(new Vector3(0, y, 0), n);
        int start = b.P.Count;
        for (int k = 0; k <= slices; k++)
        {
            float th = 2f * MathF.PI * k / slices;
            b.Add(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius), n);
        }
        for (int k = 0; k < slices; k++)
            if (n.Y > 0) b.Tri(centre, start + k + 1, start + k);
            else b.Tri(centre, start + k, start + k + 1);
    }

    public static Mesh Cylinder(float radius, float height, int slices)
    {
        var b = new Builder();
        float h = height * 0.5f;
        AddTube(b, radius, -h, h, slices);
        AddDisc(b, radius, h, Vector3.UnitY, slices);
        AddDisc(b, radius, -h, -Vector3.UnitY, slices);
        return b.Build("Cylinder");
    }

    public static Mesh Capsule(float radius, float height, int slices, int capRings)
    {
        var b = new Builder();
        // Half the straight part: height 2 and radius 0.5 give 0.5. A height below the diameter
        // gives 0, leaving a sphere.
        float h = MathF.Max(0f, height * 0.5f - radius);
        AddSphereBand(b, radius, capRings * 2, slices, h, 0, capRings);
        AddTube(b, radius, -h, h, slices);
        AddSphereBand(b, radius, capRings * 2, slices, -h, capRings, capRings * 2);
        return b.Build("Capsule");
    }
}
