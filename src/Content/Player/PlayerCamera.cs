using System.Numerics;
using Content.Building;
using Engine;
using Engine.Motion;
using Engine.Rendering;

namespace Content.Player;

/// <summary>The side-on camera that follows the fighter: a virtual camera on the follow point, blended onto the main camera.</summary>
public static class PlayerCamera
{
    /// <summary>From the follow point: off to the fighter's right side, a little up, and ahead so the fighter stands left;
    /// at the start this is the stage camera's own placement.</summary>
    static readonly Vector3 Offset = new(13f, 4.2f, 2.7f);
    static readonly Quaternion Facing = MathX.Euler(12f, -90f, 0f);

    public static Transform Build(Vector3 fighterAt)
    {
        var follow = new SceneObject("CameraFollowPoint").At(fighterAt);
        var view = follow.Child("FighterView", Offset);
        view.Transform.LocalRotation = Facing;
        view.AddComponent<VirtualCamera>(v => { v.Priority = 10; v.FieldOfView = 55f; });

        var main = SceneObject.FindWithTag("MainCamera");
        if (main == null)
        {
            main = new SceneObject("Main Camera").Tagged("MainCamera");
            main.AddComponent<Camera>();
        }
        if (main.GetComponent<CameraBlender>() == null) main.AddComponent<CameraBlender>(b => b.DefaultBlend = 0.6f);
        return follow.Transform;
    }
}
