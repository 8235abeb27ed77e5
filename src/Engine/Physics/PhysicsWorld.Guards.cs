using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<Arbiter> staleContacts = new();
    readonly HashSet<Rigidbody> reportedNonFinite = new();
    readonly List<PhysicsBody> nonFinite = new();

    /// <summary>
    /// A body whose placement or motion is no longer a number is put back where its object last was, at rest, and
    /// its contacts (whose stored impulses are no longer numbers either) are dropped, to be found afresh; it is
    /// reported once per body. One bad step then stays one bad step instead of failing every step after it.
    /// Before the step only the bodies told something since the last one can have been given a bad value; after it,
    /// only awake ones moved, and the pass that writes their transforms looks at them.
    /// </summary>
    void ResetToldNonFinite()
    {
        for (int i = 0; i < touching.Count; i++) if (touching[i].Owner != null && !IsFinite(touching[i].Body)) nonFinite.Add(touching[i]);
        ResetFound();
        nonFinite.Clear();
    }

    void ResetFound()
    {
        for (int i = 0; i < nonFinite.Count; i++) Reset(nonFinite[i]);
    }

    static bool IsFinite(RigidBody b)
    {
        ref var d = ref b.Data;
        return Finite(d.Position) && Finite(d.Velocity) && Finite(d.AngularVelocity) && Finite(d.Orientation);
    }

    void Reset(PhysicsBody pb)
    {
        var b = pb.Body;
        ref var d = ref b.Data;
        if (IsFinite(b)) return;
        var rb = pb.Owner!;
        if (reportedNonFinite.Add(rb))
            Debug.LogWarning($"physics: the body of {rb.SceneObject.Name} went non-finite (position {ToVector(d.Position)}, velocity {ToVector(d.Velocity)}); put back where it last was, at rest");
        var t = pb.Transform;
        var rot = Finite(t.Rotation) ? t.Rotation : Quaternion.Identity;
        var at = Finite(t.Position) ? t.Position : Vector3.Zero;
        b.Position = ToJ(at + Vector3.Transform(pb.Com, rot));
        b.Orientation = ToJ(rot);
        // A kinematic body's motion is set each step from its transform; only a dynamic one takes a velocity.
        if (pb.IsDynamic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
        else { d.Velocity = JVector.Zero; d.AngularVelocity = JVector.Zero; }
        // The simulation keeps the spin change a contact worked out for the next step: a bad one spoils every step after.
        if (!Finite(d.DeltaAngularVelocity)) d.DeltaAngularVelocity = JVector.Zero;
        rb.KeepVelocity(Vector3.Zero, Vector3.Zero);
        staleContacts.Clear();
        foreach (var arb in b.Contacts) staleContacts.Add(arb);
        for (int k = 0; k < staleContacts.Count; k++) world.Remove(staleContacts[k]);
        staleContacts.Clear();
    }

    static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(in JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
