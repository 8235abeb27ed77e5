namespace Kivo_Tools.AI;

/// <summary>Writes the current state directly: no reset, no change of the previous state, no event.</summary>
public class ChangeStateAction : Action
{
    public State? ChangeTothisState;
    public string DeveloperDescription = "State'i değiştirir.Resetlemek için kullanıyorum";

    public override void Act(StateController controller) => controller.currentstate = ChangeTothisState;
}
