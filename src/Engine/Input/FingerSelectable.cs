using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// An object a finger can select: by pressing on it, or from code with <see cref="Select"/> or
/// <see cref="SelfSelected"/>, after which the next finger movement drags it.
/// </summary>
public class FingerSelectable : Behaviour
{
    /// <summary>How close, in pixels, a finger must go down to the object's screen position to select it.</summary>
    public float ScreenRadius = 48f;
    /// <summary>The camera used to find the object on the screen; absent: one on this object, else the main camera.</summary>
    public Camera? Camera;
    /// <summary>A finger going down on the object selects it.</summary>
    public bool SelectOnFingerDown = true;

    /// <summary>Raised with the selecting finger (absent while a code selection waits for one).</summary>
    public BoundEvent<Finger?> OnSelect = new();
    /// <summary>Raised with the finger that held the selection, if any.</summary>
    public BoundEvent<Finger?> OnDeselect = new();

    [RuntimeState] public bool IsSelected;
    [RuntimeState] public Finger? SelectingFinger;
    bool selfSelected;

    /// <summary>
    /// Selected from code: the object stays selected across finger releases and is dragged by whichever finger is
    /// held, until this is cleared or <see cref="Deselect"/> is called.
    /// </summary>
    public bool SelfSelected
    {
        get => selfSelected;
        set
        {
            if (selfSelected == value) return;
            selfSelected = value;
            if (value) Select(null);
            else Deselect();
        }
    }

    /// <summary>Selects the object; with no finger, the finger held now (or the next one down) drags it.</summary>
    public void Select(Finger? finger)
    {
        finger ??= FingerSelection.HeldFinger(SceneObject.Runtime ?? SceneRuntime.Current);
        if (IsSelected)
        {
            if (finger != null && SelectingFinger == null) SelectingFinger = finger;
            return;
        }
        IsSelected = true;
        SelectingFinger = finger;
        OnSelect.Invoke(finger);
    }

    public void Deselect()
    {
        selfSelected = false;
        if (!IsSelected) return;
        var f = SelectingFinger;
        IsSelected = false;
        SelectingFinger = null;
        OnDeselect.Invoke(f);
    }

    /// <summary>The finger that moves the object this frame, or none.</summary>
    public Finger? DraggingFinger => IsSelected && SelectingFinger is { IsActive: true } f ? f : null;

    internal void FingerReleased(Finger f)
    {
        if (SelectingFinger != f) return;
        if (selfSelected) SelectingFinger = null;
        else Deselect();
    }

    internal void AdoptFinger(Finger f)
    {
        if (IsSelected && SelectingFinger == null) SelectingFinger = f;
    }

    /// <summary>Pixel distance from <paramref name="screen"/> to the object on the screen; infinite when off camera.</summary>
    internal float ScreenDistance(Vector2 screen)
    {
        var cam = TouchCamera.Resolve(Camera, SceneObject);
        if (cam == null) return float.PositiveInfinity;
        var p = cam.WorldToScreenPoint(Transform.Position);
        return p.Z <= 0f ? float.PositiveInfinity : Vector2.Distance(new Vector2(p.X, p.Y), screen);
    }

    protected internal override void OnEnable() => FingerSelection.For(Runtime).Register(this);

    protected internal override void OnDisable()
    {
        FingerSelection.For(Runtime).Unregister(this);
        Deselect();
    }
}
