using System.Numerics;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>One simulated body: a rigid body's, or a static one for a collider that has no rigid body.</summary>
internal sealed class PhysicsBody
{
    public RigidBody Body = null!;
    /// <summary>The rigid body component; null for a static collider's body.</summary>
    public Rigidbody? Owner;
    /// <summary>The transform that places the body.</summary>
    public Transform Transform = null!;
    public readonly List<Collider> Colliders = new();
    public int SyncedVersion = -1;
    public int Depth;
    public bool MassDirty;
    public bool HasChildColliders;
    public float DampingDt;
    /// <summary>Centre of mass in the transform's own space: the simulated body sits there, so gravity can tip it.</summary>
    public Vector3 Com;
    /// <summary>As of the last step: a dynamic body at rest, or a static one. Kinematic bodies never sleep here.</summary>
    public bool Sleeping;
    /// <summary>Order of creation: bodies looked at before a step are taken in this order.</summary>
    public int Sequence;
    /// <summary>Waiting in the world's list of bodies to look at before the next step.</summary>
    public bool Queued;
    public bool InKinematicList;
    /// <summary>Its transform is followed by someone else, so it is looked at every step.</summary>
    public bool Unwatched;
    /// <summary>The only one following its transform.</summary>
    public bool SoleWatcher;

    public bool IsStatic => Owner == null;
    public bool IsKinematic => Owner != null && Owner.IsKinematic;
    public bool IsDynamic => Owner != null && !Owner.IsKinematic;

    public void Reset()
    {
        Body = null!;
        Owner = null;
        Transform = null!;
        Colliders.Clear();
        SyncedVersion = -1;
        Depth = 0;
        MassDirty = false;
        HasChildColliders = false;
        DampingDt = 0f;
        Com = Vector3.Zero;
        Sleeping = false;
        Sequence = 0;
        Queued = false;
        InKinematicList = false;
        Unwatched = false;
        SoleWatcher = false;
    }
}
