using System.Numerics;

namespace Engine.UI;

/// <summary>Something drawn on a canvas inside its object's <see cref="RectTransform"/>.</summary>
public abstract class UIElement : Component
{
    public Color Color = Color.White;
    /// <summary>Whether the element takes fingers (and so hides them from the 3D scene).</summary>
    public bool RaycastTarget = true;

    /// <summary>Colour a button puts over its graphic for hover, press and disabled feedback.</summary>
    internal Color StateTint = Color.White;

    /// <summary>Kept by the drawing back end (its text buffer).</summary>
    internal object? BackendData;

    RectTransform? rect;

    /// <summary>The object's rectangle; one is added when the object has none.</summary>
    public RectTransform Rect
    {
        get
        {
            if (rect == null || rect.IsDestroyed) rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return rect;
        }
    }

    /// <summary>The colour to draw with, feedback included.</summary>
    public Color DrawColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    public bool HitTest(Vector2 screenPoint) => RaycastTarget && Rect.ScreenRect.Contains(screenPoint);
}
