using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Mirrors the runtime's audio sources onto the sound device once per frame: each clip becomes one sound,
/// each source plays an alias of it, and play, pause, stop, restarts, loudness and pitch follow the source.
/// Without a ready device it returns at once and holds nothing.
/// </summary>
internal static class DesktopSound
{
    sealed class Voice
    {
        public AudioClip? clip;
        public Sound sound;
        public bool loaded;
        public bool sounding;
        public bool paused;
        public int startCount;
        public int seen;
        public float volume = -1f;
        public float pitch = -1f;
    }

    static readonly Dictionary<AudioSource, Voice> voices = new();
    static readonly Dictionary<AudioClip, Sound> sounds = new();
    static readonly List<AudioSource> gone = new();
    static int frame;

    /// <summary>Call after each frame of <paramref name="runtime"/>.</summary>
    public static void Mirror(SceneRuntime runtime)
    {
        if (!DesktopAudio.Ready) return;
        frame++;
        var system = runtime.FindSystem<AudioSystem>();
        if (system != null)
        {
            var listener = RenderWorld.Of(runtime)?.MainCamera?.Transform.Position ?? Vector3.Zero;
            float timeScale = runtime.Clock.TimeScale;
            var list = system.Sources;
            for (int i = 0; i < list.Count; i++) Sync(list[i], listener, timeScale);
        }
        // Sources that were disabled or destroyed since the last frame fall silent.
        foreach (var (source, v) in voices)
        {
            if (v.seen == frame) continue;
            Silence(v);
            if (source.IsDestroyed) gone.Add(source);
        }
        for (int i = 0; i < gone.Count; i++)
        {
            Release(voices[gone[i]]);
            voices.Remove(gone[i]);
        }
        gone.Clear();
    }

    static void Sync(AudioSource s, Vector3 listener, float timeScale)
    {
        if (!voices.TryGetValue(s, out var v)) voices[s] = v = new Voice();
        v.seen = frame;
        if (!ReferenceEquals(v.clip, s.clip))
        {
            Release(v);
            v.clip = s.clip;
            v.loaded = s.clip != null && TryAlias(s.clip, out v.sound);
            v.volume = v.pitch = -1f;
        }
        if (!v.loaded) return;
        if (!s.isPlaying && !s.isPaused)
        {
            Silence(v);
            v.startCount = s.startCount;
            return;
        }
        float rate = s.pitch * (s.followTimeScale ? timeScale : 1f);
        bool hold = s.isPaused || rate <= 0.001f;
        // Loudness and pitch first: the device mixes on its own thread, and a sound started before its volume is
        // set would sound its first samples at the volume it had last (a click, and no silence when muted).
        float volume = s.LoudnessAt(listener);
        if (volume != v.volume) { Raylib.SetSoundVolume(v.sound, volume); v.volume = volume; }
        if (!hold && rate != v.pitch) { Raylib.SetSoundPitch(v.sound, rate); v.pitch = rate; }
        if (!v.sounding || v.startCount != s.startCount)
        {
            Raylib.PlaySound(v.sound);
            v.sounding = true;
            v.paused = false;
            v.startCount = s.startCount;
        }
        if (hold != v.paused)
        {
            if (hold) Raylib.PauseSound(v.sound); else Raylib.ResumeSound(v.sound);
            v.paused = hold;
        }
    }

    static void Silence(Voice v)
    {
        if (!v.sounding) return;
        Raylib.StopSound(v.sound);
        v.sounding = false;
        v.paused = false;
    }

    static void Release(Voice v)
    {
        Silence(v);
        if (v.loaded) Raylib.UnloadSoundAlias(v.sound);
        v.loaded = false;
        v.clip = null;
    }

    /// <summary>An alias plays the clip's one shared sound with its own position and settings.</summary>
    static unsafe bool TryAlias(AudioClip clip, out Sound alias)
    {
        alias = default;
        if (!sounds.TryGetValue(clip, out var sound))
        {
            if (clip.SampleCount > 0)
            {
                fixed (float* data = clip.Samples)
                {
                    var wave = new Wave
                    {
                        SampleCount = (uint)clip.SampleCount,
                        SampleRate = (uint)clip.SampleRate,
                        SampleSize = 32,
                        Channels = 1,
                        Data = data,
                    };
                    sound = Raylib.LoadSoundFromWave(wave);
                }
            }
            sounds[clip] = sound;
        }
        if (!Raylib.IsSoundValid(sound)) return false;
        alias = Raylib.LoadSoundAlias(sound);
        return true;
    }

    /// <summary>Frees every sound; call before the device closes.</summary>
    public static void Close()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var sound in sounds.Values) if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        sounds.Clear();
    }
}
