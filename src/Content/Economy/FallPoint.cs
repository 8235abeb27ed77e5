using System.Numerics;
using Engine;

namespace Content.Economy;

/// <summary>Marks where the last enemy fell: the coins of the win burst out from there.</summary>
public class FallPoint : Behaviour
{
    public Vector3 Lift = new(0f, 1.2f, 0f);

    public void MarkAt(Transform Value)
    {
        if (Value != null && Value.SceneObject.IsAlive()) Transform.Position = Value.Position + Lift;
    }
}
