/*
 * Checks ClipPlayer, which plays a listed clip by index and can go back to a return clip when it
 * ends. The nested Rig runs at 0.05 s a frame with clips of 1 s, so a clip at normal speed ends
 * after 20 frames, and tests count frames to look just before and at the end. It starts on the
 * idle clip and logs the start and end events. Blend weights show whether a change fades or cuts.
 */
using Engine;
using Engine.Animation.Clips;
using Game;

namespace Game.Tests.Presentation;

public class ClipPlayerTests
{
    sealed class Rig : IRuntimeFixture, IDisposable
    {
        SceneRuntime IRuntimeFixture.Runtime => Rt;
        public readonly SceneRuntime Rt = TestRuntime.New(frameTime: 0.05f);
        public readonly ClipComponent Clips;
        public readonly ClipPlayer Player;
        public readonly AnimationClip Idle = new("idle", 1f, true, null);
        public readonly AnimationClip Other = new("other", 1f, true, null);
        public readonly AnimationClip[] List = { new("a", 1f, false, null), new("b", 1f, false, null), new("swing", 1f, false, null) };
        public readonly List<string> Log = new();

        public Rig()
        {
            var o = new SceneObject("fighter");
            Clips = o.AddComponent<ClipComponent>();
            Player = o.AddComponent<ClipPlayer>(p =>
            {
                p._ClipComponent = Clips;
                p._AnimationClips = List;
                p.ReturnAnim = Idle;
                p._Animation = new ClipTransition { FadeDuration = 0.1f, Speed = 1.5f };
            });
            Player.AnimationStart.AddRuntimeCallback(() => Log.Add("start"));
            Player.AnimationEnd.AddRuntimeCallback(() => Log.Add("end"));
            Clips.Play(Idle);
            Rt.Step();
        }

        /// <summary>
        /// A clip without a state counts as weight 0, so tests can ask about clips that have not
        /// been played.
        /// </summary>
        public float Weight(AnimationClip c) => Clips.GetState(c)?.Weight ?? 0f;
        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void Play_then_return_fades_in_plays_to_the_end_then_cuts_to_the_return_clip()
    {
        using var r = new Rig();
        r.Player.PlayThenReturnAnim(2);
        r.Frames(5);
        Assert.Equal(1f, r.Weight(r.List[2]), 3);
        Assert.Equal(0f, r.Weight(r.Idle), 3);
        // 5 + 14 = 19 frames, or 0.95 s, so the clip is still running; the next frame reaches 1 s.
        r.Frames(14);
        Assert.True(r.Clips.IsPlaying(r.List[2]));
        r.Frames(1);
        Assert.Same(r.Idle, r.Clips.CurrentState!.Clip);
        // Full weight on the very frame of the return means a cut, unlike the fade at the start.
        Assert.Equal(1f, r.Weight(r.Idle));
        Assert.Equal(0f, r.Weight(r.List[2]));
        // A returning play raises neither event.
        Assert.Empty(r.Log);
    }

    [Fact]
    public void Play_anim_raises_start_sets_the_speed_and_raises_end_and_a_returning_play_keeps_that_speed()
    {
        using var r = new Rig();
        r.Player._Speed = 2f;
        r.Player.PlayAnim(0);
        Assert.Equal(new[] { "start" }, r.Log);
        // At speed 2 the clip lasts 0.5 s, or 10 frames, so the end event is due on the tenth and
        // not on this ninth.
        r.Frames(9);
        Assert.Equal(new[] { "start" }, r.Log);
        r.Frames(1);
        Assert.Equal(new[] { "start", "end" }, r.Log);

        r.Player.PlayThenReturnAnim(0);
        // PlayThenReturnAnim does not set a speed, so the clip's state keeps the 2 from the
        // earlier play and again ends after 10 frames.
        Assert.Equal(2f, r.Clips.GetState(r.List[0])!.Speed);
        r.Frames(10);
        Assert.Same(r.Idle, r.Clips.CurrentState!.Clip);
        Assert.Equal(new[] { "start", "end" }, r.Log);
    }

    [Fact]
    public void The_return_clip_set_before_the_end_is_the_one_played()
    {
        using var r = new Rig();
        r.Player.PlayThenReturnAnim(1);
        r.Frames(10);
        // Changed halfway, at frame 10 of 20, which shows that the return clip is chosen at the
        // end and not when the play starts.
        r.Player.SetReturnAnim(r.Other);
        r.Frames(10);
        Assert.Same(r.Other, r.Clips.CurrentState!.Clip);
        Assert.Equal(1f, r.Weight(r.Other));
    }

    [Fact]
    public void Advanced_play_uses_the_transition_with_the_listed_clip_and_can_return()
    {
        using var r = new Rig();
        r.Player.PlayAdvanceAnimThenReturn(1);
        Assert.Same(r.List[1], r.Player._Animation!.Clip);
        var s = r.Clips.GetState(r.List[1])!;
        Assert.Equal(1.5f, s.Speed);
        // The 0.1 s fade takes two frames.
        r.Frames(2);
        Assert.Equal(1f, s.Weight, 3);
        // At speed 1.5 the clip lasts 1 / 1.5 = 0.667 s, or 13.3 frames, so it has ended by frame
        // 2 + 12 = 14.
        r.Frames(12);
        Assert.Same(r.Idle, r.Clips.CurrentState!.Clip);

        r.Player.PlayAdvanceAnim(0);
        Assert.Same(r.List[0], r.Clips.CurrentState!.Clip);
    }
}
