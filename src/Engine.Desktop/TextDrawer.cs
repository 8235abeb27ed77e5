using System.Numerics;
using System.Text;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Measures and draws text from cached UTF-8 buffers, so steady frames allocate nothing, with outline and shadow.</summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    public sealed class Buffer
    {
        public string? Text;
        public TextBuffer? Source;
        public int SourceVersion = -1;
        public byte[] Utf8 = new byte[32];
    }

    /// <summary>The UTF-8 bytes of a changing text, re-encoded only when the buffer has changed.</summary>
    public static Buffer Prepare(ref object? slot, TextBuffer source)
    {
        var b = slot as Buffer;
        if (b == null) { b = new Buffer(); slot = b; }
        if (!ReferenceEquals(b.Source, source) || b.SourceVersion != source.Version)
        {
            var chars = source.Span;
            int n = Encoding.UTF8.GetByteCount(chars);
            if (b.Utf8.Length < n + 1) b.Utf8 = new byte[n + 64];
            Encoding.UTF8.GetBytes(chars, b.Utf8);
            b.Utf8[n] = 0;
            b.Source = source;
            b.SourceVersion = source.Version;
            b.Text = null;
        }
        return b;
    }

    readonly Fonts fonts;
    readonly TextShader? shader;

    public TextDrawer(Fonts fonts)
    {
        this.fonts = fonts;
        if (fonts.DistanceFields)
        {
            shader = new TextShader();
            if (!shader.IsReady) { shader.Dispose(); shader = null; }
        }
    }

    public static Buffer Prepare(ref object? slot, string text)
    {
        var b = slot as Buffer;
        if (b == null) { b = new Buffer(); slot = b; }
        if (!ReferenceEquals(b.Text, text) || b.Source != null)
        {
            b.Source = null;
            int n = Encoding.UTF8.GetByteCount(text);
            if (b.Utf8.Length < n + 1) b.Utf8 = new byte[n + 16];
            Encoding.UTF8.GetBytes(text, 0, text.Length, b.Utf8, 0);
            b.Utf8[n] = 0;
            b.Text = text;
        }
        return b;
    }

    /// <summary>Where the UI pass counts its batches while it draws labels.</summary>
    public DrawTally? Tally;

    public Font Font(bool bold) => bold ? fonts.Bold : fonts.Regular;

    public static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(Buffer b, bool bold, float size)
    {
        fixed (byte* p = b.Utf8) return Raylib.MeasureTextEx(Font(bold), (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Places a text of <paramref name="measured"/> size in a window rectangle by <paramref name="anchor"/>.</summary>
    public static Vector2 Place(TextAnchor anchor, Vector2 min, Vector2 size, Vector2 measured)
    {
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float x = col switch { 0 => min.X, 1 => min.X + (size.X - measured.X) * 0.5f, _ => min.X + size.X - measured.X };
        float y = row switch { 0 => min.Y, 1 => min.Y + (size.Y - measured.Y) * 0.5f, _ => min.Y + size.Y - measured.Y };
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    public void Draw(Buffer b, bool bold, float size, Vector2 pos, Color color, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        var font = Font(bold);
        float sp = Spacing(size);
        fixed (byte* p = b.Utf8)
        {
            var s = (sbyte*)p;
            if (shader != null)
            {
                // One pass per colour: the outline comes from the distance field, not from redrawing the text around itself.
                float edge = outline.A > 0f && outlineWidth > 0f ? OutlineEdge(outlineWidth, size) : 0.5f;
                if (shadow.A > 0f)
                {
                    var sc = RayColor.From(shadow, color.A);
                    shader.Begin(sc, edge);
                    Tally?.Flushed();
                    Raylib.DrawTextEx(font, s, pos + shadowOffset, size, sp, sc);
                    Tally?.Queued(font.Texture.Id);
                    shader.End();
                    Tally?.Flushed();
                }
                shader.Begin(RayColor.From(outline, color.A), edge);
                Tally?.Flushed();
                Raylib.DrawTextEx(font, s, pos, size, sp, RayColor.From(color));
                Tally?.Queued(font.Texture.Id);
                shader.End();
                Tally?.Flushed();
                return;
            }
            if (shadow.A > 0f) Raylib.DrawTextEx(font, s, pos + shadowOffset, size, sp, RayColor.From(shadow, color.A));
            if (outline.A > 0f && outlineWidth > 0f)
            {
                var oc = RayColor.From(outline, color.A);
                int steps = outlineWidth > 2.5f ? 16 : 8;
                for (int i = 0; i < steps; i++)
                {
                    float a = i * MathF.Tau / steps;
                    Raylib.DrawTextEx(font, s, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, size, sp, oc);
                }
            }
            Raylib.DrawTextEx(font, s, pos, size, sp, RayColor.From(color));
        }
    }

    /// <summary>The distance value where an outline <paramref name="width"/> pixels wide ends, for text <paramref name="size"/> pixels high.</summary>
    static float OutlineEdge(float width, float size)
    {
        float basePixels = width * Fonts.BaseSize / MathF.Max(1f, size);
        return MathF.Max(0.02f, 0.5f - basePixels / (2f * Fonts.Spread));
    }

    public void Dispose() => shader?.Dispose();
}
