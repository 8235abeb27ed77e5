namespace TestSupport;

/// <summary>The fixed frame time tests step with, and the one rule that turns seconds into frames.</summary>
public static class FixedTime
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Frames of <paramref name="frameTime"/> until at least <paramref name="seconds"/> have passed. Float noise
    /// (0.1 s × 60 = 6.0000002) does not add a frame.
    /// </summary>
    public static int FramesIn(float seconds, float frameTime = Frame)
        => Math.Max(0, (int)MathF.Ceiling(seconds / frameTime - 1e-4f));
}
