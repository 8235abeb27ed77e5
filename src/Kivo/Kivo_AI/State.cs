using Engine;

namespace Kivo_Tools.AI;

/// <summary>A state of the enemy state machine: actions every tick, actions once on entry, and transitions.</summary>
public class State : DataAsset
{
    public Action[] actions = Array.Empty<Action>();
    public Action[] ActionOnce = Array.Empty<Action>();
    public Transition[] transitions = Array.Empty<Transition>();
    public Color sceneGizmoColor = new(1f, 0.9215686f, 0.0156863f, 1f);
    public string DeveloperDescription = "";

    /// <summary>Runs the actions, then every transition in order without stopping after a change.</summary>
    public void UpdateState(StateController controller)
    {
        DoActions(controller);
        CheckTransitions(controller);
    }

    public void DoActionsOnce(StateController controller)
    {
        var list = ActionOnce;
        for (int i = 0; i < list.Length; i++) list[i]?.Act(controller);
    }

    void DoActions(StateController controller)
    {
        var list = actions;
        for (int i = 0; i < list.Length; i++) list[i]?.Act(controller);
    }

    void CheckTransitions(StateController controller)
    {
        var list = transitions;
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            // An entry without a decision cannot be evaluated: it is skipped.
            if (t.decision == null) continue;
            if (t.decision.Decide(controller))
            {
                controller.StateChange.Invoke(t.decision);
                controller.TransitionToState(t.trueState);
            }
            else
            {
                controller.TransitionToState(t.falseState);
            }
        }
    }
}
