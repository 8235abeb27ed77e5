/*
 * Plays tweens in a test runtime with frames of a fixed length, so the time played is the frame
 * count times that length and the expected values can be worked out by hand. Each test makes the
 * runtime before any tween or scene object, because these are created without being handed one.
 * Some tests collect the writes through Seen; others keep a handle or a captured variable and look
 * at it between calls to Frames. With a linear ease the value is the start plus the played share
 * of the distance to the end.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>When a tween writes what: delays and loops that do not fit the frames, zero lengths, start values read late, own curves.</summary>
public class TweenTimingTests
{
    sealed class Target : Behaviour
    {
        public float Value;
        public void Set(float v) => Value = v;
    }

    /// <summary>
    /// The list gets one entry per write, not per frame, so a frame without a write leaves no gap.
    /// Rounding to four decimals hides the float error of summed frame times. The linear ease is
    /// set after make returns, so it applies whatever the caller built.
    /// </summary>
    static List<float> Seen(float frameTime, int frames, Func<Action<float>, TweenHandle> make)
    {
        using var t = new TestRuntime(frameTime);
        var seen = new List<float>();
        make(v => seen.Add(MathF.Round(v, 4))).SetEase(Ease.Linear);
        t.Frames(frames);
        return seen;
    }

    [Fact]
    public void The_time_a_delay_overruns_by_is_played_in_the_same_frame()
    {
        // A delay of 0.25 s in frames of 0.1 s: the third frame has 0.05 s of the tween in it.
        var seen = Seen(0.1f, 4, set => Tween.Float(0f, 1f, 1f, set).SetDelay(0.25f));
        // The frames ending at 0.1 and 0.2 s lie inside the delay and write nothing, so four
        // frames give two values. The fourth ends at 0.4 - 0.25 = 0.15.
        Assert.Equal(new[] { 0.05f, 0.15f }, seen);
    }

    [Fact]
    public void The_time_a_loop_overruns_by_is_carried_into_the_next_loop()
    {
        // Loops of 0.25 s in frames of 0.1 s: 0.3 s is 0.05 s into the second loop.
        var seen = Seen(0.1f, 6, set => Tween.Float(0f, 1f, 0.25f, set).SetLoops(2));
        // One frame is 0.1 / 0.25 = 0.4 of a loop. Both loops are over at 0.5 s, so the sixth
        // frame adds no entry.
        Assert.Equal(new[] { 0.4f, 0.8f, 0.2f, 0.6f, 1f }, seen);
    }

    [Fact]
    public void A_frame_that_ends_exactly_on_a_loop_boundary_counts_that_loop()
    {
        using var t = new TestRuntime(0.3f);
        float v = -1f;
        var h = Tween.Float(0f, 1f, 0.1f, x => v = x).SetEase(Ease.Linear).SetLoops(5);
        t.Frames(1);
        // One frame of 0.3 s holds three whole loops of 0.1 s. With five loops asked for, the
        // tween is still running, so the boundary belongs to the next loop.
        Assert.Equal(3, h.CompletedLoops);
        Assert.Equal(0f, v, 3); // at the start of the fourth loop, not the end of the third
    }

    /// <summary>
    /// The endless tween has no length to divide the frame by, so it counts one loop per frame: 1 +
    /// 2 frames give 3. The other one completes and goes inactive within the first frame.
    /// </summary>
    [Fact]
    public void A_zero_length_tween_writes_its_end_at_once_and_an_endless_one_every_frame()
    {
        using var t = new TestRuntime(0.1f);
        float once = -1f, endless = -1f;
        bool completed = false;
        var h1 = Tween.Float(2f, 5f, 0f, v => once = v).OnComplete(() => completed = true);
        var h2 = Tween.Float(2f, 5f, 0f, v => endless = v).SetLoops(-1);
        t.Frames(1);
        Assert.Equal((5f, true, false), (once, completed, h1.IsActive));
        t.Frames(2);
        Assert.Equal((5f, true, 3L), (endless, h2.IsActive, h2.CompletedLoops));
    }

    [Fact]
    public void Incremental_loops_step_by_the_distance_from_start_to_end()
    {
        var seen = Seen(0.5f, 8, set => Tween.Float(1f, 3f, 1f, set).SetLoops(3, LoopType.Incremental));
        // The step is 3 - 1 = 2, so the loops run 1 to 3, 3 to 5 and 5 to 7, and each half second
        // adds 1. The tween ends after six frames, and the last two write nothing.
        Assert.Equal(new[] { 2f, 3f, 4f, 5f, 6f, 7f }, seen);
    }

    [Fact]
    public void Completing_an_endless_incremental_tween_stops_at_the_end_of_its_current_loop()
    {
        using var t = new TestRuntime(0.5f);
        float v = -1f;
        long loopsAtComplete = -1;
        // Declared before the tween is made so that the callback can capture it; the callback
        // reads the variable when it runs, by which time it holds the real handle.
        TweenHandle h = default;
        h = Tween.Float(0f, 1f, 1f, x => v = x).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental)
            .OnComplete(() => loopsAtComplete = h.CompletedLoops);
        t.Frames(5); // 2.5 loops
        h.Complete();
        // At 2.5 loops the tween is in its third, which ends at 3. The count already includes that
        // loop when the completion callback runs.
        Assert.Equal((3f, 3L), (v, loopsAtComplete));

        long plays = -1;
        TweenHandle f = default;
        f = Tween.Float(0f, 1f, 1f, _ => { }).SetLoops(4).OnComplete(() => plays = f.CompletedLoops);
        t.Frames(8);
        // Eight frames of 0.5 s are exactly four loops, so a tween that ends by itself reports its
        // full count to the callback too.
        Assert.Equal(4L, plays);
    }

    [Fact]
    public void A_tween_stopped_by_its_own_start_callback_writes_nothing()
    {
        using var t = new TestRuntime(0.25f);
        var writes = new List<string>();
        TweenHandle paused = default, killed = default;
        paused = Tween.Float(0f, 1f, 1f, v => writes.Add("paused " + v)).SetEase(Ease.Linear).OnStart(() => paused.Pause());
        killed = Tween.Float(0f, 1f, 1f, v => writes.Add("killed " + v)).OnStart(() => killed.Kill());
        t.Frames(2);
        Assert.Empty(writes);
        Assert.Equal((true, false, false), (paused.IsPaused, paused.IsPlaying, killed.IsActive));
        // The frame in which the start callback paused the tween used up none of its time: one
        // frame after resuming, the value is 0.25, not 0.5.
        paused.Resume();
        Assert.True(paused.IsPlaying);
        t.Frames(1);
        Assert.Equal(new[] { "paused 0.25" }, writes);

        // Completed before it started, it starts first, and its start may still kill it.
        bool completed = false;
        TweenHandle late = default;
        late = Tween.Float(0f, 1f, 1f, v => writes.Add("late " + v)).SetDelay(5f).OnStart(() => late.Kill()).OnComplete(() => completed = true);
        // Complete does not wait for the 5 s delay. It runs the start callback at once, and the
        // kill in there prevents both the final write and the completion callback, so the count
        // stays at the one write from above.
        late.Complete();
        Assert.Equal((false, 1), (completed, writes.Count));
    }

    /// <summary>
    /// Each case is halfway after one 0.5 s frame. Most go from 2 to 4, or from 4 back to 2, and so
    /// pass 3; the local move goes from 2 to 0 and passes 1.
    /// </summary>
    public static TheoryData<string, float> StartsFromGetter => new()
    {
        { "float", 3f }, { "vector2", 3f }, { "vector3", 3f }, { "move", 3f }, { "move local", 1f },
    };

    [Theory, MemberData(nameof(StartsFromGetter))]
    public void Every_kind_of_tween_starts_from_where_its_target_is_when_it_starts(string kind, float halfway)
    {
        using var t = new TestRuntime(0.5f);
        float x = 2f;
        Vector2 v2 = new(2f, 0f);
        Vector3 v3 = new(2f, 0f, 0f);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(2f, 0f, 0f);
        var mover = new SceneObject("mover", parent);
        mover.Transform.Position = new Vector3(4f, 0f, 0f); // 2 from its parent
        TweenHandle h = kind switch
        {
            "float" => Tween.To(() => x, v => x = v, 4f, 1f),
            "vector2" => Tween.To(() => v2, v => v2 = v, new Vector2(4f, 0f), 1f),
            "vector3" => Tween.To(() => v3, v => v3 = v, new Vector3(4f, 0f, 0f), 1f),
            "move" => Tween.Move(mover.Transform, new Vector3(2f, 0f, 0f), 1f),
            _ => Tween.MoveLocal(mover.Transform, new Vector3(0f, 0f, 0f), 1f),
        };
        h.SetEase(Ease.Linear);
        x = 2f; // set again after making the tween: the start is read at its first step
        t.Frames(1);
        float seen = kind switch
        {
            "float" => x,
            "vector2" => v2.X,
            "vector3" => v3.X,
            "move" => mover.Transform.Position.X,
            _ => mover.Transform.LocalPosition.X,
        };
        Assert.Equal(halfway, seen, 4);
    }

    [Fact]
    public void A_vector2_tween_writes_both_axes()
    {
        using var t = new TestRuntime(0.5f);
        var v = Vector2.Zero;
        Tween.Vector2(new Vector2(0f, 4f), new Vector2(2f, 0f), 1f, x => v = x).SetEase(Ease.Linear);
        t.Frames(1);
        // Halfway, x has risen from 0 to 1 while y has fallen from 4 to 2. Different values on the
        // axes would show up a swapped or skipped one.
        Assert.Equal(new Vector2(1f, 2f), v);
    }

    [Fact]
    public void A_curve_of_ones_own_shapes_the_tween_and_a_named_ease_replaces_it()
    {
        using var t = new TestRuntime(0.5f);
        float a = -1f, b = -1f;
        Tween.Float(0f, 1f, 1f, v => a = v).SetEase(p => p * p * p);
        Tween.Float(0f, 1f, 1f, v => b = v).SetEase(p => p * p * p).SetEase(Ease.Linear);
        t.Frames(1);
        // At half time the cubic curve gives 0.5 * 0.5 * 0.5 = 0.125. The second tween gives 0.5
        // because the ease set last wins.
        Assert.Equal((0.125f, 0.5f), (a, b));
        // The cast selects the overload that takes a function.
        Assert.Throws<ArgumentNullException>(() => Tween.Float(0f, 1f, 1f, _ => { }).SetEase((Func<float, float>)null!));
    }

    [Fact]
    public void A_tween_linked_to_a_component_dies_with_the_component_alone()
    {
        using var t = new TestRuntime(0.1f);
        var holder = new SceneObject("holder");
        var target = holder.AddComponent<Target>();
        var other = holder.AddComponent<Target>();
        float written = 0f;
        var linked = Tween.Float(0f, 1f, 1f, v => written = v).SetEase(Ease.Linear).SetLink(target);
        var method = Tween.Float(0f, 1f, 1f, other.Set).SetEase(Ease.Linear);
        t.Frames(2);
        SceneObject.Destroy(target);
        t.Frames(1);
        // Read one frame after the destroy, so the test does not depend on whether that frame
        // still wrote; only later writes would make it fail.
        float after = written;
        t.Frames(2);
        Assert.Equal((false, true), (linked.IsActive, method.IsActive));
        Assert.Equal(after, written);
        Assert.False(holder.IsDestroyed);
        // Five frames of 0.1 s have passed. The second component sits on the same object, and its
        // tween played through all of them, undisturbed by the loss of its neighbour.
        Assert.Equal(0.5f, other.Value, 4);
        Assert.Throws<ArgumentNullException>(() => linked.SetLink((Component)null!));
    }

    [Fact]
    public void Handles_compare_by_the_tween_they_reach()
    {
        using var t = new TestRuntime(0.1f);
        // Both tweens have the same settings, so only their identity can tell the handles apart.
        var a = Tween.Float(0f, 1f, 1f, _ => { });
        var b = Tween.Float(0f, 1f, 1f, _ => { });
        var copy = a;
        Assert.True(a != b);
        Assert.False(a != copy);
        Assert.True(a == copy);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_starts_it_first_and_one_killed_by_its_last_update_does_not_complete()
    {
        using var t = new TestRuntime(0.1f);
        var log = new List<string>();
        float x = 3f;
        var waiting = Tween.To(() => x, v => x = v, 5f, 1f).SetDelay(2f)
            .OnStart(() => log.Add("start at " + x)).OnComplete(() => log.Add("complete at " + x));
        t.Frames(2);
        waiting.Complete();
        // The start is logged before anything is written, with x still 3, and the end value is
        // written before the completion callback, which sees 5.
        Assert.Equal(new[] { "start at 3", "complete at 5" }, log);

        TweenHandle h = default;
        bool completed = false, killed = false;
        h = Tween.Float(0f, 1f, 1f, _ => { }).OnUpdate(() => h.Kill()).OnComplete(() => completed = true).OnKill(() => killed = true);
        // Complete runs the update callback for its final step, and the kill in there turns the
        // ending into a kill, so OnKill is called in place of OnComplete.
        h.Complete();
        Assert.Equal((false, true), (completed, killed));
    }

    [Fact]
    public void Killing_everything_after_a_tween_was_killed_this_frame_does_not_kill_it_twice()
    {
        using var t = new TestRuntime(0.1f);
        int kills = 0;
        var h = Tween.Float(0f, 1f, 1f, _ => { }).OnKill(() => kills++);
        Tween.Float(0f, 1f, 1f, _ => { });
        t.Frames(1);
        // No frame runs between the two kills. The second tween gives KillAll something live to
        // end, and the active count is 0 straight afterwards.
        h.Kill();
        Tween.KillAll(); // the killed record is still in the list until the next step
        Assert.Equal((1, 0), (kills, t.Runtime.GetSystem<TweenSystem>().ActiveCount));
    }
}
