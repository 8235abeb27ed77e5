using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A simulated body; its colliders are on its object and its descendants (down to the next rigid body).
/// Dynamic bodies move their transform after each fixed step; kinematic ones follow their transform.
/// </summary>
public class Rigidbody : Component
{
    [Authored] float mass = 1f;
    [Authored] float drag;
    [Authored] float angularDrag = 0.05f;
    [Authored] bool useGravity = true;
    [Authored] bool isKinematic;
    [Authored] RigidbodyConstraints constraints;
    Vector3 velocity, angularVelocity;

    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal bool settingsDirty = true;
    // Accumulated until the next fixed step: accelerations (scaled by dt there) and velocity changes.
    internal Vector3 pendingAcceleration, pendingVelocityChange;
    internal Vector3 pendingTorque, pendingAngularImpulse, pendingAngularAcceleration, pendingAngularVelocityChange;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 1e-4f); Changed(); world?.MarkDirty(); }
    }

    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag · dt) each step.</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); Changed(); }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); Changed(); }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Changed(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set { isKinematic = value; Changed(); }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; Changed(); }
    }

    // A velocity set while settings wait for the next step (say, constraints just lifted) is applied after them.
    internal bool velocityPending, angularPending;

    public Vector3 Velocity
    {
        get => body != null && !velocityPending ? PhysicsWorld.ToVector(body.Body.Velocity) : velocity;
        set
        {
            velocity = value;
            if (body == null || isKinematic) return;
            if (settingsDirty) { velocityPending = true; Changed(); }
            else body.Body.Velocity = PhysicsWorld.ToJ(value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => body != null && !angularPending ? PhysicsWorld.ToVector(body.Body.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body == null || isKinematic) return;
            if (settingsDirty) { angularPending = true; Changed(); }
            else body.Body.AngularVelocity = PhysicsWorld.ToJ(value);
        }
    }

    /// <summary>The body's world position as the simulation last left it.</summary>
    public Vector3 Position => body != null
        ? PhysicsWorld.ToVector(body.Body.Position) - Vector3.Transform(body.Com, PhysicsWorld.ToQuaternion(body.Body.Orientation))
        : Transform.Position;

    /// <summary>The world centre of mass, where gravity and the body's velocity act.</summary>
    public Vector3 WorldCenterOfMass => body != null ? PhysicsWorld.ToVector(body.Body.Position) : Transform.Position;

    /// <summary>The body's world rotation as the simulation last left it.</summary>
    public Quaternion Rotation => body != null ? PhysicsWorld.ToQuaternion(body.Body.Orientation) : Transform.Rotation;

    public bool IsSleeping => body != null && !body.Body.IsActive;

    public void WakeUp() => body?.Body.SetActivationState(true);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / mass; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }
        HasPending = true;
        if (body != null) world?.Touch(body);
        body?.Body.SetActivationState(true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: pendingAngularVelocityChange += torque; break;
        }
        HasPending = true;
        if (body != null) world?.Touch(body);
        body?.Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with a strength that falls linearly to zero
    /// at <paramref name="explosionRadius"/> (no falloff when the radius is 0). The push direction is taken from a
    /// point <paramref name="upwardsModifier"/> units below the centre, so a positive modifier also lifts.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var p = Position;
        var d = p - explosionPosition;
        float dist = d.Length();
        if (explosionRadius > 0f && dist > explosionRadius) return;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = p - from;
        float len = dir.Length();
        dir = len < 1e-6f ? Vector3.UnitY : dir / len;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    protected internal override void OnEnable()
    {
        var rt = SceneObject.Runtime;
        if (rt != null && !SceneObject.IsTemplate) rt.GetSystem<PhysicsWorld>().Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);

    /// <summary>Settings changed: the world looks at this body again before its next step.</summary>
    void Changed()
    {
        settingsDirty = true;
        if (body != null) world?.Touch(body);
    }

    internal void ClearPending()
    {
        HasPending = false;
        pendingAcceleration = pendingVelocityChange = Vector3.Zero;
        pendingTorque = pendingAngularImpulse = pendingAngularAcceleration = pendingAngularVelocityChange = Vector3.Zero;
    }

    internal bool HasPending;

    internal Vector3 StoredVelocity => velocity;
    internal void KeepVelocity(Vector3 v, Vector3 w) { velocity = v; angularVelocity = w; }
    internal readonly int id = Interlocked.Increment(ref nextId);
    static int nextId;
    internal Vector3 StoredAngularVelocity => angularVelocity;
}
