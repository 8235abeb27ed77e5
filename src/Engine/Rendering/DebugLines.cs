using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Wireframe lines in world space for one frame, drawn over the scene by the back end and cleared when the
/// next frame starts. Segments go into a growing buffer, so steady frames allocate nothing.
/// </summary>
public sealed class DebugLines : IRuntimeSystem
{
    public readonly record struct Segment(Vector3 From, Vector3 To, Color Color);

    Segment[] segments = new Segment[256];

    public int Count { get; private set; }
    public ReadOnlySpan<Segment> Segments => segments.AsSpan(0, Count);

    public static DebugLines Of(SceneRuntime rt) => rt.GetSystem<DebugLines>();

    public void Clear() => Count = 0;

    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (Count == segments.Length) Array.Resize(ref segments, segments.Length * 2);
        segments[Count++] = new Segment(from, to, color);
    }

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = center + Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), rotation);
        for (int i = 0; i < 8; i++)
        {
            if ((i & 1) == 0) Line(c[i], c[i | 1], color);
            if ((i & 2) == 0) Line(c[i], c[i | 2], color);
            if ((i & 4) == 0) Line(c[i], c[i | 4], color);
        }
    }

    /// <summary>Three circles across the axes.</summary>
    public void Sphere(Vector3 center, float radius, Color color)
    {
        const int n = 16;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n, b = (i + 1) * MathF.Tau / n;
            float ca = MathF.Cos(a) * radius, sa = MathF.Sin(a) * radius, cb = MathF.Cos(b) * radius, sb = MathF.Sin(b) * radius;
            Line(center + new Vector3(ca, sa, 0), center + new Vector3(cb, sb, 0), color);
            Line(center + new Vector3(ca, 0, sa), center + new Vector3(cb, 0, sb), color);
            Line(center + new Vector3(0, ca, sa), center + new Vector3(0, cb, sb), color);
        }
    }
}
