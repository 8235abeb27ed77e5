using Engine;
using Engine.Rendering;
using Game;

namespace Content.Player;

/// <summary>
/// Draws a control handle, and lets a finger take it, only while it has something to move: a part sits on it (or
/// on the arm it steers), or a part being dragged could go there (its snap zone takes the part's kind and is free;
/// or <see cref="SetOffered"/> says so). An empty handle is neither seen nor felt. While the handle's drag is
/// switched off (the fighter is dead) it stays hidden.
/// </summary>
[ExecutionOrder(70)]
public class HandleDisplay : Behaviour
{
    public MeshRenderer? Ball;
    public SceneObject? Icon;
    public FingerSelectable? Selectable;
    public FingerDragTranslate? Drag;
    /// <summary>The arm the handle steers; a weapon held there counts as the handle's part.</summary>
    public Transform? Arm;
    /// <summary>A part being dragged could sit on this handle.</summary>
    public bool Offered;

    [RuntimeState] public bool Shown;

    public void SetOffered(bool Value)
    {
        Offered = Value;
        Refresh();
    }

    /// <summary>A part sits on the handle or on its arm.</summary>
    public bool HoldsPart => Holds(SceneObject) || (Arm != null && Holds(Arm.SceneObject));

    static bool Holds(SceneObject o) => o.GetComponentInChildren<Kivo_WeaponSelect>() != null || o.GetComponentInChildren<DragPicked>() != null;

    protected override void OnStart() => Refresh();

    protected override void OnLateUpdate() => Refresh();

    /// <summary>A part held by a finger now is of a kind this handle's free snap zone takes.</summary>
    public bool TakesDraggedPart()
    {
        var zone = SceneObject.GetComponentInChildren<DragSnapZone>(includeInactive: true);
        if (zone == null || zone._ZoneFull || zone.SnapPolicy == null) return false;
        var selectables = FingerSelection.For(Runtime).Selectables;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!s.IsSelected || s == Selectable) continue;
            var part = s.GetComponent<DragPicked>() ?? s.SceneObject.GetComponentInChildren<DragPicked>();
            if (part == null || !part.Picked) continue;
            for (int k = 0; k < zone.SnapPolicy.Length; k++)
                if (zone.SnapPolicy[k] == part.SnapPolicy) return true;
        }
        return false;
    }

    public void Refresh()
    {
        bool live = Drag == null || Drag.Enabled;
        bool show = live && (Offered || HoldsPart || TakesDraggedPart());
        Shown = show;
        // Written only on a change, and checked each time: the controller's death switch writes them too.
        if (Ball != null && Ball.Enabled != show) Ball.Enabled = show;
        if (Icon != null && Icon.ActiveSelf != show) Icon.SetActive(show);
        if (Selectable != null && Selectable.Enabled != show) Selectable.Enabled = show;
    }
}
