using System.Numerics;
using Engine.Rendering;

namespace Engine.Motion;

/// <summary>
/// A smooth curve through control points (Catmull-Rom), kept in this object's local space. Sampled into a cached
/// polyline; after every frame's updates the polyline is copied into <see cref="Line"/>, which the window draws.
/// </summary>
[ExecutionOrder(100)]
public class Spline : Behaviour
{
    /// <summary>Control points in the object's local space.</summary>
    public List<Vector3> Points = new();
    /// <summary>The last point joins back to the first.</summary>
    public bool Closed;
    /// <summary>Polyline samples per segment between two control points.</summary>
    public int SamplesPerSegment = 12;
    public Color LineColor = Color.White;
    public float LineWidth = 0.05f;
    /// <summary>The line that shows the curve; absent: one on this object, if any.</summary>
    public LineRenderer? Line;

    Vector3[] polyline = Array.Empty<Vector3>();
    int polylineCount;
    int version = 1, builtVersion;
    Matrix4x4 builtMatrix;
    int drawnVersion = -1;
    Matrix4x4 drawnMatrix;

    public int PointCount => Points.Count;

    /// <summary>Control point <paramref name="index"/> in world space.</summary>
    public Vector3 GetPoint(int index) => Transform.TransformPoint(Points[index]);

    /// <summary>Moves control point <paramref name="index"/> to <paramref name="position"/>, given in world space or local space.</summary>
    public void SetPoint(int index, Vector3 position, bool worldSpace = true)
    {
        if ((uint)index >= (uint)Points.Count) return;
        var local = worldSpace ? Transform.InverseTransformPoint(position) : position;
        if (Points[index] == local) return;
        Points[index] = local;
        version++;
    }

    /// <summary>Marks the points as changed after editing <see cref="Points"/> directly.</summary>
    public void PointsChanged() => version++;

    /// <summary>The world point at <paramref name="t"/> in 0..1 along the whole curve (by segment, not by length).</summary>
    public Vector3 Evaluate(float t)
    {
        int n = Points.Count;
        if (n == 0) return Transform.Position;
        if (n == 1) return GetPoint(0);
        int segments = Closed ? n : n - 1;
        float s = MathX.Clamp01(t) * segments;
        int i = Math.Min((int)s, segments - 1);
        return Transform.TransformPoint(EvaluateLocal(i, s - i));
    }

    Vector3 EvaluateLocal(int segment, float u)
    {
        int n = Points.Count;
        Vector3 p1 = Points[segment], p2 = Points[Wrap(segment + 1, n)];
        Vector3 p0 = Closed || segment > 0 ? Points[Wrap(segment - 1, n)] : 2f * p1 - p2;
        Vector3 p3 = Closed || segment + 2 < n ? Points[Wrap(segment + 2, n)] : 2f * p2 - p1;
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>The curve as world points for drawing; rebuilt only when the points or the transform change.</summary>
    public ReadOnlySpan<Vector3> Polyline
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (builtVersion != version || m != builtMatrix) Rebuild(m);
            return new ReadOnlySpan<Vector3>(polyline, 0, polylineCount);
        }
    }

    void Rebuild(Matrix4x4 m)
    {
        builtVersion = version;
        builtMatrix = m;
        int n = Points.Count;
        if (n < 2) { polylineCount = 0; return; }
        int per = Math.Max(1, SamplesPerSegment);
        int segments = Closed ? n : n - 1;
        polylineCount = segments * per + 1;
        if (polyline.Length < polylineCount) polyline = new Vector3[polylineCount];
        int k = 0;
        for (int s = 0; s < segments; s++)
            for (int j = 0; j < per; j++)
                polyline[k++] = Vector3.Transform(EvaluateLocal(s, j / (float)per), m);
        polyline[k] = Vector3.Transform(Closed ? Points[0] : Points[n - 1], m);
    }

    protected internal override void OnCreate() => Line ??= GetComponent<LineRenderer>();

    // Late, so points moved by other behaviours' after-update steps this frame are shown.
    protected internal override void OnLateUpdate() => UpdateLine();

    /// <summary>Copies the curve into <see cref="Line"/> when it changed since the last copy.</summary>
    public void UpdateLine()
    {
        var line = Line;
        if (line == null) return;
        var points = Polyline;
        if (drawnVersion == builtVersion && drawnMatrix == builtMatrix && line.PositionCount == points.Length) return;
        drawnVersion = builtVersion;
        drawnMatrix = builtMatrix;
        line.UseWorldSpace = true;
        line.PositionCount = points.Length;
        points.CopyTo(line.Positions);
        line.StartWidth = line.EndWidth = LineWidth;
        line.StartColor = line.EndColor = LineColor;
    }

    protected internal override void OnEnable() => ComponentRegistry<Spline>.Of(Runtime).Add(this);
    protected internal override void OnDisable() => ComponentRegistry<Spline>.Of(Runtime).Remove(this);

    /// <summary>The splines to draw: enabled ones on active objects.</summary>
    public static IReadOnlyList<Spline> ShownIn(SceneRuntime rt) => ComponentRegistry<Spline>.Of(rt).Items;
}
