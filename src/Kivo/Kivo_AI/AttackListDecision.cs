using Engine;

namespace Kivo_Tools.AI;

/// <summary>Despite its name, a behaviour with no fields and no work of its own.</summary>
public class AttackListDecision : Behaviour
{
}
