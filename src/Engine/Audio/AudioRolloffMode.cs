namespace Engine.Audio;

/// <summary>How a spatial source grows quieter with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full up to the minimum distance, then falling as minimum / distance, held beyond the maximum.</summary>
    Logarithmic,
    /// <summary>Full up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}

public static class AudioRolloff
{
    /// <summary>Gain 0..1 at <paramref name="distance"/> for the given curve and distances.</summary>
    public static float Gain(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 0f);
        float max = MathF.Max(maxDistance, min);
        if (distance <= min) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= min ? 0f : Math.Clamp((max - distance) / (max - min), 0f, 1f);
        float d = MathF.Min(distance, max);
        return min <= 0f ? 0f : min / d;
    }
}
