using System.Numerics;
using Engine;

namespace Kivo_Tools.AI;

/// <summary>Shoots copies of <see cref="FireObject"/> at the player every <see cref="FireOffset"/> seconds.</summary>
public class FireAction : Action
{
    public SceneObject? FireObject;
    public Vector2 FireSpeed;
    public float FireOffset;

    public override void Act(StateController controller) => controller.FireSpawner(FireObject, FireSpeed, FireOffset);
}
