namespace Content.Audio;

/// <summary>
/// A mono sample buffer that notes are written into. On a looping buffer a note that rings past the end goes on
/// at the start, so the loop point has no seam; on a one-shot buffer its tail is cut, under a short fade.
/// </summary>
public sealed class Synth
{
    public readonly float[] Samples;
    public readonly int SampleRate;
    public readonly bool Loop;
    readonly Random noise;

    public Synth(float seconds, int sampleRate, bool loop, int seed)
    {
        SampleRate = sampleRate;
        Loop = loop;
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        noise = new Random(seed);
    }

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>A noise value in −1..1 from this sound's own seed, so a recipe renders the same every run.</summary>
    public float Noise() => (float)(noise.NextDouble() * 2.0 - 1.0);

    readonly Dictionary<string, float[]> notes = new();

    /// <summary>Adds <paramref name="sample"/>(t) for t from 0 to <paramref name="duration"/> seconds, starting at <paramref name="start"/>.</summary>
    public void Add(float start, float duration, Func<float, float> sample)
    {
        int from = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        int n = Samples.Length;
        if (!Loop) count = Math.Min(count, n - from);
        float dt = 1f / SampleRate;
        for (int i = 0; i < count; i++)
        {
            int at = from + i;
            if (Loop) at = ((at % n) + n) % n;
            Samples[at] += sample(i * dt);
        }
    }

    /// <summary>
    /// As <see cref="Add(float, float, Func{float, float})"/> for a note that depends on nothing but its time: the
    /// first note under <paramref name="key"/> is rendered once and every later one is a copy of it. Not for noise.
    /// </summary>
    public void Add(string key, float start, float duration, Func<float, float> sample)
    {
        if (!notes.TryGetValue(key, out var note))
        {
            note = new float[(int)MathF.Round(duration * SampleRate)];
            float dt = 1f / SampleRate;
            for (int i = 0; i < note.Length; i++) note[i] = sample(i * dt);
            notes[key] = note;
        }
        int from = (int)MathF.Round(start * SampleRate);
        int n = Samples.Length;
        int count = Loop ? note.Length : Math.Min(note.Length, n - from);
        for (int i = 0; i < count; i++)
        {
            int at = from + i;
            if (Loop) at = ((at % n) + n) % n;
            Samples[at] += note[i];
        }
    }

    /// <summary>Peak of the buffer, 0..1 and beyond.</summary>
    public float Peak()
    {
        float p = 0f;
        foreach (var s in Samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public float Rms()
    {
        double sum = 0;
        foreach (var s in Samples) sum += s * s;
        return (float)Math.Sqrt(sum / Samples.Length);
    }

    /// <summary>Scales to <paramref name="rms"/>, then rounds off peaks above <paramref name="ceiling"/> smoothly.</summary>
    public void Master(float rms, float ceiling)
    {
        float r = Rms();
        float gain = r > 1e-6f ? rms / r : 0f;
        var s = Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i] * gain;
            float a = MathF.Abs(x);
            // Linear below the knee, a tanh shoulder above it that never passes the ceiling.
            float knee = ceiling * 0.7f;
            if (a > knee) x = MathF.Sign(x) * (knee + (ceiling - knee) * MathF.Tanh((a - knee) / (ceiling - knee)));
            s[i] = x;
        }
        RemoveOffset();
        if (!Loop) FadeEnds();
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public void NormalisePeak(float peak)
    {
        RemoveOffset();
        float p = Peak();
        if (p < 1e-6f) return;
        float g = peak / p;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= g;
        if (!Loop) FadeEnds();
    }

    void RemoveOffset()
    {
        double sum = 0;
        foreach (var s in Samples) sum += s;
        float mean = (float)(sum / Samples.Length);
        for (int i = 0; i < Samples.Length; i++) Samples[i] -= mean;
    }

    // Two milliseconds at each end: a one-shot starts and stops on zero.
    void FadeEnds()
    {
        int n = Math.Min(Samples.Length / 2, SampleRate / 500);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            Samples[i] *= k;
            Samples[^(i + 1)] *= k;
        }
    }
}

/// <summary>Envelopes, oscillators and the game's instruments, as functions of time in seconds.</summary>
public static class Voice
{
    public const float Tau = MathF.Tau;

    const int TableSize = 4096;
    static readonly float[] SineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>A sine read from a table (a few times quicker than the library's, and as exact as a 16-bit sample needs).</summary>
    public static float Sin(float radians)
    {
        float x = radians * (TableSize / Tau);
        float whole = MathF.Floor(x);
        float frac = x - whole;
        int i = (int)(whole - TableSize * MathF.Floor(whole / TableSize));
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * frac;
    }

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Attack, hold and release, each at least a few milliseconds, so no note begins or ends with a step.</summary>
    public static float Envelope(float t, float attack, float length, float release)
    {
        if (t < 0f) return 0f;
        attack = MathF.Max(attack, 0.003f);
        release = MathF.Max(release, 0.005f);
        if (t < attack) return Smooth(t / attack);
        if (t < length) return 1f;
        float r = (t - length) / release;
        return r >= 1f ? 0f : Smooth(1f - r);
    }

    /// <summary>A quick rise then an exponential fall at <paramref name="rate"/> per second, brought to zero over the last tenth.</summary>
    public static float Decay(float t, float attack, float rate, float duration)
    {
        attack = MathF.Max(attack, 0.002f);
        float rise = t < attack ? Smooth(t / attack) : 1f;
        float tail = t > duration * 0.9f ? Smooth(MathF.Max(0f, (duration - t) / (duration * 0.1f))) : 1f;
        return rise * MathF.Exp(-rate * MathF.Max(0f, t - attack)) * tail;
    }

    static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>A round plucked string: the fundamental with a quickly fading second and third harmonic.</summary>
    public static float Pluck(float t, float f, float duration, float brightness = 0.35f)
        => Decay(t, 0.004f, 3.5f, duration) * (Sin(Tau * f * t)
            + brightness * MathF.Exp(-t * 9f) * Sin(Tau * 2f * f * t)
            + brightness * 0.4f * MathF.Exp(-t * 14f) * Sin(Tau * 3f * f * t));

    /// <summary>A soft pad: two slightly detuned voices of a few gentle harmonics, slow to rise and to fall.</summary>
    public static float Pad(float t, float f, float length, float attack = 0.5f, float release = 0.8f)
    {
        float e = Envelope(t, attack, length, release);
        if (e <= 0f) return 0f;
        float a = Organ(t, f * 1.003f), b = Organ(t, f * 0.997f);
        return e * 0.5f * (a + b);
    }

    static float Organ(float t, float f) => Sin(Tau * f * t) + 0.3f * Sin(Tau * 2f * f * t) + 0.12f * Sin(Tau * 3f * f * t);

    /// <summary>A bell: inharmonic partials that die away at their own rates.</summary>
    public static float Bell(float t, float f, float duration)
        => Decay(t, 0.002f, 2.2f, duration) * (Sin(Tau * f * t)
            + 0.5f * MathF.Exp(-t * 3f) * Sin(Tau * 2.76f * f * t)
            + 0.25f * MathF.Exp(-t * 6f) * Sin(Tau * 5.4f * f * t));

    /// <summary>A warm bass: a sine with a touch of its octave, plucked.</summary>
    public static float Bass(float t, float f, float duration, float rate = 4f)
        => Decay(t, 0.008f, rate, duration) * (Sin(Tau * f * t) + 0.25f * Sin(Tau * 2f * f * t + 0.3f));

    /// <summary>A kick: a sine falling from <paramref name="high"/> to <paramref name="low"/> hertz.</summary>
    public static float Kick(float t, float duration, float high = 130f, float low = 45f, float sweep = 28f)
    {
        // Phase of a frequency low + (high − low)·e^(−sweep·t), integrated.
        float phase = Tau * (low * t + (high - low) * (1f - MathF.Exp(-sweep * t)) / sweep);
        return Decay(t, 0.002f, 7f, duration) * Sin(phase);
    }

    /// <summary>A lead: a soft square (odd harmonics) with a slow vibrato that sets in after the attack.</summary>
    public static float Lead(float t, float f, float length, float release = 0.12f)
    {
        float e = Envelope(t, 0.02f, length, release);
        if (e <= 0f) return 0f;
        float vib = 1f + 0.004f * MathF.Min(1f, t * 3f) * Sin(Tau * 5.5f * t);
        float p = Tau * f * vib * t;
        return e * (Sin(p) + 0.22f * Sin(3f * p) + 0.08f * Sin(5f * p));
    }
}

/// <summary>Noise shaped by simple filters; the state lives in the instance, one per note.</summary>
public sealed class NoiseVoice
{
    readonly Synth synth;
    float low, high, lastIn;
    readonly float lowCoef, highCoef;

    /// <param name="lowpass">cut-off of a one-pole low-pass in hertz (0: none)</param>
    /// <param name="highpass">cut-off of a one-pole high-pass in hertz (0: none)</param>
    public NoiseVoice(Synth synth, float lowpass, float highpass)
    {
        this.synth = synth;
        lowCoef = lowpass > 0f ? 1f - MathF.Exp(-MathF.Tau * lowpass / synth.SampleRate) : 1f;
        highCoef = highpass > 0f ? MathF.Exp(-MathF.Tau * highpass / synth.SampleRate) : 0f;
    }

    /// <summary>The next filtered noise sample (call once per sample, in order).</summary>
    public float Next()
    {
        float x = synth.Noise();
        low += lowCoef * (x - low);
        if (highCoef <= 0f) return low;
        high = highCoef * (high + low - lastIn);
        lastIn = low;
        return high;
    }
}
