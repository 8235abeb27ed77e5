using Engine;
using Engine.Animation;

/// <summary>Picks a random variant of an animation: writes a random integer in [Min, Max) to "RandomDamage" on entry.</summary>
public class RandomAnim : StateMachineBehaviour
{
    public int Min;
    public int Max = 1;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Pick(animator);

    public override void OnStateMachineEnter(Animator animator, AnimatorStateMachine stateMachine) => Pick(animator);

    void Pick(Animator animator) => animator.SetInteger("RandomDamage", Rand.Range(Min, Max));
}
