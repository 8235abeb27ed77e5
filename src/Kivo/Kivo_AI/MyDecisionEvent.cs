using Engine;

namespace Kivo_Tools.AI;

/// <summary>Raised with the decision of each transition that fires true.</summary>
public class MyDecisionEvent : BoundEvent<Decision> { }
