/*
 * Drives ClipComponent in a runtime stepped by hand and checks the state object that Play returns:
 * its normalized time, speed, weight and end callback. Make builds a character with one child
 * named Arm, and Clip builds one-second clips whose pose shifts that part. A frame lasts a
 * sixteenth of a second, so 16 frames make one pass and the expected times and weights are exact
 * floats. The tests play a clip, step some frames, then read the state or the arm's placement.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Animation.Clips;

namespace Engine.Tests.Animation;

/// <summary>Playing clips again, fading them out, their end callbacks and sampling, as a designer's clip player uses them.</summary>
public class ClipPlaybackTests
{
    /// <summary>
    /// The caller must dispose the returned runtime. A variable from a deconstructed tuple cannot
    /// itself be a using declaration, hence the extra "owned" variable in the tests.
    /// </summary>
    static (TestRuntime t, ClipComponent c, Transform arm) Make()
    {
        var t = new TestRuntime(0.0625f);
        var o = new SceneObject("Character");
        var arm = new SceneObject("Arm", o).Transform;
        var c = o.AddComponent<ClipComponent>();
        return (t, c, arm);
    }

    /// <summary>
    /// The offset is one unit up with no turn, so the arm's local Y equals the wave's value while
    /// the arm rests at zero.
    /// </summary>
    static AnimationClip Clip(string name, bool loop, PoseWave wave = PoseWave.Hold)
        => new(name, 1f, loop, new AnimatorPose().Add("Arm", Vector3.Zero, new Vector3(0, 1, 0), wave));

    [Fact]
    public void Playing_a_clip_again_carries_on_while_it_plays_and_starts_over_once_it_has_ended_or_stopped()
    {
        var (t, c, _) = Make();
        using var owned = t;
        var loop = Clip("Loop", loop: true);
        var once = Clip("Once", loop: false);

        var l = c.Play(loop);
        // 20 frames of 0.0625 s are 1.25 passes; a restart by the second Play would show as 0
        // below.
        t.Frames(20);
        c.Play(loop);
        Assert.Equal(1.25f, l.NormalizedTime);            // playing, past its first pass: carries on

        var o = c.Play(once);
        t.Frames(16);                                      // exactly at its end
        Assert.Equal(1f, o.NormalizedTime);
        c.Play(once);
        Assert.Equal(0f, o.NormalizedTime);               // ended: from the start
        // Three frames move the clip off zero, so the 0 read after the next switch can only come
        // from a restart, not from a clip that never moved.
        t.Frames(3);

        c.Play(loop);
        Assert.False(o.IsPlaying);
        t.Frames(3);
        c.Play(once);
        Assert.Equal(0f, o.NormalizedTime);               // stopped by another clip: from the start
        Assert.True(c.IsPlaying(once));
        Assert.False(c.IsPlaying(loop));
        Assert.False(c.IsPlaying(Clip("Never", false)));
    }

    [Fact]
    public void A_transition_may_start_a_clip_part_way_and_keep_its_speed()
    {
        var (t, c, _) = Make();
        using var owned = t;
        var clip = Clip("Swing", loop: false);
        // At speed 2 a frame covers 0.125 of the clip: two frames go from 0.25 to 0.5, and four
        // more reach 1.
        var s = c.Play(new ClipTransition { Clip = clip, FadeDuration = 0f, Speed = 2f, NormalizedStartTime = 0.25f });
        Assert.Equal((0.25f, 2f), (s.NormalizedTime, s.Speed));
        t.Frames(2);
        // NaN as the speed means "leave it as it is", so the state stays at 2. The last transition
        // sets no speed and brings it back to 1.
        c.Play(new ClipTransition { Clip = clip, FadeDuration = 0f, Speed = float.NaN });
        Assert.Equal((0.5f, 2f), (s.NormalizedTime, s.Speed)); // carries on, at its own speed
        t.Frames(4);
        Assert.Equal(1f, s.NormalizedTime);
        c.Play(new ClipTransition { Clip = clip, FadeDuration = 0f });
        Assert.Equal((0f, 1f), (s.NormalizedTime, s.Speed)); // exactly at its end: from the start

        // With a length of 0.5 s the normalized and the plain time differ: half of the clip is
        // 0.25 s in.
        var half = new AnimationClip("Half", 0.5f, loop: false, pose: null);
        var h = c.Play(new ClipTransition { Clip = half, FadeDuration = 0f, NormalizedStartTime = 0.5f });
        Assert.Equal((0.5f, 0.25f), (h.NormalizedTime, h.Time));
        Assert.Throws<ArgumentException>(() => c.Play(new ClipTransition()));
    }

    [Fact]
    public void A_fixed_duration_fade_brings_every_weight_to_its_target_in_the_fade_time()
    {
        var (t, c, _) = Make();
        using var owned = t;
        var a = c.Play(Clip("A", true));
        // A fixed-speed fade of 0.25 s takes four frames for a full change of weight, so two
        // frames bring both clips to 0.5.
        var b = c.Play(Clip("B", true), 0.25f, FadeMode.FixedSpeed);
        t.Frames(2);
        Assert.Equal((0.5f, 0.5f), (a.Weight, b.Weight));
        // The 0.5 still missing is spread over 0.5 s, or eight frames, so four frames cover 0.25.
        // At fixed speed the same call would already be finished after those four.
        c.Play(b.Clip, 0.5f, FadeMode.FixedDuration); // half of the way left, in the whole fade time
        t.Frames(4);
        Assert.Equal((0.25f, 0.75f), (a.Weight, b.Weight));
        t.Frames(4);
        Assert.Equal((0f, 1f), (a.Weight, b.Weight));
    }

    [Fact]
    public void A_clip_fading_out_keeps_moving_and_does_not_run_its_end_callback()
    {
        var (t, c, _) = Make();
        using var owned = t;
        int ends = 0;
        var first = c.Play(Clip("First", false));
        first.OnEnd = () => ends++;
        // Twelve frames reach 0.75. The next clip then fades in over eight frames, and the first
        // one reaches its end on the fourth of them, while it still has weight.
        t.Frames(12);
        c.Play(Clip("Next", true), 0.5f);
        t.Frames(4);
        Assert.Equal(1f, first.NormalizedTime);  // still advancing while it fades
        Assert.True(first.Weight > 0f);
        Assert.Equal(0, ends);                   // it passed its end after it was replaced
    }

    [Fact]
    public void A_looping_clip_runs_its_end_callback_once_each_pass()
    {
        var (t, c, _) = Make();
        using var owned = t;
        var passes = new List<int>();
        var s = c.Play(Clip("Loop", true));
        // Frame numbers are recorded rather than a count, so a callback that came a frame early or
        // late would fail too.
        s.OnEnd = () => passes.Add(t.Runtime.Clock.FrameCount);
        int start = t.Runtime.Clock.FrameCount;
        t.Frames(40);
        Assert.Equal(new[] { start + 16, start + 32 }, passes);

        passes.Clear();
        // The end point repeats each pass from the current time on: from 2.5 the next ones are 3.0
        // and 3.5, which are 8 and 16 frames away.
        s.EndNormalizedTime = 0.5f; // at 2.5 passes now: every half pass from here
        start = t.Runtime.Clock.FrameCount;
        t.Frames(16);
        Assert.Equal(new[] { start + 8, start + 16 }, passes);
    }

    /// <summary>
    /// 20 frames are 1.25 passes. A looping clip wraps that to 0.25, while a clip that plays once
    /// is held at 1; after 4 frames both kinds would be at 0.25.
    /// </summary>
    [Theory]
    [InlineData(true, 20, 0.25f)]
    [InlineData(false, 20, 1f)]
    [InlineData(false, 4, 0.25f)]
    public void A_clip_samples_its_pose_within_its_pass(bool loop, int frames, float sampledAt)
    {
        var (t, c, arm) = Make();
        using var owned = t;
        var clip = Clip("Rise", loop, PoseWave.Ramp);
        c.Play(clip);
        t.Frames(frames);
        Assert.Equal(clip.pose!.motions[0].Evaluate(sampledAt), arm.LocalPosition.Y, 4);
    }

    [Fact]
    public void Stop_silences_every_clip_and_a_component_with_nothing_played_does_nothing()
    {
        var (t, c, arm) = Make();
        using var owned = t;
        using var log = Debug.Capture();
        t.Frames(2); // nothing played yet
        var a = c.Play(Clip("A", true));
        var b = c.Play(Clip("B", true), 0.5f);
        // Two frames into an eight-frame fade both clips still carry weight, so Stop has two
        // states to silence.
        t.Frames(2);
        c.Stop();
        Assert.Equal((0f, 0f, false, false), (a.Weight, b.Weight, a.IsPlaying, b.IsPlaying));
        Assert.Null(c.CurrentState);
        // The arm is checked after one more frame, by which time it must be back at its rest
        // placement of zero.
        t.Frames(1);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_clip_of_no_length_stays_at_its_start()
    {
        var (t, c, _) = Make();
        using var owned = t;
        // Dividing by a length of zero would give NaN or infinity; the normalized time has to stay
        // a plain 0 instead.
        var s = c.Play(new AnimationClip("Blink", 0f, loop: false, pose: null));
        t.Frames(3);
        Assert.Equal(0f, s.NormalizedTime);
    }
}
