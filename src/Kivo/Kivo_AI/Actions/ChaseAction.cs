using System.Numerics;

namespace Kivo_Tools.AI;

/// <summary>Sends a placed, live agent after the player's centre point at <see cref="ChaseSpeed"/>, every tick.</summary>
public class ChaseAction : Action
{
    public float UpdatePosition = 0.4f;
    public float ChaseSpeed = 2f;
    /// <summary>Run-time, shared by every enemy using this asset: the last destination sent.</summary>
    public Vector3 agentDestinationPos;

    public override void Act(StateController controller)
    {
        var agent = controller.navMeshAgent;
        if (agent == null || !agent.isOnNavMesh || !agent.IsActiveAndEnabled || controller.PlayerCenterPosition == null) return;
        agentDestinationPos = controller.PlayerCenterPosition.Position;
        agent.SetDestination(agentDestinationPos);
        agent.isStopped = false;
        agent.speed = ChaseSpeed;
    }
}
