using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<IDynamicTreeProxy> sweepHits = new();

    /// <summary>
    /// The simulation only tests pairs with a dynamic body. A kinematic body (a weapon on an arm, a character moved
    /// by its motor) must still touch other kinematic bodies and static colliders, so those pairs are tested here.
    /// </summary>
    void SweepKinematic()
    {
        if (kinematicListDirty) RefreshKinematicList();
        for (int i = 0; i < kinematicBodies.Count; i++)
        {
            var pb = kinematicBodies[i];
            if (!pb.IsKinematic) continue;
            var cs = pb.Colliders;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if (c.shape == null) continue;
                sweepHits.Clear();
                var box = c.shape.WorldBoundingBox;
                world.DynamicTree.Query(sweepHits, box);
                for (int h = 0; h < sweepHits.Count; h++)
                {
                    if (sweepHits[h] is not RigidBodyShape s || ReferenceEquals(s, c.shape)) continue;
                    var o = ColliderOf(s);
                    var ob = o?.body;
                    if (o == null || ob == null || ob == pb || ob.IsDynamic) continue;
                    // Two kinematic bodies meet once: from the collider with the lower pair id.
                    if (ob.IsKinematic && o.pairId < c.pairId) continue;
                    if (!ShouldCollide(c, o)) continue;
                    Touch(c, o);
                }
            }
        }
        sweepHits.Clear();
    }

    void Touch(Collider a, Collider b)
    {
        var sa = a.shape!;
        var sb = b.shape!;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pbPos = bb.Position;
        if (!NarrowPhase.Collision(sa, sb, oa, ob, pa, pbPos, out JVector pointA, out JVector pointB, out JVector normal, out float penetration)) return;
        if (penetration < 0f) return;
        if (a.IsTrigger || b.IsTrigger) RecordTrigger(a.IsTrigger ? a : b, a.IsTrigger ? b : a);
        // The narrow phase's normal points the other way from the one the simulation hands its filter.
        else RecordTouch(a, b, pointA, pointB, -normal);
    }
}
