using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Paints sprites at start-up from signed distance shapes (negative inside, in pixels), anti-aliased over one pixel
/// and layered with ordinary "over" blending.
/// </summary>
public sealed class SpritePainter
{
    readonly float[] px;
    public int Width { get; }
    public int Height { get; }

    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    /// <summary>Fills a shape given as a signed distance of a pixel centre.</summary>
    public SpritePainter Fill(Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
        return this;
    }

    /// <summary>Fills a vertical gradient inside a shape.</summary>
    public SpritePainter FillGradient(Func<Vector2, float> distance, Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)Math.Max(1, Height - 1));
            for (int x = 0; x < Width; x++)
            {
                float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover > 0f) Blend(x, y, c, cover);
            }
        }
        return this;
    }

    /// <summary>Draws the outline of a shape, <paramref name="width"/> pixels wide, centred on its edge.</summary>
    public SpritePainter Stroke(Func<Vector2, float> distance, float width, Color color)
        => Fill(p => MathF.Abs(distance(p)) - width * 0.5f, color);

    /// <summary>Removes what lies inside a shape (punches a hole).</summary>
    public SpritePainter Erase(Func<Vector2, float> distance)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover <= 0f) continue;
                int i = (y * Width + x) * 4;
                for (int k = 0; k < 4; k++) px[i + k] *= 1f - cover;
            }
        return this;
    }

    void Blend(int x, int y, Color c, float cover)
    {
        int i = (y * Width + x) * 4;
        float a = c.A * cover;
        // Premultiplied accumulation; divided out when the sprite is made.
        px[i] = c.R * a + px[i] * (1f - a);
        px[i + 1] = c.G * a + px[i + 1] * (1f - a);
        px[i + 2] = c.B * a + px[i + 2] * (1f - a);
        px[i + 3] = a + px[i + 3] * (1f - a);
    }

    public Sprite ToSprite(string name, float border = 0f)
    {
        var rgb = BleedColour();
        var bytes = new byte[px.Length];
        for (int i = 0; i < px.Length; i += 4)
        {
            float a = px[i + 3];
            int j = i / 4 * 3;
            bytes[i] = ToByte(rgb[j]);
            bytes[i + 1] = ToByte(rgb[j + 1]);
            bytes[i + 2] = ToByte(rgb[j + 2]);
            bytes[i + 3] = ToByte(a);
        }
        return new Sprite(name, Width, Height, bytes) { Border = new Vector4(border) };
    }

    /// <summary>
    /// Straight colours, with clear pixels taking the colour of painted neighbours: filtering and mipmaps then blend
    /// edges toward the shape's own colour instead of toward black.
    /// </summary>
    float[] BleedColour()
    {
        int n = Width * Height;
        var rgb = new float[n * 3];
        var known = new bool[n];
        for (int k = 0; k < n; k++)
        {
            float a = px[k * 4 + 3];
            if (a <= 1e-5f) continue;
            for (int c = 0; c < 3; c++) rgb[k * 3 + c] = px[k * 4 + c] / a;
            known[k] = true;
        }
        var next = new bool[n];
        for (int pass = 0; pass < 8; pass++)
        {
            Array.Copy(known, next, n);
            bool any = false;
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int k = y * Width + x;
                    if (known[k]) continue;
                    float r = 0, g = 0, b = 0; int m = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx, yy = y + dy;
                            if (xx < 0 || yy < 0 || xx >= Width || yy >= Height) continue;
                            int q = yy * Width + xx;
                            if (!known[q]) continue;
                            r += rgb[q * 3]; g += rgb[q * 3 + 1]; b += rgb[q * 3 + 2]; m++;
                        }
                    if (m == 0) continue;
                    rgb[k * 3] = r / m; rgb[k * 3 + 1] = g / m; rgb[k * 3 + 2] = b / m;
                    next[k] = true;
                    any = true;
                }
            Array.Copy(next, known, n);
            if (!any) break;
        }
        return rgb;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ----- shapes: signed distances in pixels

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> RoundedBox(Vector2 centre, Vector2 halfSize, float radius) => p =>
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float halfWidth) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, ba.LengthSquared()), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    };

    /// <summary>A convex polygon with its corners in clockwise or counter-clockwise order.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners) => p =>
    {
        float d = Vector2.DistanceSquared(p, corners[0]);
        float s = 1f;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            var e = corners[j] - corners[i];
            var w = p - corners[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= corners[i].Y, c2 = p.Y < corners[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    public static Func<Vector2, float> Union(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Min(a(p), b(p));
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
}
