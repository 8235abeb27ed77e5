using Engine;

namespace Kivo_Tools.AI;

/// <summary>A verb of the enemy state machine; one shared asset serves every controller whose states list it.</summary>
public abstract class Action : DataAsset
{
    public abstract void Act(StateController controller);
}
