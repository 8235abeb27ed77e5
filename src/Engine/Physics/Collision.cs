using System.Numerics;

namespace Engine.Physics;

/// <summary>One contact point of a collision; the normal points away from the other collider.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
    public float Separation;
}

/// <summary>
/// What a behaviour learns of a contact: the other collider, its body and object, and the contact points.
/// The physics world reuses one instance per touching pair and side; copy what must outlive the call.
/// </summary>
public sealed class Collision
{
    internal readonly ContactPoint[] points = new ContactPoint[4];

    public Collider Collider { get; internal set; } = null!;
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The other party's object: its rigid body's object, or the collider's own when it has none.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;
    public Transform Transform => SceneObject.Transform;
    public int ContactCount { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Total impulse of the contact points over the last step.</summary>
    public Vector3 Impulse { get; internal set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    /// <summary>A copy of the contact points (allocates).</summary>
    public ContactPoint[] Contacts => points.AsSpan(0, ContactCount).ToArray();
}

/// <summary>The result of a ray or line cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => (Rigidbody?.SceneObject ?? Collider.SceneObject).Transform;
}
