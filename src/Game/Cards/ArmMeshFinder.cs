using Engine;

namespace Game;

/// <summary>Marks an arm mesh of a part, so a body the part is attached to can give it its own arm material.</summary>
public class ArmMeshFinder : Behaviour
{
}
