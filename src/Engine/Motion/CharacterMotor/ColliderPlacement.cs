/*
 * Converts box, sphere and capsule colliders into world-space centres, sizes and rotations, from
 * which both collision worlds set up their shapes. Negative scales are made positive, so a
 * mirrored object keeps a valid size.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Motion;

/// <summary>Where a collider's shape stands in the world now, sized by its object's scale.</summary>
internal static class ColliderPlacement
{
    public static void Box(BoxCollider b, out Vector3 center, out Vector3 halfExtents, out Quaternion rotation)
    {
        var t = b.Transform;
        center = t.TransformPoint(b.Center);
        halfExtents = Vector3.Abs(b.Size * t.LossyScale) * 0.5f;
        rotation = t.Rotation;
    }

    public static void Sphere(SphereCollider s, out Vector3 center, out float radius)
    {
        var t = s.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        center = t.TransformPoint(s.Center);
        // A sphere cannot stretch, so the largest axis scale wins: radius 0.5 under scale (1, 3,
        // 2) gives 1.5.
        radius = s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    /// <summary>The capsule's core segment <paramref name="a"/>–<paramref name="b"/> and its radius.</summary>
    public static void Capsule(CapsuleCollider k, out Vector3 a, out Vector3 b, out float radius)
    {
        var t = k.Transform;
        var s = Vector3.Abs(t.LossyScale);
        int axis = k.Direction;
        float along = axis == 0 ? s.X : axis == 2 ? s.Z : s.Y;
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        radius = k.Radius * across;
        // Height includes both end caps, so the radius comes off each half: height 2 and radius
        // 0.5 leave 0.5. The clamp turns a capsule shorter than its diameter into a sphere.
        float half = MathF.Max(k.Height * along * 0.5f - radius, 0f);
        var w = Vector3.Transform(axis == 0 ? Vector3.UnitX : axis == 2 ? Vector3.UnitZ : Vector3.UnitY, t.Rotation);
        var c = t.TransformPoint(k.Center);
        a = c - w * half;
        b = c + w * half;
    }
}
