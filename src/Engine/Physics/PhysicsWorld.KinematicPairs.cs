/*
 * Finds touches between pairs of kinematic bodies and records them as contacts or triggers.
 * DetectKinematicPairs gathers the kinematic bodies that have colliders, notes which are listened
 * to, and hands each pair with a listener to TestKinematicBodies. That compares their colliders
 * one by one, cheapest test first. The kinematicBodies list is also read by PreStep and
 * SweepKinematic.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    const int AnyListener = ContactListeners.ContactBegin | ContactListeners.ContactStay | ContactListeners.ContactEnd
        | ContactListeners.TriggerBegin | ContactListeners.TriggerStay | ContactListeners.TriggerEnd;

    readonly List<PhysicsBody> kinematicBodies = new();
    /// <summary>
    /// Runs parallel to kinematicBodies: the same index means the same body, so both are cleared
    /// and filled together.
    /// </summary>
    readonly List<bool> kinematicListens = new();

    /// <summary>
    /// The simulation never pairs two kinematic bodies, yet a weapon swung by its transform must still be heard
    /// touching a character whose bones follow their transforms. Pairs where someone listens are tested here.
    /// </summary>
    void DetectKinematicPairs()
    {
        kinematicBodies.Clear();
        kinematicListens.Clear();
        bool anyListens = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var pb = bodies[i];
            if (!pb.IsKinematic || pb.Colliders.Count == 0) continue;
            bool listens = false;
            // Stops at the first collider with a listener, since one is enough for the whole body.
            for (int k = 0; k < pb.Colliders.Count && !listens; k++)
                listens = (MaskOf(pb.Colliders[k], pb.Owner) & AnyListener) != 0;
            kinematicBodies.Add(pb);
            kinematicListens.Add(listens);
            anyListens |= listens;
        }
        if (!anyListens) return;

        // Starting j at i + 1 tests each pair once and no body against itself: three bodies give
        // 0-1, 0-2 and 1-2.
        for (int i = 0; i < kinematicBodies.Count; i++)
            for (int j = i + 1; j < kinematicBodies.Count; j++)
                if (kinematicListens[i] || kinematicListens[j]) TestKinematicBodies(kinematicBodies[i], kinematicBodies[j]);
    }

    void TestKinematicBodies(PhysicsBody a, PhysicsBody b)
    {
        var ja = a.Body;
        var jb = b.Body;
        for (int i = 0; i < a.Colliders.Count; i++)
        {
            var ca = a.Colliders[i];
            if (ca.shape == null) continue;
            var boxA = ca.shape.WorldBoundingBox;
            for (int j = 0; j < b.Colliders.Count; j++)
            {
                var cb = b.Colliders[j];
                if (cb.shape == null) continue;
                var boxB = cb.shape.WorldBoundingBox;
                // Boxes apart on one axis cannot touch, which spares the costlier narrow phase.
                // Boxes that just meet, such as a Max.X of 1 against a Min.X of 1, go on.
                if (boxA.Max.X < boxB.Min.X || boxB.Max.X < boxA.Min.X || boxA.Max.Y < boxB.Min.Y || boxB.Max.Y < boxA.Min.Y
                    || boxA.Max.Z < boxB.Min.Z || boxB.Max.Z < boxA.Min.Z) continue;
                if (!ShouldCollide(ca, cb)) continue;
                var sa = ca.shape;
                var sb = cb.shape;
                JQuaternion oa = ja.Orientation, ob = jb.Orientation;
                JVector pa = ja.Position, pbPos = jb.Position;
                if (!NarrowPhase.Collision(sa, sb, oa, ob, pa, pbPos, out JVector pointA, out JVector pointB, out JVector normal, out float depth)) continue;
                // A depth of exactly zero still counts as a touch.
                if (depth < 0f) continue;
                // RecordTrigger takes the trigger first; when both are triggers, ca goes first.
                if (ca.IsTrigger || cb.IsTrigger) RecordTrigger(ca.IsTrigger ? ca : cb, ca.IsTrigger ? cb : ca);
                else RecordTouch(ca, cb, pointA, pointB, normal);
            }
        }
    }
}
