using System.Numerics;
using Engine.Rendering;

namespace Engine.Motion;

/// <summary>
/// On the main camera's object: after every frame's updates, places the camera at the live virtual camera,
/// blending from where it was over <see cref="DefaultBlend"/> seconds whenever the live one changes.
/// </summary>
[ExecutionOrder(1000)]
public class CameraBlender : Behaviour
{
    /// <summary>Seconds a change of live virtual camera takes; 0 cuts.</summary>
    public float DefaultBlend = 1f;
    /// <summary>Blend on real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale;

    /// <summary>Field of view given to the camera on this object now, in degrees.</summary>
    public float FieldOfView { get; private set; } = 60f;
    public VirtualCamera? Live { get; private set; }
    public bool IsBlending => blendDuration > 0f && blendTime < blendDuration;

    Vector3 fromPosition;
    Quaternion fromRotation = Quaternion.Identity;
    float fromFov = 60f;
    float blendTime, blendDuration;

    protected internal override void OnLateUpdate()
    {
        var best = PickLive();
        if (best == null) { Live = null; return; }
        if (best != Live)
        {
            bool first = Live == null && !everPlaced;
            Live = best;
            fromPosition = Transform.Position;
            fromRotation = Transform.Rotation;
            fromFov = FieldOfView;
            blendTime = 0f;
            blendDuration = first ? 0f : MathF.Max(0f, DefaultBlend);
        }
        else if (IsBlending) blendTime += IgnoreTimeScale ? Time.RealDeltaTime : Time.DeltaTime;

        var target = best.Transform;
        if (!IsBlending)
        {
            Place(target.Position, target.Rotation, best.FieldOfView);
            return;
        }
        float t = blendTime / blendDuration;
        t = t * t * (3f - 2f * t);
        Place(Vector3.Lerp(fromPosition, target.Position, t), Quaternion.Slerp(fromRotation, target.Rotation, t),
            fromFov + (best.FieldOfView - fromFov) * t);
    }

    bool everPlaced;

    void Place(Vector3 p, Quaternion r, float fov)
    {
        everPlaced = true;
        Transform.Position = p;
        Transform.Rotation = r;
        FieldOfView = fov;
        if (GetComponent<Camera>() is { } cam) cam.FieldOfView = fov;
    }

    VirtualCamera? PickLive()
    {
        var list = ComponentRegistry<VirtualCamera>.Of(Runtime).Items;
        VirtualCamera? best = null;
        for (int i = 0; i < list.Count; i++)
        {
            var v = list[i];
            if (!v.IsActiveAndEnabled) continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.activation > best.activation)) best = v;
        }
        return best;
    }
}
