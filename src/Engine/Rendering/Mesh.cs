using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry in the object's own space: positions, unit normals, optional per-vertex colours (multiplied
/// with the material colour) and indices. The built-in primitives are unit sized and centred on the origin:
/// box 1×1×1, sphere of diameter 1, cylinder and capsule 2 tall along Y with radius 0.5, plane 1×1 in XZ facing +Y.
/// Meshes are immutable once built, so they are shared freely.
/// </summary>
public sealed class Mesh
{
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[]? Colors { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>Set by the drawing back end to its uploaded copy.</summary>
    internal object? BackendData;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, ushort[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("one normal per position is needed", nameof(normals));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("one colour per position is needed", nameof(colors));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in triangles", nameof(indices));
        foreach (var i in indices) if (i >= positions.Length) throw new ArgumentException($"index {i} is past the {positions.Length} positions", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    public static readonly Mesh Box = MeshShapes.Box();
    public static readonly Mesh Sphere = MeshShapes.Sphere(0.5f, 10, 16);
    public static readonly Mesh Cylinder = MeshShapes.Cylinder(0.5f, 2f, 16);
    public static readonly Mesh Capsule = MeshShapes.Capsule(0.5f, 2f, 16, 4);
    public static readonly Mesh Plane = MeshShapes.Plane();

    public static Mesh Of(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Cylinder => Cylinder,
        _ => Plane,
    };

    /// <summary>One mesh made of several placed, tinted parts, drawn in one go.</summary>
    public static Mesh Compose(string name, params MeshPart[] parts)
    {
        int vCount = 0, iCount = 0;
        foreach (var p in parts) { vCount += p.Mesh.Positions.Length; iCount += p.Mesh.Indices.Length; }
        if (vCount > ushort.MaxValue) throw new ArgumentException($"a composed mesh holds at most {ushort.MaxValue} vertices, not {vCount}");
        var pos = new Vector3[vCount];
        var nrm = new Vector3[vCount];
        var col = new Color[vCount];
        var idx = new ushort[iCount];
        int v = 0, k = 0;
        foreach (var p in parts)
        {
            var m = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);
            var inv = new Vector3(1f / NonZero(p.Scale.X), 1f / NonZero(p.Scale.Y), 1f / NonZero(p.Scale.Z));
            var src = p.Mesh;
            for (int i = 0; i < src.Positions.Length; i++)
            {
                pos[v + i] = Vector3.Transform(src.Positions[i], m);
                nrm[v + i] = MathX.SafeNormalize(Vector3.Transform(src.Normals[i] * inv, p.Rotation));
                var c = src.Colors?[i] ?? Color.White;
                col[v + i] = new Color(c.R * p.Tint.R, c.G * p.Tint.G, c.B * p.Tint.B, c.A * p.Tint.A);
            }
            for (int i = 0; i < src.Indices.Length; i++) idx[k + i] = (ushort)(src.Indices[i] + v);
            v += src.Positions.Length;
            k += src.Indices.Length;
        }
        return new Mesh(name, pos, nrm, idx, col);
    }

    static float NonZero(float f) => MathF.Abs(f) < 1e-6f ? 1e-6f : f;

    public override string ToString() => $"Mesh({Name}, {Positions.Length} vertices)";
}
