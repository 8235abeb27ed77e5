using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The simulation's shapes with the collider they stand for, so the per-pair callbacks find it in the shape itself.

internal sealed class ColliderBox(float x, float y, float z) : BoxShape(x, y, z)
{
    public Collider? Owner;
}

internal sealed class ColliderSphere(float radius) : SphereShape(radius)
{
    public Collider? Owner;
}

internal sealed class ColliderCapsule(float radius, float length) : CapsuleShape(radius, length)
{
    public Collider? Owner;
}

internal sealed class ColliderTransformed(RigidBodyShape shape, JVector translation, JMatrix transform) : TransformedShape(shape, translation, transform)
{
    public Collider? Owner;
}

internal static class ColliderShapes
{
    public static Collider? OwnerOf(RigidBodyShape shape) => shape switch
    {
        ColliderBox b => b.Owner,
        ColliderSphere s => s.Owner,
        ColliderCapsule c => c.Owner,
        ColliderTransformed t => t.Owner,
        _ => null,
    };

    public static void SetOwner(RigidBodyShape shape, Collider owner)
    {
        switch (shape)
        {
            case ColliderBox b: b.Owner = owner; break;
            case ColliderSphere s: s.Owner = owner; break;
            case ColliderCapsule c: c.Owner = owner; break;
            case ColliderTransformed t: t.Owner = owner; break;
        }
    }
}
