/*
 * Checks the samples that AudioClip generates for tones, noise bursts and silence, reading them as
 * plain floats without playing them. Peak and Rms measure a stretch of samples, which lets the
 * tests bound the fades, the loudness and the decay instead of comparing exact waves. The signal
 * tests use a rate of 8000, so a millisecond is 8 samples. The last two tests cover names, empty
 * lengths and refused arguments.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    const int Rate = 8000;

    /// <summary>
    /// Largest absolute value from "from" up to but not including "to"; an empty range gives 0.
    /// </summary>
    static float Peak(ReadOnlySpan<float> s, int from, int to)
    {
        float p = 0f;
        for (int i = from; i < to; i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    /// <summary>
    /// Root mean square over the same kind of half-open range, which must not be empty, since the
    /// sum is divided by its length. It suits noise better than a peak, which one sample decides.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(440f)]
    public void A_tone_sounds_at_its_frequency(float frequency)
    {
        var s = AudioClip.Tone("beep", frequency, 1f, sampleRate: Rate).Samples;
        int rises = 0;
        // Counts steps from below zero to zero or above, one per cycle. The very first rise has no
        // negative sample before it, so 100 Hz may give 99, hence the uneven margin.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) rises++;
        Assert.InRange(rises, frequency - 2, frequency + 1);
    }

    [Fact]
    public void Tones_and_bursts_fade_in_and_out_over_a_few_milliseconds_without_a_click()
    {
        var tone = AudioClip.Tone("beep", 100f, 0.5f, amplitude: 0.6f, sampleRate: Rate).Samples;
        var burst = AudioClip.NoiseBurst("hit", 0.5f, amplitude: 0.6f, seed: 2, sampleRate: Rate).Samples;
        // The fades are 5 ms (40 samples here): the ends start and finish near silence ...
        Assert.InRange(Peak(tone, 0, 4), 0f, 0.06f);
        // Four samples are a tenth of the fade, and 0.06 is a tenth of the amplitude.
        Assert.InRange(Peak(tone, tone.Length - 4, tone.Length), 0f, 0.06f);
        Assert.InRange(Peak(burst, 0, 4), 0f, 0.06f);
        // ... and the rest plays at full strength.
        Assert.InRange(Peak(tone, 400, 800), 0.58f, 0.6f);
        // Noise has no guaranteed crest and also decays, so its lower bound is looser than the
        // tone's.
        Assert.InRange(Peak(burst, 100, 400), 0.4f, 0.6f);
    }

    [Fact]
    public void A_click_shorter_than_two_fades_fades_in_over_its_first_half_and_out_over_its_second()
    {
        // Two full fades would need 80 samples, so each is cut to 16 here.
        var s = AudioClip.Tone("click", 250f, 0.004f, amplitude: 0.6f, sampleRate: Rate).Samples; // 32 samples, fades of 40
        Assert.Equal(32, s.Length);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
        Assert.InRange(Peak(s, 0, 4), 0f, 0.1f);
        Assert.InRange(Peak(s, 12, 20), 0.3f, 0.6f);
    }

    [Fact]
    public void A_noise_burst_is_centred_on_silence_and_decays_towards_its_end()
    {
        var s = AudioClip.NoiseBurst("hit", 0.5f, amplitude: 0.8f, seed: 4, sampleRate: Rate).Samples;
        // Of 4000 samples the first and last 1000 are compared.
        int quarter = s.Length / 4;
        float head = Rms(s, 0, quarter), tail = Rms(s, 3 * quarter, s.Length);
        Assert.InRange(head, 0.2f, 0.5f);
        Assert.True(tail < 0.1f * head, $"tail {tail} against head {head}");
        // A mean far from zero would be a constant offset, which the loudness checks above would
        // not tell apart from noise.
        double mean = 0;
        foreach (var v in s) mean += v;
        Assert.InRange(mean / s.Length, -0.02, 0.02);
    }

    [Fact]
    public void Clips_keep_their_name_and_an_empty_length_gives_an_empty_clip()
    {
        Assert.Equal("beep", AudioClip.Tone("beep", 100f, 0.1f).Name);
        // A null name is accepted and becomes empty, unlike null samples, which the next test
        // expects to be refused.
        Assert.Equal("", new AudioClip(null!, new float[4]).Name);
        Assert.Equal(0, AudioClip.Silence("none", -1f).SampleCount);
        Assert.Equal(0, AudioClip.Tone("none", 100f, 0f).SampleCount);
        Assert.Equal(0f, AudioClip.NoiseBurst("none", -0.5f).Length);
    }

    [Fact]
    public void A_clip_without_samples_or_with_no_sample_rate_is_refused()
    {
        // Assert.Throws accepts the exact exception type only, so null samples and a bad rate must
        // stay distinct errors.
        Assert.Throws<ArgumentNullException>(() => new AudioClip("x", null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[4], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Tone("x", 100f, 1f, sampleRate: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Silence("x", 1f, sampleRate: -5));
    }
}
