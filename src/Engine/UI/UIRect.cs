/*
 * Holds a rectangle as its top-left corner and size, and computes the far corner and centre from
 * them on each read.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle in screen or canvas pixels, origin top left, y down.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Edges count as inside: (0, 0, 10, 10) contains (10, 10), so two rectangles that share an
    /// edge both contain its points.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static UIRect FromMinSize(Vector2 min, Vector2 size) => new(min.X, min.Y, size.X, size.Y);

    public override string ToString() => $"UIRect({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
