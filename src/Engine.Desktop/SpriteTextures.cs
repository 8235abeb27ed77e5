using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Uploads a sprite as a texture of its own, once: the plain way a bare raylib program draws pictures (the bench's
/// peer does). The window itself draws sprites from <see cref="SpriteAtlas"/>.
/// </summary>
internal static unsafe class SpriteTextures
{
    static readonly Dictionary<Sprite, Texture2D> all = new(ReferenceEqualityComparer.Instance);

    public static Texture2D Get(Sprite s)
    {
        if (all.TryGetValue(s, out var t)) return t;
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
        all[s] = tex;
        return tex;
    }

    public static void UnloadAll()
    {
        foreach (var t in all.Values) Raylib.UnloadTexture(t);
        all.Clear();
    }
}
