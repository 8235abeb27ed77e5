using System.Numerics;
using Engine;

namespace Kivo_Tools.AI;

/// <summary>
/// Walks the enemy's transform straight toward its current way point without the agent, and tells the
/// legs which way it goes along z. <see cref="oldPos"/> and <see cref="oldRot"/> are shared by every
/// enemy using the asset: each compares itself with whichever enemy ran it last.
/// </summary>
public class MoveForwardBackAction : Action
{
    public float speed = 1f;
    public float ArrivaMinDistance = 0.1f;
    public Vector3 oldPos;
    public Quaternion oldRot;
    public Vector3 CurrentTarget;

    public override void Act(StateController controller)
    {
        var points = controller.wayPointList;
        if (points == null || points.Count == 0) return;
        var t = controller.Transform;
        var target = points[controller.nextWayPoint].Position;
        var pos = MathX.MoveTowards(t.Position, target, speed * Time.DeltaTime);
        t.Position = pos;
        if (controller.Anim != null)
        {
            if (pos.Z < oldPos.Z) controller.Anim.SetFloat("Move", 1f);
            else if (pos.Z > oldPos.Z) controller.Anim.SetFloat("Move", -1f);
        }
        oldPos = pos;
        oldRot = t.Rotation;
        if (Vector3.Distance(pos, target) < ArrivaMinDistance)
            controller.nextWayPoint = (controller.nextWayPoint + 1) % points.Count;
    }
}
