using Engine;

namespace Kivo_Tools.AI;

/// <summary>A question a transition asks on every tick; one shared asset serves every controller that uses it.</summary>
public abstract class Decision : DataAsset
{
    public abstract bool Decide(StateController controller);
}
