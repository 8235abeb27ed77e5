using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kivo_Tools.Transforms;

/// <summary>
/// Turns an object about the vertical axis towards a target, or towards the camera when there is no target, by a
/// fixed fraction of the remaining turn each frame.
/// </summary>
public class Kivo_RotateTarget : Behaviour
{
    public Transform? RotateThisObject;
    /// <summary>The fraction of the remaining turn done per frame, 0 to 1.</summary>
    public float _TurnSpeed;
    public Transform? Target;
    public Camera? _Camera;

    const float MinHorizontalSquared = 1e-10f;

    protected override void OnStart()
    {
        if (Target == null) _Camera = SceneObject.FindWithTag("MainCamera")?.GetComponent<Camera>();
    }

    protected override void OnUpdate()
    {
        if (RotateThisObject == null) return;
        Vector3 aim;
        if (Target != null) aim = Target.Position;
        else if (_Camera != null) aim = _Camera.Transform.Position;
        else return;
        var dir = aim - Transform.Position;
        dir.Y = 0f;
        // Straight above or below there is no heading to turn to; keep the current one.
        if (dir.LengthSquared() < MinHorizontalSquared) return;
        var look = MathX.LookRotation(dir, Vector3.UnitY);
        RotateThisObject.Rotation = Quaternion.Slerp(RotateThisObject.Rotation, look, MathX.Clamp01(_TurnSpeed));
    }

    public void SetTarget(Transform Value) => Target = Value;
    public void SetCamera(Camera Value) => _Camera = Value;
    public void SetTargetNull() => Target = null;
    public void SetCameraNull() => _Camera = null;
}
