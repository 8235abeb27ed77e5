/*
 * Checks the geometry of filled images and the pixels of a painted circle. The images are created
 * directly, with no runtime, canvas or frame, because the fill methods work from the image's own
 * settings and the rectangle passed in.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// Spans x 100 to 300 and y 200 to 300, with its centre at (200, 250); y grows downwards.
    /// </summary>
    static readonly UIRect Box = new(100, 200, 200, 100);

    // Method, origin, amount, and the shown part of a 200×100 rectangle at (100, 200).
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 200f, 50f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250f, 200f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 250f, 200f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100f, 200f, 200f, 50f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 100f, 200f, 200f, 100f)]
    [InlineData(FillMethod.Horizontal, 0, -3f, 100f, 200f, 0f, 100f)]
    public void Straight_fills_show_the_amount_from_their_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        // A quarter of 200 is 50, so from origin 1 the part starts at 300 - 50 = 250. Amounts of
        // 1.7 and -3 are clamped to 1 and 0, giving the full width and none.
        var img = new Image { Type = ImageType.Filled, FillMethod = method, FillOrigin = origin, FillAmount = amount };
        Assert.Equal(new UIRect(x, y, w, h), img.FilledRect(Box));
        Assert.InRange(img.FillAmount, 0f, 1f);
    }

    // A quarter pie from the top, clockwise, covers the top right quarter of the screen picture.
    [Theory]
    [InlineData(true, 260f, 210f, true)]
    [InlineData(true, 140f, 210f, false)]
    [InlineData(true, 260f, 290f, false)]
    [InlineData(false, 140f, 210f, true)]
    [InlineData(false, 260f, 210f, false)]
    public void Radial_fill_sweeps_from_the_top(bool clockwise, float px, float py, bool shown)
    {
        var img = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 2, FillClockwise = clockwise, FillAmount = 0.25f };
        // Each point is 60 across and 40 up or down from the centre, well inside one quarter.
        Assert.Equal(shown, img.IsFilledAt(Box, new Vector2(px, py)));
        var (start, sweep) = img.RadialSweep();
        // Angles are in degrees from the right, growing clockwise, so -90 points up; 0.25 * 360 =
        // 90 is the sweep, negative when anticlockwise.
        Assert.Equal(-90f, start);
        Assert.Equal(clockwise ? 90f : -90f, sweep);
    }

    [Fact]
    public void Empty_and_full_radial_fills()
    {
        var img = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0f };
        Assert.False(img.IsFilledAt(Box, new Vector2(150, 290)));
        img.FillAmount = 1f;
        Assert.True(img.IsFilledAt(Box, new Vector2(150, 290)));
        // Even a full fill ends at the rectangle: this point lies outside it.
        Assert.False(img.IsFilledAt(Box, new Vector2(50, 50)));
    }

    [Fact]
    public void Painted_sprites_have_soft_edges_and_an_opaque_inside()
    {
        var s = ProceduralSprites.Circle(64);
        Assert.Equal(255, s.GetPixel(32, 32).A * 255, 0);
        Assert.Equal(0f, s.GetPixel(0, 0).A);
        int soft = 0;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (s.GetPixel(x, y).A is > 0.05f and < 0.95f) soft++;
        // A circle about 64 across has an edge of roughly 200 pixels. Too few soft ones would mean
        // a hard edge, too many a blurred shape.
        Assert.InRange(soft, 40, 400);
        Assert.Equal(Color.White.WithAlpha(1f), s.GetPixel(32, 32));
    }
}
