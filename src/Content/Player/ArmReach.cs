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
    /// <summary>
    /// The most the arm turns in one frame. Touches are tested where the weapon is each frame, so a weapon that
    /// jumped across a body on a slow frame would never touch it; this keeps each frame's sweep no wider than the
    /// blade, at any frame rate (on a fast frame it is far above what a finger asks for).
    /// </summary>
    public float MaxDegreesPerFrame = 16f;

    public void SetReaching(bool Value) => Reaching = Value;

    protected override void OnLateUpdate()
    {
        if (!Reaching || Arm == null || Handle == null || !TryAim(out var aim)) return;
        Arm.Rotation = Toward(Arm.Rotation, aim, MaxDegreesPerFrame);
    }

    /// <summary>Points the arm at its handle at once: what is put in the hand before the first frame is put where the
    /// hand rests, not where the arm was built.</summary>
    public void AimNow()
    {
        if (Arm != null && Handle != null && TryAim(out var aim)) Arm.Rotation = aim;
    }

    bool TryAim(out Quaternion aim)
    {
        aim = Quaternion.Identity;
        var to = Handle!.Position - Arm!.Position;
        if (to.LengthSquared() < 1e-6f) return false;
        // LookRotation aims +Z; the arm hangs along −Y, so turn −Y onto +Z first.
        aim = MathX.LookRotation(Vector3.Normalize(to), Vector3.UnitX) * MathX.Euler(-90f, 0f, 0f);
        return true;
    }

    static Quaternion Toward(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float degrees = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        return degrees <= maxDegrees ? to : Quaternion.Slerp(from, to, maxDegrees / degrees);
    }
}
