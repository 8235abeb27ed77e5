namespace Kivo_Tools.AI;

/// <summary>A decision and the states to go to when it is true and when it is false.</summary>
public struct Transition
{
    public Decision decision;
    public State trueState;
    public State falseState;

    public Transition(Decision decision, State trueState, State falseState)
    {
        this.decision = decision;
        this.trueState = trueState;
        this.falseState = falseState;
    }
}
