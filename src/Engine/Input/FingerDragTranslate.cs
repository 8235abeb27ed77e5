using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>Moves its object with the finger that selected it, keeping the object's depth in front of the camera.</summary>
public class FingerDragTranslate : Behaviour
{
    /// <summary>The camera to drag in; absent: one on this object, else the main camera.</summary>
    public Camera? Camera;
    /// <summary>The selectable that decides whether the object is held; absent: the one on this object or a parent.</summary>
    public FingerSelectable? Selectable;

    protected internal override void OnCreate()
    {
        Selectable ??= GetComponentInParent<FingerSelectable>();
    }

    protected internal override void OnUpdate()
    {
        var f = Selectable?.DraggingFinger;
        if (f == null) return;
        var delta = f.ScreenDelta;
        if (delta.X == 0f && delta.Y == 0f) return;
        Translate(delta);
    }

    /// <summary>Moves the object by <paramref name="screenDelta"/> pixels on the screen at its current depth.</summary>
    public void Translate(Vector2 screenDelta)
    {
        var cam = TouchCamera.Resolve(Camera, SceneObject);
        if (cam == null) return;
        var s = cam.WorldToScreenPoint(Transform.Position);
        if (s.Z <= 0f) return;
        Transform.Position = cam.ScreenToWorldPoint(new Vector3(s.X + screenDelta.X, s.Y + screenDelta.Y, s.Z));
    }
}
