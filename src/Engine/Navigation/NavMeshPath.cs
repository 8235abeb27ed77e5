using System.Numerics;

namespace Engine.Navigation;

/// <summary>A reusable list of path corners; it grows when needed and is never shrunk, so re-planning does not allocate.</summary>
public sealed class NavMeshPath
{
    Vector3[] corners;

    public NavMeshPath(int capacity = 16) { corners = new Vector3[Math.Max(2, capacity)]; }

    public int CornerCount { get; private set; }
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, CornerCount);
    public Vector3 this[int index] => corners[index];

    public void Clear()
    {
        CornerCount = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[CornerCount++] = corner;
    }

    internal void SetLast(Vector3 corner) => corners[CornerCount - 1] = corner;

    /// <summary>Length along the corners from <paramref name="from"/> through corner <paramref name="next"/> to the end.</summary>
    public float RemainingLength(Vector3 from, int next)
    {
        float sum = 0f;
        var p = from;
        for (int i = next; i < CornerCount; i++)
        {
            sum += FlatDistance(p, corners[i]);
            p = corners[i];
        }
        return sum;
    }

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
