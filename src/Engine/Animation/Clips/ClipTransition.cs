namespace Engine.Animation.Clips;

/// <summary>How a cross-fade's length is read.</summary>
public enum FadeMode
{
    /// <summary>The fade time is what a fade from weight 0 to 1 takes: a clip that already has weight arrives sooner, and the others fade out at the same rate.</summary>
    FixedSpeed,
    /// <summary>Every weight reaches its target in exactly the fade time.</summary>
    FixedDuration,
}

/// <summary>A designer-set way to play a clip: the clip, its fade, speed and start time.</summary>
public sealed class ClipTransition
{
    public AnimationClip? Clip;
    public float FadeDuration = 0.25f;
    public FadeMode Mode = FadeMode.FixedSpeed;
    /// <summary>Playback speed given to the clip's state; NaN keeps the state's speed.</summary>
    public float Speed = 1f;
    /// <summary>Normalised time the clip starts at; NaN continues a state that is already playing.</summary>
    public float NormalizedStartTime = float.NaN;
    /// <summary>Set as the state's end callback when played (null leaves it empty).</summary>
    public Action? OnEnd;
}
