namespace Engine.Audio;

/// <summary>
/// Advances every enabled source's playback once per frame, after the behaviours and the tweens, on real time
/// (or game time for sources that follow the time scale) times the source's pitch.
/// </summary>
public sealed class AudioSystem : IRuntimeSystem
{
    readonly List<AudioSource> sources = new();

    public int Order => 300;

    float volume = 1f;

    /// <summary>The listener's volume, 0..1: scales everything the runtime plays.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences every source at once; playback goes on, so unmuting picks up where the sounds are.</summary>
    public bool Mute { get; set; }

    /// <summary>The factor the listener applies to every source's loudness.</summary>
    public float Gain => Mute ? 0f : volume;

    /// <summary>The enabled sources, for a back end that mirrors them.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(AudioSource s) => sources.Remove(s);

    public void Update(float dt)
    {
        var clock = SceneRuntime.Current?.Clock;
        Step(dt, clock?.RealDeltaTime ?? dt);
    }

    /// <summary>Advances sources that follow the time scale by <paramref name="dt"/>, the others by <paramref name="realDt"/>.</summary>
    public void Step(float dt, float realDt)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            s.Advance(s.followTimeScale ? dt : realDt);
        }
    }

    public void SceneUnloaded() => sources.RemoveAll(static s => s.IsDestroyed);
}
