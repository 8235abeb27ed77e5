using Engine;

namespace Content.Scenes;

/// <summary>
/// Raises <see cref="OnTap"/> for a tap on the screen's free area while its object is active: not on a button or
/// other UI, not on something in the scene the finger picked up, and not while one of the <see cref="Blockers"/>
/// (an open panel) is shown.
/// </summary>
public class FreeAreaTap : Behaviour
{
    public SceneObject?[] Blockers = [];
    public BoundEvent OnTap = new();

    TouchState? touch;
    Action<Finger>? onTap;

    protected override void OnEnable()
    {
        touch = Runtime.Touch;
        onTap ??= Tapped;
        touch.FingerTap += onTap;
    }

    protected override void OnDisable()
    {
        if (touch != null) touch.FingerTap -= onTap;
        touch = null;
    }

    void Tapped(Finger f)
    {
        if (f.StartedOverUI) return;
        for (int i = 0; i < Blockers.Length; i++)
            if (Blockers[i] is { } b && b.IsAlive() && b.ActiveInHierarchy) return;
        var selectables = FingerSelection.For(Runtime).Selectables;
        for (int i = 0; i < selectables.Count; i++)
            if (selectables[i].SelectingFinger == f) return;
        OnTap.Invoke();
    }
}
