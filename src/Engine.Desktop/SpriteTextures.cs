using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Uploads each sprite once, on first draw, and keeps the texture on the sprite.</summary>
internal static unsafe class SpriteTextures
{
    sealed class Uploaded { public Texture2D Texture; public Sprite Source = null!; }

    static readonly List<Uploaded> all = new();

    public static Texture2D Get(Sprite s)
    {
        if (s.BackendData is Uploaded u) return u.Texture;
        var img = new Raylib_cs.Image
        {
            Width = s.Width,
            Height = s.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)s.Pixels.Length),
        };
        fixed (byte* src = s.Pixels) System.Buffer.MemoryCopy(src, img.Data, s.Pixels.Length, s.Pixels.Length);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var up = new Uploaded { Texture = tex, Source = s };
        s.BackendData = up;
        all.Add(up);
        return tex;
    }

    public static void UnloadAll()
    {
        foreach (var u in all) { Raylib.UnloadTexture(u.Texture); u.Source.BackendData = null; }
        all.Clear();
    }
}
