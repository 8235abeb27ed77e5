using System.Runtime.InteropServices;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Packs the UI's sprites into a few large textures as they are first drawn (see <see cref="AtlasLayout"/>), so that
/// images of different sprites are drawn from one texture and stay in one batch. Sprites start on a grid and carry
/// their edge mirrored round them, so their mip levels and their filtered edges are those of a clamped texture of
/// their own. A new sprite's mip levels are made here and written into its place only, level by level, where
/// raylib's library lends us GL's sub-image upload; elsewhere the page's levels are made again once per frame.
/// </summary>
internal static unsafe class SpriteAtlas
{
    public const int PageSize = 2048;

    /// <summary>Where a sprite sits: its page's texture and its top-left texel.</summary>
    public sealed class Place
    {
        public Page Page = null!;
        public int X, Y;
        public Sprite? Source;

        /// <summary>A rectangle of the sprite's texels, in the page's texels.</summary>
        public Rectangle Texels(float x, float y, float width, float height) => new(X + x, Y + y, width, height);
    }

    public sealed class Page
    {
        public Texture2D Texture;
        public bool Stale;
    }

    static AtlasLayout layout = new(PageSize);
    static readonly List<Page> pages = new();
    static readonly List<Place> placed = new();

    /// <summary>Pages made so far.</summary>
    public static int PageCount => pages.Count;

    /// <summary>The sprite's place, packing it into a page first if it has none yet.</summary>
    public static Place Get(Sprite s)
    {
        if (s.BackendData is Place p) return p;
        p = Put(s.Width, s.Height, s.Pixels);
        p.Source = s;
        s.BackendData = p;
        return p;
    }

    /// <summary>Brings the mip levels of pages written since the last call up to date (once per frame, before drawing).</summary>
    public static void Commit()
    {
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (!page.Stale) continue;
            Raylib.GenTextureMipmaps(ref page.Texture);
            page.Stale = false;
        }
    }

    static Place Put(int w, int h, byte[] pixels)
    {
        var (index, x, y) = layout.Place(w, h);
        if (index == pages.Count) pages.Add(NewPage(layout.PageWidth(index), layout.PageHeight(index)));
        var page = pages[index];
        int b = AtlasLayout.Border;
        Upload(page, x - b, y - b, w + 2 * b, h + 2 * b, AtlasLayout.WithMirroredBorder(w, h, pixels));
        var place = new Place { Page = page, X = x, Y = y };
        placed.Add(place);
        return place;
    }

    const uint Texture2DTarget = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401;

    static void Upload(Page page, int x, int y, int w, int h, byte[] block)
    {
        var subImage = GlExports.TexSubImage2D();
        if (subImage == null)
        {
            fixed (byte* p = block) Raylib.UpdateTextureRec(page.Texture, new Rectangle(x, y, w, h), p);
            page.Stale = true;
            return;
        }
        Rlgl.EnableTexture(page.Texture.Id);
        for (int level = 0; ; level++)
        {
            fixed (byte* p = block) subImage(Texture2DTarget, level, x, y, w, h, Rgba, UnsignedByte, p);
            if (level + 1 >= page.Texture.Mipmaps) break;
            block = AtlasLayout.Halve(block, x, y, w, h, out x, out y, out w, out h);
        }
        Rlgl.DisableTexture();
    }

    static Page NewPage(int width, int height)
    {
        // Every level is given, cleared, at once: making them from a blank page would cost a frame.
        int levels = 1 + System.Numerics.BitOperations.Log2((uint)Math.Max(width, height));
        nuint bytes = 0;
        for (int i = 0; i < levels; i++) bytes += (nuint)(Math.Max(1, width >> i) * Math.Max(1, height >> i) * 4);
        void* zeros = NativeMemory.AllocZeroed(bytes);
        uint id;
        try { id = Rlgl.LoadTexture(zeros, width, height, PixelFormat.UncompressedR8G8B8A8, levels); }
        finally { NativeMemory.Free(zeros); }
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return new Page { Texture = tex };
    }

    public static void UnloadAll()
    {
        foreach (var p in placed) if (p.Source != null) p.Source.BackendData = null;
        foreach (var p in pages) Raylib.UnloadTexture(p.Texture);
        placed.Clear();
        pages.Clear();
        layout = new AtlasLayout(PageSize);
    }
}
