using System.Numerics;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour when there is none) drawn in its rectangle, tinted by <see cref="UIElement.Color"/>.
/// Filled images show only <see cref="FillAmount"/> of it: from one edge (horizontal, vertical) or as a pie
/// sweeping from <see cref="FillOrigin"/>.
/// </summary>
public class Image : UIElement
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;

    float fillAmount = 1f;

    /// <summary>How much is shown, 0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill shows (the whole rectangle otherwise).</summary>
    public UIRect FilledRect(UIRect rect)
    {
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return rect;
        float f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * f;
            return FillOrigin == 1 ? new UIRect(rect.X + rect.Width - w, rect.Y, w, rect.Height) : new UIRect(rect.X, rect.Y, w, rect.Height);
        }
        float h = rect.Height * f;
        return FillOrigin == 1 ? new UIRect(rect.X, rect.Y, rect.Width, h) : new UIRect(rect.X, rect.Y + rect.Height - h, rect.Width, h);
    }

    /// <summary>
    /// The pie of a radial fill in screen degrees (0 along +x, growing clockwise on the screen): where it starts
    /// and how far it sweeps (negative when counter-clockwise).
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialSweep()
    {
        float start = FillOrigin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
        float sweep = 360f * fillAmount;
        return (start, FillClockwise ? sweep : -sweep);
    }

    /// <summary>Whether a screen point inside <paramref name="rect"/> is in the shown part of the fill.</summary>
    public bool IsFilledAt(UIRect rect, Vector2 p)
    {
        if (!rect.Contains(p)) return false;
        if (Type != ImageType.Filled) return true;
        if (FillMethod != FillMethod.Radial360) return FilledRect(rect).Contains(p);
        if (fillAmount >= 1f) return true;
        var (start, sweep) = RadialSweep();
        var d = p - rect.Center;
        float a = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        float from = sweep >= 0 ? a - start : start - a;
        from = ((from % 360f) + 360f) % 360f;
        return from <= MathF.Abs(sweep);
    }

    /// <summary>Sets the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Rect.Size = new Vector2(Sprite.Width, Sprite.Height);
    }
}
