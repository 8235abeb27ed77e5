using System.Numerics;
using Content.Catalogue;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;

namespace Content.Cards;

/// <summary>
/// A snap zone on each of the fighter's handles: the hands take weapons of their own hand, the head slot takes head
/// parts, the back slot an off-hand piece. A hand's part is held at the end of its arm, reaching on along it, so it
/// swings with the arm; the other slots hold theirs on the handle. While a part is dragged over a free zone its ghost
/// glows green for a part the handle takes and red for one it refuses.
/// </summary>
public static class SnapZones
{
    public static readonly Color Accept = new(0.35f, 1f, 0.45f, 0.6f);
    public static readonly Color Denied = new(1f, 0.25f, 0.25f, 0.6f);
    const float ZoneSize = 0.62f;
    const float ZoneDepth = 2.2f;

    /// <summary>What each handle takes, in the order of the fighter's handles.</summary>
    static readonly string[][] Kinds =
    {
        new[] { SlotKinds.RightHand },
        new[] { SlotKinds.LeftHand },
        new[] { SlotKinds.Head },
        new[] { SlotKinds.LeftHand },
    };

    /// <summary>Where an arm holds its part: at the arm's end (an arm hangs along its −Y, 0.6 long).</summary>
    public static readonly Vector3 Grip = new(0f, -0.6f, 0f);

    /// <summary>
    /// A part reaches along its +Y with its flat side on +X; an arm reaches along its −Y with its +Z across the strip
    /// towards the camera. So the part's X goes to the arm's Z, its Y to the arm's −Y, and its Z to the arm's X.
    /// </summary>
    public static readonly Quaternion AlongArm = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        0, 0, 1, 0,
        0, -1, 0, 0,
        1, 0, 0, 0,
        0, 0, 0, 1));

    /// <summary>
    /// How the off hand turns its part about the part's own face, from along the arm: the arm hangs down at rest, and
    /// a shield held that way lies on its side; turned, it stands up. A slot without an arm turns its part about the
    /// vertical instead.
    /// </summary>
    static readonly float[] FaceTurn = { 0f, 60f, HeadTurn, 0f };

    /// <summary>How far a head part turns from the enemies towards the side camera (about the vertical): a face seen
    /// side-on is a sliver, one turned three-quarters to the camera shows both eyes.</summary>
    public const float HeadTurn = 55f;

    /// <param name="arms">The arm that holds each handle's part; none: the handle holds it.</param>
    /// <param name="camera">The home camera: each zone lies where a part dragged over its handle is, on the surface a card hands parts out on.</param>
    public static DragSnapZone[] Build(SceneObject[] handles, Transform?[] arms, Camera camera)
    {
        var zones = new DragSnapZone[handles.Length];
        for (int i = 0; i < handles.Length; i++)
            zones[i] = Zone(handles[i], Kinds[Math.Min(i, Kinds.Length - 1)], i < arms.Length ? arms[i] : null, camera, i < FaceTurn.Length ? FaceTurn[i] : 0f);
        return zones;
    }

    static DragSnapZone Zone(SceneObject handle, string[] kinds, Transform? arm, Camera camera, float faceTurn)
    {
        // Finger rays pass through zones (they are not what a finger picks), parts' triggers still meet them.
        var o = new SceneObject(handle.Name + "Zone", handle) { Layer = Layers.IgnoreRaycast };
        var scale = handle.Transform.LossyScale;
        o.Transform.LocalScale = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
        // The hands stand nearer and farther than the parts are dragged; the zone stands where a dragged part meets
        // the handle on the screen, so the nearest zone is the one the finger is over.
        var onScreen = camera.WorldToScreenPoint(handle.Transform.Position);
        o.Transform.Position = camera.ScreenToWorldPoint(new Vector3(onScreen.X, onScreen.Y, CardTray.PartDepth));
        // Deep across the strip: it reaches from where parts are dragged to where its hand holds them, so a part held
        // there still touches it and the zone stays full.
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(ZoneDepth, ZoneSize, ZoneSize); b.IsTrigger = true; });
        o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var point = new SceneObject(handle.Name + "SnapPoint", arm != null ? arm.SceneObject : handle);
        if (arm != null)
        {
            point.Transform.LocalPosition = Grip;
            point.Transform.LocalRotation = AlongArm * MathX.Euler(faceTurn, 0f, 0f);
        }
        else point.Transform.SetPositionAndRotation(handle.Transform.Position, MathX.Euler(0f, faceTurn, 0f));
        var ghost = Primitive.Create(PrimitiveType.Sphere, "Ghost", new Material("Ghost", Accept), Vector3.Zero, new Vector3(0.5f), o);
        ghost.Layer = Layers.IgnoreRaycast;
        ghost.SetActive(false);
        handle.AddComponent<SnapPointer>(p => p.SnapPoint = point.Transform);
        return o.AddComponent<DragSnapZone>(z =>
        {
            z._SnapZonePoint = point.Transform;
            z.GhostVisible = ghost;
            z.SnapPolicy = kinds;
            z.GhostVisibilityColor = true;
            z.AcceptColor = Accept;
            z.DeniedColor = Denied;
        });
    }
}
