using Engine.Rendering;

namespace Engine.UI;

/// <summary>A text label on the screen canvas, placed in its rectangle by <see cref="Alignment"/>.</summary>
public class UIText : UIElement
{
    public string Text = "";
    /// <summary>When set, drawn instead of <see cref="Text"/>: for text rewritten every frame without allocating.</summary>
    public TextBuffer? Buffer;
    /// <summary>Line height in canvas units.</summary>
    public float FontSize = 32f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold = true;
    /// <summary>Shrinks the text to fit the rectangle's width instead of spilling over.</summary>
    public bool ShrinkToFit = true;
    /// <summary>A dark edge around the letters; alpha 0 turns it off.</summary>
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth = 2f;
    /// <summary>A drop shadow under the letters; alpha 0 turns it off.</summary>
    public Color ShadowColor = Color.Clear;
    public System.Numerics.Vector2 ShadowOffset = new(0, 3);

    public UIText() { RaycastTarget = false; }
}
