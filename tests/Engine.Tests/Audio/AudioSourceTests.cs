/*
 * Checks how an AudioSource keeps its playback time, when it starts and stops, and how loud it is
 * at a point, without producing any sound. Source adds one to the running test runtime, so a
 * TestRuntime must exist first; stepping its frames is what advances time. Loudness is a product
 * of the source's volume, its mixer group, the distance curve and the runtime's AudioSystem, which
 * acts as the listener. Tables of cases cover playback, clamped settings and the curves, and the
 * last test measures allocation.
 */
using System.Numerics;
using Engine;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    // Quarter-second frames against a one-second clip add up exactly.
    const float Frame = 0.25f;

    /// <summary>
    /// 100 samples at a rate of 100 make one second. Each call returns a new object, which matters
    /// where a test tells a new clip from the same one.
    /// </summary>
    static AudioClip Second() => AudioClip.Silence("second", 1f, sampleRate: 100);

    /// <summary>
    /// Play on awake is turned off in the callback because a source with a clip would otherwise
    /// already be playing when AddComponent returns. The test's own settings run last and can
    /// override these.
    /// </summary>
    static AudioSource Source(AudioClip? clip, Action<AudioSource>? set = null)
        => new SceneObject("speaker").AddComponent<AudioSource>(s =>
        {
            s.playOnAwake = false;
            s.clip = clip;
            set?.Invoke(s);
        });

    /// <summary>
    /// The time is frames × 0.25 × pitch, times the time scale if the source follows it. At pitch
    /// 2, two frames reach 1.0: without a loop the source stops and rewinds to 0. With a loop,
    /// three frames give 1.5, which wraps to 0.5, and nine frames at pitch 1 give 2.25, which wraps
    /// to 0.25. A pitch or followed time scale of 0 holds the time, but the source still counts as
    /// playing.
    /// </summary>
    public static TheoryData<float, float, bool, bool, int, float, bool> Playback => new()
    {
        // pitch, time scale, follows the time scale, loop, frames → time, still playing
        { 1f, 1f, false, false, 2, 0.5f, true },
        { 0.5f, 1f, false, false, 4, 0.5f, true },
        { 2f, 1f, false, false, 2, 0f, false },
        { 2f, 1f, false, true, 3, 0.5f, true },
        { 1f, 1f, false, true, 9, 0.25f, true },
        { 1f, 0f, false, false, 2, 0.5f, true },
        { 1f, 0f, true, false, 2, 0f, true },
        { 2f, 0.5f, true, false, 2, 0.5f, true },
        { 0f, 1f, false, false, 8, 0f, true },
    };

    [Theory, MemberData(nameof(Playback))]
    public void Time_advances_by_the_chosen_clock_times_pitch_and_the_end_loops_or_stops(
        float pitch, float timeScale, bool followTimeScale, bool loop, int frames, float time, bool playing)
    {
        using var t = new TestRuntime(Frame);
        t.Runtime.Clock.TimeScale = timeScale;
        var s = Source(Second(), x => { x.pitch = pitch; x.loop = loop; x.followTimeScale = followTimeScale; });
        s.Play();
        t.Frames(frames);
        Assert.Equal(time, s.time, 4);
        Assert.Equal(playing, s.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on_from_there()
    {
        using var t = new TestRuntime(Frame);
        var s = Source(Second());
        s.Play();
        t.Frames(1);
        s.Pause();
        // These frames must not count: the time stays at 0.25, and one frame after UnPause it is
        // 0.5. A paused source reports itself as paused and not as playing.
        t.Frames(2);
        Assert.Equal(0.25f, s.time);
        Assert.False(s.isPlaying);
        Assert.True(s.isPaused);
        s.UnPause();
        t.Frames(1);
        Assert.Equal(0.5f, s.time);
        Assert.True(s.isPlaying);
    }

    public static TheoryData<string> Stoppers => new() { "stop", "deactivate", "disable", "new clip" };

    [Theory, MemberData(nameof(Stoppers))]
    public void Stopping_by_any_route_rewinds_and_a_later_play_starts_from_the_beginning(string how)
    {
        using var t = new TestRuntime(Frame);
        var s = Source(Second());
        s.Play();
        // Two frames put the time at 0.5, so the rewind to 0 is visible.
        t.Frames(2);
        switch (how)
        {
            case "stop": s.Stop(); break;
            case "deactivate": s.SceneObject.SetActive(false); break;
            case "disable": s.Enabled = false; break;
            case "new clip": s.clip = Second(); break;
        }
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        // A source that was only hidden but still running would have moved on by now.
        t.Frames(2);
        Assert.Equal(0f, s.time);
        // A back end walks the enabled sources only.
        Assert.Equal(how is "stop" or "new clip", t.Runtime.GetSystem<AudioSystem>().Sources.Contains(s));

        // Undoes whichever route was taken; for the others these two lines set what already holds.
        // Play is still needed, because play on awake is off here.
        s.SceneObject.SetActive(true);
        s.Enabled = true;
        s.Play();
        t.Frames(1);
        // One frame from the beginning gives 0.25; resuming the old position would give 0.75.
        Assert.Equal(0.25f, s.time);
    }

    [Fact]
    public void Play_restarts_a_playing_source_and_is_refused_without_a_clip_or_while_inactive_or_disabled()
    {
        using var t = new TestRuntime(Frame);
        var s = Source(Second());
        // Pausing a source that is not playing leaves no paused state behind.
        s.Pause();
        Assert.False(s.isPaused);
        s.Play();
        // Three frames reach 0.75, so the 0 after the second Play shows a restart rather than a
        // call ignored because it was already playing.
        t.Frames(3);
        s.Play();
        Assert.Equal(0f, s.time);
        Assert.True(s.isPlaying);

        var silent = Source(null);
        silent.Play();
        Assert.False(silent.isPlaying);

        var parent = new SceneObject("shelf");
        var idle = Source(Second());
        idle.Transform.SetParent(parent.Transform);
        // The source's own object stays active here; it is inactive only through its parent, and
        // Play must notice that as well.
        parent.SetActive(false);
        idle.Play();
        Assert.False(idle.isPlaying);
        // Everything above the source is made active again, so the disabled component is the one
        // reason left for the refusal.
        idle.SceneObject.SetActive(true);
        parent.SetActive(true);
        idle.Enabled = false;
        idle.Play();
        Assert.False(idle.isPlaying);
    }

    [Fact]
    public void Giving_a_playing_source_its_own_clip_again_lets_it_play_on()
    {
        using var t = new TestRuntime(Frame);
        var clip = Second();
        var s = Source(clip);
        s.Play();
        t.Frames(2);
        // Assigning the same object is not a change. A different clip of equal length would stop
        // and rewind the source, as the "new clip" route above shows.
        s.clip = clip;
        Assert.True(s.isPlaying);
        Assert.Equal(0.5f, s.time);
    }

    [Fact]
    public void The_back_end_sees_every_restart_from_the_beginning()
    {
        using var t = new TestRuntime(Frame);
        var s = Source(Second(), x => x.loop = true);
        // Only changes of the counter are compared, never its value or step. A reader that
        // remembers the last count can spot a restart even when the time alone looks unremarkable.
        int before = s.startCount;
        s.Play();
        int played = s.startCount;
        Assert.NotEqual(before, played);
        t.Frames(2);
        s.Play();
        int replayed = s.startCount;
        Assert.NotEqual(played, replayed);
        // Three frames after the restart the time is 0.75 and the count must hold still; the
        // fourth reaches 1.0, where the loop wraps and counts as a new start.
        t.Frames(3);
        Assert.Equal(replayed, s.startCount);
        t.Frames(1); // the loop wraps
        Assert.NotEqual(replayed, s.startCount);
    }

    [Fact]
    public void An_empty_looping_clip_stops_instead_of_playing_forever()
    {
        using var t = new TestRuntime(Frame);
        // With a length of zero there is no position to wrap to, so looping has to give way and
        // the first frame stops the source.
        var s = Source(AudioClip.Silence("empty", 0f), x => x.loop = true);
        s.Play();
        t.Frames(1);
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
    }

    /// <summary>
    /// Values outside a range go to its nearest end, and the time's upper end is the clip's length,
    /// here 1. NaN needs its own handling, since Math.Clamp returns it unchanged; each setting
    /// listed with it turns it into 0.
    /// </summary>
    public static TheoryData<string, float, float> Settings => new()
    {
        // setting, value given → value kept
        { "volume", 0.4f, 0.4f }, { "volume", 2f, 1f }, { "volume", -1f, 0f }, { "volume", float.NaN, 0f },
        { "pitch", 2.5f, 2.5f }, { "pitch", 9f, AudioSource.MaxPitch }, { "pitch", -1f, 0f }, { "pitch", float.NaN, 0f },
        { "spatial blend", 0.5f, 0.5f }, { "spatial blend", 3f, 1f }, { "spatial blend", float.NaN, 0f },
        { "time", 0.75f, 0.75f }, { "time", 5f, 1f }, { "time", -1f, 0f }, { "time", float.NaN, 0f },
        { "group volume", 0.3f, 0.3f }, { "group volume", 4f, 1f }, { "group volume", float.NaN, 0f },
        { "listener volume", 0.3f, 0.3f }, { "listener volume", -4f, 0f }, { "listener volume", float.NaN, 0f },
    };

    [Theory, MemberData(nameof(Settings))]
    public void Settings_are_held_to_their_range_and_a_value_that_is_not_a_number_is_silence(string setting, float value, float kept)
    {
        using var t = new TestRuntime(Frame);
        var s = Source(Second());
        var group = new AudioMixerGroup();
        var listener = t.Runtime.GetSystem<AudioSystem>();
        float got;
        switch (setting)
        {
            case "volume": s.volume = value; got = s.volume; break;
            case "pitch": s.pitch = value; got = s.pitch; break;
            case "spatial blend": s.spatialBlend = value; got = s.spatialBlend; break;
            case "time": s.time = value; got = s.time; break;
            case "group volume": group.Volume = value; got = group.Volume; break;
            default: listener.Volume = value; got = listener.Volume; break;
        }
        // Compared exactly, because the kept value is either the one given or a limit of the
        // range.
        Assert.Equal(kept, got);
    }

    [Fact]
    public void A_source_without_a_clip_stays_at_time_zero_and_groups_are_named()
    {
        using var t = new TestRuntime(Frame);
        var s = Source(null);
        // Without a clip the usable length is zero, so a requested time is held at 0.
        s.time = 0.5f;
        Assert.Equal(0f, s.time);
        Assert.Equal("Master", new AudioMixerGroup().Name);
        Assert.Equal("Music", new AudioMixerGroup("Music").Name);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_whenever_the_source_is_enabled()
    {
        using var t = new TestRuntime(Frame);
        // Bypasses Source, which would turn play on awake off. The clip is set in the callback so
        // that it is there when the source becomes enabled.
        var s = new SceneObject("speaker").AddComponent<AudioSource>(x => x.clip = Second());
        Assert.True(s.isPlaying);
        // Deactivating stops the source, as tested above, so the playing state seen at the end
        // comes from a new start on enabling.
        s.SceneObject.SetActive(false);
        s.SceneObject.SetActive(true);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void A_copy_of_a_template_keeps_the_authored_settings_and_plays_on_awake()
    {
        using var t = new TestRuntime(Frame);
        var clip = Second();
        var group = new AudioMixerGroup("Music");
        // The template holds settings and must stay silent itself; the copy starts at once, since
        // play on awake is left at its default.
        var template = SceneObject.CreateTemplate("speaker");
        template.AddComponent<AudioSource>(s =>
        {
            s.clip = clip; s.volume = 0.3f; s.pitch = 1.5f; s.priority = 7; s.spatialBlend = 0.6f; s.loop = true;
            s.outputAudioMixerGroup = group; s.rolloffMode = AudioRolloffMode.Linear;
        });
        var copy = SceneObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.Equal((clip, 0.3f, 1.5f, 7, 0.6f, true), (copy.clip, copy.volume, copy.pitch, copy.priority, copy.spatialBlend, copy.loop));
        Assert.Same(group, copy.outputAudioMixerGroup);
        Assert.Equal(AudioRolloffMode.Linear, copy.rolloffMode);
        Assert.True(copy.isPlaying);
        Assert.False(template.GetComponent<AudioSource>()!.isPlaying);
    }

    /// <summary>
    /// The logarithmic curve is minimum / distance, with the distance held between the two limits:
    /// 2 / 4 = 0.5, and 40 counts as 10, giving 0.2. The linear curve falls evenly from minimum to
    /// maximum: (10 - 6) / (10 - 2) = 0.5, and nothing is left beyond 10.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> Rolloff => new()
    {
        // mode, distance → gain, with minimum 2 and maximum 10
        { AudioRolloffMode.Logarithmic, 1f, 1f },
        { AudioRolloffMode.Logarithmic, 4f, 0.5f },
        { AudioRolloffMode.Logarithmic, 40f, 0.2f },
        { AudioRolloffMode.Linear, 2f, 1f },
        { AudioRolloffMode.Linear, 6f, 0.5f },
        { AudioRolloffMode.Linear, 12f, 0f },
    };

    [Theory, MemberData(nameof(Rolloff))]
    public void Loudness_of_a_spatial_source_falls_with_distance_by_its_curve(AudioRolloffMode mode, float distance, float gain)
    {
        using var t = new TestRuntime(Frame);
        // The source stands at the origin, so the X coordinate passed to LoudnessAt is the
        // distance. Its volume scales the curve: 0.8 × 0.5 = 0.4.
        var s = Source(Second(), x => { x.spatialBlend = 1f; x.rolloffMode = mode; x.minDistance = 2f; x.maxDistance = 10f; x.volume = 0.8f; });
        Assert.Equal(0.8f * gain, s.LoudnessAt(new Vector3(distance, 0f, 0f)), 4);
    }

    /// <summary>
    /// These limits would make the curves divide zero by zero, as with a logarithmic source at
    /// distance 0 and minimum 0, or a linear one whose limits are equal. The gain must still be a
    /// definite 1 or 0, never NaN.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float, float, float> RolloffWithoutRoom => new()
    {
        // mode, distance, minimum, maximum → gain
        { AudioRolloffMode.Logarithmic, 0f, 0f, 10f, 1f },
        { AudioRolloffMode.Logarithmic, 5f, 0f, 10f, 0f },
        { AudioRolloffMode.Logarithmic, 5f, 0f, 0f, 0f },
        { AudioRolloffMode.Linear, 0f, 0f, 0f, 1f },
        { AudioRolloffMode.Linear, 5f, 3f, 3f, 0f },
    };

    [Theory, MemberData(nameof(RolloffWithoutRoom))]
    public void A_source_with_no_room_to_fade_is_heard_fully_at_its_own_place_and_not_beyond(AudioRolloffMode mode, float distance, float min, float max, float gain)
    {
        Assert.Equal(gain, AudioRolloff.Gain(mode, distance, min, max));
    }

    [Fact]
    public void Loudness_applies_the_mixer_group_and_mute_and_a_flat_source_ignores_distance()
    {
        using var t = new TestRuntime(Frame);
        var group = new AudioMixerGroup("Effects") { Volume = 0.5f };
        var s = Source(Second(), x => { x.outputAudioMixerGroup = group; x.volume = 0.8f; });
        // The source is flat by default, so a distance of 1000 changes nothing: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, s.LoudnessAt(new Vector3(1000f, 0f, 0f)), 4);
        // At this distance the linear curve gives 0. Half of the sound is flat and half spatial,
        // so the factor is 0.5 × 1 + 0.5 × 0 = 0.5, and 0.4 becomes 0.2.
        s.spatialBlend = 0.5f;
        s.minDistance = 1f;
        s.maxDistance = 2f;
        s.rolloffMode = AudioRolloffMode.Linear;
        Assert.Equal(0.2f, s.LoudnessAt(new Vector3(1000f, 0f, 0f)), 4);
        group.Mute = true;
        Assert.Equal(0f, s.LoudnessAt(Vector3.Zero));
        // The group is heard again before the source is muted, so the last check depends on the
        // source's own switch.
        group.Mute = false;
        s.mute = true;
        Assert.Equal(0f, s.LoudnessAt(Vector3.Zero));
    }

    [Fact]
    public void The_listener_scales_and_mutes_every_source_of_its_runtime_at_once_while_playback_goes_on()
    {
        using var t = new TestRuntime(Frame);
        var listener = t.Runtime.GetSystem<AudioSystem>();
        var group = new AudioMixerGroup("Music") { Volume = 0.5f };
        var music = Source(Second(), x => { x.outputAudioMixerGroup = group; x.loop = true; });
        var effect = Source(Second(), x => x.volume = 0.8f);
        music.Play();
        effect.Play();
        listener.Volume = 0.5f;
        // The group's 0.5 times the listener's 0.5. The effect has no group, so it is 0.8 × 0.5 =
        // 0.4.
        Assert.Equal(0.25f, music.LoudnessAt(Vector3.Zero), 4);
        Assert.Equal(0.4f, effect.LoudnessAt(Vector3.Zero), 4);

        listener.Mute = true;
        t.Frames(2);
        Assert.Equal(0f, music.LoudnessAt(Vector3.Zero));
        Assert.Equal(0f, effect.LoudnessAt(Vector3.Zero));
        Assert.True(music.isPlaying);
        // Two silent frames still advanced the time to 0.5: muting changes loudness, not playback.
        Assert.Equal(0.5f, music.time);

        listener.Mute = false;
        // The same value as before shows that muting kept the listener's volume instead of setting
        // it to 0.
        Assert.Equal(0.25f, music.LoudnessAt(Vector3.Zero), 4);
        // Another runtime's listener is its own.
        using var other = new TestRuntime(Frame);
        // The first listener's volume is still 0.5 here, so settings shared between runtimes would
        // show.
        Assert.False(other.Runtime.GetSystem<AudioSystem>().Mute);
        Assert.Equal(1f, other.Runtime.GetSystem<AudioSystem>().Volume);
    }

    [Fact]
    public void Procedural_clips_have_the_asked_length_and_stay_within_full_scale()
    {
        var tone = AudioClip.Tone("beep", 440f, 0.5f, amplitude: 0.6f, sampleRate: 8000);
        var burst = AudioClip.NoiseBurst("hit", 0.25f, amplitude: 0.9f, seed: 3, sampleRate: 8000);
        Assert.Equal(0.5f, tone.Length);
        Assert.Equal(2000, burst.SampleCount);
        float peak = 0f;
        foreach (var v in tone.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.55f, 0.6f);
        foreach (var v in burst.Samples) Assert.InRange(v, -0.9f, 0.9f);
        // The same seed must give the same noise, sample for sample.
        Assert.Equal(burst.Samples.ToArray(), AudioClip.NoiseBurst("hit", 0.25f, amplitude: 0.9f, seed: 3, sampleRate: 8000).Samples.ToArray());
    }

    [Fact]
    public void Playing_sources_cost_no_allocation_per_frame()
    {
        using var t = new TestRuntime(1f / 60f);
        var clip = Second();
        for (int i = 0; i < 100; i++)
        {
            // The callback runs inside AddComponent, within the same turn of the loop, so it sees
            // the current i. Even sources loop; odd ones play once, at pitches from 0.52 upwards.
            var s = Source(clip, x => { x.loop = i % 2 == 0; x.pitch = 0.5f + i * 0.02f; });
            s.Play();
        }
        // Two seconds of warm-up. The slowest source that does not loop needs 1 / 0.52, about 1.92
        // s, so the measured frames contain looping and already stopped sources.
        t.Frames(120);
        long least = SteadyState.LeastAllocated(5, _ => { t.Frames(60); });
        Assert.Equal(0, least);
    }
}
