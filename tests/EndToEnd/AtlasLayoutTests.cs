/*
 * Checks how the atlas places pictures on pages and how it builds the mirrored border around each
 * one. The placement tests feed sizes to a layout and compare the returned page and position with
 * the grid, border and page limits. The border test compares sums of texel boxes on either side of
 * the picture's edges.
 */
using Engine.Desktop;

namespace EndToEnd;

public class AtlasLayoutTests
{
    [Fact]
    public void Pictures_sit_on_the_grid_inside_their_page_with_a_free_border_and_fill_new_pages_when_full()
    {
        var layout = new AtlasLayout(512);
        var sizes = new (int W, int H)[] { (128, 128), (64, 64), (96, 28), (4, 4), (64, 256), (128, 128), (200, 30), (33, 17), (128, 128), (128, 128), (128, 128), (128, 128), (300, 300) };
        var placed = new List<(int Page, int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            var (page, x, y) = layout.Place(w, h);
            // A page may be at most one above the highest used so far; the default of -1 makes
            // page 0 the only choice for the first picture.
            Assert.True(page <= placed.Select(p => p.Page).DefaultIfEmpty(-1).Max() + 1, "pages are made one at a time");
            Assert.Equal(0, x % AtlasLayout.Grid);
            Assert.Equal(0, y % AtlasLayout.Grid);
            Assert.True(x >= AtlasLayout.Border && y >= AtlasLayout.Border);
            Assert.True(x + w + AtlasLayout.Border <= layout.PageWidth(page) && y + h + AtlasLayout.Border <= layout.PageHeight(page), $"{w}x{h} at {x},{y} leaves its page");
            placed.Add((page, x, y, w, h));
        }
        Assert.True(layout.PageCount > 1, "the 512 page should have filled up");
        // With their mirrored borders no two pictures may touch.
        int b = AtlasLayout.Border;
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (p, q) = (placed[i], placed[j]);
                if (p.Page != q.Page) continue;
                // Each picture is widened by its border on both sides, so neighbours need a gap of
                // two borders along at least one axis.
                bool apart = p.X + p.W + b <= q.X - b || q.X + q.W + b <= p.X - b || p.Y + p.H + b <= q.Y - b || q.Y + q.H + b <= p.Y - b;
                Assert.True(apart, $"{p} and {q} overlap with their borders");
            }
    }

    [Fact]
    public void A_picture_bigger_than_a_page_gets_a_page_of_its_own()
    {
        var layout = new AtlasLayout(256);
        layout.Place(64, 64);
        // Only the width exceeds the 256 page; one side too large is enough.
        var (page, x, y) = layout.Place(300, 100);
        Assert.Equal(1, page);
        Assert.True(layout.PageWidth(page) >= 300 + 2 * AtlasLayout.Border && layout.PageHeight(page) >= 100 + 2 * AtlasLayout.Border);
        Assert.Equal((AtlasLayout.Grid, AtlasLayout.Grid), (x, y));
        // Nothing else shares it.
        Assert.NotEqual(page, layout.Place(16, 16).Page);
    }

    [Fact]
    public void The_mirrored_border_averages_to_the_edge_block_at_every_level_it_covers()
    {
        // A picture with a different value in every texel, so a misplaced copy shows.
        const int w = 40, h = 24;
        var px = new byte[w * h * 4];
        // The casts wrap, but the channels change at different rates, so a texel taken from the
        // wrong place differs in some channel.
        for (int i = 0; i < w * h; i++) { px[4 * i] = (byte)(i * 7); px[4 * i + 1] = (byte)(i * 13); px[4 * i + 2] = (byte)(i / 3); px[4 * i + 3] = (byte)(255 - i % 200); }
        var block = AtlasLayout.WithMirroredBorder(w, h, px);
        int b = AtlasLayout.Border, bw = w + 2 * b;
        // Takes picture coordinates, where the border has negative ones or ones past the size: x
        // and y both at minus the border give the block's first texel.
        byte At(int x, int y, int c) => block[((y + b) * bw + x + b) * 4 + c];
        // The picture itself is copied unchanged.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++) Assert.Equal(px[(y * w + x) * 4 + c], At(x, y, c));
        // Box sizes double, as averaged blocks do from one mip level to the next, up to the full
        // border.
        for (int size = 1; size <= b; size *= 2)
            for (int c = 0; c < 4; c++)
            {
                // Left and right edges, top and bottom edges, and a corner: the box outside sums to the box inside.
                for (int y = 0; y + size <= h; y += size)
                {
                    // Mirroring makes texel -1 equal 0 and -2 equal 1, so for size 2 the boxes
                    // hold the same values in reverse order.
                    Assert.Equal(Sum(At, -size, y, size, c), Sum(At, 0, y, size, c));
                    Assert.Equal(Sum(At, w, y, size, c), Sum(At, w - size, y, size, c));
                }
                for (int x = 0; x + size <= w; x += size)
                {
                    Assert.Equal(Sum(At, x, -size, size, c), Sum(At, x, 0, size, c));
                    Assert.Equal(Sum(At, x, h, size, c), Sum(At, x, h - size, size, c));
                }
                // The corner is mirrored along both axes, so its box still holds the same texels
                // as the one inside.
                Assert.Equal(Sum(At, -size, -size, size, c), Sum(At, 0, 0, size, c));
            }
    }

    /// <summary>
    /// Compares whole sums instead of averages: the boxes are of equal size, so equal sums mean
    /// equal averages, with no rounding to hide a difference.
    /// </summary>
    static int Sum(Func<int, int, int, byte> at, int x0, int y0, int size, int c)
    {
        int s = 0;
        for (int y = y0; y < y0 + size; y++)
            for (int x = x0; x < x0 + size; x++) s += at(x, y, c);
        return s;
    }
}
