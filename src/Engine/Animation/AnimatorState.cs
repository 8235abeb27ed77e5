namespace Engine.Animation;

/// <summary>A state of an animator controller: what plays (a procedural pose of a given length) and where it may go.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public string tag = "";
    /// <summary>Seconds one pass of the state lasts at speed 1.</summary>
    public float length = 1f;
    public bool loop;
    public float speed = 1f;
    public AnimatorPose? pose;
    public readonly List<AnimatorTransition> transitions = new();
    public readonly List<StateMachineBehaviour> behaviours = new();

    /// <summary>The machine that holds this state.</summary>
    public AnimatorStateMachine? machine { get; internal set; }

    /// <summary>Machine names from the layer's root down, then the state name: "Base Layer.Attack.Punch".</summary>
    public string fullPath { get; internal set; } = "";

    public AnimatorTransition AddTransition(AnimatorState destination) => AnimatorTransition.AddTo(transitions, destination);

    /// <summary>A transition into a sub-state machine, through its entry.</summary>
    public AnimatorTransition AddTransition(AnimatorStateMachine destination) => AnimatorTransition.AddTo(transitions, machine: destination);

    /// <summary>A transition out through the exit of this state's machine.</summary>
    public AnimatorTransition AddExitTransition() => AnimatorTransition.AddTo(transitions, exit: true);

    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        behaviours.Add(b);
        return b;
    }

    public override string ToString() => $"AnimatorState({fullPath})";
}
