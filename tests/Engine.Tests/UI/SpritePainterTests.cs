/*
 * Paints sprites a few pixels wide and reads single pixels back. A test chains Fill and Erase on a
 * SpritePainter, whose calls work in the order written, then ToSprite gives the Sprite that
 * GetPixel reads. Shapes are placed in pixel units with pixel centres at halves, and a RoundedBox
 * is given by its centre and half its size.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The procedural art: shapes painted where they are asked, colours blended over what is there, clear edges taking the shape's colour.</summary>
public class SpritePainterTests
{
    static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    /// <summary>
    /// Compares to two decimals because a sprite keeps channels as bytes: 0.5 comes back as about
    /// 0.502.
    /// </summary>
    static void Same(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
        Assert.Equal(expected.A, actual.A, 2);
    }

    [Fact]
    public void A_shape_lands_on_the_pixels_it_covers_and_nowhere_else()
    {
        // A box over the left half, rows 0 and 1 only.
        var s = new SpritePainter(8, 4).Fill(SpritePainter.RoundedBox(new Vector2(2, 1), new Vector2(2, 1), 0f), Red).ToSprite("box", border: 3f);
        Assert.Equal((8, 4), (s.Width, s.Height));
        Assert.Equal(new Vector4(3f), s.Border);
        // Centre (2, 1) with half size (2, 1) spans x 0 to 4 and y 0 to 2. The edges fall between
        // pixels, so alpha is 0 or 1 with nothing partial.
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++)
                Assert.Equal(x < 4 && y < 2 ? 1f : 0f, s.GetPixel(x, y).A, 2);
        Same(Red, s.GetPixel(1, 1));
    }

    [Fact]
    public void Paint_covers_or_blends_with_what_is_under_it_by_its_opacity()
    {
        var all = SpritePainter.RoundedBox(new Vector2(2, 2), new Vector2(2, 2), 0f);
        var covered = new SpritePainter(4, 4).Fill(all, Red).Fill(all, Blue).ToSprite("c");
        Same(Blue, covered.GetPixel(2, 2));
        var blended = new SpritePainter(4, 4).Fill(all, Red).Fill(all, new Color(0, 0, 1, 0.5f)).ToSprite("b");
        // Half of the red stays and half of the blue is added, while alpha remains 1 because the
        // paint below was opaque.
        Same(new Color(0.5f, 0, 0.5f, 1f), blended.GetPixel(2, 2));
        var faint = new SpritePainter(4, 4).Fill(all, new Color(0, 1, 0, 0.25f)).ToSprite("f");
        // Over an empty pixel the colour is kept at full strength and only alpha carries the
        // opacity.
        Same(new Color(0, 1, 0, 0.25f), faint.GetPixel(1, 3));
    }

    [Fact]
    public void A_shape_edge_is_partly_covered_and_clear_pixels_take_the_nearby_colour()
    {
        var s = new SpritePainter(9, 9).Fill(SpritePainter.Circle(new Vector2(4.5f, 4.5f), 2f), Blue).ToSprite("dot");
        Same(Blue, s.GetPixel(4, 4));
        // The centre of pixel (2, 4) is (2.5, 4.5), exactly 2 from the circle's centre and so on
        // its edge.
        float edge = s.GetPixel(2, 4).A;
        Assert.InRange(edge, 0.3f, 0.7f);
        // This pixel is two steps from the nearest paint, so the colour has to spread further than
        // the direct neighbours.
        var clear = s.GetPixel(0, 4);
        Assert.Equal(0f, clear.A, 2);
        Assert.Equal((0f, 0f, 1f), (clear.R, clear.G, clear.B));
    }

    [Fact]
    public void Erasing_clears_the_pixels_of_a_shape()
    {
        var all = SpritePainter.RoundedBox(new Vector2(2, 2), new Vector2(2, 2), 0f);
        var s = new SpritePainter(4, 4).Fill(all, Red).Erase(SpritePainter.RoundedBox(new Vector2(1, 2), new Vector2(1, 2), 0f)).ToSprite("e");
        Assert.Equal(0f, s.GetPixel(0, 1).A, 2);
        Assert.Equal(0f, s.GetPixel(1, 3).A, 2);
        Same(Red, s.GetPixel(3, 0));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(-1, 2)]
    public void A_sprite_needs_a_positive_size(int w, int h)
    {
        // Math.Max keeps the array itself from throwing on a negative length before Sprite is
        // reached. For the zero sizes an empty array is the right length, so only the size can be
        // refused.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", w, h, new byte[Math.Max(0, w * h * 4)]));
    }
}
