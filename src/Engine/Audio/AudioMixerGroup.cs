namespace Engine.Audio;

/// <summary>A named output that sources play into; its volume scales every source routed to it.</summary>
public sealed class AudioMixerGroup : DataAsset
{
    float volume = 1f;

    public AudioMixerGroup(string name = "Master") { Name = name; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    /// <summary>The factor the group applies to its sources' loudness.</summary>
    public float Gain => Mute ? 0f : volume;
}
