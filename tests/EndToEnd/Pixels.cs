using Raylib_cs;

namespace EndToEnd;

/// <summary>Reads a saved screenshot to test colours at points of the 540×960 screen.</summary>
internal sealed class Pixels : IDisposable
{
    Image image;

    public Pixels(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"cannot read {path}");
    }

    public int Width => image.Width;
    public int Height => image.Height;

    /// <summary>The colour at a point given in 540×960 screen pixels, scaled to the picture's size.</summary>
    public (int R, int G, int B) At(float x, float y)
    {
        var c = Raylib.GetImageColor(image, (int)(x * Width / 540f), (int)(y * Height / 960f));
        return (c.R, c.G, c.B);
    }

    public static bool Near((int R, int G, int B) c, (int R, int G, int B) want, int tolerance = 40)
        => Math.Abs(c.R - want.R) <= tolerance && Math.Abs(c.G - want.G) <= tolerance && Math.Abs(c.B - want.B) <= tolerance;

    public static int Brightness((int R, int G, int B) c) => (c.R + c.G + c.B) / 3;

    public void Dispose()
    {
        if (image.Width > 0) Raylib.UnloadImage(image);
        image = default;
    }
}
