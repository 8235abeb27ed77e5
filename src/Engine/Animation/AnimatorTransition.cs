namespace Engine.Animation;

/// <summary>
/// A way from a state (or from any state, or from a machine's entry or exit) to a state or a sub-state machine.
/// It fires when all its conditions hold and, with <see cref="hasExitTime"/>, once the source reaches
/// <see cref="exitTime"/> (normalised); the two states are then cross-faded over <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorState? destinationState;
    public AnimatorStateMachine? destinationStateMachine;
    /// <summary>Leaves the source's state machine through its exit.</summary>
    public bool isExit;
    public bool hasExitTime;
    public float exitTime = 0.75f;
    /// <summary>Cross-fade length in seconds.</summary>
    public float duration = 0.1f;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset;
    /// <summary>For any-state transitions: whether a transition into the current state itself may fire.</summary>
    public bool canTransitionToSelf;
    public readonly List<AnimatorCondition> conditions = new();

    /// <summary>Appends a new transition to <paramref name="list"/> and returns it for configuring.</summary>
    internal static AnimatorTransition AddTo(List<AnimatorTransition> list, AnimatorState? state = null, AnimatorStateMachine? machine = null, bool exit = false)
    {
        var t = new AnimatorTransition { destinationState = state, destinationStateMachine = machine, isExit = exit };
        list.Add(t);
        return t;
    }

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition { mode = mode, threshold = threshold, parameter = parameter });
        return this;
    }

    public AnimatorTransition When(string trigger) => AddCondition(AnimatorConditionMode.If, 0f, trigger);

    public AnimatorTransition ExitAt(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        duration = seconds;
        return this;
    }
}
