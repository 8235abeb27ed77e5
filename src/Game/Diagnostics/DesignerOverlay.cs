using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Diagnostics;

/// <summary>
/// The designer's overlay: F3 opens and closes a panel over the game that shows the level's inner state, the
/// last events and the frame figures, and F5 to F9 switch wire drawing of colliders, triggers, navigation,
/// snap zones and the camera's framing. Closed, it only watches for F3. It lives on an object kept across
/// scenes, so it stays open, where it was put, from one level to the next.
/// </summary>
public class DesignerOverlay : Behaviour
{
    public const int TickerLines = 12;
    public static readonly Key OpenKey = Key.F3;

    public SceneObject? Panel;
    public SceneObject? Body;
    public RectTransform? PanelRect;
    public UIText? StateText;
    public UIText? FiguresText;
    public UIText? KeysText;
    public UIText[] TickerTexts = Array.Empty<UIText>();
    public bool OpenAtStart;
    public float HeaderHeight = 34f;
    float fullHeight;

    public readonly OverlayModel Model = new();
    readonly TextBuffer state = new(1024), figures = new(256), keys = new(256);
    TextBuffer[] ticker = Array.Empty<TextBuffer>();
    EventTicker? events;
    FrameFigures? frames;
    DebugLines? lines;
    int corner;

    public bool IsOpen { get; private set; }
    public bool IsCollapsed { get; private set; }
    public OverlayLayers Drawing { get; private set; }

    /// <summary>Anchors the panel cycles through when moved out of the way: top, middle, bottom.</summary>
    static readonly float[] PanelHeights = { 0f, 0.5f, 1f };
    const float Margin = 8f;

    protected override void OnCreate()
    {
        var rt = SceneObject.Runtime!;
        events = EventTicker.AttachTo(rt);
        frames = FrameFigures.AttachTo(rt);
        lines = DebugLines.Of(rt);
        fullHeight = PanelRect?.Size.Y ?? 0f;
        if (StateText != null) StateText.Buffer = state;
        if (FiguresText != null) FiguresText.Buffer = figures;
        if (KeysText != null) KeysText.Buffer = keys;
        ticker = new TextBuffer[TickerTexts.Length];
        for (int i = 0; i < ticker.Length; i++) { ticker[i] = new TextBuffer(96); TickerTexts[i].Buffer = ticker[i]; }
        SetOpen(OpenAtStart);
    }

    public void Toggle() => SetOpen(!IsOpen);

    public void SetOpen(bool open)
    {
        IsOpen = open;
        Panel?.SetActive(open);
        if (!open) lines?.Clear();
        else Refresh();
    }

    /// <summary>Folds the panel to its header, which then sits where the whole panel sat (top, middle or bottom).</summary>
    public void ToggleCollapsed()
    {
        IsCollapsed = !IsCollapsed;
        Body?.SetActive(!IsCollapsed);
        if (PanelRect != null) PanelRect.Size = new(PanelRect.Size.X, IsCollapsed ? HeaderHeight : fullHeight);
    }

    /// <summary>Moves the panel to the next place down the screen, so it can be put where it hides nothing that matters.</summary>
    public void MoveAside()
    {
        corner = (corner + 1) % PanelHeights.Length;
        if (PanelRect == null) return;
        float y = PanelHeights[corner];
        PanelRect.AnchorMin = new(PanelRect.AnchorMin.X, y);
        PanelRect.AnchorMax = new(PanelRect.AnchorMax.X, y);
        PanelRect.Pivot = new(PanelRect.Pivot.X, y);
        PanelRect.Offset = new(PanelRect.Offset.X, Margin * (1f - 2f * y));
    }

    public void ToggleLayer(OverlayLayers layer) => Drawing ^= layer;

    protected override void OnLateUpdate()
    {
        if (Keyboard.WasPressed(OpenKey)) Toggle();
        if (!IsOpen) return;
        if (Keyboard.WasPressed(Key.F5)) ToggleLayer(OverlayLayers.Colliders);
        if (Keyboard.WasPressed(Key.F6)) ToggleLayer(OverlayLayers.Triggers);
        if (Keyboard.WasPressed(Key.F7)) ToggleLayer(OverlayLayers.Navigation);
        if (Keyboard.WasPressed(Key.F8)) ToggleLayer(OverlayLayers.SnapZones);
        if (Keyboard.WasPressed(Key.F9)) ToggleLayer(OverlayLayers.CameraFraming);
        Refresh();
    }

    /// <summary>Reads the game and rewrites the panel and the drawing; done every frame while open.</summary>
    public void Refresh()
    {
        var rt = SceneObject.Runtime;
        if (rt == null) return;
        Model.Refresh(rt);
        if (!IsCollapsed)
        {
            Model.WriteState(state);
            Model.WriteFigures(rt, frames, figures);
            WriteKeys();
            for (int i = 0; i < ticker.Length; i++)
            {
                if (events != null && i < events.Count)
                {
                    var e = events[i];
                    OverlayModel.WriteTickerLine(e, ticker[i]);
                    TickerTexts[i].Color = OverlayModel.KindColor(e.Kind);
                }
                else ticker[i].Clear();
            }
        }
        if (lines != null)
        {
            lines.Clear();
            if (Drawing != OverlayLayers.None) OverlayDrawing.Draw(rt, Drawing, Model, lines);
        }
    }

    void WriteKeys()
    {
        keys.Clear().Append("F3 close  ");
        WriteKey(OverlayLayers.Colliders, "F5 colliders");
        WriteKey(OverlayLayers.Triggers, "F6 triggers");
        WriteKey(OverlayLayers.Navigation, "F7 nav");
        WriteKey(OverlayLayers.SnapZones, "F8 zones");
        WriteKey(OverlayLayers.CameraFraming, "F9 camera");
    }

    void WriteKey(OverlayLayers layer, string caption)
    {
        keys.Append(caption).Append((Drawing & layer) != 0 ? " [on]  " : "  ");
    }
}
