namespace Engine.Animation.Clips;

/// <summary>
/// Plays named clips on its character with cross-fades, speeds and end callbacks. Clip poses are applied
/// after the object's <see cref="Animator"/>, so a playing clip overrides the animator on the parts it moves.
/// </summary>
public sealed class ClipComponent : Behaviour
{
    readonly List<ClipState> states = new();
    AnimationSystem? system;
    PoseRig? rig;

    /// <summary>The state last started by a play call.</summary>
    public ClipState? CurrentState { get; private set; }
    public IReadOnlyList<ClipState> States => states;

    /// <summary>Plays <paramref name="clip"/> at once at full weight; every other clip stops.</summary>
    public ClipState Play(AnimationClip clip) => Play(clip, 0f, FadeMode.FixedSpeed);

    /// <summary>Cross-fades to <paramref name="clip"/> over <paramref name="fadeDuration"/> seconds.</summary>
    public ClipState Play(AnimationClip clip, float fadeDuration, FadeMode mode = FadeMode.FixedSpeed)
    {
        var state = GetOrCreateState(clip);
        // A finished or silent clip starts again; one already playing carries on.
        if (!state.IsPlaying || (!clip.loop && state.NormalizedTime >= state.EndNormalizedTime)) Restart(state);
        FadeTo(state, fadeDuration, mode);
        CurrentState = state;
        return state;
    }

    /// <summary>Plays the transition's clip with its fade, speed and start time.</summary>
    public ClipState Play(ClipTransition transition)
    {
        if (transition.Clip == null) throw new ArgumentException("the transition has no clip", nameof(transition));
        var state = GetOrCreateState(transition.Clip);
        if (!float.IsNaN(transition.NormalizedStartTime))
        {
            state.NormalizedTime = transition.NormalizedStartTime;
            state.previousNormalizedTime = state.NormalizedTime;
        }
        else if (!state.IsPlaying || (!transition.Clip.loop && state.NormalizedTime >= state.EndNormalizedTime)) Restart(state);
        if (!float.IsNaN(transition.Speed)) state.Speed = transition.Speed;
        FadeTo(state, transition.FadeDuration, transition.Mode);
        state.OnEnd = transition.OnEnd;
        CurrentState = state;
        return state;
    }

    public ClipState? GetState(AnimationClip clip)
    {
        foreach (var s in states) if (s.Clip == clip) return s;
        return null;
    }

    public bool IsPlaying(AnimationClip clip) => GetState(clip)?.IsPlaying ?? false;

    /// <summary>Stops every clip at once; parts go back to rest.</summary>
    public void Stop()
    {
        foreach (var s in states) { s.Weight = 0f; s.TargetWeight = 0f; s.fadeSpeed = 0f; }
        CurrentState = null;
    }

    ClipState GetOrCreateState(AnimationClip clip)
    {
        var s = GetState(clip);
        if (s != null) return s;
        s = new ClipState(clip);
        states.Add(s);
        rig ??= new PoseRig(SceneObject);
        rig.Include(clip.pose);
        return s;
    }

    static void Restart(ClipState s)
    {
        s.Time = 0f;
        s.previousNormalizedTime = 0f;
    }

    void FadeTo(ClipState target, float duration, FadeMode mode)
    {
        if (duration <= 0f)
        {
            foreach (var s in states) { s.Weight = s.TargetWeight = s == target ? 1f : 0f; s.fadeSpeed = 0f; }
            return;
        }
        foreach (var s in states)
        {
            s.TargetWeight = s == target ? 1f : 0f;
            float gap = MathF.Abs(s.TargetWeight - s.Weight);
            s.fadeSpeed = mode == FadeMode.FixedSpeed ? 1f / duration : gap / duration;
        }
    }

    // ----- moments

    protected internal override void OnEnable()
    {
        system = Runtime.GetSystem<AnimationSystem>();
        system.Register(this);
    }

    protected internal override void OnDisable() => system?.Unregister(this);

    internal void Step(float dt)
    {
        if (!IsActiveAndEnabled) return;
        // End callbacks may start other clips: walk by index, new states join at the end.
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.Weight != s.TargetWeight)
                s.Weight = MathX.MoveTowards(s.Weight, s.TargetWeight, s.fadeSpeed * dt);
            if (s.Weight <= 0f && s.TargetWeight <= 0f) continue;
            float prev = s.NormalizedTime;
            s.Time += dt * s.Speed;
            float now = s.NormalizedTime;
            if (s.TargetWeight > 0f && s.OnEnd != null && PassedEnd(prev, now, s.EndNormalizedTime, s.IsLooping))
                s.OnEnd();
        }
        ApplyPose();
    }

    static bool PassedEnd(float prev, float now, float end, bool loop)
    {
        if (!loop) return prev < end && now >= end;
        return MathF.Floor(now / end) > MathF.Floor(prev / end);
    }

    void ApplyPose()
    {
        if (rig == null || rig.PartCount == 0) return;
        rig.Begin();
        foreach (var s in states)
        {
            if (s.Weight <= 0f) continue;
            float t = s.NormalizedTime;
            t = s.IsLooping ? t - MathF.Floor(t) : MathX.Clamp01(t);
            rig.Accumulate(s.Clip.pose, t, s.Weight);
        }
        rig.Apply(onlyTouched: true);
    }
}
