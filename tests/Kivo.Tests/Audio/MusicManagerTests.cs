/*
 * Checks the music manager's fades, direct controls, staged settings and events. Manager builds a
 * manager with silent 30-second tracks, and Src fetches the audio source made for a track. A fade
 * changes the volume over time and leaves the source running, while the direct controls start,
 * stop or pause the source itself; many of the checks rest on that difference. Each test creates a
 * runtime first, and nearly all run one step before they use the tracks. Time passes only through
 * Step and Seconds, so checks between those calls show what happens at once.
 */
using Engine;
using Engine.Audio;
using Kivo_Tools.Audio;

namespace Kivo.Tests.Audio;

public class MusicManagerTests
{
    // Eighth-second frames: fades of whole seconds end on known frames.

    static KivoMusicManager Manager(int tracks = 4, Action<KivoMusicManagerGroup, int>? set = null)
    {
        var groups = new KivoMusicManagerGroup[tracks];
        for (int i = 0; i < tracks; i++)
        {
            // The clip is set before the caller's own changes run, so a test can replace it or
            // remove it.
            groups[i] = new KivoMusicManagerGroup { Clip = AudioClip.Silence("Track" + i, 30f, sampleRate: 100) };
            set?.Invoke(groups[i], i);
        }
        // The groups are handed over in the callback so that the manager has them when it creates
        // the sources.
        return new SceneObject("music").AddComponent<KivoMusicManager>(m => m.MusicGroup = groups);
    }

    /// <summary>
    /// Valid only for a track with a clip, and only once the manager has made its sources; a track
    /// without a clip has a null Source.
    /// </summary>
    static AudioSource Src(KivoMusicManager m, int i) => m.MusicGroup[i].Source!;

    [Fact]
    public void Creation_gives_each_track_a_silent_stopped_source_under_the_manager_named_after_its_clip()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var output = new AudioMixerGroup("Music");
        var m = Manager(2, (g, i) => { g.Pitch = 1.5f; g.Loop = i == 0; g.Output = output; });
        rt.Step();
        for (int i = 0; i < 2; i++)
        {
            var s = Src(m, i);
            Assert.Equal("Track" + i, s.SceneObject.Name);
            Assert.Same(m.Transform, s.Transform.Parent);
            Assert.Same(m.MusicGroup[i].Clip, s.clip);
            // Silence at creation is what lets a later fade-in begin from 0.
            Assert.Equal(0f, s.volume);
            Assert.Equal(1.5f, s.pitch);
            Assert.Equal(0, s.priority);
            Assert.Equal(i == 0, s.loop);
            Assert.Same(output, s.outputAudioMixerGroup);
            Assert.False(s.isPlaying);
        }
    }

    [Fact]
    public void Play_starts_from_the_beginning_and_fades_in_over_two_seconds_and_stop_fades_out_at_once_leaving_it_playing()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = Manager();
        rt.Step();
        m.PlayMusic(1);
        Assert.True(Src(m, 1).isPlaying);
        rt.Seconds(1f);
        // A wide range, so the test fixes that the fade is under way and not the shape of its
        // curve.
        Assert.InRange(Src(m, 1).volume, 0.1f, 0.99f);
        rt.Seconds(1f);
        Assert.Equal(1f, Src(m, 1).volume);

        m.StopMusic(1);
        rt.Step();
        Assert.True(Src(m, 1).volume < 1f);
        // One frame has already passed, so this ends just after the two-second fade-out.
        rt.Seconds(2f);
        Assert.Equal(0f, Src(m, 1).volume);
        // The faded track keeps running unheard, so its position moves on until something stops or
        // restarts it.
        Assert.True(Src(m, 1).isPlaying);
        Assert.False(Src(m, 0).isPlaying);
    }

    /// <summary>
    /// StopMusic only starts a fade, so the source is still running at 3 s when PlayMusic is
    /// called. With the switch on it jumps back to 0; without it the position is kept.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 3f)]
    public void Playing_again_restarts_the_clip_only_when_start_from_the_beginning_is_on(bool startBeggining, float timeAfter)
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = Manager(1, (g, _) => g.StartBeggining = startBeggining);
        rt.Step();
        m.StartMusic(0);
        rt.Seconds(3f);
        m.StopMusic(0);
        m.PlayMusic(0);
        Assert.Equal(timeAfter, Src(m, 0).time, 3);
        Assert.True(Src(m, 0).isPlaying);
    }

    [Fact]
    public void Without_restart_a_stopped_or_paused_track_only_gets_louder_and_stays_silent()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = Manager(2, (g, _) => g.StartBeggining = false);
        rt.Step();
        // StartMusic and PauseOnlyMusic act on the source directly, which leaves track 1 paused
        // and track 0 never started.
        m.StartMusic(1);
        m.PauseOnlyMusic(1);
        m.PlayMusic(0);
        m.PlayMusic(1);
        rt.Seconds(2f);
        // Full volume but no sound: without the restart switch PlayMusic runs the fade only and
        // does not start the source.
        Assert.Equal(1f, Src(m, 0).volume);
        Assert.False(Src(m, 0).isPlaying);
        Assert.True(Src(m, 1).isPaused);
    }

    /// <summary>
    /// Values are passed as whole numbers and compared as boxed objects, so the expected type
    /// matters: 5 has to arrive as 5f. For the switch, 0 means false and 2 already means true.
    /// </summary>
    public static TheoryData<string, int, string, object> Staging => new()
    {
        // set operation and value, track, the track's field afterwards
        { "FadeOut", 5, nameof(KivoMusicManagerGroup.FadeOut), 5f },
        { "FadeIn", 7, nameof(KivoMusicManagerGroup.FadeIn), 7f },
        { "Volume", 0, nameof(KivoMusicManagerGroup.Volume), 0f },
        { "DelayTimeFadeOut", 3, nameof(KivoMusicManagerGroup.DelayTimeFadeOut), 3f },
        { "StartBeggining", 0, nameof(KivoMusicManagerGroup.StartBeggining), false },
        { "StartBeggining", 2, nameof(KivoMusicManagerGroup.StartBeggining), true },
    };

    [Theory, MemberData(nameof(Staging))]
    public void Set_stages_a_whole_number_and_assign_copies_it_into_one_track_only(string what, int value, string field, object expected)
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        // Starts the switch at the opposite of the expected value; otherwise the assignment to
        // track 2 would prove nothing and the check on track 1 would fail.
        var m = Manager(4, (g, _) => g.StartBeggining = expected is not true);
        rt.Step();
        // Set keeps the value in the manager and Assign copies it into the track with the given
        // index, so both calls are needed, in this order.
        typeof(KivoMusicManager).GetMethod("Set" + what)!.Invoke(m, [value]);
        typeof(KivoMusicManager).GetMethod("Assign" + what)!.Invoke(m, [2]);
        var f = typeof(KivoMusicManagerGroup).GetField(field)!;
        Assert.Equal(expected, f.GetValue(m.MusicGroup[2]));
        // Works only while the row's value differs from the track's default, so a changed default
        // can break a row.
        Assert.NotEqual(expected, f.GetValue(m.MusicGroup[1]));
    }

    [Fact]
    public void A_track_assigned_volume_zero_fades_in_to_silence()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = Manager();
        rt.Step();
        // The assigned volume is the level the fade-in aims for, so the track runs but stays at 0
        // even after the fade's time has passed.
        m.SetVolume(0);
        m.AssignVolume(3);
        m.PlayMusic(3);
        rt.Seconds(3f);
        Assert.True(Src(m, 3).isPlaying);
        Assert.Equal(0f, Src(m, 3).volume);
    }

    [Fact]
    public void Mute_all_silences_every_track_at_once_without_stopping_any()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = Manager(3);
        rt.Step();
        m.PlayMusic(0);
        m.PlayMusic(2);
        rt.Seconds(2f);
        m.MuteAllMusic();
        // No frame has run since the call, so the silence cannot come from a fade.
        for (int i = 0; i < 3; i++) Assert.Equal(0f, Src(m, i).volume);
        Assert.True(Src(m, 0).isPlaying);
        Assert.True(Src(m, 2).isPlaying);
    }

    [Fact]
    public void Stop_with_pitch_fades_pitch_and_volume_to_zero_and_a_later_play_brings_back_only_the_volume()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = Manager(1);
        var log = new List<string>();
        // Both stop events are watched only to show that the stop with pitch raises neither of
        // them.
        m.MusicGroup[0].StopMusicEvent.AddRuntimeCallback(() => log.Add("stop"));
        m.MusicGroup[0].StopDelayStartMusicEvent.AddRuntimeCallback(() => log.Add("delayed stop"));
        rt.Step();
        m.PlayMusic(0);
        rt.Seconds(2f);
        m.StopMusicWithPitch(0);
        rt.Seconds(1f);
        Assert.InRange(Src(m, 0).pitch, 0.01f, 0.99f);
        rt.Seconds(1f);
        Assert.Equal(0f, Src(m, 0).pitch);
        Assert.Equal(0f, Src(m, 0).volume);
        Assert.True(Src(m, 0).isPlaying);
        Assert.Empty(log);

        m.PlayMusic(0);
        rt.Seconds(2f);
        Assert.Equal(1f, Src(m, 0).volume);
        // PlayMusic does not restore the pitch, so the track is at full volume with a pitch of 0.
        Assert.Equal(0f, Src(m, 0).pitch);
    }

    [Fact]
    public void Events_are_raised_at_once_and_after_the_delay_and_the_delayed_fade_out_waits_for_it()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = Manager(1, (g, _) => g.DelayTimeFadeOut = 1f);
        var g = m.MusicGroup[0];
        var log = new List<string>();
        g.PlayMusicImmeditlyEvent.AddRuntimeCallback(() => log.Add("play"));
        g.PlayMusicDelayEvent.AddRuntimeCallback(() => log.Add($"play delayed {Time.Elapsed}"));
        g.StopMusicEvent.AddRuntimeCallback(() => log.Add("stop"));
        g.StopDelayStartMusicEvent.AddRuntimeCallback(() => log.Add($"stop delayed {Time.Elapsed}"));
        rt.Step();
        m.PlayMusic(0);
        Assert.Equal(new[] { "play" }, log);
        rt.Seconds(2f);
        // The play came at 0.125, after one step, and the delayed event follows one second later.
        // Eighths of a second are exact in binary, so the time can be compared as text.
        Assert.Equal(new[] { "play", "play delayed 1.125" }, log);

        m.StopMusic(0);
        Assert.Equal("stop", log[^1]);
        // The stop was asked for at 2.125, so this reaches 3.0, one frame short of the delay's
        // end, and the volume must still be untouched.
        rt.Seconds(0.875f);
        Assert.Equal(1f, Src(m, 0).volume);
        Assert.Equal("stop", log[^1]);
        rt.Step();
        Assert.Equal("stop delayed 3.125", log[^1]);
        // The fade-out takes its full two seconds counted from the end of the delay, not from the
        // call.
        rt.Seconds(2f);
        Assert.Equal(0f, Src(m, 0).volume);
    }

    [Fact]
    public void Deactivating_the_manager_loses_a_pending_delayed_event_and_fade_out()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        // A fade-in of 0 brings the track to full volume by the next frame, so a fade-out that
        // went on would show in the final volume.
        var m = Manager(1, (g, _) => { g.DelayTimeFadeOut = 1f; g.FadeIn = 0f; });
        int delayed = 0;
        m.MusicGroup[0].PlayMusicDelayEvent.AddRuntimeCallback(() => delayed++);
        m.MusicGroup[0].StopDelayStartMusicEvent.AddRuntimeCallback(() => delayed++);
        rt.Step();
        m.PlayMusic(0);
        rt.Step();
        m.StopMusic(0);
        // Both delayed events are pending here. Deactivation drops them, and activating the
        // manager again does not bring them back.
        m.SceneObject.SetActive(false);
        m.SceneObject.SetActive(true);
        rt.Seconds(2f);
        Assert.Equal(0, delayed);
        Assert.Equal(1f, Src(m, 0).volume);
    }

    /// <summary>
    /// In the pause rows track 0 stays "not paused", because pausing a source that is not playing
    /// has no effect on it.
    /// </summary>
    public static TheoryData<string, bool[], bool[]> Controls => new()
    {
        // operation → playing, paused for tracks 0 and 1 (track 1 was playing, track 0 stopped)
        { nameof(KivoMusicManager.PlayAllMusic), new[] { true, true }, new[] { false, false } },
        { nameof(KivoMusicManager.StopAllMusic), new[] { false, false }, new[] { false, false } },
        { nameof(KivoMusicManager.PauseAllMusic), new[] { false, false }, new[] { false, true } },
        { "StartMusic0", new[] { true, true }, new[] { false, false } },
        { "StopOnlyMusic1", new[] { false, false }, new[] { false, false } },
        { "PauseOnlyMusic1", new[] { false, false }, new[] { false, true } },
    };

    [Theory, MemberData(nameof(Controls))]
    public void Direct_controls_play_stop_or_pause_one_track_or_all(string op, bool[] playing, bool[] paused)
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = Manager(2);
        rt.Step();
        m.StartMusic(1);
        // A trailing digit is the track index: "StartMusic0" calls StartMusic with 0. Names
        // without a digit are called with no argument.
        if (char.IsDigit(op[^1])) typeof(KivoMusicManager).GetMethod(op[..^1])!.Invoke(m, [op[^1] - '0']);
        else typeof(KivoMusicManager).GetMethod(op)!.Invoke(m, null);
        Assert.Equal(playing, new[] { Src(m, 0).isPlaying, Src(m, 1).isPlaying });
        Assert.Equal(paused, new[] { Src(m, 0).isPaused, Src(m, 1).isPaused });
    }

    /// <summary>
    /// The two values lie just outside the valid range of 0 to 3 for the default four tracks.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void An_index_outside_the_tracks_is_reported_and_does_nothing(int index)
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = Manager();
        rt.Step();
        using var cap = Debug.Capture();
        foreach (var op in new Action<int>[] { m.PlayMusic, m.StopMusic, m.StopMusicWithPitch, m.StartMusic, m.StopOnlyMusic, m.PauseOnlyMusic, m.AssignFadeIn, m.AssignVolume })
            op(index);
        rt.Step();
        // Eight operations must give eight reports, one each, and none may throw.
        Assert.Equal(8, cap.Lines.Count(l => l.Contains($"no music track {index}")));
    }

    [Fact]
    public void A_track_without_a_clip_is_reported_gets_no_source_and_the_others_still_work()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        // Opened before the manager is made, because the missing clip may be reported as soon as
        // the sources are created.
        using var cap = Debug.Capture();
        var m = Manager(3, (g, i) => { if (i == 1) g.Clip = null; });
        rt.Step();
        Assert.Contains(cap.Lines, l => l.Contains("music track 1 has no clip"));
        Assert.Null(m.MusicGroup[1].Source);
        // The single-track and the all-track calls have to step over the null Source without
        // failing.
        m.PlayMusic(1);
        m.PlayAllMusic();
        m.MuteAllMusic();
        Assert.True(Src(m, 0).isPlaying);
        Assert.True(Src(m, 2).isPlaying);
        Assert.Equal(2, m.SceneObject.Transform.ChildCount);
    }

    [Fact]
    public void Naming_the_manager_object()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var m = Manager(1);
        m.SetNameOfSceneObject();
        Assert.Equal("--Kivo_MusicManager--", m.SceneObject.Name);
    }
}
