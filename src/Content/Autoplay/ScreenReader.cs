using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Autoplay;

/// <summary>
/// What a person would see on the screen, read from the UI tree and the scene: the buttons that can be tapped (by
/// their caption or name), the joystick, the fighter's drawn handles and where the fighter and the living enemies
/// stand. It only reads; nothing in the scene changes because it looked.
/// </summary>
public sealed class ScreenReader
{
    readonly List<UIText> captions = new();
    readonly List<FingerSelectable> selectables = new();
    readonly List<Kivo_Health> healths = new();

    /// <summary>The button a finger at its centre would press, when it says <paramref name="word"/> (caption or object name).</summary>
    public bool FindButton(SceneRuntime rt, string word, out Vector2 centre)
    {
        centre = default;
        var ui = rt.FindSystem<UIWorld>();
        if (ui == null) return false;
        // What a button says comes first; its object's name only when no caption says it.
        return Find(ui, word, byName: false, out centre) || Find(ui, word, byName: true, out centre);
    }

    bool Find(UIWorld ui, string word, bool byName, out Vector2 centre)
    {
        centre = default;
        var buttons = ui.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (!b.IsActiveAndEnabled || !b.Interactable) continue;
            if (byName ? !b.SceneObject.Name.Contains(word, StringComparison.OrdinalIgnoreCase) : !Says(b.SceneObject, word)) continue;
            var rect = b.SceneObject.GetComponent<RectTransform>();
            if (rect == null) continue;
            var c = rect.ScreenRect.Center;
            // Only a button that is on top where it is drawn can be tapped.
            if (!OnScreen(c) || !ReferenceEquals(ui.ButtonAt(c), b)) continue;
            centre = c;
            return true;
        }
        return false;
    }

    bool Says(SceneObject o, string word)
    {
        captions.Clear();
        o.GetComponentsInChildren(captions);
        for (int i = 0; i < captions.Count; i++)
            if (string.Equals(captions[i].Text.Trim(), word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The shown joystick, if any.</summary>
    public static Joystick? ShownJoystick(SceneRuntime rt)
    {
        var list = Joystick.ShownIn(rt);
        for (int i = 0; i < list.Count; i++) if (list[i].IsActiveAndEnabled) return list[i];
        return null;
    }

    /// <summary>The fighter: the object tagged "Player".</summary>
    public static SceneObject? Fighter(SceneRuntime rt) => rt.FindWithTag("Player");

    /// <summary>
    /// Screen position of a drawn handle on the fighter that a finger can take, preferring <paramref name="preferred"/>
    /// by name; false when none is drawn on the screen.
    /// </summary>
    public bool FindHandle(SceneObject fighter, string preferred, out Vector2 screen)
    {
        screen = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        selectables.Clear();
        fighter.GetComponentsInChildren(selectables);
        bool found = false;
        for (int i = 0; i < selectables.Count; i++)
        {
            var s = selectables[i];
            if (!s.IsActiveAndEnabled || !s.SelectOnFingerDown) continue;
            var shown = s.SceneObject.GetComponent<MeshRenderer>();
            if (shown == null || !shown.Enabled) continue;
            var p = cam.WorldToScreenPoint(s.Transform.Position);
            var at = new Vector2(p.X, p.Y);
            if (p.Z <= 0f || !OnScreen(at)) continue;
            if (!found || s.SceneObject.Name == preferred) { screen = at; found = true; }
        }
        return found;
    }

    /// <summary>
    /// How far along the strip (world Z, the fighter facing +Z) the nearest living enemy stands from the fighter;
    /// false when no enemy is left standing.
    /// </summary>
    public bool NearestEnemy(SceneRuntime rt, SceneObject fighter, out float ahead)
    {
        ahead = 0f;
        healths.Clear();
        var roots = rt.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i] != fighter.Transform.Root.SceneObject) roots[i].GetComponentsInChildren(healths);
        float fz = fighter.Transform.Position.Z, best = float.PositiveInfinity;
        bool found = false;
        for (int i = 0; i < healths.Count; i++)
        {
            var h = healths[i];
            if (h.isDead || !h.IsActiveAndEnabled || h.SceneObject.Transform.IsChildOf(fighter.Transform)) continue;
            float dz = h.Transform.Position.Z - fz;
            if (MathF.Abs(dz) < MathF.Abs(best)) { best = dz; found = true; }
        }
        if (found) ahead = best;
        return found;
    }

    public static bool OnScreen(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X <= Screen.Width && p.Y <= Screen.Height;
}
