namespace Engine.Desktop;

/// <summary>
/// Signed distance fields of coverage masks: exact Euclidean distances (two passes of one-dimensional squared
/// distance transforms) to the shape's edge, stored as 0.5 on the edge, rising inside, falling outside.
/// </summary>
internal static class DistanceField
{
    const float Far = 1e10f;

    /// <summary>Turns the coverage in <paramref name="alpha"/> (0..255) into distance values (0..255), <paramref name="spread"/> pixels either side of the edge.</summary>
    public static void FromCoverage(Span<byte> alpha, int width, int height, float spread)
    {
        int n = width * height;
        var outside = new float[n];
        var inside = new float[n];
        for (int i = 0; i < n; i++)
        {
            bool ink = alpha[i] >= 128;
            outside[i] = ink ? 0f : Far;
            inside[i] = ink ? Far : 0f;
        }
        Transform(outside, width, height);
        Transform(inside, width, height);
        for (int i = 0; i < n; i++)
        {
            // Half a pixel towards the side the coverage leans to keeps anti-aliased edges where they were.
            float signed = MathF.Sqrt(outside[i]) - MathF.Sqrt(inside[i]) + (alpha[i] >= 128 ? 0.5f : -0.5f) - (alpha[i] - 127.5f) / 255f;
            float v = 0.5f - signed / (2f * spread);
            alpha[i] = (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        }
    }

    static void Transform(float[] grid, int width, int height)
    {
        int longest = Math.Max(width, height);
        var f = new float[longest];
        var d = new float[longest];
        var v = new int[longest];
        var z = new float[longest + 1];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) f[y] = grid[y * width + x];
            OneDimension(f, d, v, z, height);
            for (int y = 0; y < height; y++) grid[y * width + x] = d[y];
        }
        for (int y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, f, 0, width);
            OneDimension(f, d, v, z, width);
            Array.Copy(d, 0, grid, y * width, width);
        }
    }

    // The lower envelope of parabolas rooted at each sample (Felzenszwalb and Huttenlocher).
    static void OneDimension(float[] f, float[] d, int[] v, float[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            while (s <= z[k]) { k--; s = Meet(f, q, v[k]); }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int p = v[k];
            d[q] = (q - p) * (float)(q - p) + f[p];
        }
    }

    static float Meet(float[] f, int q, int p) => (float)(((double)f[q] + (double)q * q - ((double)f[p] + (double)p * p)) / (2.0 * (q - p)));
}
