using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip at its object's place. Playback is kept as state (playing, paused, time) that the
/// <see cref="AudioSystem"/> advances every frame, so the game behaves the same with or without a sound device;
/// a back end, when there is one, only mirrors this state. A source that is disabled, or whose object is
/// deactivated, stops.
/// </summary>
public sealed class AudioSource : Component
{
    [Authored] AudioClip? clipValue;
    [Authored] float volumeValue = 1f;
    [Authored] float pitchValue = 1f;
    [Authored] int priorityValue = 128;
    [Authored] float spatialBlendValue;
    float timeValue;
    bool playing;
    bool paused;
    AudioSystem? system;

    public const float MaxPitch = 3f;

    /// <summary>Changing the clip stops the source and rewinds it.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            clipValue = value;
            Stop();
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0..<see cref="MaxPitch"/>; at 0 the sound holds still while it counts as playing.</summary>
    public float pitch
    {
        get => pitchValue;
        set => pitchValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>0 is the most important, 256 the least.</summary>
    public int priority
    {
        get => priorityValue;
        set => priorityValue = Math.Clamp(value, 0, 256);
    }

    public bool loop;

    /// <summary>0 is a flat (2D) sound, 1 is fully placed in the world and rolls off with distance.</summary>
    public float spatialBlend
    {
        get => spatialBlendValue;
        set => spatialBlendValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float minDistance = 1f;
    public float maxDistance = 500f;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public AudioMixerGroup? outputAudioMixerGroup;
    /// <summary>Asks the platform's spatialiser, where there is one, to place the sound.</summary>
    public bool spatialize;
    /// <summary>Plays the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Silent but still playing.</summary>
    public bool mute;
    /// <summary>Playback follows the game's time scale instead of real time.</summary>
    public bool followTimeScale;

    public bool isPlaying => playing && !paused;
    public bool isPaused => playing && paused;

    /// <summary>Seconds into the clip, 0..its length.</summary>
    public float time
    {
        get => timeValue;
        set => timeValue = clipValue == null || float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, clipValue.Length);
    }

    /// <summary>Counts every start from the beginning (a play or a loop's wrap), so a back end sees restarts.</summary>
    internal int startCount;

    /// <summary>Starts the clip from its beginning; restarts it when it is already playing. Nothing without a clip,
    /// or while the source is disabled or its object inactive.</summary>
    public void Play()
    {
        if (clipValue == null || !IsActiveAndEnabled) return;
        timeValue = 0f;
        playing = true;
        paused = false;
        startCount++;
    }

    public void Pause()
    {
        if (playing) paused = true;
    }

    public void UnPause()
    {
        if (playing) paused = false;
    }

    public void Stop()
    {
        playing = false;
        paused = false;
        timeValue = 0f;
    }

    /// <summary>Volume as heard at <paramref name="listener"/>: mute, mixer group, the listener's own volume and distance roll-off applied.</summary>
    public float LoudnessAt(Vector3 listener)
    {
        if (mute) return 0f;
        float v = volumeValue * (outputAudioMixerGroup?.Gain ?? 1f) * (system?.Gain ?? 1f);
        if (spatialBlendValue <= 0f) return v;
        float d = Vector3.Distance(Transform.Position, listener);
        float g = AudioRolloff.Gain(rolloffMode, d, minDistance, maxDistance);
        return v * (1f - spatialBlendValue + spatialBlendValue * g);
    }

    /// <summary>One frame of playback: the time moves by <paramref name="dt"/> × pitch; the end loops or stops.</summary>
    internal void Advance(float dt)
    {
        if (!playing || paused || clipValue == null) return;
        float length = clipValue.Length;
        timeValue += dt * pitchValue;
        if (timeValue < length) return;
        if (loop && length > 0f)
        {
            timeValue %= length;
            startCount++;
        }
        else Stop();
    }

    protected internal override void OnEnable()
    {
        var rt = SceneObject.Runtime ?? SceneRuntime.Current;
        if (rt == null || SceneObject.IsTemplate) return;
        system = rt.GetSystem<AudioSystem>();
        system.Register(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        system?.Unregister(this);
        system = null;
    }
}
