using System.Numerics;
using Engine;
using Engine.Audio;
using Kivo_Tools.Audio;

namespace Kivo.Tests.Audio;

public class SoundEffectTests
{
    const float Frame = 0.125f;

    static SceneRuntime Runtime() => new() { FixedFrameTime = Frame, RethrowExceptions = true };

    static void Seconds(SceneRuntime rt, float s) { for (int i = 0; i < (int)MathF.Round(s / Frame); i++) rt.Step(); }

    static Kivo_AudioSFXManager Pool(Kivo_AudioManagerCenter center, int count, Vector3 at = default)
    {
        var o = new SceneObject("sfx");
        o.Transform.Position = at;
        return o.AddComponent<Kivo_AudioSFXManager>(p => { p.CreateAudioSource = count; p.AudioCenter = center; });
    }

    static SimpleAudioEvent Event(Kivo_AudioManagerCenter center, params AudioClip[] clips)
        => new() { AudioManagerCenter = center, clips = clips };

    static AudioClip Clip(string name, float seconds) => AudioClip.Silence(name, seconds, sampleRate: 100);

    static bool Free(AudioSource s) => !s.SceneObject.ActiveInHierarchy && !s.isPlaying;

    [Fact]
    public void The_pool_makes_its_sources_inactive_under_itself_in_order_and_registers()
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var pool = Pool(center, 3);
        Assert.Same(pool, center.AudioManager);
        Assert.Equal(new[] { "PooledAudioSource0", "PooledAudioSource1", "PooledAudioSource2" }, pool.AudioSource.Select(s => s.SceneObject.Name));
        foreach (var s in pool.AudioSource)
        {
            Assert.Same(pool.Transform, s.Transform.Parent);
            Assert.False(s.SceneObject.ActiveSelf);
            Assert.Same(pool, s.GetComponent<Kivo_AudioSourceControl>()!.SoundManager);
        }
        pool.SetNameOfSceneObject();
        Assert.Equal("--Kivo_AudioSFXManager--", pool.SceneObject.Name);
    }

    [Fact]
    public void Play_sets_every_setting_on_the_first_free_source_and_plays_it()
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var pool = Pool(center, 3);
        var group = new AudioMixerGroup("Effects");
        var clip = Clip("hit", 1f);
        var ev = Event(center, clip);
        ev.MixerGroup = group;
        ev.volume = new Vector2(0.3f, 0.4f);
        ev.pitch = new Vector2(1.5f, 1.6f);
        ev._3DAudios = true;
        ev.RolloffMode = AudioRolloffMode.Linear;
        ev._MinDistance = 2f;
        ev._MaxDistance = 9f;
        ev.Spatialize = false;
        rt.Step();
        pool.AudioSource[0].SceneObject.SetActive(true);
        ev.Play(null);

        var s = pool.AudioSource[1];
        Assert.True(s.isPlaying);
        Assert.Same(group, s.outputAudioMixerGroup);
        Assert.Same(clip, s.clip);
        Assert.InRange(s.volume, 0.3f, 0.4f);
        Assert.InRange(s.pitch, 1.5f, 1.6f);
        Assert.Equal(1f, s.spatialBlend);
        Assert.Equal(AudioRolloffMode.Linear, s.rolloffMode);
        Assert.Equal((2f, 9f), (s.minDistance, s.maxDistance));
        Assert.False(s.spatialize);
    }

    [Theory]
    [InlineData(true, true, "target")]
    [InlineData(false, true, "sfx")]
    [InlineData(true, false, "sfx")]
    public void The_source_goes_to_the_given_position_and_follows_it_only_when_attached(bool attach, bool withPosition, string parent)
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var pool = Pool(center, 2, at: new Vector3(0, 5, 0));
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(3, 0, 4);
        var ev = Event(center, Clip("hit", 1f));
        ev.AttachObject = attach;
        rt.Step();
        ev.Play(withPosition ? target.Transform : null);

        var s = pool.AudioSource[0];
        Assert.Equal(parent, s.Transform.Parent!.SceneObject.Name);
        Assert.Equal(withPosition ? target.Transform.Position : pool.Transform.Position, s.Transform.Position);
        target.Transform.Position += Vector3.UnitX;
        Assert.Equal(attach && withPosition, s.Transform.Position == target.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 2f)]
    public void The_source_returns_to_the_pool_after_the_clip_length_in_real_time_whatever_the_pitch_or_time_scale(float timeScale, float pitch)
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var pool = Pool(center, 2);
        var target = new SceneObject("target");
        var ev = Event(center, Clip("hit", 1f));
        ev.pitch = new Vector2(pitch, pitch);
        rt.Step();
        rt.Clock.TimeScale = timeScale;
        ev.Play(target.Transform);
        var s = pool.AudioSource[0];
        Seconds(rt, 0.875f);
        Assert.True(s.SceneObject.ActiveSelf);
        rt.Step();
        Assert.True(Free(s));
        Assert.Same(pool.Transform, s.Transform.Parent);
    }

    [Fact]
    public void With_every_source_busy_the_event_restarts_its_last_source_whose_first_return_cuts_the_new_sound()
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var pool = Pool(center, 3);
        var ev = Event(center, Clip("short", 1f));
        rt.Step();
        for (int i = 0; i < 3; i++) ev.Play(null);
        Seconds(rt, 0.5f);
        var longer = Clip("long", 2f);
        ev.clips = [longer];
        ev.Play(null);

        var third = pool.AudioSource[2];
        Assert.Same(longer, third.clip);
        Assert.Equal(0f, third.time);
        Assert.True(third.isPlaying);
        Assert.All(pool.AudioSource, s => Assert.True(s.isPlaying));
        Seconds(rt, 0.5f);
        Assert.True(Free(third));
    }

    [Fact]
    public void An_event_that_never_picked_a_source_skips_its_play_when_the_pool_is_full()
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var pool = Pool(center, 2);
        var busy = Event(center, Clip("a", 1f));
        var late = Event(center, Clip("b", 1f));
        rt.Step();
        busy.Play(null);
        busy.Play(null);
        late.Play(null);
        Assert.All(pool.AudioSource, s => Assert.Equal("a", s.clip!.Name));
        Assert.Null(late.SelectAudioSource(center));
    }

    [Fact]
    public void A_source_left_under_a_deactivated_object_stays_there_and_is_brought_home_when_picked_again()
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var pool = Pool(center, 1);
        var target = new SceneObject("target");
        var ev = Event(center, Clip("hit", 1f));
        rt.Step();
        ev.Play(target.Transform);
        var s = pool.AudioSource[0];
        target.SetActive(false);
        Assert.Same(target.Transform, s.Transform.Parent);
        Assert.False(s.SceneObject.ActiveSelf);
        Assert.True(Free(s));

        ev.Play(null);
        Assert.Same(pool.Transform, s.Transform.Parent);
        Assert.True(s.isPlaying);
        Seconds(rt, 1f);
        Assert.True(Free(s));
    }

    [Fact]
    public void A_source_destroyed_with_its_object_is_skipped_and_one_from_a_destroyed_pool_is_never_played()
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var pool = Pool(center, 2);
        var target = new SceneObject("target");
        var ev = Event(center, Clip("hit", 0.25f));
        rt.Step();
        ev.Play(target.Transform);
        SceneObject.Destroy(target);
        Seconds(rt, 0.5f);
        Assert.True(pool.AudioSource[0].IsDestroyed);
        ev.Play(null);
        Assert.True(pool.AudioSource[1].isPlaying);

        SceneObject.Destroy(pool.SceneObject);
        rt.Step();
        var empty = Pool(center, 0);
        ev.Play(null);
        rt.Step();
        Assert.Same(empty, center.AudioManager);
        Assert.Null(ev.SelectAudioSource(center));
    }

    [Fact]
    public void Fade_in_raises_the_volume_from_silence_to_the_picked_value_over_the_fade_time()
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var pool = Pool(center, 1);
        var ev = Event(center, Clip("swell", 3f));
        ev.volume = new Vector2(0.5f, 0.5f);
        ev.FadeIn = true;
        ev.FadeTime = 1f;
        rt.Step();
        ev.Play(null);
        rt.Step();
        Assert.InRange(pool.AudioSource[0].volume, 0.01f, 0.49f);
        Seconds(rt, 1f);
        Assert.Equal(0.5f, pool.AudioSource[0].volume);
    }

    [Fact]
    public void Stop_stops_the_latest_play_and_missing_clips_or_pool_make_play_do_nothing()
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var ev = Event(center, Clip("hit", 1f));
        ev.Play(null);
        ev.StopAudioSource();
        var pool = Pool(center, 1);
        rt.Step();
        Event(center).Play(null);
        new SimpleAudioEvent { clips = [Clip("x", 1f)] }.Play(null);
        Assert.False(pool.AudioSource[0].SceneObject.ActiveSelf);

        ev.Play(null);
        ev.StopAudioSource();
        Assert.False(pool.AudioSource[0].isPlaying);
    }

    [Fact]
    public void Deactivating_the_pool_frees_its_busy_sources_where_they_are()
    {
        using var rt = Runtime();
        var center = new Kivo_AudioManagerCenter();
        var pool = Pool(center, 2);
        var ev = Event(center, Clip("hit", 5f));
        rt.Step();
        ev.Play(null);
        pool.SceneObject.SetActive(false);
        pool.SceneObject.SetActive(true);
        Assert.All(pool.AudioSource, s => Assert.True(Free(s)));
        ev.Play(null);
        Assert.True(pool.AudioSource[0].isPlaying);
        Seconds(rt, 5f);
        Assert.True(Free(pool.AudioSource[0]));
    }
}
