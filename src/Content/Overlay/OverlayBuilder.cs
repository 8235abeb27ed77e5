/*
 * Builds one object tree and hands its live parts to a DesignerOverlay component, which is what
 * Install returns. Install lays out a header strip and a body under one panel, with Plain making
 * the text fields and SmallButton the two header buttons. The texts start out empty where their
 * content changes at run time, and the component receives references to them, so the layout is
 * decided here and the content there. The buttons can be bound only once the component exists, so
 * that step follows its creation.
 */
using System.Numerics;
using Content.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Diagnostics;

namespace Content.Overlay;

/// <summary>
/// Builds the designer's overlay once per run, on an object kept across scenes: a dark panel over the top of
/// the screen with the level's state, the event ticker and the frame figures in small plain type, and a
/// header with buttons to collapse it and to move it down the screen. The panel itself lets fingers through.
/// </summary>
public static class OverlayBuilder
{
    const float Width = 524f;
    const float Small = 15f;
    static readonly Color PanelColor = Color.Hex("#0B1024D8");
    static readonly Color HeaderColor = Color.Hex("#FF9F1CE8");

    public static DesignerOverlay Install(SceneRuntime runtime, bool open, string seed)
    {
        runtime.MakeCurrent();
        var root = new SceneObject("DesignerOverlay") { Layer = Layers.UI };
        root.AddComponent<RectTransform>(r => r.Stretch());
        root.AddComponent<Canvas>(c => c.SortOrder = 1000);

        // The header fills 0 to 34 of the panel's 560 units and the body 38 to 558, so a change to
        // either height must be carried into the body's offset and the panel's size.
        var panel = UiKit.Node(root, "OverlayPanel", new Vector2(0.5f, 0f), new Vector2(0, 8), new Vector2(Width, 560));
        var header = UiKit.Node(panel, "Header", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Width, 34));
        UiKit.Rounded(header, HeaderColor, takesFingers: false);
        Plain(header, "Title", "DESIGNER OVERLAY", 17, new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(300, 30), bold: true);
        // Offsets count back from the header's right edge: with buttons 64 wide, -8 and -78 leave
        // a gap of 6 between them.
        var collapse = SmallButton(header, "Collapse", "HIDE", new Vector2(-78, 0));
        var move = SmallButton(header, "Move", "MOVE", new Vector2(-8, 0));

        var body = UiKit.Node(panel, "Body", new Vector2(0.5f, 0f), new Vector2(0, 38), new Vector2(Width, 520));
        UiKit.Rounded(body, PanelColor, takesFingers: false);
        var state = Plain(body, "State", "", Small, new Vector2(0f, 0f), new Vector2(10, 8), new Vector2(Width - 20, 190));
        var figures = Plain(body, "Figures", "", Small, new Vector2(0f, 0f), new Vector2(10, 204), new Vector2(Width - 20, 70));
        Plain(body, "TickerTitle", "LAST EVENTS (newest first)", Small, new Vector2(0f, 0f), new Vector2(10, 278), new Vector2(Width - 20, 18), bold: true);
        // The component's own TickerLines sets the row count, so array and rows agree. Rows step
        // 15.5 down from 298, putting row 2 at 329; a larger count also needs room above the key
        // line at the body's foot.
        var lines = new UIText[DesignerOverlay.TickerLines];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = Plain(body, "Event" + i, "", 13, new Vector2(0f, 0f), new Vector2(10, 298 + i * 15.5f), new Vector2(Width - 20, 16));
        var keys = Plain(body, "Keys", "", 13, new Vector2(0f, 1f), new Vector2(10, -6), new Vector2(Width - 20, 16));

        var overlay = root.AddComponent<DesignerOverlay>(o =>
        {
            o.Panel = panel;
            o.Body = body;
            o.PanelRect = panel.GetComponent<RectTransform>();
            o.StateText = state;
            o.FiguresText = figures;
            o.KeysText = keys;
            o.TickerTexts = lines;
            o.OpenAtStart = open;
            o.Model.Seed = seed;
        });
        // Handlers are bound by name on the component; nameof makes a renamed method fail at
        // compile time.
        collapse.OnClick.Bind(overlay, nameof(DesignerOverlay.ToggleCollapsed));
        move.OnClick.Bind(overlay, nameof(DesignerOverlay.MoveAside));
        root.KeepAcrossScenes();
        return overlay;
    }

    static UIText Plain(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, bool bold = false)
    {
        var o = UiKit.Node(parent, name, anchor, offset, box);
        return o.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Alignment = TextAnchor.UpperLeft;
            t.Bold = bold;
            // Text keeps its given size however long it grows, so the box must be big enough for
            // it.
            t.ShrinkToFit = false;
            t.Color = Color.White;
        });
    }

    static Button SmallButton(SceneObject header, string name, string caption, Vector2 offset)
    {
        var o = UiKit.Node(header, name, new Vector2(1f, 0.5f), offset, new Vector2(64, 26));
        var face = UiKit.Rounded(o, UiKit.Ink);
        // Plain sets upper-left alignment, so the caption is centred afterwards through the
        // returned text.
        Plain(o, "Caption", caption, 13, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 18), bold: true).Alignment = TextAnchor.MiddleCenter;
        return o.AddComponent<Button>(b => b.TargetGraphic = face);
    }
}
