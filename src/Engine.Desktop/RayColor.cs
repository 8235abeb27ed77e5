/*
 * Converts float colours to raylib's byte colours, rounding and clamping each channel: 0.5 gives
 * 128, 2 gives 255.
 */
namespace Engine.Desktop;

internal static class RayColor
{
    public static Raylib_cs.Color From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    public static Raylib_cs.Color From(Color c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));
    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
