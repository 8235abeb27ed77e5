/*
 * Checks the arithmetic that fits a 540×960 area into a window of another size and turns points
 * between the two.
 */
using System.Numerics;
using Engine.Desktop;

namespace EndToEnd;

public class LetterboxTests
{
    // Window size, then where the 540×960 game area lands and its scale.
    [Theory]
    [InlineData(540, 960, 0f, 0f, 1f)]
    [InlineData(1080, 1920, 0f, 0f, 2f)]
    [InlineData(1280, 960, 370f, 0f, 1f)]
    [InlineData(540, 1200, 0f, 120f, 1f)]
    [InlineData(270, 960, 0f, 240f, 0.5f)]
    public void Game_area_keeps_the_phone_aspect_centred_in_the_window(int w, int h, float x, float y, float scale)
    {
        // The expected rows take the smaller ratio as scale and halve the spare room: 270×960
        // gives min(0.5, 1) = 0.5, a height of 480 and a top of (960 - 480) / 2 = 240.
        var box = Letterbox.Fit(w, h, 540, 960);
        Assert.Equal(x, box.X);
        Assert.Equal(y, box.Y);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(540 * scale, box.Width, 3);
        Assert.Equal(960 * scale, box.Height, 3);
    }

    [Fact]
    public void Window_and_logical_points_map_both_ways()
    {
        // The area starts at x 370 at scale 1, so its right edge is 370 + 540 = 910.
        var box = Letterbox.Fit(1280, 960, 540, 960);
        Assert.Equal(new Vector2(0, 0), box.WindowToLogical(new Vector2(370, 0)));
        Assert.Equal(new Vector2(540, 960), box.WindowToLogical(new Vector2(910, 960)));
        var p = new Vector2(123, 456);
        Assert.Equal(p, box.WindowToLogical(box.LogicalToWindow(p)));
    }
}
