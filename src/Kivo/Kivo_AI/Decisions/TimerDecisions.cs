using Engine;

namespace Kivo_Tools.AI;

/// <summary>
/// True once every <see cref="WaitTimer"/> seconds of calls. <see cref="Timer"/> lives in the asset: every
/// controller and transition using it adds to the same count, and it survives state changes.
/// </summary>
public class WaitTime : Decision
{
    public float WaitTimer;
    public float Timer;

    public override bool Decide(StateController controller)
    {
        if (Timer >= WaitTimer)
        {
            Timer = 0f;
            return true;
        }
        Timer += Time.DeltaTime;
        return false;
    }
}

/// <summary>The controller's own random wait, drawn at each state change.</summary>
public class RandomWaitTimeDecision : Decision
{
    public override bool Decide(StateController controller) => controller.RandomWait();
}

/// <summary>After <see cref="ResetWithTimer"/> seconds in the state, deactivates the enemy's object and answers true.</summary>
public class DisableSelfDecision : Decision
{
    public float ResetWithTimer;
    public string DeveloperDescription = "Eğer karakterin damage yerse bu fonksiyon true verir ve DamageState'ine geçer.";

    public override bool Decide(StateController controller)
    {
        if (!controller.CheckIfCountDownElapsed(ResetWithTimer)) return false;
        controller.SceneObject.SetActive(false);
        return true;
    }
}
