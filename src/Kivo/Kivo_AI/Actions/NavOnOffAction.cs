namespace Kivo_Tools.AI;

/// <summary>Enables or disables the agent behaviour.</summary>
public class NavOnOffAction : Action
{
    public bool NavigationAgent;

    public override void Act(StateController controller)
    {
        if (controller.navMeshAgent != null) controller.navMeshAgent.Enabled = NavigationAgent;
    }
}
