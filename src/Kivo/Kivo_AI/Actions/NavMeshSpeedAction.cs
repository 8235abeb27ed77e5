/*
 * Overwrites the agent's speed, which a later ChaseAction or PatrolWithWaitAction replaces with
 * its own.
 */
namespace Kivo_Tools.AI;

public class NavMeshSpeedAction : Action
{
    public float NavSpeed;

    public override void Act(StateController controller)
    {
        if (controller.navMeshAgent != null) controller.navMeshAgent.speed = NavSpeed;
    }
}
