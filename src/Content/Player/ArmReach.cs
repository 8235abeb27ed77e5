using System.Numerics;
using Engine;

namespace Content.Player;

/// <summary>Turns an arm bone, hanging along its −Y, to point at its hand's control handle while the fighter lives;
/// after the axis constraints, so it aims where the handle really ends the frame.</summary>
[ExecutionOrder(60)]
public class ArmReach : Behaviour
{
    public Transform? Arm;
    public Transform? Handle;
    public bool Reaching = true;

    public void SetReaching(bool Value) => Reaching = Value;

    protected override void OnLateUpdate()
    {
        if (!Reaching || Arm == null || Handle == null) return;
        var to = Handle.Position - Arm.Position;
        if (to.LengthSquared() < 1e-6f) return;
        // LookRotation aims +Z; the arm hangs along −Y, so turn −Y onto +Z first.
        Arm.Rotation = MathX.LookRotation(Vector3.Normalize(to), Vector3.UnitX) * MathX.Euler(-90f, 0f, 0f);
    }
}
