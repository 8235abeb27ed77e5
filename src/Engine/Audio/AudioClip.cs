namespace Engine.Audio;

/// <summary>
/// A sound as mono float samples in −1..1 at a sample rate. Clips are made in code (tones, noise bursts,
/// or samples filled by the caller); nothing is read from files.
/// </summary>
public sealed class AudioClip : DataAsset
{
    public const int DefaultSampleRate = 22050;

    readonly float[] samples;

    /// <summary>A clip over <paramref name="samples"/>, which it keeps (not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a sample rate must be positive");
        Name = name ?? "";
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }
    public int SampleCount => samples.Length;

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length => samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>A sine tone with short fades at both ends, so it starts and ends without a click.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        var s = new float[SampleCountOf(seconds, sampleRate)];
        float step = MathF.Tau * frequency / sampleRate;
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(step * i);
        FadeEnds(s, sampleRate);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>White noise that decays to silence: a hit, a step, a burst. Repeats exactly for one seed.</summary>
    public static AudioClip NoiseBurst(string name, float seconds, float amplitude = 0.5f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var s = new float[SampleCountOf(seconds, sampleRate)];
        var random = new Random(seed);
        for (int i = 0; i < s.Length; i++)
        {
            float decay = 1f - i / (float)s.Length;
            s[i] = amplitude * decay * decay * (float)(random.NextDouble() * 2.0 - 1.0);
        }
        FadeEnds(s, sampleRate);
        return new AudioClip(name, s, sampleRate);
    }

    public static AudioClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate)
        => new(name, new float[SampleCountOf(seconds, sampleRate)], sampleRate);

    static int SampleCountOf(float seconds, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "a sample rate must be positive");
        return seconds > 0f ? (int)MathF.Round(seconds * sampleRate) : 0;
    }

    static void FadeEnds(float[] s, int sampleRate)
    {
        int n = Math.Min(s.Length / 2, sampleRate / 200);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            s[i] *= k;
            s[s.Length - 1 - i] *= k;
        }
    }
}
