namespace Engine.Animation;

/// <summary>What a layer is playing: the state's name, tag and how far through it is.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        this.state = state;
        this.normalizedTime = normalizedTime;
        this.speed = speed;
    }

    /// <summary>Passes through the state: 0.5 half-way through the first pass, 1.5 half-way through the second.</summary>
    public float normalizedTime { get; }
    public float speed { get; }
    public float length => state?.length ?? 0f;
    public bool loop => state?.loop ?? false;
    public string name => state?.name ?? "";
    public string tag => state?.tag ?? "";
    public string fullPath => state?.fullPath ?? "";
    public AnimatorState? State => state;

    /// <summary>True for the state's own name or its full path ("Base Layer.Attack.Punch").</summary>
    public bool IsName(string name) => state != null && (state.name == name || state.fullPath == name);
    public bool IsTag(string tag) => state != null && state.tag == tag;
}
