namespace Kivo_Tools.AI;

/// <summary>Whether the agent turns the enemy along its path.</summary>
public class NavmeshRotationAction : Action
{
    public bool NavRotate;

    public override void Act(StateController controller)
    {
        if (controller.navMeshAgent != null) controller.navMeshAgent.updateRotation = NavRotate;
    }
}
