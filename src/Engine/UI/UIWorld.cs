using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The screen UI of a runtime: the enabled canvases and buttons, the drawing order (canvases by sort order, then the
/// hierarchy, parents under children, later siblings on top), hit tests for fingers, and button presses and clicks.
/// It answers the touch layer's "is this point over the UI" question, so fingers that start on UI skip the 3D scene.
/// </summary>
public sealed class UIWorld : IRuntimeSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<Button> buttons = new();
    readonly Button?[] pressed = new Button?[TouchState.MaxFingers];
    SceneRuntime? runtime;

    public int Order => 100;

    public static UIWorld? Of(SceneRuntime? runtime)
    {
        if (runtime == null) return null;
        var w = runtime.GetSystem<UIWorld>();
        if (w.runtime == null)
        {
            w.runtime = runtime;
            runtime.Touch.IsOverUI = w.IsOverUI;
        }
        return w;
    }

    public IReadOnlyList<Canvas> Canvases => canvases;
    public IReadOnlyList<Button> Buttons => buttons;

    internal void AddCanvas(Canvas c) { if (!canvases.Contains(c)) canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);
    internal void AddButton(Button b) { if (!buttons.Contains(b)) buttons.Add(b); }

    internal void RemoveButton(Button b)
    {
        buttons.Remove(b);
        for (int i = 0; i < pressed.Length; i++) if (ReferenceEquals(pressed[i], b)) pressed[i] = null;
    }

    // ----- order and hit tests

    void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var x = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > x.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = x;
        }
    }

    static bool IsRootCanvas(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is Canvas outer && outer.IsActiveAndEnabled) return false;
        return true;
    }

    /// <summary>Fills <paramref name="into"/> with the enabled elements of active objects in drawing order.</summary>
    public void CollectDrawList(List<UIElement> into)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
            if (IsRootCanvas(canvases[i])) Collect(canvases[i].SceneObject, into);
    }

    static void Collect(SceneObject o, List<UIElement> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is UIElement e && e.Enabled && !e.IsDestroyed) into.Add(e);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, into);
    }

    /// <summary>The topmost element that takes fingers at a screen point, or null.</summary>
    public UIElement? HitTest(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!IsRootCanvas(c)) continue;
            var hit = HitTest(c.SceneObject, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    static UIElement? HitTest(SceneObject o, Vector2 p)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        var t = o.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTest(t.GetChild(i).SceneObject, p);
            if (hit != null) return hit;
        }
        var cs = o.Components;
        for (int i = cs.Count - 1; i >= 0; i--)
            if (cs[i] is UIElement e && e.Enabled && !e.IsDestroyed && e.HitTest(p)) return e;
        return null;
    }

    public bool IsOverUI(Vector2 screenPoint) => HitTest(screenPoint) != null;

    /// <summary>The button that a finger at the point would press: the one on the topmost element or an ancestor of it.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        var hit = HitTest(screenPoint);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<Button>();
            if (b != null && b.IsActiveAndEnabled) return b.Interactable ? b : null;
        }
        return null;
    }

    // ----- presses

    void IRuntimeSystem.Update(float dt)
    {
        var rt = runtime;
        if (rt == null) return;
        var fingers = rt.Touch.ActiveFingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (f.Down)
            {
                var b = ButtonAt(f.ScreenPosition);
                pressed[f.Index] = b;
                if (b != null) b.pressCount++;
            }
            if (f.Up)
            {
                var b = pressed[f.Index];
                pressed[f.Index] = null;
                if (b == null) continue;
                if (b.pressCount > 0) b.pressCount--;
                if (b.IsActiveAndEnabled && b.Interactable && ReferenceEquals(ButtonAt(f.ScreenPosition), b))
                {
                    try { b.Click(); }
                    catch (Exception e) { rt.ReportException(e, b, "Click"); }
                }
            }
        }

        Button? hover = rt.Touch.HasPointer(0) ? ButtonAt(rt.Touch.GetPointerPosition(0)) : null;
        float real = rt.Clock.RealDeltaTime;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            b.hovered = ReferenceEquals(b, hover);
            b.UpdateFeedback(real);
        }
    }

    void IRuntimeSystem.SceneUnloaded() => Array.Clear(pressed);
}
