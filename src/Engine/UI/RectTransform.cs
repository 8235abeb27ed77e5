using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An anchored rectangle inside the parent's rectangle (or the canvas). Anchors and pivot are fractions of the
/// parent, (0, 0) top left and (1, 1) bottom right. <see cref="Size"/> is added to the span between the anchors
/// (so with both anchors at one point it is the size), and the pivot sits at the anchors' reference point plus
/// <see cref="Offset"/> plus the object's local position (x, y). The object's local scale (x, y) scales the
/// rectangle and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Size = new(100, 100);
    public Vector2 Offset;

    /// <summary>Extra scale for press feedback, kept apart from the object's own scale.</summary>
    internal float FeedbackScale = 1f;

    /// <summary>Anchors at one point of the parent, with the pivot there too.</summary>
    public RectTransform AnchorAt(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Offset = offset;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = new Vector2(-2f * inset);
        return this;
    }

    /// <summary>The rectangle on the screen, in screen pixels, after every scale above it.</summary>
    public UIRect ScreenRect
    {
        get
        {
            Resolve(SceneObject, out var layout, out var scale, out var offset);
            return UIRect.FromMinSize(layout.Min * scale + offset, layout.Size * scale);
        }
    }

    /// <summary>The rectangle in its parent's unscaled space.</summary>
    public UIRect LayoutRect
    {
        get
        {
            Resolve(SceneObject, out var layout, out _, out _);
            return layout;
        }
    }

    /// <summary>Screen pixels per canvas unit at this element, for text sizes.</summary>
    public float ScreenScale
    {
        get
        {
            Resolve(SceneObject, out _, out var scale, out _);
            return MathF.Abs(scale.Y);
        }
    }

    /// <summary>
    /// The layout rectangle of <paramref name="o"/> and the mapping from its layout space to the screen
    /// (screen = layout × scale + offset), which its children are laid out in.
    /// </summary>
    internal static void Resolve(SceneObject? o, out UIRect layout, out Vector2 scale, out Vector2 offset)
    {
        if (o == null)
        {
            layout = new UIRect(0, 0, Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height);
            scale = Vector2.One;
            offset = Vector2.Zero;
            return;
        }
        if (o.GetComponent<Canvas>() is Canvas canvas)
        {
            layout = canvas.Rect;
            scale = new Vector2(canvas.ScaleFactor);
            offset = Vector2.Zero;
            return;
        }
        var parent = o.Transform.Parent?.SceneObject;
        if (o.GetComponent<RectTransform>() is not RectTransform rt)
        {
            Resolve(parent, out layout, out scale, out offset);
            return;
        }
        Resolve(parent, out var p, out var ps, out var po);
        var aMin = p.Min + rt.AnchorMin * p.Size;
        var aMax = p.Min + rt.AnchorMax * p.Size;
        var size = aMax - aMin + rt.Size;
        var local = o.Transform.LocalPosition;
        var pivot = aMin + (aMax - aMin) * rt.Pivot + rt.Offset + new Vector2(local.X, local.Y);
        layout = UIRect.FromMinSize(pivot - size * rt.Pivot, size);
        var ls = o.Transform.LocalScale;
        var k = new Vector2(ls.X, ls.Y) * rt.FeedbackScale;
        scale = ps * k;
        offset = ps * (pivot * (Vector2.One - k)) + po;
    }
}
