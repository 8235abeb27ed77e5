using Engine;
using Engine.Motion;
using Engine.Rendering;

namespace Game;

/// <summary>Sets a camera's culling mask and the camera blender's default blend time.</summary>
public class CameraController : Behaviour
{
    public Camera? _Cam;
    public LayerMask FinalMask;
    public CameraBlender? _brain;

    public void SetCameraCulling()
    {
        if (_Cam != null) _Cam.CullingMask = FinalMask;
    }

    public void ChangeCameraBlendTime(float Value)
    {
        if (_brain != null) _brain.DefaultBlend = Value;
    }
}
