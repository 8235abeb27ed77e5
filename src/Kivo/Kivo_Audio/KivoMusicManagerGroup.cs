using Engine;
using Engine.Audio;

namespace Kivo_Tools.Audio;

/// <summary>One music track of <see cref="KivoMusicManager"/>: its clip, the source made for it, and how it fades.</summary>
[Serializable]
public class KivoMusicManagerGroup
{
    /// <summary>For the designer only.</summary>
    public int indexReadOnly;
    public AudioClip? Clip;
    /// <summary>Made by the manager when it is created.</summary>
    public AudioSource? Source;
    public AudioMixerGroup? Output;
    /// <summary>0..1, the volume a fade-in reaches.</summary>
    public float Volume = 1f;
    public float Pitch = 1f;
    public float FadeIn = 2f;
    public float FadeOut = 2f;
    public float DelayTimeFadeOut;
    public bool StartBeggining = true;
    public bool Loop = true;
    public BoundEvent PlayMusicImmeditlyEvent = new();
    public BoundEvent PlayMusicDelayEvent = new();
    public BoundEvent StopMusicEvent = new();
    public BoundEvent StopDelayStartMusicEvent = new();
}
