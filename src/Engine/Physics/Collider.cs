using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A collision shape attached to a scene object. It belongs to the rigid body on its object or nearest
/// ancestor; without one it is a static collider that follows its transform.
/// </summary>
public abstract class Collider : Component
{
    static int nextId;

    [Authored] Vector3 center;
    [Authored] bool isTrigger;

    /// <summary>Stable for the collider's life; keys ignored pairs.</summary>
    internal readonly int id = Interlocked.Increment(ref nextId);
    /// <summary>Renewed on each registration, so a re-enabled collider starts fresh contacts.</summary>
    internal int pairId;
    internal PhysicsWorld? world;
    internal PhysicsBody? body;
    internal RigidBodyShape? shape;
    internal bool shapeDirty = true;
    internal int localVersion = -1;
    /// <summary>The contact and trigger pairs this collider is in.</summary>
    internal readonly List<PhysicsWorld.Pair> pairs = new();
    internal Vector3 bodyOffset;
    internal Quaternion bodyRotation = Quaternion.Identity;
    /// <summary>Counts the changes to the shape's own settings (size, centre, trigger).</summary>
    internal int shapeVersion;
    /// <summary>The shape last taken off the simulation, and what it was made for: a pooled object switched on again
    /// in the same shape gets it back instead of a new one.</summary>
    internal RigidBodyShape? spareShape;
    internal int madeVersion;
    internal Vector3 madeScale, madeFromCom;
    internal Quaternion madeRotation;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeDirty(); }
    }

    /// <summary>A trigger detects overlaps but does not collide.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; MarkShapeDirty(); }
    }

    /// <summary>The rigid body this collider belongs to: on its own object or the nearest ancestor.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounds centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    protected void MarkShapeDirty()
    {
        shapeDirty = true;
        shapeVersion++;
        world?.MarkDirty();
    }

    /// <summary>The shape at its own origin, sized by the object's world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    // The world's per-pair callback checks Enabled; its kept answers must hear of a change.
    internal override void EnabledChanged() => world?.ForgetQuietPairs();

    protected internal override void OnEnable()
    {
        var rt = SceneObject.Runtime;
        if (rt != null && !SceneObject.IsTemplate) rt.GetSystem<PhysicsWorld>().Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);
}
