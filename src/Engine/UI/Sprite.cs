using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A picture of RGBA pixels (rows top to bottom), made by the project itself. <see cref="Border"/> (left, top, right,
/// bottom, in pixels) marks the edges kept unstretched when a sliced image is larger than the picture.
/// </summary>
public sealed class Sprite : DataAsset
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public Vector4 Border;

    /// <summary>Set by the drawing back end to its uploaded copy.</summary>
    internal object? BackendData;

    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"a sprite needs a positive size, not {width}x{height}");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, not {pixels.Length}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public override string ToString() => $"Sprite({Name}, {Width}x{Height})";
}
