namespace Engine.Animation.Clips;

/// <summary>
/// One clip being played by a <see cref="ClipComponent"/>: its time, speed and blend weight, and the
/// callback run when it reaches its end. A component keeps one state per clip and reuses it.
/// </summary>
public sealed class ClipState
{
    internal float fadeSpeed;
    internal float previousNormalizedTime;

    internal ClipState(AnimationClip clip) { Clip = clip; }

    public AnimationClip Clip { get; }
    /// <summary>Seconds played, scaled by <see cref="Speed"/>.</summary>
    public float Time;
    public float Speed = 1f;
    public float Weight;
    public float TargetWeight;
    /// <summary>Normalised time at which <see cref="OnEnd"/> runs.</summary>
    public float EndNormalizedTime = 1f;
    /// <summary>Runs once each time the clip passes its end (each pass for a looping clip); replaced, not added to.</summary>
    public Action? OnEnd;

    public float Length => Clip.length;
    public bool IsLooping => Clip.loop;
    public bool IsPlaying => TargetWeight > 0f;
    public float NormalizedTime
    {
        get => Clip.length > 0f ? Time / Clip.length : 0f;
        set => Time = value * Clip.length;
    }

    public override string ToString() => $"ClipState({Clip.Name}, t {NormalizedTime:0.00}, w {Weight:0.00})";
}
