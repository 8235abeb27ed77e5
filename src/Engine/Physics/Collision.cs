using System.Numerics;

namespace Engine.Physics;

/// <summary>One contact point of a collision.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    public Vector3 Normal;
    public Collider ThisCollider;
    public Collider OtherCollider;
}

/// <summary>What a behaviour learns of a contact: the other collider, its body and object, and the contact points.</summary>
public sealed class Collision
{
    public Collider Collider = null!;
    public Rigidbody? Rigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public ContactPoint[] Contacts = Array.Empty<ContactPoint>();
    public int ContactCount;
    public Vector3 RelativeVelocity;
    public Vector3 Impulse;

    public ContactPoint GetContact(int index) => Contacts[index];
}
