using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using P = Engine.UI.SpritePainter;

namespace Content.Catalogue;

/// <summary>
/// Paints an entry's icon from the primitives of its part, seen from the side (weapons) or from the front (faces and
/// skins), fitted to the sprite, with a dark edge so it reads at 64 pixels on any background.
/// </summary>
public static class CatalogueIcons
{
    public const int Size = 128;
    const float Margin = 12f;
    const float Edge = 5f;
    static readonly Color Ink = Color.Hex("#15193A");

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Sprite>> painted = new();

    /// <summary>The entry's icon, painted once per process (a sprite holds no run-time state).</summary>
    public static Sprite Of(CatalogueEntry entry) => painted.GetOrAdd(entry.Key, _ => new Lazy<Sprite>(() => Paint(entry))).Value;

    /// <summary>
    /// Starts painting every icon on the thread pool, one per core, while the window opens: the first level needs
    /// them all (shop, cards, reward bar) and would otherwise wait for them.
    /// </summary>
    public static void PaintInBackground() => Task.Run(() => Parallel.ForEach(CatalogueTable.Rows, e => Of(e)));

    public static Sprite Paint(CatalogueEntry entry)
    {
        var pieces = (Piece[])entry.Pieces.Clone();
        // Farther pieces first; the viewer is on +X from the side and on +Z from the front.
        Array.Sort(pieces, (a, b) => Depth(a, entry.View).CompareTo(Depth(b, entry.View)));
        var (min, max) = Bounds(pieces, entry.View, 0f);
        // Long things lean over diagonally, as weapons do on icons: a spear fills the picture instead of a thin line.
        float lean = entry.View == IconView.Side && max.Y - min.Y > 1.5f * (max.X - min.X) ? SideLean : 0f;
        (min, max) = Bounds(pieces, entry.View, lean);
        var span = max - min;
        float scale = (Size - 2f * Margin) / MathF.Max(MathF.Max(span.X, span.Y), 1e-3f);
        var centre = (min + max) * 0.5f;
        Vector2 ToPixel(Vector2 v) => new(Size * 0.5f + (v.X - centre.X) * scale, Size * 0.5f - (v.Y - centre.Y) * scale);

        var shapes = new Func<Vector2, float>[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) shapes[i] = Shape(pieces[i], entry.View, lean, ToPixel, scale);
        Func<Vector2, float> all = shapes[0];
        for (int i = 1; i < shapes.Length; i++) all = P.Union(all, shapes[i]);

        var painter = new P(Size, Size).Fill(p => all(p) - Edge, Ink);
        for (int i = 0; i < pieces.Length; i++)
        {
            var c = pieces[i].Color;
            var shade = new Color(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A);
            painter.FillGradient(shapes[i], c, shade);
        }
        return painter.ToSprite("Icon " + entry.Title);
    }

    static float Depth(Piece p, IconView view) => view == IconView.Side ? p.At.X : p.At.Z;

    /// <summary>The piece's centre and extent on the view plane, and its turn in that plane (degrees, counter-clockwise).</summary>
    static (Vector2 Centre, Vector2 Extent, float Turn) OnPlane(Piece p, IconView view, float lean)
    {
        // Seen from the front, +X is drawn on the right, as a face reads from its own side.
        if (view == IconView.Front) return (new Vector2(p.At.X, p.At.Y), new Vector2(p.Size.X, p.Size.Y), p.Euler.Z);
        // Seen from +X: right is +Z, up is +Y; a roll about X lifts +Y towards +Z, which is clockwise here.
        float a = lean * MathX.Deg2Rad;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        var c = new Vector2(p.At.Z * cs - p.At.Y * sn, p.At.Z * sn + p.At.Y * cs);
        return (c, new Vector2(p.Size.Z, p.Size.Y), lean - p.Euler.X);
    }

    /// <summary>Counter-clockwise degrees: negative leans the tip to the upper right.</summary>
    const float SideLean = -40f;

    static (Vector2 Min, Vector2 Max) Bounds(Piece[] pieces, IconView view, float lean)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in pieces)
        {
            var (c, e, turn) = OnPlane(p, view, lean);
            float a = turn * MathX.Deg2Rad;
            float cs = MathF.Abs(MathF.Cos(a)), sn = MathF.Abs(MathF.Sin(a));
            var half = new Vector2(e.X * cs + e.Y * sn, e.X * sn + e.Y * cs) * 0.5f;
            min = Vector2.Min(min, c - half);
            max = Vector2.Max(max, c + half);
        }
        return (min, max);
    }

    static Func<Vector2, float> Shape(Piece p, IconView view, float lean, Func<Vector2, Vector2> toPixel, float scale)
    {
        var (c, e, turn) = OnPlane(p, view, lean);
        var centre = toPixel(c);
        var half = e * scale * 0.5f;
        // Pixel y runs down, so a counter-clockwise turn in the plane is clockwise on the sprite.
        float a = turn * MathX.Deg2Rad;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        Func<Vector2, Vector2> local = q =>
        {
            var d = q - centre;
            return new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
        };
        return p.Shape switch
        {
            PrimitiveType.Sphere => Ellipse(local, half),
            PrimitiveType.Capsule => RoundedRect(local, half, MathF.Min(half.X, half.Y)),
            PrimitiveType.Cylinder => RoundedRect(local, half, MathF.Min(2f, MathF.Min(half.X, half.Y))),
            _ => RoundedRect(local, half, MathF.Min(1.5f, MathF.Min(half.X, half.Y))),
        };
    }

    static Func<Vector2, float> RoundedRect(Func<Vector2, Vector2> local, Vector2 half, float radius) => q =>
    {
        var d = local(q);
        var k = new Vector2(MathF.Abs(d.X), MathF.Abs(d.Y)) - half + new Vector2(radius);
        var outside = Vector2.Max(k, Vector2.Zero).Length();
        return outside + MathF.Min(MathF.Max(k.X, k.Y), 0f) - radius;
    };

    static Func<Vector2, float> Ellipse(Func<Vector2, Vector2> local, Vector2 half) => q =>
    {
        var d = local(q);
        var r = Vector2.Max(half, new Vector2(0.5f));
        float k = new Vector2(d.X / r.X, d.Y / r.Y).Length();
        return (k - 1f) * MathF.Min(r.X, r.Y);
    };
}
