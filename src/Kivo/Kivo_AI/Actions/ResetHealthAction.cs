namespace Kivo_Tools.AI;

/// <summary>Restores full health by writing it directly: no event, and the death flag is left as it is.</summary>
public class ResetHealthAction : Action
{
    public override void Act(StateController controller)
    {
        var h = controller.Health;
        if (h != null) h._Health = h.Max;
    }
}
