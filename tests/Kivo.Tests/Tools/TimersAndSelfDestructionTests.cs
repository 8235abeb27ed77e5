/*
 * Runs scene components inside a runtime stepped by hand and checks the events they raise: tweens,
 * a count-up timer, timed destruction, a range check and a frame rate setting. Each timed test
 * builds a fixed-frame runtime first, adds a component to a new object, hooks callbacks onto its
 * events, then steps a counted number of frames. Seconds therefore become exact frame counts, and
 * the assertions look at what was logged by then. The range checks need no runtime, because their
 * events are raised during the call itself.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Kivo_Tools.Tools;
using Kivo_Tools.Variables;

namespace Kivo.Tests.Tools;

public class TimersAndSelfDestructionTests
{
    // A frame time that adds up exactly, so counts end on known frames.
    const float Frame = 0.1f;

    /// <summary>
    /// Hooks a callback onto each event that appends its name to one shared list, so the list shows
    /// order across events as well as counts. The list is live and keeps growing after it is
    /// returned; call this before the events can be raised, since earlier raises are not recorded.
    /// </summary>
    static List<string> Record(params (string name, BoundEvent ev)[] events)
    {
        var log = new List<string>();
        foreach (var (name, ev) in events) ev.AddRuntimeCallback(() => log.Add(name));
        return log;
    }

    [Fact]
    public void Lerp_float_runs_from_the_current_value_and_reports_start_steps_and_completion_in_order()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var lerp = new SceneObject("bar").AddComponent<Kivo_Lerp>(l => { l.LerpTime = 1f; l.Easy = Ease.Linear; });
        rt.Step();
        var log = Record(("start", lerp.Start), ("done", lerp.Completed));
        var steps = new List<float>();
        // Writes to both lists: the values are checked on their own, while the log places the
        // steps between start and done.
        lerp.Moving.AddRuntimeCallback(v => { steps.Add(v); log.Add("moving"); });
        lerp.SetCurrenFloat(0.25f);
        lerp.SetTargetFloat(0.5f);
        lerp.LerpFloat();
        // One second at 0.125 s is eight steps, each adding 0.25 / 8 = 0.03125. The two extra
        // frames would expose a step or a second completion after the end. These fractions are
        // exact in binary, so the values can be compared without a tolerance.
        rt.Frames(10);

        Assert.Equal(0.5f, lerp.CurrentFloat);
        Assert.Equal("start", log[0]);
        Assert.Equal("done", log[^1]);
        Assert.Single(log, "done");
        Assert.Equal(new[] { 0.28125f, 0.3125f, 0.34375f, 0.375f, 0.40625f, 0.4375f, 0.46875f, 0.5f }, steps.ToArray());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void Lerp_loop_time_sets_how_many_times_the_tween_plays(int loopTime, int plays)
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var lerp = new SceneObject("bar").AddComponent<Kivo_Lerp>(l => { l.LerpTime = 0.5f; l.TargetFloat = 1f; l.LoopTime = loopTime; });
        int steps = 0;
        lerp.Moving.AddRuntimeCallback(_ => steps++);
        var log = Record(("done", lerp.Completed));
        lerp.LerpFloat();
        // The longest case needs 3 × 4 = 12 frames; the rest of the 40 would reveal a play too
        // many. A loop time of 0 plays once, just like 1.
        rt.Frames(40);
        // Four frames of 0.125 s make one play.
        Assert.Equal(plays * 4, steps);
        // Completion is raised once for the whole run, not once per play.
        Assert.Single(log);
    }

    [Fact]
    public void Lerp_for_ever_keeps_playing_until_its_object_is_destroyed()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var obj = new SceneObject("bar");
        var lerp = obj.AddComponent<Kivo_Lerp>(l => { l.LerpTime = 0.5f; l.TargetFloat = 1f; l.LoopTime = -1; l.Loop = LoopType.Yoyo; });
        int steps = 0;
        lerp.Moving.AddRuntimeCallback(_ => steps++);
        lerp.LerpFloat();
        rt.Frames(100);
        Assert.True(steps >= 100);
        // The object goes at the end of the next frame.
        SceneObject.Destroy(obj);
        rt.Step();
        // Taken after the destroying frame, so a step made during that frame does not count
        // against the check.
        int before = steps;
        rt.Frames(10);
        Assert.Equal(before, steps);
        // Shows that the tween itself has left the system, not merely that its callbacks have gone
        // quiet.
        Assert.Equal(0, rt.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Move_object_moves_the_given_transform_and_steps_carry_the_unchanged_float()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var mover = new SceneObject("mover");
        var lerp = new SceneObject("lerp").AddComponent<Kivo_Lerp>(l =>
        {
            // The 7 is a marker: moving a transform must leave the float alone, so each reported
            // step has to carry it.
            l.MoveThisObject = mover.Transform; l.TargetMovePosition = new Vector3(2f, 0f, 4f); l.LerpTime = 0.5f; l.CurrentFloat = 7f;
        });
        var values = new List<float>();
        lerp.Moving.AddRuntimeCallback(values.Add);
        lerp.MoveObject();
        // The move lasts four frames, so two frames catch it partway and four more run past its
        // end.
        rt.Frames(2);
        Assert.NotEqual(Vector3.Zero, mover.Transform.Position);
        rt.Frames(4);
        Assert.Equal(new Vector3(2f, 0f, 4f), mover.Transform.Position);
        Assert.All(values, v => Assert.Equal(7f, v));
    }

    [Fact]
    public void Timer_pauses_resumes_and_stops_with_its_count_and_fires_once_per_start()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var timer = new SceneObject("timer").AddComponent<Kivo_Timer>(t => t.Timer = 2f);
        rt.Step();
        float stopped = -1f;
        timer.StopTimer.AddRuntimeCallback(v => stopped = v);
        timer.WaitAndRaiseTimer();
        rt.Frames(12);
        timer.PauseTimer();
        rt.Frames(30);
        timer.StopTimerFunc();
        // Twelve counted frames of 0.1 s give 1.2; the 30 paused frames must add nothing.
        // Comparing to four decimals absorbs float rounding in the sum.
        Assert.Equal(1.2f, stopped, 4);

        // Counting starts over from zero after a stop; reaching the time raises the plain event first, then the valued one.
        var log = Record(("raise", timer.OnRaiseEvents));
        float raisedAt = 0f;
        timer.RaiseWithTimer.AddRuntimeCallback(v => { raisedAt = v; log.Add("with timer"); });
        using var cap = Debug.Capture();
        timer.WaitAndRaiseTimer();
        // Nineteen frames reach only 1.9 s, and the twentieth reaches the 2 s limit.
        rt.Frames(19);
        Assert.Empty(log);
        rt.Frames(1);
        Assert.Equal(new[] { "raise", "with timer" }, log);
        Assert.Equal(2f, raisedAt, 4);
        Assert.True(cap.Contains("Çalıştır."));
        // Long enough for two more full counts, so a timer that restarted itself would lengthen
        // the log.
        rt.Frames(40);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_zero_timer_fires_in_its_first_counted_frame_and_an_inactive_one_does_not_count()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var obj = new SceneObject("timer");
        var timer = obj.AddComponent<Kivo_Timer>();
        var ticks = new List<float>();
        timer.CurrentTimer.AddRuntimeCallback(ticks.Add);
        var log = Record(("raise", timer.OnRaiseEvents));
        rt.Step();
        timer.WaitAndRaiseTimer();
        // Deactivated after the start call: the pending count must survive, because reactivating
        // alone lets it fire, with no second start.
        obj.SetActive(false);
        rt.Frames(5);
        Assert.Empty(ticks);
        obj.SetActive(true);
        rt.Step();
        Assert.Single(log);
        // The tick is one frame time rather than zero, so time is added before the value is
        // reported.
        Assert.Equal(new[] { Frame }, ticks.ToArray());
    }

    [Fact]
    public void Time_manager_sets_the_target_frame_rate_before_the_first_frame()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        new SceneObject("time").AddComponent<Kivo_TimeManager>();
        rt.Step();
        Assert.Equal(30, rt.Clock.TargetFrameRate);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroy_self_after_its_time_destroys_or_deactivates_raising_both_events(bool totally)
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var obj = new SceneObject("bolt");
        var d = obj.AddComponent<Kivo_DestroySelf>(x => { x.DestroyTime = 1f; x.DestroyTotaly = totally; });
        bool liveAtDestroyed = false;
        var log = Record(("before", d.BeforeDestroyed), ("after", d.Destroyed));
        // Liveness is read inside the callback because it must hold at the moment of the event; by
        // the assertions below the object may be gone.
        d.Destroyed.AddRuntimeCallback(() => liveAtDestroyed = obj.IsLive);
        // One second is eight frames: nothing may happen after seven, and everything must have
        // happened by nine.
        rt.Frames(7);
        Assert.Empty(log);
        rt.Frames(2);
        Assert.Equal(new[] { "before", "after" }, log);
        Assert.True(liveAtDestroyed);
        // Total destruction ends the object's life; otherwise it stays live and is only switched
        // off.
        Assert.Equal(!totally, obj.IsLive);
        if (!totally) Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Cancelling_or_disabling_keeps_the_object_and_enabling_again_counts_the_full_time()
    {
        using var rt = TestRuntime.New(frameTime: 0.125f);
        var cancelled = new SceneObject("cancelled").AddComponent<Kivo_DestroySelf>(x => { x.DestroyTime = 1f; x.DestroyTotaly = true; });
        var disabled = new SceneObject("disabled").AddComponent<Kivo_DestroySelf>(x => { x.DestroyTime = 1f; x.DestroyTotaly = true; });
        // Half of the one-second delay passes before either countdown is interrupted.
        rt.Frames(4);
        cancelled.CancelDestroy();
        disabled.Enabled = false;
        rt.Frames(20);
        Assert.True(cancelled.SceneObject.IsLive);
        Assert.True(disabled.SceneObject.IsLive);

        disabled.Enabled = true;
        // Had the earlier 0.5 s been kept, the object would go after four more frames; surviving
        // seven (0.875 s) proves the count restarted from zero.
        rt.Frames(7);
        Assert.True(disabled.SceneObject.IsLive);
        rt.Frames(2);
        Assert.False(disabled.SceneObject.IsLive);

        // A cancel holds through re-enabling; only a new start clears it.
        cancelled.SceneObject.SetActive(false);
        cancelled.SceneObject.SetActive(true);
        rt.Frames(20);
        Assert.True(cancelled.SceneObject.IsLive);
        cancelled.DestroyStart();
        rt.Frames(9);
        Assert.False(cancelled.SceneObject.IsLive);
    }

    /// <summary>
    /// The range is left at its defaults, so the rows pin both bounds, -10 and 10, as inside. NaN
    /// fails every ordered comparison and must land on the failure event.
    /// </summary>
    [Theory]
    [InlineData(-10f, true)]
    [InlineData(10f, true)]
    [InlineData(0f, true)]
    [InlineData(10.5f, false)]
    [InlineData(-10.01f, false)]
    [InlineData(float.NaN, false)]
    public void If_check_tests_the_inclusive_default_range(float value, bool success)
    {
        var check = new SceneObject("check").AddComponent<Kivo_IfCheck>();
        var log = Record(("yes", check.Success), ("no", check.NotSuccess));
        check.CheckIfTrueOrNot(value);
        Assert.Equal(new[] { success ? "yes" : "no" }, log);
    }

    [Fact]
    public void If_check_of_the_linked_variables_tests_the_integer_first_and_each_on_its_own()
    {
        var check = new SceneObject("check").AddComponent<Kivo_IfCheck>();
        var log = Record(("yes", check.Success), ("no", check.NotSuccess));
        // With no variable linked, neither event is raised.
        check.CheckValueIfTrueOrNot();
        Assert.Empty(log);
        check.IntValue = new KivoIntVariables { Value = 20 };
        check.FloatValue = new KivoFloatVariables { Value = 2.5f };
        check.CheckValueIfTrueOrNot();
        // 20 is outside the default range and 2.5 inside it, so the differing results reveal which
        // was tested first and that one failure does not skip the other.
        Assert.Equal(new[] { "no", "yes" }, log);
    }
}
