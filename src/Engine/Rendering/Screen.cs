namespace Engine.Rendering;

/// <summary>
/// The logical screen in pixels, origin top left, y down: the space of finger positions, screen points and the
/// UI canvas. The window back end sets it (and scales the drawing to the real window); tests may set it too.
/// Kept per thread so that parallel headless runtimes do not disturb one another.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    [ThreadStatic] static int width;
    [ThreadStatic] static int height;

    public static int Width
    {
        get => width > 0 ? width : DefaultWidth;
        set => width = value;
    }

    public static int Height
    {
        get => height > 0 ? height : DefaultHeight;
        set => height = value;
    }

    public static float Aspect => Width / (float)Height;
}
