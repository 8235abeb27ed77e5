namespace Engine.Physics;

/// <summary>A simulated body; its colliders are on its object and its descendants.</summary>
public class Rigidbody : Component
{
}
