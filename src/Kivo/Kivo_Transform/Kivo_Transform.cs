using System.Numerics;
using Engine;

namespace Kivo_Tools.Transforms;

/// <summary>Places an object at a point or onto another transform, when one of its operations is invoked.</summary>
public class Kivo_Transform : Behaviour
{
    public SceneObject? ThisObject;
    /// <summary>Also copy the rotation in <see cref="MoveHerebyTransform"/>.</summary>
    public bool Rotation;

    public void MoveHere(Vector3 Value)
    {
        if (ThisObject != null) ThisObject.Transform.Position = Value;
    }

    public void MoveHerebyTransform(Transform Value)
    {
        if (ThisObject == null || Value == null) return;
        ThisObject.Transform.Position = Value.Position;
        if (Rotation) ThisObject.Transform.Rotation = Value.Rotation;
    }

    /// <summary>Has no effect.</summary>
    public void TransformMakeNull(Transform Value) { }
}
