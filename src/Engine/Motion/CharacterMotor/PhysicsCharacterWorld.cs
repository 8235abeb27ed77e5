using System.Numerics;
using Engine.Physics;

namespace Engine.Motion;

/// <summary>
/// Answers a motor's collision queries with the colliders of the physics world: the physics layer finds the colliders
/// near the capsule, and each box, sphere or capsule collider is measured as a convex shape where it stands now, so
/// colliders that move are met where they are. Triggers never block, and neither do the colliders of an object that
/// carries a character motor itself or on a parent (the character's own body and parts).
/// </summary>
public sealed class PhysicsCharacterWorld : ICharacterCollisionWorld
{
    const float Margin = 0.05f;

    readonly PhysicsWorld physics;
    readonly List<Collider> candidates = new();
    readonly BoxShape box = new(Vector3.Zero, Vector3.One);
    readonly SphereShape sphere = new(Vector3.Zero, 1f);
    readonly CapsuleShape capsule = new(Vector3.Zero, Vector3.UnitY, 1f);

    /// <summary>Whether colliders of rigid bodies block too; by default only the colliders without a body do.</summary>
    public bool IncludeBodies;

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
        if (!IncludeBodies && col.AttachedRigidbody != null) return null;
        switch (col)
        {
            case BoxCollider b:
                {
                    ColliderPlacement.Box(b, out var c, out var half, out var rot);
                    box.Place(c, half, rot);
                    return box;
                }
            case SphereCollider s:
                {
                    ColliderPlacement.Sphere(s, out var c, out float r);
                    sphere.Place(c, r);
                    return sphere;
                }
            case CapsuleCollider k:
                {
                    ColliderPlacement.Capsule(k, out var a, out var b, out float r);
                    capsule.Place(a, b, r);
                    return capsule;
                }
            default:
                return null;
        }
    }
}
