/*
 * Turns joints into simulation constraints, takes them down again, and breaks those under too much
 * load. Rebuild calls BuildJoint for each joint not yet built, and RemoveConstraints undoes that
 * when the joint or one of its bodies is unregistered. FixedStep runs CheckJoints last, so it
 * reads the impulses of the step just solved.
 */
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<Joint> brokenJoints = new();

    void BuildJoint(Joint j)
    {
        var rb = j.SceneObject.GetComponent<Rigidbody>();
        // A missing body on either side leaves j.built false, so a later Rebuild tries again.
        if (rb?.body == null) return;
        var other = j.ConnectedBody;
        if (other != null && other.body == null) return;
        // The joint is measured where the bodies' transforms put them now.
        if (rb.body.Transform.Version != rb.body.SyncedVersion) PlaceBody(rb.body);
        if (other != null && other.body!.Transform.Version != other.body.SyncedVersion) PlaceBody(other.body);
        var a = rb.body.Body;
        // With no connected body, the joint holds its object to the world's NullBody.
        var b = other?.body!.Body ?? world.NullBody;
        var anchor = j.Transform.TransformPoint(j.Anchor);
        var bs = world.CreateConstraint<BallSocket>(a, b);
        bs.Initialize(ToJ(anchor));
        j.ballSocket = bs;
        j.angular = j.CreateAngular(world, a, b, anchor);
        j.built = true;
        // RulesChanged must follow a change to joinedBodies, as it decides whether the broad phase
        // needs the filter.
        if (other != null) { joinedBodies.Add(PairKey(rb.id, other.id)); RulesChanged(); }
    }

    void RemoveConstraints(Joint j)
    {
        // Makes a repeated call do nothing.
        if (!j.built) return;
        j.built = false;
        if (j.ballSocket != null && j.ballSocket.IsValid) world.Remove(j.ballSocket);
        if (j.angular != null && j.angular.IsValid) world.Remove(j.angular);
        j.ballSocket = null;
        j.angular = null;
        var rb = j.SceneObject.GetComponent<Rigidbody>();
        if (rb != null && j.ConnectedBody != null) { joinedBodies.Remove(PairKey(rb.id, j.ConnectedBody.id)); RulesChanged(); }
    }

    void CheckJoints(float dt)
    {
        if (joints.Count == 0) return;
        // Turns a substep's impulse into a force: with one substep and dt 0.02, inv is 50, so an
        // impulse of 2 reads as 100.
        float inv = world.SubstepCount / dt;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.built || j.ballSocket == null) continue;
            var bs = j.ballSocket;
            // A sleeping island keeps a stale impulse.
            if (!bs.Body1.IsActive && !bs.Body2.IsActive) continue;
            j.CurrentForce = bs.Impulse.Length() * inv;
            j.CurrentTorque = j.angular switch
            {
                FixedAngle fa => fa.Impulse.Length() * inv,
                HingeAngle ha => ha.Impulse.Length() * inv,
                _ => 0f,
            };
            // Broken joints are only collected here, since breaking one removes it from the list
            // being walked. A load equal to the limit holds.
            if (j.CurrentForce > j.BreakForce || j.CurrentTorque > j.BreakTorque) brokenJoints.Add(j);
        }
        if (brokenJoints.Count == 0) return;
        for (int i = 0; i < brokenJoints.Count; i++)
        {
            var j = brokenJoints[i];
            float force = j.CurrentForce;
            RemoveConstraints(j);
            j.broken = true;
            joints.Remove(j);
            // With world cleared, a later Unregister of this joint returns at once.
            j.world = null;
            var o = j.SceneObject;
            var list = o.components;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                if (!c.IsActiveAndEnabled) continue;
                try { c.OnJointBreak(force); }
                catch (Exception e) { o.Runtime?.ReportException(e, c, nameof(Component.OnJointBreak)); }
            }
            SceneObject.Destroy(j);
        }
        brokenJoints.Clear();
    }
}
