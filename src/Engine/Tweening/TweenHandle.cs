namespace Engine.Tweening;

/// <summary>
/// A reference to one running tween, with the fluent settings. Once the tween has completed or been killed the
/// handle is stale: its settings and controls do nothing and <see cref="IsActive"/> is false.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    readonly TweenRecord? record;
    readonly int id;

    internal TweenHandle(TweenRecord record)
    {
        this.record = record;
        id = record.id;
    }

    TweenRecord? Live => record != null && record.id == id && !record.dead ? record : null;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => Live != null;
    public bool IsPlaying => Live is { paused: false };
    public bool IsPaused => Live is { paused: true };
    /// <summary>Past its delay: the start callback has run.</summary>
    public bool IsStarted => Live is { started: true };
    /// <summary>Loops played to their end so far.</summary>
    public long CompletedLoops => Live?.completedLoops ?? 0;

    // ----- settings

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } r) { r.ease = ease; r.curve = null; }
        return this;
    }

    /// <summary>A curve of one's own: progress 0..1 in, eased progress out (0 at 0 and 1 at 1 for a clean ending).</summary>
    public TweenHandle SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } r) r.curve = curve;
        return this;
    }

    /// <summary>Number of plays: −1 (or any negative) for ever, 0 and 1 once, n n times.</summary>
    public TweenHandle SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } r)
        {
            r.loops = count < 0 ? -1 : Math.Max(1, count);
            r.loopType = type;
        }
        return this;
    }

    /// <summary>Seconds to wait, on the tween's own clock, before it starts.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } r) r.delay = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Real time ignores the time scale; game time (the default) follows it.</summary>
    public TweenHandle SetUpdate(bool realTime)
    {
        if (Live is { } r) r.realTime = realTime;
        return this;
    }

    /// <summary>Makes the tween die (killed) when <paramref name="owner"/> is destroyed; null unlinks it.</summary>
    public TweenHandle SetLink(SceneObject? owner)
    {
        if (Live is { } r) { r.link = owner; r.linkComponent = null; }
        return this;
    }

    /// <summary>Makes the tween die when <paramref name="owner"/> or its object is destroyed.</summary>
    public TweenHandle SetLink(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (Live is { } r) { r.link = owner.SceneObject; r.linkComponent = owner; }
        return this;
    }

    /// <summary>Rounds every written value to whole units.</summary>
    public TweenHandle SetSnapping(bool snapping = true)
    {
        if (Live is { } r) r.snapping = snapping;
        return this;
    }

    // ----- callbacks (each replaces the previous one of its kind)

    /// <summary>When the tween starts playing, after its delay, in its first step.</summary>
    public TweenHandle OnStart(Action callback) { if (Live is { } r) r.onStart = callback; return this; }
    /// <summary>After every step's value has been written.</summary>
    public TweenHandle OnUpdate(Action callback) { if (Live is { } r) r.onUpdate = callback; return this; }
    /// <summary>When <see cref="Pause"/> pauses a playing tween.</summary>
    public TweenHandle OnPause(Action callback) { if (Live is { } r) r.onPause = callback; return this; }
    /// <summary>When the last loop ends (or <see cref="Complete"/> is called), after its final update.</summary>
    public TweenHandle OnComplete(Action callback) { if (Live is { } r) r.onComplete = callback; return this; }
    /// <summary>When the tween dies for any reason: completed, killed, or its linked object destroyed. Always last.</summary>
    public TweenHandle OnKill(Action callback) { if (Live is { } r) r.onKill = callback; return this; }

    // ----- controls

    public void Pause() => Live?.Pause();

    /// <summary>Carries on a paused tween from where it was paused.</summary>
    public void Resume()
    {
        if (Live is { } r) r.paused = false;
    }

    /// <summary>Stops the tween where it is; only its kill callback runs.</summary>
    public void Kill() => Live?.Kill();

    /// <summary>Jumps to the end value of the last loop (of the current loop for an endless tween) and completes.</summary>
    public void Complete() => Live?.Finish();

    public bool Equals(TweenHandle other) => ReferenceEquals(record, other.record) && id == other.id;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(record, id);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
