/*
 * Renders the synthesised sounds and measures their samples, with no audio device or scene
 * involved. The theory takes recipe names from SoundRecipes.All and looks each one up again to
 * check its length, peak and edges. The other tests compare loudness through Rms, ActiveRms and
 * Db, and check that a render can be repeated. Wav turns a clip into a file when a folder is given
 * in the environment.
 */
using System.Diagnostics;
using Content.Audio;
using Engine.Audio;
using Xunit.Abstractions;

namespace Content.Tests.Audio;

/// <summary>Every synthesised sound: its length, its level against the others, and its edges and loop point free of clicks.</summary>
public sealed class SoundRecipeTests(ITestOutputHelper output)
{
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var r in SoundRecipes.All) names.Add(r.Name);
        return names;
    }

    /// <summary>
    /// The names come from the same array, so the search finds a match; two recipes sharing a name
    /// would both test the first.
    /// </summary>
    static SoundRecipe Recipe(string name) => Array.Find(SoundRecipes.All, r => r.Name == name)!;

    [Theory, MemberData(nameof(Names))]
    public void A_sound_has_its_length_stays_under_full_scale_and_starts_and_ends_without_a_click(string name)
    {
        var recipe = Recipe(name);
        var watch = Stopwatch.StartNew();
        var clip = recipe.Render();
        output.WriteLine($"{name}: {clip.Length:0.00} s rendered in {watch.Elapsed.TotalMilliseconds:0} ms");
        var s = clip.Samples;
        Assert.Equal(recipe.Seconds, clip.Length, 2);
        float peak = 0f;
        foreach (var x in s)
        {
            Assert.True(float.IsFinite(x), $"{name} holds a sample that is not a number");
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        // The lower bound catches a render that is silent or nearly so, the upper one leaves
        // headroom below full scale.
        Assert.InRange(peak, 0.1f, 0.9f);

        // A click is a jump far larger than the sound's own sample-to-sample steps.
        float step = TypicalStep(s);
        if (recipe.Loop)
        {
            // A loop plays its first sample straight after its last, so this difference is the
            // step heard at the seam. With a typical step of 0.01 a seam of 0.03 still passes.
            float seam = MathF.Abs(s[0] - s[^1]);
            output.WriteLine($"{name}: seam {seam:0.0000}, typical step {step:0.0000}");
            Assert.True(seam <= 3f * step, $"{name} clicks where it loops: a jump of {seam} against steps of {step}");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} does not start and end on silence");
        }
    }

    [Fact]
    public void A_recipe_renders_the_same_samples_every_time()
    {
        // Both renders are copied to arrays so that the samples themselves are compared, with no
        // tolerance: any unseeded randomness in the recipe would fail here.
        var a = SoundRecipes.Swing.Render().Samples.ToArray();
        var b = SoundRecipes.Swing.Render().Samples.ToArray();
        Assert.Equal(a, b);
    }

    [Fact]
    public void Music_sits_under_the_effects_and_the_loops_match_each_other()
    {
        float home = Rms(SoundRecipes.HomeMusic.Render()), fight = 0f;
        foreach (var (name, track) in SoundRecipes.LevelTracks)
        {
            float loud = Rms(track.Render());
            output.WriteLine($"music RMS: home {Db(home):0.0} dBFS, {track.Name} (\"{name}\") {Db(loud):0.0} dBFS");
            // The fight may push a little harder than home, but a cross-fade must not jump in loudness.
            Assert.InRange(Db(loud) - Db(home), 0f, 3f);
            // Keeps the loudest level track, so the effects below are held against the worst case
            // and not an average.
            fight = MathF.Max(fight, loud);
        }
        foreach (var r in new[] { SoundRecipes.Hit, SoundRecipes.WinStinger, SoundRecipes.Purchase })
        {
            float loud = ActiveRms(r.Render());
            output.WriteLine($"{r.Name}: {Db(loud):0.0} dBFS while it sounds");
            Assert.True(loud > fight, $"{r.Name} would be lost under the music");
        }
    }

    /// <summary>With KIVO_SOUNDS=DIR set, every sound is written there as a WAV file, for listening and measuring.</summary>
    [Fact]
    public void Sounds_can_be_written_out_for_listening()
    {
        var dir = Environment.GetEnvironmentVariable("KIVO_SOUNDS");
        // Without the variable the test passes and writes nothing, so an ordinary run leaves no
        // files behind.
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        foreach (var r in SoundRecipes.All) Wav.Write(Path.Combine(dir, r.Name + ".wav"), r.Render());
    }

    static float TypicalStep(ReadOnlySpan<float> s)
    {
        // The root mean square of the differences between neighbours: samples 0, 0.1, 0 give steps
        // of 0.1 and -0.1, so 0.1. It needs at least two samples, or the division is zero by zero.
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        return (float)Math.Sqrt(sum / (s.Length - 1));
    }

    static float Rms(AudioClip c)
    {
        double sum = 0;
        foreach (var x in c.Samples) sum += x * x;
        return (float)Math.Sqrt(sum / c.SampleCount);
    }

    /// <summary>RMS over the part of a one-shot that is above a hundredth of its peak.</summary>
    static float ActiveRms(AudioClip c)
    {
        float peak = 0f;
        foreach (var x in c.Samples) peak = MathF.Max(peak, MathF.Abs(x));
        double sum = 0;
        int n = 0;
        // In windows of 10 ms, so the quiet tail does not count.
        int w = c.SampleRate / 100;
        // Whole windows only: a remainder shorter than 10 ms is left out. A window counts when its
        // own RMS reaches 5% of the clip's peak, so with a peak of 0.8 anything under 0.04 is
        // skipped as tail or gap.
        for (int i = 0; i + w <= c.SampleCount; i += w)
        {
            double e = 0;
            for (int j = i; j < i + w; j++) e += c.Samples[j] * c.Samples[j];
            if (Math.Sqrt(e / w) < peak * 0.05f) continue;
            sum += e;
            n += w;
        }
        // No window counts in a clip shorter than 10 ms, and zero then stands in for a division by
        // zero.
        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }

    /// <summary>
    /// The floor turns silence into -180 dB where the logarithm of zero would give minus infinity.
    /// </summary>
    static float Db(float x) => 20f * MathF.Log10(MathF.Max(x, 1e-9f));
}

/// <summary>16-bit mono WAV files.</summary>
static class Wav
{
    public static void Write(string path, AudioClip clip)
    {
        using var f = new BinaryWriter(File.Create(path));
        int bytes = clip.SampleCount * 2;
        // The size field covers what follows it: 4 bytes of WAVE, 24 of the format chunk and 8 of
        // the data header make 36, plus the samples. The u8 literals write bare bytes, while a
        // string would get a length prefix.
        f.Write("RIFF"u8); f.Write(36 + bytes); f.Write("WAVE"u8);
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)1); f.Write(clip.SampleRate); f.Write(clip.SampleRate * 2); f.Write((short)2); f.Write((short)16);
        f.Write("data"u8); f.Write(bytes);
        // Clamping comes before the cast so that a sample beyond full scale is held at the limit
        // and does not wrap to the other sign: 1.2 becomes 32767.
        foreach (var x in clip.Samples) f.Write((short)Math.Clamp(MathF.Round(x * 32767f), -32768f, 32767f));
    }
}
