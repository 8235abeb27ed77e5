using Engine;

namespace Kivo_Tools.AI;

/// <summary>Feeds the agent's desired velocity, in the enemy's own axes, to the animator's walk and strafe floats.</summary>
public class MoveAnimAction : Action
{
    public string Walk = "";
    public string Strafe = "";
    /// <summary>Eğer obje gittiği yöne dönsün istiyorsan Tik at True yap</summary>
    public bool Rotate;

    public override void Act(StateController controller)
    {
        var agent = controller.navMeshAgent;
        if (agent == null) return;
        agent.updateRotation = Rotate;
        var anim = controller.Anim;
        if (anim == null) return;
        var local = controller.Transform.InverseTransformDirection(agent.desiredVelocity);
        if (!string.IsNullOrEmpty(Strafe)) anim.SetFloat(Strafe, local.X, 0.1f, Time.DeltaTime);
        if (!string.IsNullOrEmpty(Walk)) anim.SetFloat(Walk, local.Z, 0.1f, Time.DeltaTime);
    }
}
