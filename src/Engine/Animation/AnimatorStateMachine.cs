/*
 * Builds and searches the tree of states and sub-machines that an animator plays. AddState and
 * AddStateMachine link each child to its parent, and Contains and fullPath follow those links
 * upwards, while FindState and the Collect methods go down through the lists. It holds no playback
 * position, so several animators can run the same graph.
 */
namespace Engine.Animation;

/// <summary>
/// A graph of states and nested sub-state machines. Entering a machine runs its entry transitions (conditions
/// only) or else goes to its default state; leaving through its exit runs its exit transitions or else
/// re-enters the parent machine.
/// </summary>
public sealed class AnimatorStateMachine
{
    public string name = "";
    public AnimatorState? defaultState;
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateMachine> stateMachines = new();
    public readonly List<AnimatorTransition> anyStateTransitions = new();
    public readonly List<AnimatorTransition> entryTransitions = new();
    public readonly List<AnimatorTransition> exitTransitions = new();
    public readonly List<StateMachineBehaviour> behaviours = new();

    /// <summary>
    /// Set only by AddStateMachine. Playback takes a null parent as the mark of the root, which
    /// gets no machine enter or exit hooks.
    /// </summary>
    public AnimatorStateMachine? parent { get; private set; }

    public string fullPath => parent == null ? name : parent.fullPath + "." + name;

    public AnimatorState AddState(string stateName, float length = 1f, bool loop = false, string tag = "", AnimatorPose? pose = null, float speed = 1f)
    {
        var s = new AnimatorState { name = stateName, length = length, loop = loop, tag = tag, pose = pose, speed = speed, machine = this };
        // Stored once, while the machine's own fullPath is worked out on each read, so name the
        // machines before adding states to them.
        s.fullPath = fullPath + "." + stateName;
        states.Add(s);
        // The first state added becomes the default unless one was already chosen.
        defaultState ??= s;
        return s;
    }

    public AnimatorStateMachine AddStateMachine(string machineName)
    {
        var m = new AnimatorStateMachine { name = machineName, parent = this };
        stateMachines.Add(m);
        return m;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination) => AnimatorTransition.AddTo(anyStateTransitions, destination);

    public AnimatorTransition AddEntryTransition(AnimatorState destination) => AnimatorTransition.AddTo(entryTransitions, destination);

    public AnimatorTransition AddExitTransition(AnimatorState destination) => AnimatorTransition.AddTo(exitTransitions, destination);

    /// <summary>
    /// Returns the asset's own instance; animators run copies of it, which GetBehaviours gives.
    /// </summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        behaviours.Add(b);
        return b;
    }

    /// <summary>True when <paramref name="state"/> is in this machine or one nested in it.</summary>
    public bool Contains(AnimatorState? state)
    {
        // Climbs from the state rather than searching downwards, so the cost is the nesting depth;
        // a null state gives false.
        for (var m = state?.machine; m != null; m = m.parent) if (m == this) return true;
        return false;
    }

    /// <summary>
    /// Matches the plain name, not the full path. Own states come before nested ones, so the outer
    /// of two equal names wins.
    /// </summary>
    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        foreach (var m in stateMachines) if (m.FindState(stateName) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Appends without clearing the list, this machine's states first and then each sub-machine's
    /// in depth-first order.
    /// </summary>
    internal void CollectStates(List<AnimatorState> into)
    {
        into.AddRange(states);
        foreach (var m in stateMachines) m.CollectStates(into);
    }

    internal void CollectMachines(List<AnimatorStateMachine> into)
    {
        into.Add(this);
        foreach (var m in stateMachines) m.CollectMachines(into);
    }

    public override string ToString() => $"AnimatorStateMachine({fullPath})";
}
