namespace Engine.Animation;

/// <summary>
/// A hook attached to a state or a sub-state machine of a controller. Each animator works on its own copies
/// (made when it starts), so a hook's fields belong to one character. A hook on a machine also hears the
/// enter and exit of every state inside it.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state is entered: the first animation update that evaluates it (the start of the fade into it).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The state is left: the last update that evaluates it, when the fade away from it completes.</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The machine is entered: the first update of the transition into it.</summary>
    public virtual void OnStateMachineEnter(Animator animator, AnimatorStateMachine stateMachine) { }

    /// <summary>The machine is left: the last update of the transition out of it.</summary>
    public virtual void OnStateMachineExit(Animator animator, AnimatorStateMachine stateMachine) { }

    /// <summary>The per-animator copy; override when a field must not be shared shallowly.</summary>
    public virtual StateMachineBehaviour Copy() => (StateMachineBehaviour)MemberwiseClone();
}
