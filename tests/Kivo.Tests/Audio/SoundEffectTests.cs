/*
 * Covers sound effects played through a pool of reusable audio sources. A pool registers itself in
 * a Kivo_AudioManagerCenter; a SimpleAudioEvent finds it there, picks a free source, sets it up
 * and plays it. The source goes back to the pool when the clip's length has passed in real time.
 * Most tests use the Sfx fixture, which joins runtime, center, pool and event, and its indexer
 * gives the sources in pool order. Several tests then destroy, deactivate or fill up parts of the
 * pool to see which source is picked next.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Kivo_Tools.Audio;

namespace Kivo.Tests.Audio;

public class SoundEffectTests
{
    const float Frame = 0.125f;

    /// <summary>A runtime, a centre, a pool of <c>count</c> sources registered in it, and an event with one clip, one frame in.</summary>
    sealed class Sfx : IDisposable
    {
        public readonly SceneRuntime Rt = TestRuntime.New(frameTime: Frame);
        public readonly Kivo_AudioManagerCenter Center = new();
        public readonly Kivo_AudioSFXManager Pool;
        public readonly SimpleAudioEvent Event;

        public Sfx(int count, float seconds = 1f, Vector3 at = default)
        {
            // The class name is needed because the fixture's own Pool and Event fields hide the
            // helper methods of the same names.
            Pool = SoundEffectTests.Pool(Center, count, at);
            Event = SoundEffectTests.Event(Center, Clip("hit", seconds));
            // The frame gives the pool time to start before a test plays anything.
            Rt.Step();
        }

        public AudioSource this[int i] => Pool.AudioSource[i];

        public void Dispose() => Rt.Dispose();
    }

    static Kivo_AudioSFXManager Pool(Kivo_AudioManagerCenter center, int count, Vector3 at = default)
    {
        var o = new SceneObject("sfx");
        o.Transform.Position = at;
        return o.AddComponent<Kivo_AudioSFXManager>(p => { p.CreateAudioSource = count; p.AudioCenter = center; });
    }

    /// <summary>
    /// Called without clips it gives an empty array, the case of an event with nothing to play.
    /// </summary>
    static SimpleAudioEvent Event(Kivo_AudioManagerCenter center, params AudioClip[] clips)
        => new() { AudioManagerCenter = center, clips = clips };

    static AudioClip Clip(string name, float seconds) => AudioClip.Silence(name, seconds, sampleRate: 100);

    /// <summary>
    /// Tests the activity in the hierarchy, so a source under a deactivated parent counts as free
    /// too.
    /// </summary>
    static bool Free(AudioSource s) => !s.SceneObject.ActiveInHierarchy && !s.isPlaying;

    [Fact]
    public void The_pool_makes_its_sources_inactive_under_itself_in_order_and_registers()
    {
        using var x = new Sfx(3);
        Assert.Same(x.Pool, x.Center.AudioManager);
        Assert.Equal(new[] { "PooledAudioSource0", "PooledAudioSource1", "PooledAudioSource2" }, x.Pool.AudioSource.Select(s => s.SceneObject.Name));
        foreach (var s in x.Pool.AudioSource)
        {
            Assert.Same(x.Pool.Transform, s.Transform.Parent);
            Assert.False(s.SceneObject.ActiveSelf);
            // Each source carries a control that knows its pool, the link between a source and the
            // pool it belongs to.
            Assert.Same(x.Pool, s.GetComponent<Kivo_AudioSourceControl>()!.SoundManager);
        }
        x.Pool.SetNameOfSceneObject();
        Assert.Equal("--Kivo_AudioSFXManager--", x.Pool.SceneObject.Name);
    }

    [Fact]
    public void Play_sets_every_setting_on_the_first_free_source_and_plays_it()
    {
        using var x = new Sfx(3);
        var group = new AudioMixerGroup("Effects");
        var ev = x.Event;
        ev.MixerGroup = group;
        ev.volume = new Vector2(0.3f, 0.4f);
        ev.pitch = new Vector2(1.5f, 1.6f);
        ev._3DAudios = true;
        ev.RolloffMode = AudioRolloffMode.Linear;
        ev._MinDistance = 2f;
        ev._MaxDistance = 9f;
        ev.Spatialize = false;
        // Source 0 is switched on but plays nothing; being active is enough to make the event pass
        // it over and take source 1.
        x[0].SceneObject.SetActive(true);
        ev.Play(null);

        var s = x[1];
        Assert.True(s.isPlaying);
        Assert.Same(group, s.outputAudioMixerGroup);
        Assert.Same(ev.clips[0], s.clip);
        Assert.InRange(s.volume, 0.3f, 0.4f);
        Assert.InRange(s.pitch, 1.5f, 1.6f);
        Assert.Equal(1f, s.spatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, s.rolloffMode);
        Assert.Equal((2f, 9f), (s.minDistance, s.maxDistance));
        Assert.False(s.spatialize);
    }

    /// <summary>
    /// Rows are attach, with a position or not, and the expected parent. A position without
    /// attaching moves the source once and leaves it under the pool; with no position there is
    /// nothing to attach to and the pool's own place is used.
    /// </summary>
    [Theory]
    [InlineData(true, true, "target")]
    [InlineData(false, true, "sfx")]
    [InlineData(true, false, "sfx")]
    public void The_source_goes_to_the_given_position_and_follows_it_only_when_attached(bool attach, bool withPosition, string parent)
    {
        using var x = new Sfx(2, at: new Vector3(0, 5, 0));
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(3, 0, 4);
        x.Event.AttachObject = attach;
        x.Event.Play(withPosition ? target.Transform : null);

        var s = x[0];
        Assert.Equal(parent, s.Transform.Parent!.SceneObject.Name);
        Assert.Equal(withPosition ? target.Transform.Position : x.Pool.Transform.Position, s.Transform.Position);
        // Moving the target afterwards separates a source that follows from one that was only
        // placed there.
        target.Transform.Position += Vector3.UnitX;
        Assert.Equal(attach && withPosition, s.Transform.Position == target.Transform.Position);
    }

    /// <summary>
    /// The 1 s clip returns after 1 s in all rows, even with game time frozen and at double pitch,
    /// so the return counts neither scaled time nor the playing position.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 2f)]
    public void The_source_returns_to_the_pool_after_the_clip_length_in_real_time_whatever_the_pitch_or_time_scale(float timeScale, float pitch)
    {
        using var x = new Sfx(2);
        var target = new SceneObject("target");
        x.Event.pitch = new Vector2(pitch, pitch);
        x.Rt.Clock.TimeScale = timeScale;
        x.Event.Play(target.Transform);
        // Seven of the eight frames: the source must still be active now and free after one more.
        x.Rt.Seconds(0.875f);
        Assert.True(x[0].SceneObject.ActiveSelf);
        x.Rt.Step();
        Assert.True(Free(x[0]));
        Assert.Same(x.Pool.Transform, x[0].Transform.Parent);
    }

    [Fact]
    public void With_every_source_busy_the_event_restarts_its_last_source_whose_first_return_cuts_the_new_sound()
    {
        using var x = new Sfx(3);
        // Fills the pool, so the event's last source is number 2, and its return is due 1 s after
        // this point.
        for (int i = 0; i < 3; i++) x.Event.Play(null);
        x.Rt.Seconds(0.5f);
        var longer = Clip("long", 2f);
        x.Event.clips = [longer];
        x.Event.Play(null);

        var third = x[2];
        Assert.Same(longer, third.clip);
        Assert.Equal(0f, third.time);
        Assert.True(third.isPlaying);
        Assert.All(x.Pool.AudioSource, s => Assert.True(s.isPlaying));
        // The return set up by the first play is still pending and comes 0.5 s into the new 2 s
        // clip, which it cuts short.
        x.Rt.Seconds(0.5f);
        Assert.True(Free(third));
    }

    [Fact]
    public void An_event_that_never_picked_a_source_skips_its_play_when_the_pool_is_full()
    {
        using var x = new Sfx(2);
        var late = Event(x.Center, Clip("late", 1f));
        x.Event.Play(null);
        // Both sources are now busy, and the late event has no earlier source to fall back on.
        x.Event.Play(null);
        late.Play(null);
        Assert.All(x.Pool.AudioSource, s => Assert.Equal("hit", s.clip!.Name));
        Assert.Null(late.SelectAudioSource(x.Center));
    }

    [Fact]
    public void A_source_left_under_a_deactivated_object_stays_there_and_is_brought_home_when_picked_again()
    {
        using var x = new Sfx(1);
        var target = new SceneObject("target");
        x.Event.Play(target.Transform);
        var s = x[0];
        target.SetActive(false);
        Assert.Same(target.Transform, s.Transform.Parent);
        // The source's own flag is off as well, not just hidden by its parent, so activating the
        // target alone would not bring it back.
        Assert.False(s.SceneObject.ActiveSelf);
        Assert.True(Free(s));

        x.Event.Play(null);
        // The parent is set again at the pick; without that the sound would be started under an
        // inactive object and stay silent.
        Assert.Same(x.Pool.Transform, s.Transform.Parent);
        Assert.True(s.isPlaying);
        x.Rt.Seconds(1f);
        Assert.True(Free(s));
    }

    [Fact]
    public void A_source_destroyed_with_its_object_is_skipped_and_one_from_a_destroyed_pool_is_never_played()
    {
        using var x = new Sfx(2, seconds: 0.25f);
        var target = new SceneObject("target");
        x.Event.Play(target.Transform);
        // The attached source is a child of the target and goes with it. The wait below runs past
        // the clip's 0.25 s, so the pending return has to cope with a destroyed source.
        SceneObject.Destroy(target);
        x.Rt.Seconds(0.5f);
        Assert.True(x[0].IsDestroyed);
        x.Event.Play(null);
        Assert.True(x[1].isPlaying);

        SceneObject.Destroy(x.Pool.SceneObject);
        x.Rt.Step();
        // The new pool has no sources, so the event could only fall back on its last one, which
        // belonged to the destroyed pool and must be refused.
        var empty = Pool(x.Center, 0);
        x.Event.Play(null);
        x.Rt.Step();
        Assert.Same(empty, x.Center.AudioManager);
        Assert.Null(x.Event.SelectAudioSource(x.Center));
    }

    [Fact]
    public void Fade_in_raises_the_volume_from_silence_to_the_picked_value_over_the_fade_time()
    {
        using var x = new Sfx(1, seconds: 3f);
        // Equal bounds make the random volume a fixed 0.5, so the end of the fade can be checked
        // exactly.
        x.Event.volume = new Vector2(0.5f, 0.5f);
        x.Event.FadeIn = true;
        x.Event.FadeTime = 1f;
        x.Event.Play(null);
        // Heard from the very first frame: a faded sound must not start at full volume.
        Assert.True(x[0].isPlaying);
        Assert.Equal(0f, x[0].volume);
        Assert.Equal(0f, x[0].LoudnessAt(Vector3.Zero));
        x.Rt.Step();
        Assert.InRange(x[0].volume, 0.01f, 0.49f);
        // The clip lasts 3 s, so the source is still playing when the fade ends and has not gone
        // back to the pool.
        x.Rt.Seconds(1f);
        Assert.Equal(0.5f, x[0].volume);
    }

    [Fact]
    public void Stop_stops_the_latest_play_and_missing_clips_or_pool_make_play_do_nothing()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var center = new Kivo_AudioManagerCenter();
        var ev = Event(center, Clip("hit", 1f));
        // No pool is registered yet, so the play finds no source, and the stop after it has none
        // to act on.
        ev.Play(null);
        ev.StopAudioSource();
        var pool = Pool(center, 1);
        rt.Step();
        Event(center).Play(null);
        // This event has clips but was given no center, so it has no way to reach the pool.
        new SimpleAudioEvent { clips = [Clip("x", 1f)] }.Play(null);
        // A source that had been picked would be active, so this shows that none of the plays
        // above took one.
        Assert.False(pool.AudioSource[0].SceneObject.ActiveSelf);

        ev.Play(null);
        ev.StopAudioSource();
        Assert.False(pool.AudioSource[0].isPlaying);
    }

    [Fact]
    public void Deactivating_the_pool_frees_its_busy_sources_where_they_are()
    {
        using var x = new Sfx(2, seconds: 5f);
        x.Event.Play(null);
        x.Pool.SceneObject.SetActive(false);
        // The return must not depend on the time before the pool was switched off: its sources are
        // free at once, long before the 5 s are over.
        x.Pool.SceneObject.SetActive(true);
        Assert.All(x.Pool.AudioSource, s => Assert.True(Free(s)));
        x.Event.Play(null);
        Assert.True(x[0].isPlaying);
        // A play made after the reactivation gets a normal return of its own at the clip's length.
        x.Rt.Seconds(5f);
        Assert.True(Free(x[0]));
    }

    [Fact]
    public void Playing_pooled_sounds_and_their_returns_to_the_pool_allocate_nothing()
    {
        using var x = new Sfx(4, seconds: 0.25f);
        int frame = 0, played = 0;
        long bytes = SteadyState.LeastAllocated(() =>
        {
            // A play every second frame against a clip of two frames keeps sources coming back
            // while others are taken, so the loop measures picks and returns together.
            if (frame++ % 2 == 0)
            {
                x.Event.Play(null);
                // The static lambda captures nothing, so the check adds no allocation of its own
                // to the measurement.
                if (x.Pool.AudioSource.Exists(static a => a.isPlaying)) played++;
            }
            x.Rt.Step();
        }, windows: 4, callsPerWindow: 40);
        // Four windows of 40 calls contain 80 plays. Without this check a pool that played nothing
        // would pass as free of allocations.
        Assert.True(played > 60, $"only {played} plays were heard");
        Assert.Equal(0, bytes);
    }
}
