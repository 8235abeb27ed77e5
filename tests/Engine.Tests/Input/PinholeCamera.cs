/*
 * Projects by similar triangles: a point x to the right at some depth lands x / depth *
 * FocalPixels from the middle of the screen. ScreenToWorldPoint runs the same sum backwards, and
 * ScreenPointToRay aims at the point it gives for depth 1. Depth is measured along the camera's
 * forward axis, not along the ray.
 */
using System.Numerics;

namespace Engine.Tests.Input;

/// <summary>A headless perspective camera for touch tests: forward +Z, up +Y, screen origin top left.</summary>
public sealed class PinholeCamera : Component, IScreenProjector
{
    public float Width = 540f, Height = 960f, FocalPixels = 500f;

    public Vector3 ScreenToWorldPoint(Vector2 s, float depth)
    {
        // At depth 10, pixel x 520 on a 540 wide screen is 250 off the middle, and 250 / 500 * 10
        // = 5 units to the right.
        float x = (s.X - Width / 2f) / FocalPixels * depth;
        float y = -(s.Y - Height / 2f) / FocalPixels * depth;
        return Transform.Position + Transform.Right * x + Transform.Up * y + Transform.Forward * depth;
    }

    public Vector2 WorldToScreenPoint(Vector3 w, out float depth)
    {
        var l = w - Transform.Position;
        depth = Vector3.Dot(l, Transform.Forward);
        float x = Vector3.Dot(l, Transform.Right), y = Vector3.Dot(l, Transform.Up);
        // A point level with the camera has no image, so both coordinates are NaN. A point behind
        // it still gets a pixel, and only the negative depth tells it apart.
        if (MathF.Abs(depth) < 1e-6f) return new Vector2(float.NaN);
        return new Vector2(Width / 2f + x / depth * FocalPixels, Height / 2f - y / depth * FocalPixels);
    }

    public void ScreenPointToRay(Vector2 s, out Vector3 origin, out Vector3 direction)
    {
        origin = Transform.Position;
        direction = Vector3.Normalize(ScreenToWorldPoint(s, 1f) - origin);
    }

    public static PinholeCamera CreateMain(Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o.AddComponent<PinholeCamera>();
    }
}
