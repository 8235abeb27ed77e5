/*
 * Builds the interface's shared widgets as small trees of scene objects under a parent the caller
 * supplies. Node is the base: it makes an object on the UI layer with an anchored rectangle, and
 * Card, Label, the buttons and the switch row stack such nodes with images and text. Siblings are
 * created from back to front, so shadows and bases must come before the faces that cover them. The
 * button and switch builders return the interactive component, leaving the caller to bind its
 * events.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.UI;

/// <summary>
/// The game's look in one place: bold white type with a dark edge, rounded dark panels, one warm accent for
/// every button, and small builders that lay these out on the 540×960 canvas.
/// </summary>
public static class UiKit
{
    public static readonly Color Accent = Color.Hex("#FF9F1C");
    public static readonly Color AccentShade = Color.Hex("#C9620A");
    /// <summary>
    /// The last hex pair is alpha: E0 is 224 of 255, about 0.88, so the background shows through
    /// slightly. ShopScreen overrides it with WithAlpha(1f).
    /// </summary>
    public static readonly Color Panel = Color.Hex("#1D2B4FE0");
    public static readonly Color PanelEdge = Color.Hex("#0E1630");
    public static readonly Color Ink = Color.Hex("#15193A");
    public static readonly Color Backdrop = Color.Hex("#0B1024A8");
    public static readonly Color Good = Color.Hex("#7BE07B");
    public static readonly Color Bad = Color.Hex("#FF5E5E");
    public static readonly Color Gold = Color.Hex("#FFD23F");

    /// <summary>
    /// The anchor names both a point of the parent and the same point of the node, and the offset
    /// separates the two. With anchor (1, 0) the node's top right corner is placed relative to the
    /// parent's, so a negative x offset moves it inwards.
    /// </summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.UI };
        o.AddComponent<RectTransform>(r => r.AnchorAt(anchor, offset, size));
        return o;
    }

    public static SceneObject Fill(SceneObject parent, string name, Color color)
    {
        var o = new SceneObject(name, parent) { Layer = Layers.UI };
        o.AddComponent<RectTransform>(r => r.Stretch());
        o.AddComponent<Image>(i => i.Color = color);
        return o;
    }

    /// <summary>
    /// The returned Image can serve as a button's TargetGraphic. Decorations laid over or under a
    /// face pass takesFingers false, so that taps land on the face.
    /// </summary>
    public static Image Rounded(SceneObject o, Color color, bool takesFingers = true)
        => o.AddComponent<Image>(i => { i.Sprite = ProceduralSprites.RoundedRectSprite; i.Type = ImageType.Sliced; i.Color = color; i.RaycastTarget = takesFingers; });

    /// <summary>A rounded panel with a soft shadow under it.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        // Centred on the card whatever the anchor, 12 units wider on each side and dropped a little.
        var shadow = Node(parent, name + "Shadow", anchor, offset + anchor * 24f - new Vector2(12, 12) + new Vector2(0, 8), size + new Vector2(24, 24));
        shadow.AddComponent<Image>(i => { i.Sprite = ProceduralSprites.ShadowSprite; i.Type = ImageType.Sliced; i.Color = new Color(0, 0, 0, 0.45f); i.RaycastTarget = false; });
        var card = Node(parent, name, anchor, offset, size);
        Rounded(card, color);
        return card;
    }

    public static UIText Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 offset, Vector2 box, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var o = Node(parent, name, anchor, offset, box);
        return o.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Alignment = align;
            t.Color = color ?? Color.White;
            t.OutlineColor = Ink;
            // Outline and shadow grow with the type but stay at least 2 units. Size 46 gets an
            // outline of 3.22, while size 20 would get 1.4 and is raised to 2.
            t.OutlineWidth = MathF.Max(2f, size * 0.07f);
            t.ShadowColor = new Color(0, 0, 0, 0.35f);
            t.ShadowOffset = new Vector2(0, MathF.Max(2f, size * 0.08f));
        });
    }

    /// <summary>The accent button: a raised rounded face over a darker base, a bold caption and an optional icon.</summary>
    public static Button AccentButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize, Sprite? icon = null)
    {
        // The base is a sibling of the button, not a child, so hiding or moving only the returned
        // button leaves the base where it was.
        var baseShade = Node(parent, name + "Base", anchor, offset + new Vector2(0, 8), size);
        Rounded(baseShade, AccentShade, takesFingers: false);
        var o = Node(parent, name, anchor, offset, size);
        var face = Rounded(o, Accent);
        var shine = Node(o, "Shine", new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(size.X - 24, size.Y * 0.4f));
        Rounded(shine, new Color(1, 1, 1, 0.18f), takesFingers: false);
        float textShift = 0f;
        if (icon != null)
        {
            float s = size.Y * 0.5f;
            textShift = s * 0.6f;
            // Icon and caption are centred as a pair with a gap of 0.2 * s. For "PLAY" at font
            // size 40 on a button 80 high, s is 40 and the guessed width 99.2, so the icon spans
            // -73.6 to -33.6 and the text -25.6 to 73.6.
            var ic = Node(o, "Icon", new Vector2(0.5f, 0.5f), new Vector2(-MeasureGuess(caption, fontSize) * 0.5f - s * 0.1f, 0), new Vector2(s, s));
            ic.AddComponent<Image>(i => { i.Sprite = icon; i.PreserveAspect = true; i.RaycastTarget = false; });
        }
        Label(o, "Caption", caption, fontSize, new Vector2(0.5f, 0.5f), new Vector2(textShift, -2), new Vector2(size.X - 20, size.Y));
        return o.AddComponent<Button>(b => b.TargetGraphic = face);
    }

    /// <summary>
    /// Assumes an average character width of 0.62 of the font size and does not consult the font.
    /// It only positions the icon, so a poor guess changes the gap but not the caption.
    /// </summary>
    static float MeasureGuess(string text, float size) => text.Length * size * 0.62f;

    /// <summary>A square accent button that shows only an icon.</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 offset, float size)
    {
        var baseShade = Node(parent, name + "Base", anchor, offset + new Vector2(0, 6), new Vector2(size, size));
        Rounded(baseShade, AccentShade, takesFingers: false);
        var o = Node(parent, name, anchor, offset, new Vector2(size, size));
        var face = Rounded(o, Accent);
        // The icon takes 62% of the side, so a button of 60 shows it at 37.2.
        var ic = Node(o, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        ic.AddComponent<Image>(i => { i.Sprite = icon; i.PreserveAspect = true; i.RaycastTarget = false; });
        return o.AddComponent<Button>(b => b.TargetGraphic = face);
    }

    /// <summary>A switch row: a caption, an icon and a pill whose knob sits right (on) or left (off).</summary>
    public static Toggle SwitchRow(SceneObject parent, string name, string caption, Sprite icon, float y, bool isOn)
    {
        var row = Node(parent, name + "Row", new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(300, 70));
        var ic = Node(row, "Icon", new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(44, 44));
        ic.AddComponent<Image>(i => { i.Sprite = icon; i.PreserveAspect = true; i.RaycastTarget = false; });
        Label(row, "Caption", caption, 30, new Vector2(0f, 0.5f), new Vector2(66, 0), new Vector2(150, 50), TextAnchor.MiddleLeft);
        var sw = Node(row, name, new Vector2(1f, 0.5f), new Vector2(-6, 0), new Vector2(104, 52));
        var track = Rounded(sw, Color.Hex("#3B4A72"));
        // The zero anchor, offset and size are placeholders that Stretch replaces, making the node
        // fill the pill.
        var on = Node(sw, "On", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        on.GetComponent<RectTransform>()!.Stretch();
        Rounded(on, Good, takesFingers: false);
        Knob(on, new Vector2(1f, 0.5f), new Vector2(-6, 0));
        // The off state has no face of its own, so the dark track shows through, whereas the on
        // state covers it in green.
        var off = Node(sw, "Off", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        off.GetComponent<RectTransform>()!.Stretch();
        Knob(off, new Vector2(0f, 0.5f), new Vector2(6, 0));
        // The starting state is written both to the two nodes and to the toggle's IsOn, which must
        // agree or the pill would show the wrong side at first.
        on.SetActive(isOn);
        off.SetActive(!isOn);
        return sw.AddComponent<Toggle>(t => { t.IsOn = isOn; t.OnGraphic = on; t.OffGraphic = off; t.TargetGraphic = track; t.PressedScale = 0.95f; });
    }

    static void Knob(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        // At 42 across in a pill 104 by 52, inset by 6, the knob spans 6 to 48 when off and 56 to
        // 98 when on. It ignores fingers so that taps reach the track.
        var k = Node(parent, "Knob", anchor, offset, new Vector2(42, 42));
        k.AddComponent<Image>(i => { i.Sprite = ProceduralSprites.CircleSprite; i.RaycastTarget = false; });
    }
}
