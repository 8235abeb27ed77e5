/*
 * Draws the interface icons in code and hands each out as a Sprite. A property reads its Lazy
 * field, which runs the matching Paint method on first access and returns that same sprite
 * afterwards. The Paint methods combine shape functions, which map a point to a number, and fill
 * them on an S by S canvas. StarShape and Rotated supply the shapes that need trigonometry. Coin
 * and star carry their own colours, while the others are plain white.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using P = Engine.UI.SpritePainter;

namespace Content.UI;

/// <summary>The game's icons, painted once per run on first use: white shapes to be tinted, and the coloured coin.</summary>
public static class GameIcons
{
    /// <summary>
    /// Many coordinates below are literal numbers for a 128 canvas, so changing S alone would leave
    /// those shapes off centre and out of proportion.
    /// </summary>
    const int S = 128;
    static readonly Vector2 C = new(S * 0.5f);

    /// <summary>
    /// Lazy's default mode keeps an exception thrown by the painter, so an icon that failed once
    /// throws again on each read instead of being retried.
    /// </summary>
    static readonly Lazy<Sprite> coin = new(PaintCoin);
    static readonly Lazy<Sprite> gear = new(PaintGear);
    static readonly Lazy<Sprite> cart = new(PaintCart);
    static readonly Lazy<Sprite> sound = new(PaintSound);
    static readonly Lazy<Sprite> vibrate = new(PaintVibrate);
    static readonly Lazy<Sprite> retry = new(PaintRetry);
    static readonly Lazy<Sprite> play = new(PaintPlay);
    static readonly Lazy<Sprite> star = new(PaintStar);
    static readonly Lazy<Sprite> skull = new(PaintSkull);

    public static Sprite Coin => coin.Value;
    public static Sprite Gear => gear.Value;
    public static Sprite Cart => cart.Value;
    public static Sprite Sound => sound.Value;
    public static Sprite Vibrate => vibrate.Value;
    public static Sprite Retry => retry.Value;
    public static Sprite Play => play.Value;
    public static Sprite Star => star.Value;
    public static Sprite Skull => skull.Value;

    /// <summary>
    /// Turns the sample point by minus the angle about C, so the shape itself appears turned by
    /// plus the angle, clockwise because y grows downwards. With 90 degrees, the point (108, 64) is
    /// looked up at (64, 20), so what was above the centre shows to its right.
    /// </summary>
    static Func<Vector2, float> Rotated(Func<Vector2, float> shape, float degrees)
    {
        var q = MathX.Deg2Rad * -degrees;
        float cs = MathF.Cos(q), sn = MathF.Sin(q);
        return p =>
        {
            var d = p - C;
            return shape(C + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs));
        };
    }

    /// <summary>
    /// Later fills cover earlier ones. The dark disc sits 4 lower, so only its bottom edge shows as
    /// a rim, ending at y = 64 + 4 + 58 = 126, still inside the canvas.
    /// </summary>
    static Sprite PaintCoin() => new P(S, S)
        .Fill(P.Circle(C + new Vector2(0, 4), 58), Color.Hex("#C98A0B"))
        .Fill(P.Circle(C, 58), Color.Hex("#FFC83D"))
        .Stroke(P.Circle(C, 44), 6, Color.Hex("#E59E12"))
        .Fill(StarShape(C, 28, 12), Color.Hex("#FFF1B8"))
        .ToSprite("Coin");

    static Func<Vector2, float> StarShape(Vector2 centre, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners 36 degrees apart, starting straight up and alternating between the two
            // radii. For the coin's star, corner 0 is (64, 36) at radius 28 and corner 1 lies at
            // -54 degrees at radius 12.
            float a = (-90f + i * 36f) * MathX.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return P.Polygon(pts);
    }

    static Sprite PaintGear()
    {
        Func<Vector2, float> shape = P.Circle(C, 38);
        // The angle is computed when Rotated is called, so each tooth keeps its own multiple of 45
        // and does not share the loop variable.
        for (int i = 0; i < 8; i++) shape = P.Union(shape, Rotated(P.RoundedBox(C + new Vector2(0, -44), new Vector2(10, 14), 4), i * 45f));
        shape = P.Subtract(shape, P.Circle(C, 16));
        return new P(S, S).Fill(shape, Color.White).ToSprite("Gear");
    }

    static Sprite PaintCart()
    {
        var basket = P.Polygon(new(34, 40), new(112, 40), new(100, 82), new(44, 82));
        var handle = P.Union(P.Segment(new(12, 26), new(30, 26), 6), P.Segment(new(30, 26), new(46, 88), 6));
        var rail = P.Segment(new(46, 92), new(100, 92), 5);
        var wheels = P.Union(P.Circle(new(52, 108), 9), P.Circle(new(96, 108), 9));
        return new P(S, S).Fill(P.Union(P.Union(basket, handle), P.Union(rail, wheels)), Color.White).ToSprite("Cart");
    }

    static Sprite PaintSound()
    {
        var body = P.Union(P.RoundedBox(new(34, 64), new(12, 16), 3), P.Polygon(new(40, 48), new(70, 24), new(70, 104), new(40, 80)));
        // A ring from radius 17 to 26, with a box cutting away its left side so that only the arc
        // facing away from the speaker remains.
        var wave1 = P.Subtract(P.Subtract(P.Circle(new(70, 64), 26), P.Circle(new(70, 64), 17)), P.RoundedBox(new(50, 64), new(22, 60), 0));
        var wave2 = P.Subtract(P.Subtract(P.Circle(new(70, 64), 44), P.Circle(new(70, 64), 35)), P.RoundedBox(new(50, 64), new(22, 60), 0));
        return new P(S, S).Fill(P.Union(body, P.Union(wave1, wave2)), Color.White).ToSprite("Sound");
    }

    static Sprite PaintVibrate()
    {
        var phone = P.Subtract(P.RoundedBox(C, new(22, 38), 8), P.RoundedBox(C, new(14, 28), 3));
        var left = P.Union(P.Segment(new(24, 44), new(24, 84), 4), P.Segment(new(12, 52), new(12, 76), 4));
        var right = P.Union(P.Segment(new(104, 44), new(104, 84), 4), P.Segment(new(116, 52), new(116, 76), 4));
        return new P(S, S).Fill(P.Union(phone, P.Union(left, right)), Color.White).ToSprite("Vibrate");
    }

    static Sprite PaintRetry()
    {
        // The triangle opens a 45 degree gap at the upper right of the ring, and the arrow head
        // covers the gap's upper end.
        var ring = P.Subtract(P.Subtract(P.Circle(C, 40), P.Circle(C, 27)), P.Polygon(C, new(128, 0), new(128, 64)));
        var head = P.Polygon(new(84, 14), new(118, 40), new(80, 52));
        return new P(S, S).Fill(P.Union(ring, head), Color.White).ToSprite("Retry");
    }

    static Sprite PaintPlay() => new P(S, S).Fill(P.Polygon(new(40, 24), new(104, 64), new(40, 104)), Color.White).ToSprite("Play");

    static Sprite PaintStar() => new P(S, S)
        .Fill(StarShape(C + new Vector2(0, 5), 60, 27), Color.Hex("#D9860F"))
        .Fill(StarShape(C, 60, 27), Color.Hex("#FFD23F"))
        .Fill(StarShape(C + new Vector2(0, -6), 34, 15), Color.Hex("#FFE88A"))
        .ToSprite("Star");

    static Sprite PaintSkull()
    {
        var head = P.Union(P.Circle(new(64, 56), 38), P.RoundedBox(new(64, 90), new(22, 16), 6));
        // Eyes and nose are cut out, not painted, so whatever lies behind the icon shows through
        // them under any tint.
        var holes = P.Union(P.Union(P.Circle(new(48, 58), 11), P.Circle(new(80, 58), 11)), P.Polygon(new(64, 70), new(70, 82), new(58, 82)));
        return new P(S, S).Fill(P.Subtract(head, holes), Color.White).ToSprite("Skull");
    }
}
