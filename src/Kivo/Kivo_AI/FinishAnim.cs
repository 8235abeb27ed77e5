using Engine.Animation;

namespace Kivo_Tools.AI;

/// <summary>Tells the enemy's controller that the named animation state has been left, through its <c>AnimOver</c> flag.</summary>
public class FinishAnim : StateMachineBehaviour
{
    public string StateMachineName = "";
    public StateController? controller;
    /// <summary>Eğer StateMachinedan çıkarken exit yapmak istersen bunu true olarak kullan ama animasyondan exit yapmak istiyorsan false bırak</summary>
    public bool StateMachineExit;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (controller != null && !StateMachineExit && stateInfo.IsName(StateMachineName)) controller.AnimOver = true;
    }
}
