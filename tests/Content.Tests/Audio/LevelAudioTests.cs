/*
 * Runs the game's real scenes without a window, works them by touches and stepped frames, and
 * reads the audio sources, mixer groups and switches to see what a player would hear. Start begins
 * a run on the test's data folder; calling it again in the same test acts as a restart, because
 * the folder outlives the runtime. Effects are counted through EffectPlays, which steps the game
 * itself, so counting also moves time on.
 */
using System.Numerics;
using Content.Audio;
using Content.Scenes;
using Engine;
using Engine.Audio;
using Engine.Storage;
using Engine.UI;
using Game;
using Kivo_Tools.Audio;

namespace Content.Tests.Audio;

/// <summary>The real levels' sound wiring, headless: music across the fight, the stingers, and the settings kept across restarts.</summary>
public sealed class LevelAudioTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so stored choices carry over
    /// between calls of Start but not between tests.
    /// </summary>
    readonly TempFolder folder = new("kivo-audio");
    SceneRuntime rt = null!;

    /// <summary>A fresh run (a start of the game) on the test's data folder.</summary>
    void Start(int scene = 1, bool mute = false)
    {
        rt?.Dispose();
        var store = new DataStore(folder.Path);
        // Made current before the scene is built, so that the scene loads against this store.
        store.MakeCurrent();
        rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(rt);
        // Set before the scene loads, as a headless run with --mute does, so the scene has to take
        // its first state from the audio system.
        if (mute) rt.GetSystem<AudioSystem>().Mute = true;
        rt.LoadSceneNow(scene);
        rt.Frames(2);
    }

    public void Dispose()
    {
        // The runtime goes first, so that it is no longer running on the folder when that is
        // removed.
        rt?.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Press and release fall in different frames, as a real tap's do; the whole tap takes three
    /// frames.
    /// </summary>
    void Tap(float x, float y)
    {
        rt.Touch.SetPointer(0, true, new Vector2(x, y));
        rt.Frames(2);
        rt.Touch.SetPointer(0, false, new Vector2(x, y));
        rt.Frames(1);
    }

    /// <summary>
    /// These taps aim at fixed screen positions, so they must be changed along with the layout. The
    /// two switches can be tapped only while the settings panel is open.
    /// </summary>
    void Fight() => Tap(150, 850);
    void SettingsButton() => Tap(58, 58);
    void HapticSwitch() => Tap(362, 299);
    void SoundSwitch() => Tap(362, 365);

    /// <summary>
    /// Looked up afresh on each use, because a level load or restart replaces the components and a
    /// kept reference would point into the old scene.
    /// </summary>
    static MenuController Menu => SceneObject.FindComponent<MenuController>()!;
    static KivoMusicManager Music => SceneObject.FindComponent<KivoMusicManager>()!;
    static AudioSource Track(int i) => Music.MusicGroup[i].Source!;
    static SettingsSwitches Settings => SceneObject.FindComponent<SettingsSwitches>()!;
    AudioSystem Listener => rt.GetSystem<AudioSystem>();

    int PlaysOf(AudioClip clip, int frames, Action? first = null) => EffectPlays.Of(rt, clip, frames, first);

    /// <summary>
    /// Spares the fighter by comparing its own health component; the damage is far more than the
    /// enemies are expected to have.
    /// </summary>
    static void KillAllEnemies()
    {
        var fighter = SceneObject.Find("Fighter")!.GetComponent<Kivo_Health>();
        foreach (var h in SceneObject.FindComponents<Kivo_Health>())
            if (h != fighter) h.HealthDecrease(100_000);
    }

    [Fact]
    public void Home_music_fades_in_at_start_and_fight_cross_fades_to_the_fight_track()
    {
        Start();
        var home = Track(LevelAudio.HomeTrack);
        var fight = Track(LevelAudio.FightTrack);
        Assert.True(home.isPlaying);
        Assert.False(fight.isPlaying);
        // Two frames in, the fade has only begun: already above silence but far from full.
        Assert.InRange(home.volume, 0.001f, 0.2f);
        rt.Seconds(2f);
        Assert.Equal(Music.MusicGroup[LevelAudio.HomeTrack].Volume, home.volume, 3);
        Assert.Same(GameSounds.Music, home.outputAudioMixerGroup);

        Fight();
        Assert.True(fight.isPlaying);
        rt.Seconds(0.6f);
        // Half-way through, both are heard: one falling, the other rising.
        Assert.InRange(home.volume, 0.1f, 0.8f);
        Assert.InRange(fight.volume, 0.1f, 0.9f);
        // With the 0.6 s before it this makes 1.8 s, by when the cross-fade must be over: home at
        // exactly 0 and the fight track at its set volume.
        rt.Seconds(1.2f);
        Assert.Equal(0f, home.volume);
        Assert.Equal(Music.MusicGroup[LevelAudio.FightTrack].Volume, fight.volume, 3);
        Assert.True(fight.isPlaying);
        Assert.True(fight.loop);
    }

    /// <summary>
    /// Two cases a level, heard and muted, so a level added to the table is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<int, bool> EveryLevel()
    {
        var data = new TheoryData<int, bool>();
        for (int level = 1; level <= Content.Scenes.Levels.Count; level++) { data.Add(level, false); data.Add(level, true); }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Each_level_fights_to_the_looping_track_its_row_names_and_a_muted_run_plays_it_silently(int level, bool mute)
    {
        // The level number doubles as the scene's build index, since the boot scene takes index 0.
        Start(level, mute);
        var named = SoundRecipes.LevelTrack(Content.Scenes.Levels.Get(level).Music);
        Assert.NotNull(named);
        Assert.Same(GameSounds.Clip(named), Track(LevelAudio.FightTrack).clip);
        Assert.Equal("HomeMusic", Track(LevelAudio.HomeTrack).clip!.Name);

        Fight();
        rt.Seconds(3f);
        var fight = Track(LevelAudio.FightTrack);
        Assert.True(fight.isPlaying);
        Assert.True(fight.loop);
        Assert.Same(GameSounds.Music, fight.outputAudioMixerGroup);
        // Muting must not stop the track: it has to be playing in both cases, and only the
        // loudness differs.
        float heard = fight.LoudnessAt(Vector3.Zero);
        if (mute) Assert.Equal(0f, heard);
        else Assert.True(heard > 0.3f, $"the fight track is heard at {heard}");
    }

    [Fact]
    public void A_row_naming_no_track_fights_without_music_and_the_level_goes_on()
    {
        rt?.Dispose();
        // Boot comes first so that the level keeps build index 1. The with expression changes a
        // copy of the level's row, leaving the shared table as it is for other tests.
        var build = new BuildList();
        build.Add("Boot", BootScene.Build);
        build.Add("Level1", () => LevelScene.Build(Content.Scenes.Levels.Get(1) with { Music = "NoSuchTrack" }));
        new DataStore(folder.Path).MakeCurrent();
        rt = TestRuntime.New(build);
        rt.LoadSceneNow(1);
        rt.Frames(2);
        Assert.Null(Music.MusicGroup[LevelAudio.FightTrack].Source);
        Assert.True(Track(LevelAudio.HomeTrack).isPlaying);
        Fight();
        rt.Seconds(1f);
        // Shows that the fight began even though there was no track to fade to.
        Assert.True(Menu.InGame!.ActiveSelf);
    }

    [Fact]
    public void A_win_rings_the_win_stinger_exactly_once_and_the_home_track_returns_under_the_card()
    {
        Start();
        Fight();
        rt.Seconds(2f);
        var stinger = GameSounds.Clip(SoundRecipes.WinStinger);
        // The count runs for WinDelay plus four seconds at 60 frames a second, long enough to
        // catch a second ring after the win card appears.
        int plays = PlaysOf(stinger, (int)((LevelMission.WinDelay + 4f) * 60f), KillAllEnemies);
        Assert.True(Menu.WinScreen!.ActiveSelf);
        Assert.Equal(1, plays);
        // A clip already sounding at the first look counts as a play, so this short window also
        // catches a lose stinger that started earlier.
        Assert.Equal(0, PlaysOf(GameSounds.Clip(SoundRecipes.LoseStinger), 1));
        Assert.Equal(0f, Track(LevelAudio.FightTrack).volume);
        Assert.True(Track(LevelAudio.HomeTrack).volume > 0.3f);

        // The next level's win rings it once again.
        Menu.NextRandomScene();
        // Lets the next level load before its FIGHT button is tapped.
        rt.Frames(2);
        Fight();
        Assert.Equal(1, PlaysOf(stinger, (int)((LevelMission.WinDelay + 4f) * 60f), KillAllEnemies));
    }

    [Fact]
    public void The_win_rings_its_stinger_at_once_and_shows_next_only_at_the_end_of_its_sequence_in_real_time()
    {
        Start();
        Fight();
        var next = SceneObject.FindComponent<MenuController>()!.WinScreen!.FindChild("NextButton")!;
        var stinger = GameSounds.Clip(SoundRecipes.WinStinger);
        // A stopped game clock does not hold the sequence up.
        rt.Clock.TimeScale = 0f;
        // Calls the win directly, skipping the kills and their delay, so the sequence starts at a
        // known moment.
        Assert.Equal(1, PlaysOf(stinger, 1, Menu.WinGameFunc));
        Assert.False(next.ActiveSelf);
        // The one frame already counted adds about 0.017 s, so this stops some 0.08 s short of
        // NextAt, and the next 0.2 s passes it.
        rt.Seconds(WinSequence.NextAt - 0.1f);
        Assert.False(next.ActiveSelf);
        rt.Seconds(0.2f);
        Assert.True(next.ActiveSelf);
        // ActiveSelf is only the button's own flag; this also requires its parents to be active.
        Assert.True(next.ActiveInHierarchy);
    }

    [Fact]
    public void Coins_tick_as_they_reach_the_counter_after_the_win()
    {
        Start();
        Fight();
        var tick = GameSounds.Clip(SoundRecipes.Coin);
        Menu.WinGameFunc();
        // Stops two frames short of CoinsAt, so any tick heard here came too early.
        Assert.Equal(0, PlaysOf(tick, (int)(WinSequence.CoinsAt * 60) - 2));
        int ticks = PlaysOf(tick, 4 * 60);
        // A range, because the counter sees a source change to the clip but not a restart on a
        // source that is already playing it.
        Assert.InRange(ticks, 5, 40);
    }

    [Fact]
    public void A_loss_rings_the_lose_stinger_once_and_a_blow_thuds()
    {
        Start();
        Fight();
        var fighter = SceneObject.Find("Fighter")!.GetComponent<Kivo_Health>()!;
        // The light blow comes first, while the fighter can survive it; the second is meant to
        // kill outright.
        Assert.Equal(1, PlaysOf(GameSounds.Clip(SoundRecipes.Hit), 2, () => fighter.HealthDecrease(5)));
        Assert.Equal(1, PlaysOf(GameSounds.Clip(SoundRecipes.LoseStinger), 5 * 60, () => fighter.HealthDecrease(100_000)));
        Assert.True(Menu.StartAgainScreen!.ActiveSelf);
    }

    [Fact]
    public void Footsteps_sound_wood_on_the_start_pad_then_gravel_off_it_quicker_with_speed_and_stop_with_the_fighter()
    {
        Start();
        Fight();
        var feet = SceneObject.Find("Fighter")!.GetComponentInChildren<Kivo_GroundChecker>()!;
        var source = feet._AudioSource!;
        var wood = GameSounds.Clip(SoundRecipes.StepsWood);
        var gravel = GameSounds.Clip(SoundRecipes.StepsGravel);
        rt.Frames(30);
        Assert.False(source.isPlaying);
        var stick = SceneObject.FindComponent<Joystick>()!;

        var heard = new List<AudioClip>();
        float fastest = 0f;
        rt.Touch.SetPointer(0, true, stick.Center);
        rt.Frames(1);
        // The finger lands on the stick's centre a frame before it is dragged, so the game sees a
        // press and then a move to the right.
        rt.Touch.SetPointer(0, true, stick.Center + new Vector2(300, 0));
        for (int f = 0; f < 60; f++)
        {
            rt.Step();
            // Adds a clip only when it differs from the last one heard: wood, wood, gravel gives
            // two entries. Going back to wood would add a third and fail the comparison below.
            if (source.isPlaying && (heard.Count == 0 || heard[^1] != source.clip)) heard.Add(source.clip!);
            if (source.isPlaying) fastest = MathF.Max(fastest, source.pitch);
        }
        Assert.Equal(new[] { wood, gravel }, heard);
        // Speed is heard as pitch, so the fastest step must be clearly above the normal pitch of
        // 1.
        Assert.InRange(fastest, 1.3f, 2f);
        Assert.Same(GameSounds.Effects, source.outputAudioMixerGroup);

        rt.Touch.SetPointer(0, false, stick.Center + new Vector2(300, 0));
        // A moment after the fighter stands (and before the enemy's first blow pushes it back).
        rt.Frames(15);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Buttons_click()
    {
        Start();
        // The tap's three frames pass inside the counted action, before the counter looks again,
        // so the click must still be sounding after them.
        Assert.Equal(1, PlaysOf(GameSounds.Clip(SoundRecipes.Click), 4, SettingsButton));
    }

    [Fact]
    public void The_sound_switch_mutes_everything_at_once_and_both_switches_survive_a_level_load_and_a_restart()
    {
        Start();
        rt.Seconds(2f);
        SettingsButton();
        SoundSwitch();
        HapticSwitch();
        Assert.True(Menu._MuteAudio);
        Assert.True(Listener.Mute);
        var home = Track(LevelAudio.HomeTrack);
        Assert.True(home.isPlaying);
        // The track keeps playing at no loudness, so turning the sound on again needs no restart
        // of the music.
        Assert.Equal(0f, home.LoudnessAt(Vector3.Zero));

        // A level load (RETRY) and a restart of the game both come back with the choices, shown on the switches.
        Menu.ReloadSameScene();
        rt.Frames(2);
        AssertChoices(muted: true, haptic: true);
        // Started without the mute argument, so the muted state can only have come from the stored
        // choice.
        Start();
        AssertChoices(muted: true, haptic: true);
        Assert.Equal(0f, Track(LevelAudio.HomeTrack).LoudnessAt(Vector3.Zero));

        // Only the sound is switched back; the haptic choice must stay as it was.
        SettingsButton();
        SoundSwitch();
        Assert.False(Listener.Mute);
        Start();
        AssertChoices(muted: false, haptic: true);
        rt.Seconds(2f);
        Assert.True(Track(LevelAudio.HomeTrack).LoudnessAt(Vector3.Zero) > 0.3f);
    }

    [Fact]
    public void A_run_started_muted_shows_the_sound_switch_off_and_turning_it_on_is_remembered()
    {
        Start(mute: true);
        // Nothing is stored in this test's folder yet, so the switch has to show the state of the
        // audio system.
        AssertChoices(muted: true, haptic: false);
        SettingsButton();
        SoundSwitch();
        Assert.False(Listener.Mute);
        Start();
        AssertChoices(muted: false, haptic: false);
    }

    /// <summary>
    /// Each choice is held in several places that must agree: the menu's flag, the switch and, for
    /// sound, the audio system. The sound switch is compared inverted, because on means not muted.
    /// </summary>
    void AssertChoices(bool muted, bool haptic)
    {
        Assert.Equal(muted, Menu._MuteAudio);
        Assert.Equal(haptic, Menu._Haptic);
        Assert.Equal(muted, Listener.Mute);
        Assert.Equal(!muted, Settings.SoundSwitch!.IsOn);
        Assert.Equal(haptic, Settings.HapticSwitch!.IsOn);
    }
}
