using static Content.Audio.Voice;

namespace Content.Audio;

/// <summary>How each short sound of the game is drawn: hits, swings, steps, coins, the shop and the stingers.</summary>
public static class EffectSounds
{
    /// <summary>A blow landing: a low body thump, a short knock on top, a breath of noise for the impact.</summary>
    public static void Hit(Synth s)
    {
        float d = s.Seconds;
        s.Add(0f, d, t => Kick(t, d, 150f, 55f, 35f));
        s.Add(0f, 0.09f, t => 0.45f * Decay(t, 0.001f, 40f, 0.09f) * Sin(Tau * 310f * t));
        var n = new NoiseVoice(s, 2600f, 120f);
        s.Add(0f, 0.12f, t => 0.55f * Decay(t, 0.001f, 38f, 0.12f) * n.Next());
    }

    /// <summary>A blade through the air: noise whose brightness rises and falls with the swing.</summary>
    public static void Swing(Synth s)
    {
        float d = s.Seconds;
        var lowBand = new NoiseVoice(s, 900f, 200f);
        var highBand = new NoiseVoice(s, 3200f, 900f);
        s.Add(0f, d, t =>
        {
            float x = t / d;
            // Swells in over two thirds of the sound and dies away over the rest.
            float e = x < 0.6f ? MathF.Pow(x / 0.6f, 2f) : MathF.Pow(1f - (x - 0.6f) / 0.4f, 1.6f);
            float bright = Sin(MathF.PI * x);
            return e * (lowBand.Next() * (1f - 0.6f * bright) + 0.8f * bright * highBand.Next());
        });
    }

    /// <summary>Two steps on gravel: a soft heel, then a crunch of small stones.</summary>
    public static void StepsGravel(Synth s) => Steps(s, (start, scale) =>
    {
        var crunch = new NoiseVoice(s, 3800f, 700f);
        var body = new NoiseVoice(s, 500f, 60f);
        s.Add(start, 0.16f, t =>
        {
            float grains = 0.6f + 0.4f * Sin(Tau * 47f * t) * Sin(Tau * 71f * t);
            return scale * (0.7f * Decay(t, 0.004f, 24f, 0.16f) * body.Next() + 0.55f * grains * Decay(t, 0.012f, 18f, 0.16f) * crunch.Next());
        });
    });

    /// <summary>Two steps on the wooden pad: a hollow knock with a little ring.</summary>
    public static void StepsWood(Synth s) => Steps(s, (start, scale) =>
    {
        var click = new NoiseVoice(s, 2000f, 300f);
        s.Add(start, 0.2f, t => scale * (Decay(t, 0.002f, 22f, 0.2f) * (Sin(Tau * 190f * t) + 0.5f * Sin(Tau * 410f * t + 1f))
            + 0.35f * Decay(t, 0.001f, 70f, 0.2f) * click.Next()));
    });

    // A pair of steps, the second a little lighter, spaced like a walk at pitch 1.
    static void Steps(Synth s, Action<float, float> step)
    {
        step(0.01f, 1f);
        step(s.Seconds / 2f + 0.01f, 0.85f);
    }

    /// <summary>A coin landing: a short, bright double ting.</summary>
    public static void Coin(Synth s)
    {
        s.Add(0f, 0.18f, t => Bell(t, Midi(93), 0.18f) * MathF.Exp(-t * 10f));
        s.Add(0.05f, 0.2f, t => 0.8f * Bell(t, Midi(98), 0.2f) * MathF.Exp(-t * 9f));
    }

    /// <summary>A purchase: a rising major arpeggio of bells with a sparkle on top.</summary>
    public static void Purchase(Synth s)
    {
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.07f, left = s.Seconds - at;
            float gain = 0.7f + 0.1f * i;
            s.Add(at, left, t => gain * Bell(t, Midi(notes[i]), left));
        }
        s.Add(0.28f, s.Seconds - 0.28f, t => 0.25f * Bell(t, Midi(96), s.Seconds - 0.28f));
    }

    /// <summary>A refused purchase: two low, beating tones, dull and short, twice.</summary>
    public static void Refused(Synth s)
    {
        for (int k = 0; k < 2; k++)
        {
            float at = k * 0.14f;
            s.Add(at, 0.12f, t =>
            {
                float e = Envelope(t, 0.006f, 0.09f, 0.03f);
                float p = Tau * 146f * t, q = Tau * 155f * t;
                // Soft-clipped, so it buzzes without a hard edge.
                return e * MathF.Tanh(1.8f * (Sin(p) + Sin(q) + 0.3f * Sin(3f * p)));
            });
        }
    }

    /// <summary>A button press: a very short, dry tick with a hint of pitch.</summary>
    public static void Click(Synth s)
    {
        var n = new NoiseVoice(s, 5000f, 1500f);
        s.Add(0f, 0.05f, t => 0.6f * Decay(t, 0.0005f, 120f, 0.05f) * n.Next() + 0.7f * Decay(t, 0.001f, 80f, 0.05f) * Sin(Tau * 1500f * t));
    }

    /// <summary>The win: a quick rising fanfare that opens onto a bright held chord.</summary>
    public static void Win(Synth s)
    {
        int[] run = { 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++)
        {
            float at = i * 0.11f;
            s.Add(at, 0.5f, t => 0.8f * Pluck(t, Midi(run[i]), 0.5f, 0.5f) + 0.35f * Bell(t, Midi(run[i] + 12), 0.5f));
        }
        float hold = 0.46f, len = s.Seconds - hold;
        foreach (int n in new[] { 60, 64, 67, 72, 76 })
            s.Add(hold, len, t => 0.32f * Pad(t, Midi(n), len - 0.9f, 0.05f, 0.85f));
        s.Add(hold, len, t => 0.9f * Lead(t, Midi(84), len - 1.1f, 0.9f));
        s.Add(hold, len, t => 0.6f * Bass(t, Midi(48), len, 1.6f));
    }

    /// <summary>The loss: a slow falling line over a darkening chord, gentle rather than harsh.</summary>
    public static void Lose(Synth s)
    {
        int[] fall = { 67, 66, 65, 64 };
        for (int i = 0; i < fall.Length; i++)
        {
            float at = i * 0.3f, len = i == fall.Length - 1 ? 0.9f : 0.26f;
            s.Add(at, len + 0.3f, t => 0.8f * Lead(t, Midi(fall[i] - 12), len, 0.25f));
        }
        float from = 0.9f, rest = s.Seconds - from;
        foreach (int n in new[] { 40, 47, 52, 55 })
            s.Add(from, rest, t => 0.28f * Pad(t, Midi(n), rest - 0.9f, 0.2f, 0.85f));
    }
}
