using System.Numerics;

namespace Engine;

/// <summary>One finger (or the mouse button) on the screen. Records are reused, so keep the index, not the record.</summary>
public sealed class Finger
{
    public int Index { get; internal set; }

    /// <summary>Down this frame or still held.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>Screen position in pixels, origin top left.</summary>
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 LastScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; internal set; }
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;

    /// <summary>Real seconds since the finger went down.</summary>
    public float Age { get; internal set; }

    public bool Down { get; internal set; }
    public bool Up { get; internal set; }
    public bool Tap { get; internal set; }
    public bool Swipe { get; internal set; }

    /// <summary>The finger went down on a UI element that takes input, so the 3D scene should ignore it.</summary>
    public bool StartedOverUI { get; internal set; }

    /// <summary>The world point under the finger at <paramref name="distance"/> in front of the camera (the main camera when none is given); zero when there is no camera.</summary>
    public Vector3 GetWorldPosition(float distance, Engine.Rendering.Camera? camera = null)
    {
        camera ??= Engine.Rendering.Camera.Main;
        return camera == null ? Vector3.Zero : camera.ScreenToWorldPoint(new Vector3(ScreenPosition, distance));
    }

    public override string ToString() => $"Finger({Index} at {ScreenPosition})";
}
