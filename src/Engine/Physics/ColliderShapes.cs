/*
 * Ties the simulation's shapes back to their Collider: each of the four subclasses adds an Owner
 * and a QuietLinks field to a different library base class, and the static helpers reach those
 * fields from a plain RigidBodyShape by type switch. A further shape type needs both fields and a
 * case in all three switches.
 */
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The simulation's shapes with the collider they stand for, so the per-pair callbacks find it in the shape itself.

internal sealed class ColliderBox(float x, float y, float z) : BoxShape(x, y, z)
{
    public Collider? Owner;
    public QuietLinks Links;
}

internal sealed class ColliderSphere(float radius) : SphereShape(radius)
{
    public Collider? Owner;
    public QuietLinks Links;
}

internal sealed class ColliderCapsule(float radius, float length) : CapsuleShape(radius, length)
{
    public Collider? Owner;
    public QuietLinks Links;
}

internal sealed class ColliderTransformed(RigidBodyShape shape, JVector translation, JMatrix transform) : TransformedShape(shape, translation, transform)
{
    public Collider? Owner;
    public QuietLinks Links;
}

internal static class ColliderShapes
{
    /// <summary>
    /// A ColliderTransformed answers with its own Owner; the shape it wraps is not asked.
    /// </summary>
    public static Collider? OwnerOf(RigidBodyShape shape) => shape switch
    {
        ColliderBox b => b.Owner,
        ColliderSphere s => s.Owner,
        ColliderCapsule c => c.Owner,
        ColliderTransformed t => t.Owner,
        _ => null,
    };

    /// <summary>The quiet pairs the shape answers for; a null reference for a shape that is not a collider's.</summary>
    public static ref QuietLinks LinksOf(RigidBodyShape shape)
    {
        switch (shape)
        {
            case ColliderBox b: return ref b.Links;
            case ColliderSphere s: return ref s.Links;
            case ColliderCapsule c: return ref c.Links;
            case ColliderTransformed t: return ref t.Links;
            // There is no field to refer to here, so a caller must test the result with
            // Unsafe.IsNullRef before reading or writing through it.
            default: return ref Unsafe.NullRef<QuietLinks>();
        }
    }

    public static void SetOwner(RigidBodyShape shape, Collider owner)
    {
        // Other shape types fall through without an error, and OwnerOf goes on returning null for
        // them.
        switch (shape)
        {
            case ColliderBox b: b.Owner = owner; break;
            case ColliderSphere s: s.Owner = owner; break;
            case ColliderCapsule c: c.Owner = owner; break;
            case ColliderTransformed t: t.Owner = owner; break;
        }
    }
}
