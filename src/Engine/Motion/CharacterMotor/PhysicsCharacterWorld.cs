using System.Numerics;
using Engine.Physics;

namespace Engine.Motion;

/// <summary>
/// Answers a motor's collision queries with the colliders of the physics world: the physics layer finds the colliders
/// near the capsule, and each box, sphere or capsule collider is measured as a convex shape where it stands now.
/// Triggers never block, and neither do the colliders of an object that carries a character motor itself or on a
/// parent (the character's own body and parts).
/// </summary>
public sealed class PhysicsCharacterWorld : ICharacterCollisionWorld
{
    const float Margin = 0.05f;

    readonly PhysicsWorld physics;
    readonly List<Collider> candidates = new();
    readonly BoxShape box = new(Vector3.Zero, Vector3.One);
    readonly SphereShape sphere = new(Vector3.Zero, 1f);
    readonly CapsuleShape capsule = new(Vector3.Zero, Vector3.UnitY, 1f);

    public PhysicsCharacterWorld(PhysicsWorld physics)
    {
        this.physics = physics ?? throw new ArgumentNullException(nameof(physics));
    }

    public bool CapsuleSweep(in CharacterCapsule c, Vector3 direction, float distance, LayerMask mask, out CharacterHit hit)
    {
        hit = default;
        Gather(c, direction * distance, mask);
        bool found = false;
        float best = distance;
        for (int i = 0; i < candidates.Count; i++)
        {
            var col = candidates[i];
            var s = ShapeOf(col);
            if (s == null) continue;
            if (ShapeQueries.Sweep(s, c, direction, best, out float t, out var n, out var p) && (!found || t < best))
            {
                found = true;
                best = t;
                hit = new CharacterHit { Distance = t, Normal = n, Point = p, Owner = col };
            }
        }
        candidates.Clear();
        return found;
    }

    public int CapsuleOverlap(in CharacterCapsule c, LayerMask mask, CharacterOverlap[] results)
    {
        Gather(c, Vector3.Zero, mask);
        int n = 0;
        for (int i = 0; i < candidates.Count && n < results.Length; i++)
        {
            var col = candidates[i];
            var s = ShapeOf(col);
            if (s == null) continue;
            float d = ShapeQueries.CapsuleDistance(s, c, Vector3.Zero, out var normal, out _);
            if (d < 0f) results[n++] = new CharacterOverlap { Depth = -d, Normal = normal, Owner = col };
        }
        candidates.Clear();
        return n;
    }

    /// <summary>Every collider within a sphere around the capsule's whole path.</summary>
    void Gather(in CharacterCapsule c, Vector3 travel, LayerMask mask)
    {
        candidates.Clear();
        var mid = (c.Bottom + c.Top) * 0.5f + travel * 0.5f;
        float r = (c.Top - c.Bottom).Length() * 0.5f + c.Radius + travel.Length() * 0.5f + Margin;
        physics.OverlapSphere(mid, r, candidates, mask, QueryTriggerInteraction.Ignore);
    }

    StaticShape? ShapeOf(Collider col)
    {
        if (col.IsTrigger || !col.Enabled || col.SceneObject.GetComponentInParent<CharacterMotor>() != null) return null;
        var t = col.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        var center = t.TransformPoint(col.Center);
        switch (col)
        {
            case BoxCollider b:
                box.Place(center, b.Size * scale * 0.5f, t.Rotation);
                return box;
            case SphereCollider s:
                sphere.Place(center, s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
                return sphere;
            case CapsuleCollider k:
                {
                    int axis = k.Direction;
                    float along = axis == 0 ? scale.X : axis == 2 ? scale.Z : scale.Y;
                    float across = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 2 ? MathF.Max(scale.X, scale.Y) : MathF.Max(scale.X, scale.Z);
                    float r = k.Radius * across;
                    float half = MathF.Max(k.Height * along * 0.5f - r, 0f);
                    var local = axis == 0 ? Vector3.UnitX : axis == 2 ? Vector3.UnitZ : Vector3.UnitY;
                    var w = Vector3.Transform(local, t.Rotation);
                    capsule.Place(center - w * half, center + w * half, r);
                    return capsule;
                }
            default:
                return null;
        }
    }
}
