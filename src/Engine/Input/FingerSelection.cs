namespace Engine;

/// <summary>
/// Connects the runtime's fingers to the enabled <see cref="FingerSelectable"/>s: a finger going down selects the
/// one whose collider its ray meets first, else the nearest one on the screen within reach, a finger going up releases what it held, and code selections adopt a held finger.
/// </summary>
public sealed class FingerSelection : IRuntimeSystem
{
    readonly List<FingerSelectable> selectables = new();
    SceneRuntime? runtime;

    public static FingerSelection For(SceneRuntime rt)
    {
        var s = rt.GetSystem<FingerSelection>();
        if (s.runtime != rt) s.Attach(rt);
        return s;
    }

    void Attach(SceneRuntime rt)
    {
        runtime = rt;
        rt.Touch.FingerDown += OnFingerDown;
        rt.Touch.FingerUpdate += OnFingerUpdate;
        rt.Touch.FingerUp += OnFingerUp;
    }

    public IReadOnlyList<FingerSelectable> Selectables => selectables;

    internal void Register(FingerSelectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void Unregister(FingerSelectable s) => selectables.Remove(s);

    /// <summary>A finger that is down and not going up this frame, if any.</summary>
    public static Finger? HeldFinger(SceneRuntime? rt)
    {
        if (rt == null) return null;
        var list = rt.Touch.ActiveFingers;
        for (int i = 0; i < list.Count; i++) if (list[i].IsActive && !list[i].Up) return list[i];
        return null;
    }

    void OnFingerDown(Finger f)
    {
        if (f.StartedOverUI) return;
        var hitSelectable = UnderFinger(f.ScreenPosition);
        if (hitSelectable != null) { hitSelectable.Select(f); return; }
        FingerSelectable? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!s.SelectOnFingerDown || s.IsSelected || !s.IsActiveAndEnabled) continue;
            float d = s.ScreenDistance(f.ScreenPosition);
            if (d <= s.ScreenRadius && d < bestDistance) { best = s; bestDistance = d; }
        }
        best?.Select(f);
    }

    /// <summary>The selectable whose collider the finger's ray meets first, if it may be selected now.</summary>
    static FingerSelectable? UnderFinger(System.Numerics.Vector2 screen)
    {
        var cam = Engine.Rendering.Camera.Main;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(screen);
        if (!Engine.Physics.Physics.Raycast(ray.Origin, ray.Direction, out var hit)) return null;
        var s = hit.Collider.SceneObject.GetComponentInParent<FingerSelectable>();
        return s != null && s.SelectOnFingerDown && !s.IsSelected && s.IsActiveAndEnabled ? s : null;
    }

    void OnFingerUpdate(Finger f)
    {
        if (f.Up) return;
        for (int i = 0; i < selectables.Count; i++) selectables[i].AdoptFinger(f);
    }

    void OnFingerUp(Finger f)
    {
        for (int i = selectables.Count - 1; i >= 0; i--)
            if (i < selectables.Count) selectables[i].FingerReleased(f);
    }

    public void SceneUnloaded() => selectables.Clear();
}
