/*
 * Builds white shapes from signed distances, so a drawer can tint them to any colour. Each
 * property reads a lazy field whose factory runs on first access and then hands every caller the
 * same sprite, so a change to its border shows everywhere. The public methods paint a new sprite
 * on each call.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>The plain shapes every screen uses, painted once per run: panels, pills, discs, rings and ticks.</summary>
public static class ProceduralSprites
{
    static readonly Lazy<Sprite> roundedRect = new(() => RoundedRect(96, 28));
    static readonly Lazy<Sprite> circle = new(() => Circle(128));
    static readonly Lazy<Sprite> ring = new(() => Ring(128, 12));
    /// <summary>
    /// A constant distance of -1 gives full cover at every pixel, so the square has no faded edge.
    /// </summary>
    static readonly Lazy<Sprite> white = new(() => new SpritePainter(4, 4).Fill(_ => -1f, Color.White).ToSprite("White"));
    static readonly Lazy<Sprite> tick = new(() => Tick(96));
    static readonly Lazy<Sprite> cross = new(() => Cross(96));
    static readonly Lazy<Sprite> shadow = new(() => SoftRoundedRect(96, 28, 10));

    /// <summary>A white rounded rectangle for sliced panels and buttons (corners stay round at any size).</summary>
    public static Sprite RoundedRectSprite => roundedRect.Value;
    /// <summary>A soft blurred rounded rectangle for drop shadows under panels.</summary>
    public static Sprite ShadowSprite => shadow.Value;
    public static Sprite CircleSprite => circle.Value;
    public static Sprite RingSprite => ring.Value;
    public static Sprite WhiteSprite => white.Value;
    public static Sprite TickSprite => tick.Value;
    public static Sprite CrossSprite => cross.Value;

    public static Sprite RoundedRect(int size, float radius)
    {
        float h = size * 0.5f;
        // The box stops one pixel short of the picture, leaving room for the edge to fade. At size
        // 96 and radius 28 the corner arc ends 29 pixels in, so the border of 30 keeps it whole
        // when sliced.
        return new SpritePainter(size, size)
            .Fill(SpritePainter.RoundedBox(new Vector2(h), new Vector2(h - 1f), radius), Color.White)
            .ToSprite("RoundedRect", radius + 2f);
    }

    public static Sprite SoftRoundedRect(int size, float radius, float blur)
    {
        float h = size * 0.5f;
        var box = SpritePainter.RoundedBox(new Vector2(h), new Vector2(h - blur - 1f), radius);
        // Dividing by the blur stretches the fade: with blur 10, cover is 1 ten pixels inside the
        // box edge, 0.5 on it and 0 ten pixels outside. The blur must be above zero.
        return new SpritePainter(size, size)
            .Fill(p => box(p) / blur * 0.5f + 0.5f - 0.5f, Color.White)
            .ToSprite("SoftRoundedRect", radius + blur + 2f);
    }

    public static Sprite Circle(int size)
    {
        float h = size * 0.5f;
        return new SpritePainter(size, size).Fill(SpritePainter.Circle(new Vector2(h), h - 1f), Color.White).ToSprite("Circle");
    }

    public static Sprite Ring(int size, float width)
    {
        float h = size * 0.5f;
        // The stroke is centred on its circle, so half the width comes off the radius: 128 and 12
        // give 57, painted from 51 to 63.
        return new SpritePainter(size, size).Stroke(SpritePainter.Circle(new Vector2(h), h - 1f - width * 0.5f), width, Color.White).ToSprite("Ring");
    }

    public static Sprite Tick(int size)
    {
        float s = size;
        var a = new Vector2(s * 0.2f, s * 0.52f);
        var b = new Vector2(s * 0.42f, s * 0.74f);
        var c = new Vector2(s * 0.8f, s * 0.28f);
        // Half the line's thickness, so strokes are 0.16 of the size.
        var w = s * 0.08f;
        return new SpritePainter(size, size)
            .Fill(SpritePainter.Union(SpritePainter.Segment(a, b, w), SpritePainter.Segment(b, c, w)), Color.White)
            .ToSprite("Tick");
    }

    public static Sprite Cross(int size)
    {
        float s = size;
        float lo = s * 0.25f, hi = s * 0.75f, w = s * 0.08f;
        return new SpritePainter(size, size)
            .Fill(SpritePainter.Union(SpritePainter.Segment(new(lo, lo), new(hi, hi), w), SpritePainter.Segment(new(hi, lo), new(lo, hi), w)), Color.White)
            .ToSprite("Cross");
    }
}
