using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The shapes icons are painted from, the screens' stock sprites, gradients, and the colour kept in clear pixels.</summary>
public class SpriteShapeTests
{
    static readonly Func<Vector2, float> Triangle = SpritePainter.Polygon(new(0, 0), new(10, 0), new(0, 10));
    static readonly Func<Vector2, float> TriangleOtherWay = SpritePainter.Polygon(new(0, 0), new(0, 10), new(10, 0));

    public static TheoryData<string, Vector2, float> Distances => new()
    {
        // A 16 px box centred at (10, 10) with corners rounded by 4.
        { "box", new(10, 10), -8f },
        { "box", new(18, 10), 0f },
        { "box", new(21, 10), 3f },
        { "box", new(2, 2), 4f * MathF.Sqrt(2f) - 4f },   // past the rounded corner
        { "box", new(3, 3), 4f * MathF.Sqrt(2f) - 4f - MathF.Sqrt(2f) },
        // A line from (0, 0) to (10, 0), 1 px either side, with round ends.
        { "segment", new(5, 0), -1f },
        { "segment", new(5, 3), 2f },
        { "segment", new(13, 4), 4f },
        { "segment", new(-3, -4), 4f },
        // The same triangle with its corners either way round.
        { "triangle", new(2, 2), -2f },
        { "triangle", new(5, -2), 2f },
        { "triangle", new(-3, 5), 3f },
        { "triangle", new(12, -4), MathF.Sqrt(20f) },
        { "triangle", new(-3, 0), 3f },                      // level with two corners
        { "triangle", new(12, 0), 2f },
        { "triangle", new(-2, 10), 2f },
        { "triangle other way", new(2, 2), -2f },
        { "triangle other way", new(-3, 0), 3f },
        { "triangle other way", new(5, -2), 2f },
        // A ring from a circle minus a smaller one, joined with a dot.
        { "ring", new(0, 0), 3f },
        { "ring", new(4, 0), -1f },
        { "ring", new(20, 0), -1f },
        { "ring", new(7, 0), 2f },
    };

    static float Distance(string shape, Vector2 p) => shape switch
    {
        "box" => SpritePainter.RoundedBox(new Vector2(10, 10), new Vector2(8, 8), 4f)(p),
        "segment" => SpritePainter.Segment(Vector2.Zero, new Vector2(10, 0), 1f)(p),
        "triangle" => Triangle(p),
        "triangle other way" => TriangleOtherWay(p),
        _ => SpritePainter.Union(
                SpritePainter.Subtract(SpritePainter.Circle(Vector2.Zero, 5f), SpritePainter.Circle(Vector2.Zero, 3f)),
                SpritePainter.Circle(new Vector2(20, 0), 1f))(p),
    };

    [Theory, MemberData(nameof(Distances))]
    public void Shapes_give_the_signed_distance_of_a_point_negative_inside(string shape, Vector2 p, float expected)
    {
        Assert.Equal(expected, Distance(shape, p), 3);
    }

    [Fact]
    public void A_stroke_is_centred_on_the_edge()
    {
        var s = new SpritePainter(21, 21).Stroke(SpritePainter.Circle(new Vector2(10.5f, 10.5f), 6f), 2f, Color.White).ToSprite("ring");
        Assert.Equal(1f, s.GetPixel(16, 10).A, 2);  // its centre is 6 from the circle's: the middle of the line
        Assert.Equal(0f, s.GetPixel(10, 10).A, 2);
        Assert.Equal(0f, s.GetPixel(20, 10).A, 2);
    }

    [Fact]
    public void A_gradient_runs_from_its_top_colour_on_the_first_row_to_its_bottom_colour_on_the_last()
    {
        var all = SpritePainter.RoundedBox(new Vector2(2, 3), new Vector2(2, 3), 0f);
        var s = new SpritePainter(4, 6).FillGradient(all, new Color(1, 0, 0), new Color(0, 0, 1)).ToSprite("g");
        Assert.Equal((1f, 0f), (s.GetPixel(1, 0).R, s.GetPixel(1, 0).B));
        Assert.Equal((0f, 1f), (s.GetPixel(1, 5).R, s.GetPixel(1, 5).B));
        Assert.Equal(0.6f, s.GetPixel(1, 2).R, 2);
        Assert.Equal(0f, s.GetPixel(0, 3).G);
        var line = new SpritePainter(3, 1).FillGradient(SpritePainter.RoundedBox(new Vector2(1.5f, 0.5f), new Vector2(1.5f, 0.5f), 0f), new Color(0, 1, 0), Color.White).ToSprite("line");
        Assert.Equal((0f, 1f, 0f, 1f), (line.GetPixel(2, 0).R, line.GetPixel(2, 0).G, line.GetPixel(2, 0).B, line.GetPixel(2, 0).A));
        var whole = new SpritePainter(3, 2).FillGradient(_ => -1f, Color.White, Color.White).Erase(_ => -1f).ToSprite("whole"); // shapes past the sprite's edges
        Assert.Equal((0f, 0f), (whole.GetPixel(2, 1).A, whole.GetPixel(0, 0).A));
        var edge = new SpritePainter(8, 1).FillGradient(SpritePainter.RoundedBox(new Vector2(2, 0.5f), new Vector2(2, 0.5f), 0f), Color.White, Color.White).ToSprite("edge");
        Assert.Equal((1f, 0f), (edge.GetPixel(3, 0).A, edge.GetPixel(4, 0).A));
    }

    [Fact]
    public void Paint_over_paint_mixes_every_channel_by_the_top_paints_opacity()
    {
        var all = SpritePainter.RoundedBox(new Vector2(2, 2), new Vector2(2, 2), 0f);
        var s = new SpritePainter(4, 4).Fill(all, new Color(0.2f, 0.4f, 0.6f)).Fill(all, new Color(1f, 1f, 1f, 0.5f)).ToSprite("mix");
        var c = s.GetPixel(1, 1);
        Assert.Equal((0.6f, 0.7f, 0.8f, 1f), (MathF.Round(c.R, 2), MathF.Round(c.G, 2), MathF.Round(c.B, 2), c.A));
    }

    [Fact]
    public void Erasing_half_a_pixel_leaves_half_of_it()
    {
        var all = SpritePainter.RoundedBox(new Vector2(2, 2), new Vector2(2, 2), 0f);
        // A box whose edge runs through the middle of column 2.
        var s = new SpritePainter(4, 4).Fill(all, new Color(0.2f, 0.4f, 0.6f)).Erase(SpritePainter.RoundedBox(new Vector2(3.5f, 2), new Vector2(1f, 2), 0f)).ToSprite("half");
        var c = s.GetPixel(2, 1);
        Assert.Equal(0.5f, c.A, 2);
        Assert.Equal((0.2f, 0.4f, 0.6f), (MathF.Round(c.R, 2), MathF.Round(c.G, 2), MathF.Round(c.B, 2))); // the colour stays
        Assert.Equal(0f, s.GetPixel(3, 3).A, 2);
        Assert.Equal(0f, s.GetPixel(3, 0).A, 2);
        Assert.Equal(1f, s.GetPixel(1, 3).A, 2);
    }

    [Fact]
    public void Clear_pixels_take_the_average_colour_of_the_paint_around_them_on_every_side()
    {
        // Red on the first column, blue on the last, nothing between; rows top and bottom painted green.
        var p = new SpritePainter(5, 5)
            .Fill(SpritePainter.RoundedBox(new Vector2(0.5f, 2.5f), new Vector2(0.5f, 0.5f), 0f), new Color(1, 0, 0))
            .Fill(SpritePainter.RoundedBox(new Vector2(4.5f, 2.5f), new Vector2(0.5f, 0.5f), 0f), new Color(0, 0, 1))
            .Fill(SpritePainter.RoundedBox(new Vector2(2.5f, 0.5f), new Vector2(0.5f, 0.5f), 0f), new Color(0.2f, 0.6f, 0.4f))
            .ToSprite("bleed");
        var nextToRed = p.GetPixel(1, 2);
        Assert.Equal(0f, nextToRed.A);
        Assert.Equal((1f, 0f, 0f), (nextToRed.R, nextToRed.G, nextToRed.B));
        var between = p.GetPixel(2, 2); // two steps from all paint: the average of the seven neighbours the first pass coloured
        Assert.Equal(AsStored(2.9f / 7f), between.R);
        Assert.Equal(AsStored(1.2f / 7f), between.G);
        Assert.Equal(AsStored(3.3f / 7f), between.B);
        var underGreen = p.GetPixel(2, 1);
        Assert.Equal((0.2f, 0.6f, 0.4f), (MathF.Round(underGreen.R, 2), MathF.Round(underGreen.G, 2), MathF.Round(underGreen.B, 2)));
        var left = p.GetPixel(1, 1); // from the green above right and the red below left
        Assert.Equal((0.6f, 0.3f, 0.2f), (MathF.Round(left.R, 2), MathF.Round(left.G, 2), MathF.Round(left.B, 2)));
        Assert.Equal((1f, 0f, 0f), (p.GetPixel(0, 2).R, p.GetPixel(0, 2).G, p.GetPixel(0, 2).B)); // paint keeps its own colour
    }

    /// <summary>A channel as a sprite keeps it, in whole 255ths.</summary>
    static float AsStored(float v) => MathF.Round(v * 255f) / 255f;

    [Fact]
    public void The_stock_sprites_have_their_shapes()
    {
        var rounded = ProceduralSprites.RoundedRectSprite;
        Assert.Equal((96, 96, new Vector4(30f)), (rounded.Width, rounded.Height, rounded.Border));
        Assert.Equal((1f, 0f, 1f), (rounded.GetPixel(48, 48).A, rounded.GetPixel(2, 2).A, rounded.GetPixel(48, 2).A));
        Assert.Equal((0f, 0f, 1f), (rounded.GetPixel(93, 93).A, rounded.GetPixel(48, 0).A, rounded.GetPixel(48, 93).A)); // every corner round, a pixel's margin

        var shadow = ProceduralSprites.ShadowSprite;
        Assert.Equal(new Vector4(40f), shadow.Border);
        Assert.Equal(1f, shadow.GetPixel(48, 48).A, 2);
        Assert.InRange(shadow.GetPixel(48, 10).A, 0.4f, 0.55f);   // its box's edge, 11 px in: half shown
        Assert.InRange(shadow.GetPixel(48, 15).A, 0.6f, 0.85f); // 4 px inside the edge of a 10 px blur
        Assert.Equal(0f, shadow.GetPixel(48, 0).A, 1);
        Assert.InRange(shadow.GetPixel(48, 85).A, 0.4f, 0.55f);   // the bottom edge, as the top

        var circle = ProceduralSprites.CircleSprite;
        Assert.Equal((1f, 0f, 1f, 0f), (circle.GetPixel(64, 64).A, circle.GetPixel(5, 5).A, circle.GetPixel(64, 3).A, circle.GetPixel(64, 0).A));

        var ring = ProceduralSprites.RingSprite;
        Assert.Equal((0f, 1f, 0f), (ring.GetPixel(64, 64).A, ring.GetPixel(64, 7).A, ring.GetPixel(64, 20).A));
        Assert.Equal((1f, 0f), (ring.GetPixel(64, 11).A, ring.GetPixel(64, 0).A)); // 12 px wide, a pixel in from the edge

        var tick = ProceduralSprites.TickSprite; // down from (19, 50) to (40, 71), then up to (77, 27)
        Assert.Equal((1f, 1f, 1f), (tick.GetPixel(29, 60).A, tick.GetPixel(40, 70).A, tick.GetPixel(58, 49).A));
        Assert.Equal((0f, 0f), (tick.GetPixel(48, 30).A, tick.GetPixel(20, 80).A));

        var cross = ProceduralSprites.CrossSprite; // corner to corner from 24 to 72
        Assert.Equal((1f, 1f, 1f), (cross.GetPixel(48, 48).A, cross.GetPixel(30, 30).A, cross.GetPixel(65, 30).A));
        Assert.Equal((0f, 0f), (cross.GetPixel(48, 26).A, cross.GetPixel(10, 10).A));

        Assert.Equal(1f, ProceduralSprites.WhiteSprite.GetPixel(3, 3).A);
    }

    [Fact]
    public void A_sprite_needs_four_bytes_a_pixel()
    {
        Assert.Throws<ArgumentException>(() => new Sprite("short", 2, 2, new byte[15]));
        Assert.Throws<ArgumentException>(() => new Sprite("long", 2, 2, new byte[17]));
        Assert.Equal(2, new Sprite("ok", 2, 2, new byte[16]).Width);
    }
}
