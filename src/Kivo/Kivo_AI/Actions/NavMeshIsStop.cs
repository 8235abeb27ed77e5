namespace Kivo_Tools.AI;

/// <summary>Stops or releases a placed, live agent.</summary>
public class NavMeshIsStop : Action
{
    public bool IsStopTrue;

    public override void Act(StateController controller)
    {
        var agent = controller.navMeshAgent;
        if (agent != null && agent.isOnNavMesh && agent.IsActiveAndEnabled) agent.isStopped = IsStopTrue;
    }
}
