/*
 * Re-sends the current way point on every call and advances the index on arrival; the index lives
 * in the controller, so enemies sharing the asset patrol independently.
 */
namespace Kivo_Tools.AI;

/// <summary>Walks a placed, live agent from way point to way point.</summary>
public class PatrolAction : Action
{
    public override void Act(StateController controller)
    {
        var agent = controller.navMeshAgent;
        var points = controller.wayPointList;
        if (agent == null || !agent.isOnNavMesh || !agent.IsActiveAndEnabled || points == null || points.Count == 0) return;
        agent.SetDestination(points[controller.nextWayPoint].Position);
        agent.isStopped = false;
        // Remaining distance means little while a path is pending. The index wraps: of three
        // points, 2 leads to 0.
        if (agent.remainingDistance <= agent.stoppingDistance && !agent.pathPending)
            controller.nextWayPoint = (controller.nextWayPoint + 1) % points.Count;
    }
}
