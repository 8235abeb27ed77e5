/*
 * Runs the game as a separate process whose sound goes to an AudioCapture, taps its window at
 * fixed places and measures what was captured. Start brings up both and returns once the sound
 * device is open. Each test then notes times on the capture's clock around its taps, cuts windows
 * of samples by those times, stops the game and asserts. Music is shown by an RMS level, silence
 * by a count of non-zero samples.
 */
namespace EndToEnd;

/// <summary>
/// The real executable's sound, as the sound device receives it: music after FIGHT, and nothing at all when the run
/// starts muted or once the settings panel's sound switch is turned off.
/// </summary>
public sealed class SoundOutputTests : IDisposable
{
    /// <summary>
    /// One folder per test, so nothing a run saves there reaches another test.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "kivo-sound-data-" + Guid.NewGuid().ToString("N"));

    // Window places of the controls (540 × 960).
    const int FightX = 150, FightY = 850, GearX = 58, GearY = 58, SoundSwitchX = 362, SoundSwitchY = 365;

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    (GameProcess Game, AudioCapture Sound) Start(string flags = "")
    {
        // The capture comes first because the process is started with its environment.
        var sound = new AudioCapture();
        var game = new GameProcess($"--data-dir \"{data}\" --cohort Joystick {flags}", sound.Environment);
        game.WaitForWindow(settleMs: 500);
        // Polls for up to 40 × 100 ms, four seconds, beyond the wait for the window.
        for (int i = 0; i < 40 && !sound.Opened; i++) Thread.Sleep(100);
        Assert.True(sound.Opened, $"the game did not open the sound device; it said: {File.ReadAllText(Path.Combine(data, "log.txt"))}");
        return (game, sound);
    }

    static void Wait(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    [SoundFact]
    public void The_home_music_plays_and_after_fight_the_fight_music_does()
    {
        var (game, sound) = Start();
        // The game is disposed before the capture, so the capture outlives the process that plays
        // into it.
        using (sound)
        using (game)
        {
            Wait(3);
            var home = AudioCapture.Rms(sound.Between(sound.Now - 1, sound.Now));
            game.Tap(FightX, FightY);
            double fight = sound.Now;
            Wait(3);
            // Past the cross-fade, with room for what the device holds in its buffers.
            var music = AudioCapture.Rms(sound.Between(fight + 1.8, fight + 3));
            game.Stop();
            Assert.True(home > 0.01f, $"the home screen is silent (RMS {home})");
            Assert.True(music > 0.01f, $"the fight is silent (RMS {music})");
        }
    }

    [SoundFact]
    public void A_run_started_with_mute_is_silent_through_the_fight()
    {
        var (game, sound) = Start("--mute");
        using (sound)
        using (game)
        {
            Wait(2.5);
            game.Tap(FightX, FightY);
            Wait(2.5);
            var all = sound.Between(0, sound.Now);
            game.Stop();
            // An empty capture would pass the silence check too, so at least three seconds of
            // samples are required.
            Assert.True(all.Length > AudioCapture.Rate * AudioCapture.Channels * 3, $"only {all.Length} samples were read");
            Assert.Equal(0, AudioCapture.NonZero(all));
        }
    }

    [SoundFact]
    public void The_sound_switch_silences_everything_at_once()
    {
        var (game, sound) = Start();
        using (sound)
        using (game)
        {
            Wait(2.5);
            game.Tap(GearX, GearY);
            Wait(0.5);
            double before = sound.Now;
            game.Tap(SoundSwitchX, SoundSwitchY);
            double off = sound.Now;
            Wait(1);
            game.Tap(FightX, FightY);
            Wait(2);
            var playing = AudioCapture.Rms(sound.Between(before - 1, before));
            // Half a second is left for sound already buffered; the window then runs on past the
            // FIGHT tap, so music starting there would be caught.
            var after = sound.Between(off + 0.5, sound.Now);
            game.Stop();
            Assert.True(playing > 0.01f, $"nothing was heard before the switch (RMS {playing})");
            Assert.True(after.Length > 0);
            Assert.Equal(0, AudioCapture.NonZero(after));
        }
    }
}

/// <summary>A window test that also needs what the capture of the game's sound needs.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        // Built just to read its Skip reason; a null Skip lets the test run.
        var window = new WindowFactAttribute(needsXdotool: true);
        if (window.Skip != null) Skip = window.Skip;
        else if (!AudioCapture.Possible(out var why)) Skip = why;
    }
}
