using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The largest rectangle of the logical screen's aspect that fits the window, centred, and the mapping between
/// window pixels and logical screen pixels. The bars left over stay dark.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        float s = MathF.Min(windowWidth / (float)logicalWidth, windowHeight / (float)logicalHeight);
        if (!(s > 0f)) s = 1e-3f;
        float w = logicalWidth * s, h = logicalHeight * s;
        return new Letterbox(MathF.Floor((windowWidth - w) * 0.5f), MathF.Floor((windowHeight - h) * 0.5f), w, h, s);
    }

    public Vector2 WindowToLogical(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);
    public Vector2 LogicalToWindow(Vector2 logical) => new(logical.X * Scale + X, logical.Y * Scale + Y);
}
