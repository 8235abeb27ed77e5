namespace Engine.Physics;

/// <summary>A collision shape attached to a scene object.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>The rigid body this collider belongs to: on its own object or the nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();
}
