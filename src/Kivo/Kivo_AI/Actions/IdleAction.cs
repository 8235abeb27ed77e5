/*
 * Raises the agent's stop flag only while it stands on the navigation mesh; a later chase or
 * patrol action releases it.
 */
namespace Kivo_Tools.AI;

/// <summary>Keeps a placed agent stopped.</summary>
public class IdleAction : Action
{
    public override void Act(StateController controller)
    {
        var agent = controller.navMeshAgent;
        if (agent != null && agent.isOnNavMesh) agent.isStopped = true;
    }
}
