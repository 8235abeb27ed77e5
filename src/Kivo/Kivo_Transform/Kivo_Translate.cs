using System.Numerics;
using Engine;

namespace Kivo_Tools.Transforms;

/// <summary>Moves an object along a direction in its own axes by one frame's worth of speed per call; meant to be invoked every frame.</summary>
public class Kivo_Translate : Behaviour
{
    /// <summary>Absent means this behaviour's own object.</summary>
    public Transform? ThisObject;
    /// <summary>In the object's local axes.</summary>
    public Vector3 Direction;
    public float Speed = 1f;

    public void TranslateDirection()
    {
        var t = ThisObject ?? Transform;
        t.Position += t.TransformDirection(Direction * Speed * Time.DeltaTime);
    }
}
