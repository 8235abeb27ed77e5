using System.Numerics;
using Content.Building;
using Engine;
using Engine.Motion;
using Engine.Rendering;
using Game;

namespace Content.Player;

/// <summary>The side-on camera that follows the fighter: a virtual camera on the follow point, blended onto the main camera.</summary>
public static class PlayerCamera
{
    /// <summary>From the follow point: off to the fighter's right side, a little up, and ahead so the fighter stands left;
    /// at the start this is the stage camera's own placement.</summary>
    static readonly Vector3 Offset = new(13f, 4.2f, 2.7f);
    static readonly Quaternion Facing = MathX.Euler(12f, -90f, 0f);

    /// <summary>Closer in and lower, for the fall; shown on death with a higher priority than the follow view.</summary>
    static readonly Vector3 DeathOffset = new(7.5f, 2.4f, 1.2f);
    static readonly Quaternion DeathFacing = MathX.Euler(10f, -98f, 0f);
    public const float DeathBlend = 1.2f;

    public static Transform Build(Vector3 fighterAt, out SceneObject deathView, out CameraController cameraControl)
    {
        var follow = new SceneObject("CameraFollowPoint").At(fighterAt);
        var view = follow.Child("FighterView", Offset);
        view.Transform.LocalRotation = Facing;
        view.AddComponent<VirtualCamera>(v => { v.Priority = 10; v.FieldOfView = 55f; });
        // In the fight the view draws back and along to keep every living enemy in the picture.
        var framing = view.AddComponent<FightFraming>(f => { f.Offset = Offset; f.FieldOfView = 55f; });
        view.AddComponent<Kivo_GameEventListener>(l => l.Event = Assets.GameAssets.LevelStart)
            .Response.Bind(framing, nameof(FightFraming.SetFraming), true);

        var main = SceneObject.FindWithTag("MainCamera");
        if (main == null)
        {
            main = new SceneObject("Main Camera").Tagged("MainCamera");
            main.AddComponent<Camera>();
        }
        var brain = main.GetComponent<CameraBlender>() ?? main.AddComponent<CameraBlender>(b => b.DefaultBlend = 0.6f);
        var cam = main.GetComponent<Camera>();
        cameraControl = main.AddComponent<CameraController>(c => { c._Cam = cam; c._brain = brain; c.FinalMask = LayerMask.Everything; });

        deathView = follow.Child("DeathView", DeathOffset);
        deathView.Transform.LocalRotation = DeathFacing;
        deathView.AddComponent<VirtualCamera>(v => { v.Priority = 20; v.FieldOfView = 50f; });
        deathView.SetActive(false);
        return follow.Transform;
    }
}
