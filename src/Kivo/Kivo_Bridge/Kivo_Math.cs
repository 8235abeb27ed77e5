using System.Numerics;
using Engine;

namespace Kivo_Tools.Bridge;

/// <summary>Stateless placement and interpolation helpers: random offsets, remapping, hierarchy search, arcs.</summary>
public static class Kivo_Math
{
    /// <summary>Winner slot of <see cref="GetClosestFromList"/>; kept between calls on purpose.</summary>
    static SceneObject? _Closest;

    /// <summary>The engine's vector equality threshold on the squared distance.</summary>
    const float VectorEqualitySquared = 9.99999944e-11f;
    const float DegToRad = 0.0174532924f;

    /// <summary>A random offset in a random 3D direction whose length lies between the two radii.</summary>
    public static Vector3 RandomBetweenRadius3D(float minRad, float maxRad)
    {
        Vector3 p;
        do p = Rand.InsideUnitSphere;
        while (p.LengthSquared() < VectorEqualitySquared);
        var dir = Vector3.Normalize(p);
        float length = (maxRad - minRad) * Rand.Value + minRad;
        return dir * length;
    }

    /// <summary>A random offset in the X–Y plane at a whole-degree angle (0 along +Y, growing towards +X).</summary>
    public static Vector3 RandomBetweenRadius2D(float minRad, float maxRad)
    {
        float r = Rand.Range(minRad, maxRad);
        float a = Rand.Range(0, 360) * DegToRad;
        return new Vector3(r * MathF.Sin(a), r * MathF.Cos(a), 0f);
    }

    /// <summary>A random point within <paramref name="radius"/> of the centre, at the centre's height.</summary>
    public static Vector3 GetPositionAroundObject(Transform center, float radius)
    {
        var c = center.Position;
        var p = Rand.InsideUnitSphere * radius + c;
        return new Vector3(p.X, c.Y, p.Z);
    }

    /// <summary>A random point on the walkable navigation area near <paramref name="Center"/>, or zero when none is found.</summary>
    public static Vector3 RandomNavmeshLocation(float radius, Vector3 Center)
    {
        var candidate = Rand.InsideUnitSphere * radius + Center;
        return KivoNavigation.TrySample(candidate, radius, 1, out var hit) ? hit : Vector3.Zero;
    }

    /// <summary>Linear map from one range onto another, unclamped; an empty source range passes on the division's result.</summary>
    public static float Remap(float from, float fromMin, float fromMax, float toMin, float toMax)
        => (from - fromMin) / (fromMax - fromMin) * (toMax - toMin) + toMin;

    /// <summary>The first object named <paramref name="withName"/> in the hierarchy (itself first, inactive ones included), or null.</summary>
    public static SceneObject? GetChildSceneObject(SceneObject fromSceneObject, string withName)
    {
        foreach (var o in fromSceneObject.SelfAndDescendants())
            if (string.Equals(o.Name, withName, StringComparison.Ordinal)) return o;
        return null;
    }

    /// <summary>The element nearest to the transform; ties go to the earlier one; an empty list returns the previous winner.</summary>
    public static SceneObject? GetClosestFromList(SceneObject[] Listeler, Transform FromThisPosition)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < Listeler.Length; i++)
        {
            float d = Vector3.Distance(FromThisPosition.Position, Listeler[i].Transform.Position);
            if (d < best)
            {
                _Closest = Listeler[i];
                best = d;
            }
        }
        return _Closest;
    }

    static float Bump(float height, float x) => 4f * height * x + (-4f * height * x) * x;

    /// <summary>The point at <paramref name="t"/> of an arc that rises <paramref name="height"/> above the line at its middle.</summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        var m = Vector3.Lerp(start, end, MathX.Clamp01(t));
        return new Vector3(m.X, Bump(height, t) + MathX.Lerp(start.Y, end.Y, t), m.Z);
    }

    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t)
    {
        var m = Vector2.Lerp(start, end, MathX.Clamp01(t));
        return new Vector2(m.X, Bump(height, t) + MathX.Lerp(start.Y, end.Y, t));
    }
}
