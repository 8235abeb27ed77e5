namespace Kivo_Tools.AI;

/// <summary>Sets one random trigger of <see cref="AnimName"/> per state visit and, if asked, reports the animation's end.</summary>
public class AnimAction : Action
{
    public string[] AnimName = Array.Empty<string>();
    public bool AfterCompletedFinishAnim;
    public bool DamageAnim;

    public override void Act(StateController controller) => controller.AnimController(AnimName, AfterCompletedFinishAnim, false);
}
