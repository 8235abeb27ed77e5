using System.Numerics;
using System.Text;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Measures and draws text from cached UTF-8 buffers, so steady frames allocate nothing, with outline and shadow.</summary>
internal sealed unsafe class TextDrawer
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
    readonly UIBatch batch;
    readonly bool distanceFields;
    readonly GlyphTable regular, bold;

    public TextDrawer(Fonts fonts, UIBatch batch)
    {
        this.fonts = fonts;
        this.batch = batch;
        distanceFields = fonts.DistanceFields && batch.IsReady;
        regular = new GlyphTable(fonts.Regular);
        bold = new GlyphTable(fonts.Bold);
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

    /// <summary>Queues the text's glyphs in the open UI batch: shadow, then fill and outline in one pass.</summary>
    public void Draw(Buffer b, bool bold, float size, Vector2 pos, Color color, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        var font = Font(bold);
        var table = bold ? this.bold : regular;
        float sp = Spacing(size);
        if (distanceFields)
        {
            // The outline comes from the distance field, not from redrawing the text around itself.
            float edge = outline.A > 0f && outlineWidth > 0f ? OutlineEdge(outlineWidth, size) : 0.5f;
            if (shadow.A > 0f)
            {
                var sc = RayColor.From(shadow, color.A);
                Glyphs(font, table, b.Utf8, size, sp, pos + shadowOffset, sc, batch.TextStyle(sc, edge));
            }
            Glyphs(font, table, b.Utf8, size, sp, pos, RayColor.From(color), batch.TextStyle(RayColor.From(outline, color.A), edge));
            return;
        }
        if (shadow.A > 0f) Glyphs(font, table, b.Utf8, size, sp, pos + shadowOffset, RayColor.From(shadow, color.A), 0);
        if (outline.A > 0f && outlineWidth > 0f)
        {
            var oc = RayColor.From(outline, color.A);
            int steps = outlineWidth > 2.5f ? 16 : 8;
            for (int i = 0; i < steps; i++)
            {
                float a = i * MathF.Tau / steps;
                Glyphs(font, table, b.Utf8, size, sp, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth, oc, 0);
            }
        }
        Glyphs(font, table, b.Utf8, size, sp, pos, RayColor.From(color), 0);
    }

    /// <summary>One quad per visible glyph, placed as raylib's text drawing places them.</summary>
    void Glyphs(Font font, GlyphTable table, byte[] utf8, float size, float spacing, Vector2 pos, Raylib_cs.Color tint, int style)
    {
        float k = size / font.BaseSize;
        float pad = font.GlyphPadding;
        float x = 0f, y = 0f;
        int i = 0;
        while (i < utf8.Length && utf8[i] != 0)
        {
            int cp = NextCodepoint(utf8, ref i);
            if (cp == '\n')
            {
                y += size + LineSpacing;
                x = 0f;
                continue;
            }
            int g = table.Index(cp);
            var r = font.Recs[g];
            var info = font.Glyphs[g];
            if (cp != ' ' && cp != '\t')
            {
                float px = pos.X + x, py = pos.Y + y;
                var target = new Rectangle(px + info.OffsetX * k - pad * k, py + info.OffsetY * k - pad * k, (r.Width + 2f * pad) * k, (r.Height + 2f * pad) * k);
                batch.Quad(font.Texture, new Rectangle(r.X - pad, r.Y - pad, r.Width + 2f * pad, r.Height + 2f * pad), target, tint, style);
            }
            x += info.AdvanceX == 0 ? r.Width * k + spacing : info.AdvanceX * k + spacing;
        }
    }

    /// <summary>raylib's space between lines of text, in pixels.</summary>
    const float LineSpacing = 2f;

    /// <summary>The next code point of UTF-8 text; a broken sequence reads as '?' and moves on by one byte.</summary>
    static int NextCodepoint(byte[] s, ref int i)
    {
        int c = s[i];
        int need = c < 0x80 ? 0 : (c & 0xE0) == 0xC0 ? 1 : (c & 0xF0) == 0xE0 ? 2 : (c & 0xF8) == 0xF0 ? 3 : -1;
        if (need < 0 || i + need >= s.Length) { i++; return need == 0 ? c : '?'; }
        int cp = need == 0 ? c : need == 1 ? c & 0x1F : need == 2 ? c & 0x0F : c & 0x07;
        for (int j = 1; j <= need; j++)
        {
            int n = s[i + j];
            if ((n & 0xC0) != 0x80) { i++; return '?'; }
            cp = (cp << 6) | (n & 0x3F);
        }
        i += need + 1;
        return cp;
    }

    /// <summary>Glyph indices by code point, with raylib's choice for a missing one ('?', else the first glyph).</summary>
    sealed class GlyphTable
    {
        readonly int[] low = new int[0x200];
        readonly Font font;
        readonly int fallback;

        public GlyphTable(Font font)
        {
            this.font = font;
            for (int i = 0; i < font.GlyphCount; i++) if (font.Glyphs[i].Value == '?') { fallback = i; break; }
            Array.Fill(low, -1);
            for (int i = font.GlyphCount - 1; i >= 0; i--)
            {
                int v = font.Glyphs[i].Value;
                if (v >= 0 && v < low.Length) low[v] = i;
            }
        }

        public int Index(int cp)
        {
            if (cp >= 0 && cp < low.Length) return low[cp] >= 0 ? low[cp] : fallback;
            for (int i = 0; i < font.GlyphCount; i++) if (font.Glyphs[i].Value == cp) return i;
            return fallback;
        }
    }

    /// <summary>The distance value where an outline <paramref name="width"/> pixels wide ends, for text <paramref name="size"/> pixels high.</summary>
    static float OutlineEdge(float width, float size)
    {
        float basePixels = width * Fonts.BaseSize / MathF.Max(1f, size);
        return MathF.Max(0.02f, 0.5f - basePixels / (2f * Fonts.Spread));
    }

}
