using System.Numerics;
using Engine;

namespace Game;

/// <summary>Keeps the camera's target on where the fighter was last hit, and on a fixed point after death.</summary>
public class LastDamagePoint : Behaviour
{
    public Transform? DamagePointForCamera;
    public Transform? DeadDamagePoint;

    public void LastDamagePointMover(Vector3 Pos, Vector3 Normal)
    {
        if (DamagePointForCamera != null) DamagePointForCamera.Position = Pos;
    }

    public void DeadLastPoint()
    {
        if (DamagePointForCamera != null && DeadDamagePoint != null) DamagePointForCamera.Position = DeadDamagePoint.Position;
    }
}
