using static Content.Audio.Voice;

namespace Content.Audio;

/// <summary>
/// The music loops, written out bar by bar. Every note that rings past the end of a loop goes on at its start
/// (see <see cref="Synth"/>), so the loops repeat without a seam.
/// </summary>
public static class MusicScores
{
    /// <summary>Home: 80 beats a minute, eight bars in F major; a soft pad, a plucked arpeggio, a round bass and a bell tune.</summary>
    public const float HomeBpm = 80f;
    public const int HomeBars = 8;

    /// <summary>The first fight: 126 beats a minute, eight bars in A minor; kick, snare and hats, a bass on eighths and a lead.</summary>
    public const float FightBpm = 126f;

    public static float Length(float bpm, int bars) => bars * 4 * 60f / bpm;

    // Chords as MIDI notes, root first.
    static readonly int[][] HomeChords =
    {
        new[] { 53, 57, 60, 65 }, new[] { 50, 57, 62, 65 }, new[] { 46, 53, 58, 62 }, new[] { 48, 55, 60, 64 },
        new[] { 53, 57, 60, 65 }, new[] { 50, 57, 62, 65 }, new[] { 43, 55, 58, 62 }, new[] { 48, 55, 60, 64 },
    };

    // The tune of the second half, as (beat, note, beats held); 0 is a rest.
    static readonly (float Beat, int Note, float Hold)[] HomeTune =
    {
        (16, 72, 1.5f), (17.5f, 74, 0.5f), (18, 76, 2f), (20, 74, 1.5f), (21.5f, 72, 0.5f), (22, 69, 2f),
        (24, 70, 1.5f), (25.5f, 72, 0.5f), (26, 74, 2f), (28, 72, 3f),
    };

    public static void Home(Synth s)
    {
        float beat = 60f / HomeBpm, bar = beat * 4f;
        for (int b = 0; b < HomeBars; b++)
        {
            var chord = HomeChords[b];
            float at = b * bar;
            // Held pad: each chord fades over the next, so the changes are soft.
            for (int i = 1; i < chord.Length; i++)
            {
                int n = chord[i];
                s.Add($"pad{n}", at, bar + 1.2f, t => 0.22f * Pad(t, Midi(n), bar - 0.2f, 0.6f, 1.2f));
            }
            // Bass on the first and third beats.
            int root = chord[0] - 12, second = root + (b % 2 == 0 ? 7 : 0);
            s.Add($"bass{root}", at, beat * 2f, t => 0.55f * Bass(t, Midi(root), beat * 2f, 2.5f));
            s.Add($"bass2-{second}", at + beat * 2f, beat * 2f, t => 0.4f * Bass(t, Midi(second), beat * 2f, 2.5f));
            // Arpeggio on eighths, up and back down the chord.
            int[] pattern = { 1, 2, 3, 2, 1, 2, 3, 2 };
            for (int k = 0; k < 8; k++)
            {
                int n = chord[pattern[k]] + 12;
                float gain = k % 2 == 0 ? 0.32f : 0.22f;
                s.Add($"pluck{n}:{gain}", at + k * beat / 2f, beat * 1.5f, t => gain * Pluck(t, Midi(n), beat * 1.5f, 0.3f));
            }
            // A whisper of shaker on the off-beats keeps it moving.
            for (int k = 0; k < 4; k++)
            {
                var shaker = new NoiseVoice(s, 7000f, 3500f);
                s.Add(at + (k + 0.5f) * beat, 0.08f, t => 0.05f * Decay(t, 0.01f, 40f, 0.08f) * shaker.Next());
            }
        }
        foreach (var (b, n, hold) in HomeTune)
        {
            float len = hold * beat;
            s.Add($"bell{n}:{hold}", b * beat, len + 1.4f, t => 0.26f * Bell(t, Midi(n), len + 1.4f));
        }
    }

    /// <summary>A fight loop: its tempo, a chord per bar (MIDI, root first), the lead's line per bar on sixteenths
    /// (indices into the bar's chord, −1 a rest) and the beats of a bar the kick falls on.</summary>
    public sealed record FightScore(float Bpm, int[][] Chords, int[] Lead, float[] Kicks)
    {
        public int Bars => Chords.Length;
        public float Length => MusicScores.Length(Bpm, Bars);
    }

    /// <summary>The first levels' fight: four on the floor in A minor.</summary>
    public static readonly FightScore ArenaScore = new(FightBpm,
        new[]
        {
            new[] { 45, 57, 60, 64 }, new[] { 41, 57, 60, 65 }, new[] { 48, 55, 60, 64 }, new[] { 43, 55, 59, 62 },
            new[] { 45, 57, 60, 64 }, new[] { 41, 57, 60, 65 }, new[] { 48, 55, 60, 64 }, new[] { 40, 56, 59, 64 },
        },
        new[] { 3, -1, 2, -1, 1, -1, 2, 3, -1, 3, 2, -1, 1, -1, 2, -1 },
        new[] { 0f, 1f, 2f, 3f });

    /// <summary>The later levels' fight (the brawler, the boss, the mixed wave): quicker, in D minor, a broken kick.</summary>
    public static readonly FightScore ShowdownScore = new(136f,
        new[]
        {
            new[] { 38, 57, 62, 65 }, new[] { 46, 58, 62, 65 }, new[] { 41, 57, 60, 65 }, new[] { 48, 55, 60, 64 },
            new[] { 38, 57, 62, 65 }, new[] { 46, 58, 62, 65 }, new[] { 43, 55, 58, 62 }, new[] { 45, 57, 61, 64 },
        },
        new[] { 1, 2, 3, -1, 3, 2, -1, 1, 2, -1, 3, -1, 2, 1, -1, -1 },
        new[] { 0f, 1.5f, 2f, 3f });

    /// <summary>The last level's fight: quicker still, in E minor, the kick pushing ahead of the beat.</summary>
    public static readonly FightScore BossScore = new(144f,
        new[]
        {
            new[] { 40, 55, 59, 64 }, new[] { 36, 55, 60, 64 }, new[] { 38, 57, 62, 66 }, new[] { 47, 54, 59, 63 },
            new[] { 40, 55, 59, 64 }, new[] { 36, 55, 60, 64 }, new[] { 45, 57, 60, 64 }, new[] { 47, 54, 59, 63 },
        },
        new[] { 3, -1, 3, 2, -1, 1, 2, -1, 3, 2, -1, 3, -1, 2, 1, -1 },
        new[] { 0f, 0.75f, 2f, 2.5f, 3.5f });

    public static void Fight(Synth s) => Fight(s, ArenaScore);

    public static void Boss(Synth s) => Fight(s, BossScore);

    public static void Showdown(Synth s) => Fight(s, ShowdownScore);

    static void Fight(Synth s, FightScore score)
    {
        float beat = 60f / score.Bpm, bar = beat * 4f, sixteenth = beat / 4f;
        for (int b = 0; b < score.Bars; b++)
        {
            var chord = score.Chords[b];
            float at = b * bar;
            foreach (float k in score.Kicks)
                s.Add("kick", at + k * beat, 0.4f, t => 0.9f * Kick(t, 0.4f));
            for (int k = 0; k < 4; k++)
            {
                float on = at + k * beat;
                if (k % 2 == 1)
                {
                    var rattle = new NoiseVoice(s, 6000f, 900f);
                    s.Add(on, 0.22f, t => 0.45f * Decay(t, 0.001f, 16f, 0.22f) * rattle.Next() + 0.35f * Decay(t, 0.001f, 25f, 0.22f) * Sin(Tau * 185f * t));
                }
                for (int h = 0; h < 2; h++)
                {
                    var hat = new NoiseVoice(s, 0f, 6000f);
                    float open = h == 1 ? 18f : 60f, gain = h == 1 ? 0.16f : 0.11f;
                    s.Add(on + h * beat / 2f, 0.15f, t => gain * Decay(t, 0.001f, open, 0.15f) * hat.Next());
                }
            }
            // Bass on eighths: root, root, octave, root...
            for (int k = 0; k < 8; k++)
            {
                int n = chord[0] - 12 + (k % 4 == 2 ? 12 : 0);
                s.Add($"bass{n}", at + k * beat / 2f, beat / 2f, t => 0.5f * Bass(t, Midi(n), beat / 2f, 6f));
            }
            // A quiet pad holds the harmony under the drums.
            for (int i = 1; i < chord.Length; i++)
            {
                int n = chord[i];
                s.Add($"pad{n}", at, bar + 0.4f, t => 0.1f * Pad(t, Midi(n), bar - 0.1f, 0.08f, 0.4f));
            }
            // The lead comes in for the second half of the loop.
            if (b < score.Bars / 2) continue;
            for (int k = 0; k < score.Lead.Length; k++)
            {
                if (score.Lead[k] < 0) continue;
                int n = chord[score.Lead[k]] + 12;
                s.Add($"lead{n}", at + k * sixteenth, sixteenth * 2f, t => 0.2f * Lead(t, Midi(n), sixteenth * 0.8f, 0.06f));
            }
        }
    }
}
