using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A TrueType face found on the system (bold and regular), else the built-in pixel font.</summary>
internal sealed unsafe class Fonts : IDisposable
{
    const int BaseSize = 96;
    public Font Regular { get; }
    public Font Bold { get; }
    readonly bool loadedRegular, loadedBold;

    public Fonts()
    {
        (Regular, loadedRegular) = Load(Find("sans:style=Regular", "DejaVuSans.ttf"));
        (Bold, loadedBold) = Load(Find("sans:style=Bold", "DejaVuSans-Bold.ttf"));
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
                if (path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))) return path;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { }
        foreach (var dir in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu" })
        {
            var f = Path.Combine(dir, fallbackName);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    static (Font, bool) Load(string? path)
    {
        if (path == null) return (Raylib.GetFontDefault(), false);
        // ASCII, Latin-1 and the Turkish letters the designer notes use.
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x11E, 0x11F, 0x130, 0x131, 0x15E, 0x15F });
        var arr = cps.ToArray();
        var font = Raylib.LoadFontEx(path, BaseSize, arr, arr.Length);
        if (font.Texture.Id == 0) return (Raylib.GetFontDefault(), false);
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public void Dispose()
    {
        if (loadedRegular) Raylib.UnloadFont(Regular);
        if (loadedBold && Bold.Texture.Id != Regular.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
