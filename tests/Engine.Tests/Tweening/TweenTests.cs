/*
 * Each test first builds a TestRuntime with a fixed frame time, because the static Tween calls
 * take no runtime and their tweens appear in that runtime's TweenSystem. It then steps whole
 * frames, so each expected value follows from frames times frame time, usually with a linear ease.
 * Handles report a tween's state, and the callbacks write to a log whose order is checked.
 * Finished tweens go to a pool and their records are used again, so a handle may outlive its
 * tween.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Passing Set as a method group makes this component the delegate's target, which lets a tween
    /// be tied to it without SetLink.
    /// </summary>
    sealed class Target : Behaviour
    {
        public float Value;
        public void Set(float v) => Value = v;
    }

    /// <summary>
    /// Returns each value the setter was given, in order. The linear ease makes every value the
    /// plain position in the loop.
    /// </summary>
    static List<float> Recorded(TestRuntime t, float from, float to, float duration, int loops, LoopType type, int frames)
    {
        var seen = new List<float>();
        Tween.Float(from, to, duration, v => seen.Add(v)).SetEase(Ease.Linear).SetLoops(loops, type);
        t.Frames(frames);
        return seen;
    }

    /// <summary>
    /// With 0.5 s frames and 1 s loops, a frame on a loop's end shows where the next loop begins:
    /// Restart writes 0 there and not 1, Yoyo writes the turning point, and Incremental goes on
    /// from the last end. The final loop writes its own end, so two Yoyo loops finish at 0 and
    /// three at 1. A count of 0 plays once, like 1.
    /// </summary>
    public static TheoryData<int, LoopType, float[]> Loops => new()
    {
        // Frames of half a loop each; the writes seen frame by frame.
        { 0, LoopType.Restart, new[] { 0.5f, 1f } },
        { 1, LoopType.Yoyo, new[] { 0.5f, 1f } },
        { 2, LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f } },
        { 3, LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f } },
        { 2, LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f } },
        { 3, LoopType.Incremental, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f } },
    };

    [Theory, MemberData(nameof(Loops))]
    public void Loop_counts_and_types_play_the_path_the_given_number_of_times(int loops, LoopType type, float[] expected)
    {
        using var t = new TestRuntime(frameTime: 0.5f);
        // Four frames more than the path needs, so a write after the end would make the list too
        // long.
        var seen = Recorded(t, 0f, 1f, 1f, loops, type, frames: expected.Length + 4);
        Assert.Equal(expected, seen.ToArray());
        Assert.Equal(0, t.Runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    /// <summary>
    /// 101 frames of 0.5 s are 50.5 loops of 1 s. Restart and Yoyo are half way through a loop, at
    /// 0.5, and Incremental has added 50 whole loops to that, giving 50.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f)]
    [InlineData(LoopType.Yoyo, 0.5f)]
    [InlineData(LoopType.Incremental, 50.5f)]
    public void Minus_one_loops_for_ever_until_killed(LoopType type, float valueAfter101Frames)
    {
        using var t = new TestRuntime(frameTime: 0.5f);
        // NaN equals no expected value, so a setter that is never called cannot pass.
        float last = float.NaN;
        bool completed = false;
        var h = Tween.Float(0f, 1f, 1f, v => last = v).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => completed = true);
        t.Frames(101);
        Assert.True(h.IsActive);
        Assert.Equal(50, h.CompletedLoops);
        Assert.Equal(valueAfter101Frames, last, 4);
        // Killing must neither run OnComplete nor write a last value; the frame after it would
        // show either.
        h.Kill();
        t.Frames(1);
        Assert.False(h.IsActive);
        Assert.False(completed);
        Assert.Equal(valueAfter101Frames, last, 4);
    }

    [Fact]
    public void Callbacks_run_start_updates_complete_kill_and_pause_freezes_the_tween()
    {
        using var t = new TestRuntime(frameTime: 0.25f);
        var log = new List<string>();
        float value = 0f;
        var h = Tween.Float(0f, 4f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update " + value))
            .OnPause(() => log.Add("pause"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        t.Frames(1);
        Assert.Empty(log); // still in its delay
        Assert.False(h.IsStarted);
        // The delay of 0.5 s runs out on the second frame, which starts the tween and writes 0.
        // The third frame is 0.25 s in, a quarter of the way to 4, and writes 1.
        t.Frames(2);
        Assert.Equal(new[] { "start", "update 0", "update 1" }, log);

        h.Pause();
        h.Pause(); // pausing a paused tween says nothing
        // Time spent paused is not made up later: after Resume the next update is 2, one frame on
        // from 1, and not 5.
        t.Frames(3);
        Assert.Equal(1f, value);
        Assert.True(h.IsPaused);

        h.Resume();
        // Three frames reach the end and the other two must add nothing. The last value is written
        // before OnComplete runs, and OnKill follows even when a tween ends by itself.
        t.Frames(5);
        Assert.Equal(new[] { "start", "update 0", "update 1", "pause", "update 2", "update 3", "update 4", "complete", "kill" }, log);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void A_start_value_read_from_a_getter_is_taken_when_the_tween_starts_not_when_it_is_made()
    {
        using var t = new TestRuntime(frameTime: 0.1f);
        var v = new Vector3(1, 0, 0);
        bool started = false;
        var h = Tween.To(() => v, x => v = x, new Vector3(1, 0, -2), 0.2f).OnStart(() => started = true);
        // Making the tween does not start it, so neither OnStart nor the started state may show
        // before a frame is stepped.
        Assert.False(started);
        Assert.False(h.IsStarted);
        v = new Vector3(5, 0, 0); // moved before the first step
        t.Frames(2);
        Assert.Equal(new Vector3(1, 0, -2), v);
        Assert.True(started);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void The_default_curve_is_the_systems_and_an_explicit_one_overrides_it()
    {
        using var t = new TestRuntime(frameTime: 0.5f);
        t.Runtime.GetSystem<TweenSystem>().DefaultEase = Ease.InQuad;
        float a = 0, b = 0;
        Tween.Float(0f, 1f, 1f, v => a = v);
        Tween.Float(0f, 1f, 1f, v => b = v).SetEase(Ease.OutCubic);
        // Half way through, InQuad gives 0.25 and OutCubic 0.875. Neither is the 0.5 of a linear
        // ease, so each curve can be told apart.
        t.Frames(1);
        Assert.Equal(0.25f, a, 5);
        Assert.Equal(0.875f, b, 5);
    }

    [Fact]
    public void Game_time_tweens_follow_the_time_scale_and_real_time_ones_do_not()
    {
        using var t = new TestRuntime(frameTime: 0.25f);
        float game = 0, real = 0;
        Tween.Float(0f, 1f, 1f, v => game = v).SetEase(Ease.Linear);
        Tween.Float(0f, 1f, 1f, v => real = v).SetEase(Ease.Linear).SetUpdate(realTime: true);
        // Two frames of 0.25 s are 0.5 s of real time but 0.25 s of game time at this scale.
        Time.TimeScale = 0.5f;
        t.Frames(2);
        Assert.Equal(0.25f, game, 5);
        Assert.Equal(0.5f, real, 5);
        // At scale 0 the game tween must hold its value while the real-time one goes on to its
        // end.
        Time.TimeScale = 0f;
        t.Frames(2);
        Assert.Equal(0.25f, game, 5);
        Assert.Equal(1f, real, 5);
    }

    /// <summary>
    /// One frame covers 0.3 of the way to (3, 0, 9), which is (0.9, 0, 2.7); snapping rounds that
    /// to (1, 0, 3).
    /// </summary>
    [Theory]
    [InlineData(false, 0.9f, 2.7f)]
    [InlineData(true, 1f, 3f)]
    public void Moves_a_transform_to_a_world_position_with_or_without_snapping(bool snapping, float x1, float z1)
    {
        using var t = new TestRuntime(frameTime: 0.3f);
        var o = new SceneObject("mover");
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The parent stands at x = 10 and the mover keeps its world position, so its local and
        // world coordinates differ by 10. A tween that wrote the target as a local position would
        // miss the expected x.
        o.Transform.SetParent(parent.Transform, keepWorld: true);
        var h = Tween.Move(o.Transform, new Vector3(3, 0, 9), 1f, snapping).SetEase(Ease.Linear);
        t.Frames(1);
        Assert.Equal(x1, o.Transform.Position.X, 4);
        Assert.Equal(z1, o.Transform.Position.Z, 4);
        t.Frames(3);
        Assert.False(h.IsActive);
        Assert.Equal(new Vector3(3, 0, 9), o.Transform.Position);
    }

    [Fact]
    public void Tweens_owned_by_an_object_die_with_it_without_completing()
    {
        using var t = new TestRuntime(frameTime: 0.1f);
        var mover = new SceneObject("mover");
        var holder = new SceneObject("holder");
        var target = holder.AddComponent<Target>();
        var floatOwner = new SceneObject("owner");
        var log = new List<string>();
        // Three ways of having an owner are set up here: the moved transform, the object behind
        // the setter method, and an explicit SetLink. The fourth tween has none and must live on.
        var move = Tween.Move(mover.Transform, new Vector3(0, 0, 10), 1f).OnComplete(() => log.Add("move complete")).OnKill(() => log.Add("move kill"));
        var method = Tween.Float(0f, 1f, 1f, target.Set).OnKill(() => log.Add("method kill"));
        var linked = Tween.Float(0f, 1f, 1f, _ => { }).SetLink(floatOwner).OnKill(() => log.Add("linked kill"));
        var free = Tween.Float(0f, 1f, 1f, _ => { });
        t.Frames(2);

        SceneObject.Destroy(mover);
        // Only the component is destroyed, not its holder, so the owner of the second tween is the
        // component itself.
        SceneObject.Destroy(target);
        SceneObject.Destroy(floatOwner);
        t.Frames(2);

        Assert.False(move.IsActive);
        Assert.False(method.IsActive);
        Assert.False(linked.IsActive);
        Assert.True(free.IsActive);
        // The kills arrive in the order the tweens were made, and the absence of "move complete"
        // shows that losing an owner does not count as finishing.
        Assert.Equal(new[] { "move kill", "method kill", "linked kill" }, log);
    }

    [Fact]
    public void A_scene_load_kills_the_tweens_of_the_old_scene_at_once()
    {
        var build = new BuildList();
        build.Add("a", () => new SceneObject("x"));
        build.Add("b", () => { });
        using var t = new TestRuntime(0.1f, build);
        t.Runtime.LoadSceneNow(0);
        var x = SceneObject.Find("x")!;
        var h = Tween.Move(x.Transform, Vector3.One, 5f);
        t.Frames(1);
        // No frame is stepped between this load and the checks, so the kill has to happen within
        // the load. The tween lasts 5 s and cannot have ended by itself.
        t.Runtime.LoadSceneNow(1);
        Assert.False(h.IsActive);
        Assert.Equal(0, t.Runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_pooled_record_takes_the_clock_of_the_tween_that_reuses_it(bool firstRealTime, bool secondRealTime)
    {
        using var t = new TestRuntime(frameTime: 0.25f);
        var first = Tween.Float(0f, 1f, 0.25f, _ => { }).SetUpdate(firstRealTime);
        t.Frames(2);
        Assert.False(first.IsActive);
        // The first tween's record must be in the pool before the second is made; the count
        // falling to 0 below then proves that the record was used again.
        Assert.Equal(1, t.Runtime.GetSystem<TweenSystem>().PooledCount);

        float v = 0f;
        // Game time is the default: the second tween says nothing unless it wants real time.
        var second = Tween.Float(0f, 1f, 1f, x => v = x).SetEase(Ease.Linear);
        if (secondRealTime) second.SetUpdate(realTime: true);
        Assert.Equal(0, t.Runtime.GetSystem<TweenSystem>().PooledCount);
        // A stopped game clock separates the two cases: two frames take a real-time tween to 0.5
        // and leave a game-time one at 0. A clock setting left over from the first tween would
        // swap the results.
        Time.TimeScale = 0f;
        t.Frames(2);
        Assert.Equal(secondRealTime ? 0.5f : 0f, v, 5);
        Assert.True(second.IsActive);
    }

    [Fact]
    public void A_stale_handle_does_not_reach_the_tween_that_reuses_its_record()
    {
        using var t = new TestRuntime(frameTime: 0.5f);
        var first = Tween.Float(0f, 1f, 0.5f, _ => { });
        t.Frames(2);
        Assert.False(first.IsActive);
        Assert.Equal(1, t.Runtime.GetSystem<TweenSystem>().PooledCount);

        float v = 0f;
        var second = Tween.Float(0f, 1f, 1f, x => v = x).SetEase(Ease.Linear);
        // The old handle refers to a record that now belongs to the second tween, so both calls
        // must do nothing. A kill that got through would leave v at 0, and endless loops would
        // keep the second tween active.
        first.Kill();
        first.SetLoops(-1);
        t.Frames(2);
        Assert.Equal(1f, v);
        Assert.False(second.IsActive);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Complete_jumps_to_the_end_of_the_last_loop_and_kill_leaves_the_value_where_it_is()
    {
        using var t = new TestRuntime(frameTime: 0.25f);
        float a = 0, b = 0;
        var log = new List<string>();
        var ha = Tween.Float(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental)
            .OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        var hb = Tween.Float(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear).OnComplete(() => log.Add("b complete"));
        t.Frames(1);
        // Completing jumps over the loops still to play. Three incremental loops from 0 to 1 end
        // at 3, OnComplete runs once, and the frames after this must change nothing.
        ha.Complete();
        hb.Kill();
        t.Frames(2);
        Assert.Equal(3f, a);
        Assert.Equal(0.25f, b);
        Assert.Equal(new[] { "start", "complete" }, log);
    }

    [Fact]
    public void A_failing_setter_kills_only_its_own_tween()
    {
        using var t = new TestRuntime(frameTime: 0.25f);
        // TestRuntime rethrows by default, which would end the test at the first bad setter; with
        // this off, the exception is logged and the frame goes on.
        t.Runtime.RethrowExceptions = false;
        using var capture = Debug.Capture();
        float ok = 0f;
        var bad = Tween.Float(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        var good = Tween.Float(0f, 1f, 1f, v => ok = v).SetEase(Ease.Linear);
        t.Frames(2);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        // Two frames of 0.25 s give 0.5, so the good tween lost no step to the failure beside it.
        Assert.Equal(0.5f, ok, 5);
        Assert.Contains(capture.Lines, l => l.Contains("boom"));
    }

    /// <summary>
    /// The three loops of 0.1 s end at 0.3 s, inside a single 0.35 s frame. The end value must
    /// still follow the loop type: the third Yoyo loop runs forward to 1, and Incremental adds up
    /// to 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1f)]
    [InlineData(LoopType.Incremental, 3f)]
    [InlineData(LoopType.Yoyo, 1f)]
    public void A_long_frame_plays_every_loop_it_covers_and_completes_once(LoopType type, float end)
    {
        using var t = new TestRuntime(frameTime: 0.35f);
        float v = -1f;
        int completes = 0;
        Tween.Float(0f, 1f, 0.1f, x => v = x).SetEase(Ease.Linear).SetLoops(3, type).OnComplete(() => completes++);
        t.Frames(1);
        Assert.Equal(end, v, 4);
        Assert.Equal(1, completes);
        Assert.Equal(0, t.Runtime.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Killing_by_owner_kills_only_that_owners_tweens_and_killing_all_the_rest()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var killed = new List<string>();
        var a1 = Tween.Float(0f, 1f, 5f, _ => { }).SetLink(a).OnKill(() => killed.Add("a1"));
        var a2 = Tween.Float(0f, 1f, 5f, _ => { }).SetLink(a).OnKill(() => killed.Add("a2"));
        var b1 = Tween.Float(0f, 1f, 5f, _ => { }).SetLink(b).OnKill(() => killed.Add("b1"));
        var free = Tween.Float(0f, 1f, 5f, _ => { }).OnKill(() => killed.Add("free"));
        t.Frames(1);
        // Returns how many tweens it killed, and their OnKill callbacks have already run when it
        // returns, with no frame needed.
        Assert.Equal(2, Tween.KillLinked(a));
        Assert.Equal(new[] { "a1", "a2" }, killed);
        Assert.True(b1.IsActive && free.IsActive);
        Assert.False(a1.IsActive || a2.IsActive);
        Tween.KillAll();
        // The first two names appear only once, so KillAll does not run OnKill again for tweens
        // that are already dead.
        Assert.Equal(new[] { "a1", "a2", "b1", "free" }, killed);
        Assert.False(b1.IsActive || free.IsActive);
    }
}
