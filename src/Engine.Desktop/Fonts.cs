/*
 * Picks a regular and a bold face and turns each into a glyph atlas whose alpha channel holds
 * distances to the glyph edge instead of coverage. The constructor runs the whole path for each
 * face: Find looks for a font file, then Load rasterises it, passes the atlas through
 * DistanceField and uploads it as a texture. The upload needs a live GL context, so construct this
 * only once the window is open. A face that can't be loaded borrows the other one, or stays
 * raylib's built-in font when both fail.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A TrueType face found on the system (bold and regular) as distance-field atlases, else the built-in pixel font.</summary>
internal sealed unsafe class Fonts : IDisposable
{
    public const int BaseSize = 96;
    public Font Regular { get; }
    public Font Bold { get; }
    /// <summary>
    /// True only for a face that Load built itself; a borrowed or built-in face leaves its flag
    /// false.
    /// </summary>
    readonly bool loadedRegular, loadedBold;

    public Fonts()
    {
        (Regular, loadedRegular) = Load(Find("sans:style=Regular", "DejaVuSans.ttf"));
        (Bold, loadedBold) = Load(Find("sans:style=Bold", "DejaVuSans-Bold.ttf"));
        // Bold then shares Regular's texture while loadedBold stays false, so Dispose unloads that
        // font once.
        if (!loadedBold && loadedRegular) Bold = Regular;
        if (!loadedRegular && loadedBold) Regular = Bold;
        if (!loadedRegular && !loadedBold) Debug.Log("fonts: no TrueType font found; using the built-in font");
    }

    static string? Find(string pattern, string fallbackName)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", $"-f %{{file}} \"{pattern}\"") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p != null)
            {
                string path = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                // fc-match answers with its nearest match even when nothing fits the pattern, so
                // the path must exist and be a TrueType or OpenType file.
                if (path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))) return path;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { }
        // Reached when fc-match can't be started or gave no usable path.
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" })
        {
            var f = Path.Combine(dir, fallbackName);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>Distance-field pixels either side of a glyph's edge, at the base size: room for the widest outline.</summary>
    public const int Spread = 12;
    /// <summary>
    /// The field reaches 0 at 12 pixels outside an edge, so 14 pixels of padding keep neighbouring
    /// glyphs out of each other's falloff.
    /// </summary>
    const int Padding = Spread + 2;

    /// <summary>Whether the faces are distance fields (drawn through <see cref="TextShader"/>), not the built-in bitmap font.</summary>
    public bool DistanceFields => loadedRegular || loadedBold;

    /// <summary>
    /// The flag is false whenever the font returned is raylib's own default, which must not be
    /// unloaded here.
    /// </summary>
    static (Font, bool) Load(string? path)
    {
        if (path == null) return (Raylib.GetFontDefault(), false);
        // ASCII, Latin-1 and the Turkish letters the designer notes use.
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x11E, 0x11F, 0x130, 0x131, 0x15E, 0x15F });
        var arr = cps.ToArray();
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (Raylib.GetFontDefault(), false); }
        fixed (byte* data = file)
        fixed (int* codepoints = arr)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, codepoints, arr.Length, FontType.Default);
            if (glyphs == null) return (Raylib.GetFontDefault(), false);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, arr.Length, BaseSize, Padding, 0);
            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
            int n = atlas.Width * atlas.Height;
            var pixels = new Span<byte>(atlas.Data, n * 2);
            var alpha = new byte[n];
            // FromCoverage wants one byte per pixel, but the atlas interleaves grey and alpha, so
            // alpha sits at the odd offsets.
            for (int i = 0; i < n; i++) alpha[i] = pixels[2 * i + 1];
            DistanceField.FromCoverage(alpha, atlas.Width, atlas.Height, Spread);
            // Grey becomes plain white and alpha carries the distance: 128 on an edge, about 64
            // six pixels outside it (0.5 - 6/24 = 0.25).
            for (int i = 0; i < n; i++) { pixels[2 * i] = 255; pixels[2 * i + 1] = alpha[i]; }
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            if (texture.Id == 0)
            {
                Raylib.UnloadFontData(glyphs, arr.Length);
                return (Raylib.GetFontDefault(), false);
            }
            // No mipmaps: averaged distances thin out small strokes until they vanish.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // The font takes over recs and glyphs, which UnloadFont later frees with the texture.
            var font = new Font { BaseSize = BaseSize, GlyphCount = arr.Length, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
            return (font, true);
        }
    }

    public void Dispose()
    {
        if (loadedRegular) Raylib.UnloadFont(Regular);
        if (loadedBold && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
