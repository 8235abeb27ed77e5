/*
 * Offers two end-of-animation tests: one reads the controller's AnimOver flag, which a state
 * change clears, the other queries the animator directly.
 */
namespace Kivo_Tools.AI;

public class AnimFinishCheckDecision : Decision
{
    public string DeveloperDescription = "!!! Dikkat et animasyona'a Tag eklemelisin.AnimControllerdan Animasyona Tag Eklemezsen çalışmaz.";

    public override bool Decide(StateController controller) => controller.AnimOver;
}

/// <summary>
/// Needs the animation state's name, not a tag; true from 90% of a cycle.
/// </summary>
public class AnimFinishDecision : Decision
{
    public string DeveloperDescription = "!!! Dikkat et animasyonun ismini yazmalısın.";
    public string AnimName = "";

    public override bool Decide(StateController controller) => controller.AnimFinish(AnimName);
}
