using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a screen UI. Its children are laid out in canvas units on a reference resolution and drawn scaled
/// to the screen (keeping the aspect, the smaller fit wins), so a layout made for 540×960 fills any phone-shaped window.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(540, 960);
    /// <summary>Canvases draw in rising order; the highest takes the finger first.</summary>
    public int SortOrder;


    protected internal override void OnEnable() => UIWorld.Of(SceneObject.Runtime)?.AddCanvas(this);
    protected internal override void OnDisable() => UIWorld.Of(SceneObject.Runtime)?.RemoveCanvas(this);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            float sx = Screen.Width / MathF.Max(1f, ReferenceResolution.X);
            float sy = Screen.Height / MathF.Max(1f, ReferenceResolution.Y);
            return MathF.Min(sx, sy);
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public UIRect Rect
    {
        get
        {
            float s = ScaleFactor;
            return new UIRect(0, 0, Screen.Width / s, Screen.Height / s);
        }
    }
}
