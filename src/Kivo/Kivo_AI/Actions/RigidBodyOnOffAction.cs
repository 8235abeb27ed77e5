namespace Kivo_Tools.AI;

/// <summary>Sets the rigid body's kinematic flag, then its gravity flag.</summary>
public class RigidBodyOnOffAction : Action
{
    public bool IsKinematic;
    public bool Gravity;

    public override void Act(StateController controller)
    {
        var rb = controller.rb;
        if (rb == null) return;
        rb.IsKinematic = IsKinematic;
        rb.UseGravity = Gravity;
    }
}
