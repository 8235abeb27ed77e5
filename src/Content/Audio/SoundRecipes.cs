using Engine.Audio;

namespace Content.Audio;

/// <summary>
/// One sound of the game: how long it is, whether it loops, how it is drawn and how loud it ends up. A one-shot is
/// brought to a peak; a music loop to a loudness (RMS), its peaks rounded off under a ceiling.
/// </summary>
public sealed record SoundRecipe(string Name, float Seconds, bool Loop, Action<Synth> Draw, float Peak, float Rms = 0f)
{
    /// <summary>Renders the recipe; the same recipe always gives the same samples.</summary>
    public AudioClip Render(int sampleRate = SoundRecipes.SampleRate)
    {
        var synth = new Synth(Seconds, sampleRate, Loop, seed: StableSeed(Name));
        Draw(synth);
        if (Rms > 0f) synth.Master(Rms, Peak);
        else synth.NormalisePeak(Peak);
        return new AudioClip(Name, synth.Samples, sampleRate);
    }

    static int StableSeed(string name)
    {
        int h = 17;
        foreach (char c in name) h = h * 31 + c;
        return h;
    }
}

/// <summary>Every sound the game plays, synthesised at start-up. Adding a sound is one row.</summary>
public static class SoundRecipes
{
    public const int SampleRate = 22050;

    // Levels are set against one another by ear and by measure: music sits under the effects, the stingers on top.
    public static readonly SoundRecipe Hit = new("Hit", 0.32f, false, EffectSounds.Hit, 0.75f);
    public static readonly SoundRecipe Swing = new("Swing", 0.3f, false, EffectSounds.Swing, 0.5f);
    public static readonly SoundRecipe StepsGravel = new("StepsGravel", 0.84f, false, EffectSounds.StepsGravel, 0.42f);
    public static readonly SoundRecipe StepsWood = new("StepsWood", 0.84f, false, EffectSounds.StepsWood, 0.4f);
    public static readonly SoundRecipe Coin = new("Coin", 0.26f, false, EffectSounds.Coin, 0.38f);
    public static readonly SoundRecipe Purchase = new("Purchase", 0.9f, false, EffectSounds.Purchase, 0.85f);
    public static readonly SoundRecipe Refused = new("Refused", 0.3f, false, EffectSounds.Refused, 0.32f);
    public static readonly SoundRecipe Click = new("Click", 0.06f, false, EffectSounds.Click, 0.4f);
    public static readonly SoundRecipe WinStinger = new("WinStinger", 2.6f, false, EffectSounds.Win, 0.75f);
    public static readonly SoundRecipe LoseStinger = new("LoseStinger", 2.6f, false, EffectSounds.Lose, 0.5f);
    public static readonly SoundRecipe HomeMusic = new("HomeMusic", MusicScores.Length(MusicScores.HomeBpm, MusicScores.HomeBars), true, MusicScores.Home, 0.6f, Rms: 0.12f);
    public static readonly SoundRecipe FightMusic = new("FightMusic", MusicScores.ArenaScore.Length, true, MusicScores.Fight, 0.65f, Rms: 0.13f);
    public static readonly SoundRecipe ShowdownMusic = new("ShowdownMusic", MusicScores.ShowdownScore.Length, true, MusicScores.Showdown, 0.65f, Rms: 0.13f);
    public static readonly SoundRecipe BossMusic = new("BossMusic", MusicScores.BossScore.Length, true, MusicScores.Boss, 0.65f, Rms: 0.13f);

    public static readonly SoundRecipe[] All =
    {
        Hit, Swing, StepsGravel, StepsWood, Coin, Purchase, Refused, Click, WinStinger, LoseStinger, HomeMusic, FightMusic, ShowdownMusic, BossMusic,
    };

    /// <summary>The fight tracks a level's row can name.</summary>
    public static readonly (string Name, SoundRecipe Track)[] LevelTracks = { ("Calm", FightMusic), ("Battle", ShowdownMusic), ("Boss", BossMusic) };

    /// <summary>The fight track a level's row names, or null when no track has that name.</summary>
    public static SoundRecipe? LevelTrack(string name)
    {
        foreach (var (n, track) in LevelTracks) if (n == name) return track;
        return null;
    }
}
