namespace Engine.Desktop;

/// <summary>
/// Where pictures go in a texture atlas: in rows, left to right, each starting on a <see cref="Grid"/>-texel grid with
/// at least <see cref="Border"/> free texels around it (for its mirrored edge), on square pages of a fixed size; a
/// picture too big for a page gets a page of its own. Page sides are powers of two, so every mip level halves exactly.
/// </summary>
internal sealed class AtlasLayout
{
    public const int Grid = 32;
    public const int Border = 16;

    sealed class Page { public int Width, Height, RowX, RowY, RowBottom; }

    readonly List<Page> pages = new();
    readonly int pageSize;

    public AtlasLayout(int pageSize) { this.pageSize = pageSize; }

    public int PageCount => pages.Count;
    public int PageWidth(int page) => pages[page].Width;
    public int PageHeight(int page) => pages[page].Height;

    /// <summary>The page and top-left texel for a <paramref name="w"/> × <paramref name="h"/> picture; a page index equal to the old <see cref="PageCount"/> is a new page.</summary>
    public (int Page, int X, int Y) Place(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentException($"nothing to place: {w}x{h}");
        if (w + 2 * Grid > pageSize || h + 2 * Grid > pageSize)
        {
            var own = new Page { Width = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(w + 2 * Grid)), Height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(h + 2 * Grid)) };
            own.RowX = own.Width;
            own.RowY = own.RowBottom = own.Height;
            pages.Add(own);
            return (pages.Count - 1, Grid, Grid);
        }
        for (int i = 0; i < pages.Count; i++)
            if (TryRow(pages[i], w, h, out var x, out var y)) return (i, x, y);
        var page = new Page { Width = pageSize, Height = pageSize, RowY = Grid, RowBottom = Grid };
        pages.Add(page);
        TryRow(page, w, h, out var nx, out var ny);
        return (pages.Count - 1, nx, ny);
    }

    static bool TryRow(Page page, int w, int h, out int x, out int y)
    {
        x = Up(page.RowX + Border);
        y = page.RowY;
        if (x + w + Border > page.Width)
        {
            x = Grid;
            y = Up(page.RowBottom + Border);
        }
        if (y + h + Border > page.Height || x + w + Border > page.Width) return false;
        if (y != page.RowY) { page.RowY = y; page.RowBottom = y; }
        page.RowX = x + w + Border;
        page.RowBottom = Math.Max(page.RowBottom, y + h + Border);
        return true;
    }

    static int Up(int v) => (v + Grid - 1) / Grid * Grid;

    /// <summary>
    /// The RGBA picture with <see cref="Border"/> texels of its edge mirrored round it: a block of 2, 4, 8 or 16
    /// texels just outside then averages to the block just inside, as a clamped texture's mip levels see it.
    /// </summary>
    public static byte[] WithMirroredBorder(int w, int h, byte[] pixels)
    {
        int bw = w + 2 * Border, bh = h + 2 * Border;
        var block = new byte[bw * bh * 4];
        for (int by = 0; by < bh; by++)
        {
            int sy = Mirror(by - Border, h);
            for (int bx = 0; bx < bw; bx++)
            {
                int from = (sy * w + Mirror(bx - Border, w)) * 4, to = (by * bw + bx) * 4;
                block[to] = pixels[from];
                block[to + 1] = pixels[from + 1];
                block[to + 2] = pixels[from + 2];
                block[to + 3] = pixels[from + 3];
            }
        }
        return block;
    }

    /// <summary>
    /// The next mip level of an RGBA block whose top-left texel sits at (<paramref name="x0"/>, <paramref name="y0"/>)
    /// of its level: each texel the average of the 2×2 it covers (of those inside the block, where it is not aligned).
    /// </summary>
    public static byte[] Halve(byte[] block, int x0, int y0, int w, int h, out int nx0, out int ny0, out int nw, out int nh)
    {
        nx0 = x0 >> 1;
        ny0 = y0 >> 1;
        nw = ((x0 + w + 1) >> 1) - nx0;
        nh = ((y0 + h + 1) >> 1) - ny0;
        var half = new byte[nw * nh * 4];
        for (int j = 0; j < nh; j++)
            for (int i = 0; i < nw; i++)
            {
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int dy = 0; dy < 2; dy++)
                {
                    int sy = 2 * (ny0 + j) + dy - y0;
                    if (sy < 0 || sy >= h) continue;
                    for (int dx = 0; dx < 2; dx++)
                    {
                        int sx = 2 * (nx0 + i) + dx - x0;
                        if (sx < 0 || sx >= w) continue;
                        int k = (sy * w + sx) * 4;
                        r += block[k]; g += block[k + 1]; b += block[k + 2]; a += block[k + 3];
                        n++;
                    }
                }
                int o = (j * nw + i) * 4;
                half[o] = (byte)((r + n / 2) / n);
                half[o + 1] = (byte)((g + n / 2) / n);
                half[o + 2] = (byte)((b + n / 2) / n);
                half[o + 3] = (byte)((a + n / 2) / n);
            }
        return half;
    }

    static int Mirror(int i, int size)
    {
        if (i < 0) i = -1 - i;
        else if (i >= size) i = 2 * size - 1 - i;
        return Math.Clamp(i, 0, size - 1);
    }
}
