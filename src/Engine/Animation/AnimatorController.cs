/*
 * Holds what animators share: a parameter list with starting values, filled by Add calls that
 * return the controller so they can be chained, and a root state machine that is there from
 * construction, ready for states.
 */
namespace Engine.Animation;

/// <summary>The shared asset an animator runs: parameters and the base layer's state machine.</summary>
public sealed class AnimatorController : DataAsset
{
    public readonly List<AnimatorControllerParameter> parameters = new();
    /// <summary>
    /// This name starts the full path of the states below it: a state "Walk" added here gets "Base
    /// Layer.Walk".
    /// </summary>
    public readonly AnimatorStateMachine stateMachine = new() { name = "Base Layer" };

    /// <summary>
    /// Leaves the default fields at zero or false; AddFloat, AddInt and AddBool are the ways to
    /// give a starting value.
    /// </summary>
    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type)
    {
        parameters.Add(new AnimatorControllerParameter { name = name, type = type });
        return this;
    }

    public AnimatorController AddFloat(string name, float value = 0f)
    {
        parameters.Add(new AnimatorControllerParameter { name = name, type = AnimatorControllerParameterType.Float, defaultFloat = value });
        return this;
    }

    public AnimatorController AddInt(string name, int value = 0)
    {
        parameters.Add(new AnimatorControllerParameter { name = name, type = AnimatorControllerParameterType.Int, defaultInt = value });
        return this;
    }

    public AnimatorController AddBool(string name, bool value = false)
    {
        parameters.Add(new AnimatorControllerParameter { name = name, type = AnimatorControllerParameterType.Bool, defaultBool = value });
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);
}
