/*
 * Pins down when delayed, repeating and random events raise, by stepping a runtime with a fixed
 * frame time. Step advances one frame and Seconds runs frames for a span of real time, so a test
 * can stop one frame short of a deadline, find nothing, and then step onto it. Changing TimeScale
 * shows which components count game time and which count real time. Most tests register a counter
 * or Record on the event before starting the wait, then deactivate, stop or restart the component
 * to see what becomes of it.
 */
using System.Numerics;
using Engine;

namespace Kivo.Tests.Events;

public class DelayedEventTests
{
    // A frame time that adds up exactly, so waits end on known frames.
    const float Frame = 0.125f;

    /// <summary>Game and real seconds of every raise of <paramref name="ev"/>.</summary>
    static List<(double game, double real)> Record(SceneRuntime rt, BoundEvent ev)
    {
        // Returned while still empty and filled by the callback, so callers read it after
        // stepping.
        var at = new List<(double, double)>();
        ev.AddRuntimeCallback(() => at.Add((rt.Clock.Elapsed, rt.Clock.RealElapsed)));
        return at;
    }

    [Fact]
    public void The_timer_counts_game_time_only_while_started_and_raises_once_per_start()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var timer = new SceneObject("timer").AddComponent<WaitAndRaiseTimerEvent>(t => t.Timer = 2f);
        var raised = Record(rt, timer.OnRaiseEvents);
        rt.Step();
        timer.WaitAndRaiseTimer();
        rt.Seconds(1.5f);
        timer.PauseTimer();
        rt.Seconds(3f);
        Assert.Empty(raised);
        // Starting after a pause resumes the count: 1.5 s before it plus 0.375 s now make 1.875 s,
        // and the next frame reaches 2 s.
        timer.WaitAndRaiseTimer();
        rt.Seconds(0.375f);
        Assert.Empty(raised);
        rt.Step();
        Assert.Single(raised);
        rt.Seconds(5f);
        Assert.Single(raised);

        // Slowed time stretches the count; a new start counts from zero.
        rt.Clock.TimeScale = 0.5f;
        timer.WaitAndRaiseTimer();
        // At half speed 3.875 s of real time count as 1.9375 s, one frame of 0.0625 s short of the
        // 2 s.
        rt.Seconds(3.875f);
        Assert.Single(raised);
        rt.Step();
        Assert.Equal(2, raised.Count);
    }

    [Fact]
    public void A_zero_timer_raises_in_the_first_counted_frame_and_test_now_leaves_the_count_alone()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var timer = new SceneObject("timer").AddComponent<WaitAndRaiseTimerEvent>();
        int raised = 0;
        timer.OnRaiseEvents.AddRuntimeCallback(() => raised++);
        rt.Step();
        // Raises at once without starting the timer. The later start then brings exactly one more
        // raise, in the next frame.
        timer.TestNow();
        Assert.Equal(1, raised);
        timer.WaitAndRaiseTimer();
        rt.Step();
        Assert.Equal(2, raised);
        rt.Step();
        Assert.Equal(2, raised);
    }

    [Fact]
    public void A_paused_by_deactivation_timer_keeps_its_count()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var o = new SceneObject("timer");
        var timer = o.AddComponent<WaitAndRaiseTimerEvent>(t => t.Timer = 1f);
        int raised = 0;
        timer.OnRaiseEvents.AddRuntimeCallback(() => raised++);
        rt.Step();
        timer.WaitAndRaiseTimer();
        rt.Seconds(0.5f);
        o.SetActive(false);
        rt.Seconds(2f);
        o.SetActive(true);
        // No new start is made after the reactivation. The 0.5 s counted before it still hold, so
        // 0.375 s more leave the timer one frame short of 1 s.
        rt.Seconds(0.375f);
        Assert.Equal(0, raised);
        rt.Step();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Repeating_event_launches_after_the_start_time_then_every_repeat_time_until_stopped()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var rep = new SceneObject("repeat").AddComponent<CustomInvokeRepeatEvent>(r => { r.StartTime = 1f; r.RepeatTime = 0.5f; });
        var launches = Record(rt, rep.LaunchEvent);
        int started = 0, stopped = 0;
        rep.StartInvokeEvent.AddRuntimeCallback(() => started++);
        rep.StopInvokeEvent.AddRuntimeCallback(() => stopped++);
        rt.Seconds(1f);
        // Launch times are taken relative to the start. They are multiples of 0.125, which doubles
        // hold exactly, so they can be compared without a tolerance.
        double t0 = rt.Clock.Elapsed;
        rep.StartInvoke();
        rt.Seconds(2.25f);
        Assert.Equal(new[] { 1.0, 1.5, 2.0 }, launches.Select(l => l.game - t0));
        rep.StopInvoke();
        rt.Seconds(3f);
        Assert.Equal(3, launches.Count);
        // StopInvoke raises its own event once, while StartInvoke leaves StartInvokeEvent
        // unraised.
        Assert.Equal(1, stopped);
        Assert.Equal(0, started);
    }

    [Fact]
    public void Repeating_event_follows_game_time_and_one_stop_cancels_every_repetition()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var rep = new SceneObject("repeat").AddComponent<CustomInvokeRepeatEvent>(r => { r.StartTime = 0.5f; r.RepeatTime = 0.5f; });
        var launches = Record(rt, rep.LaunchEvent);
        rt.Step();
        rt.Clock.TimeScale = 0f;
        rep.StartInvoke();
        rt.Seconds(3f);
        Assert.Empty(launches);

        rt.Clock.TimeScale = 1f;
        // The first start is still pending, since stopped time did not advance it. Both
        // repetitions therefore launch at 0.5 s and 1 s of game time, four launches in all, and a
        // single stop ends both.
        rep.StartInvoke();
        rt.Seconds(1f);
        // Two independent repetitions, both due every half second.
        Assert.Equal(4, launches.Count);
        rep.StopInvoke();
        rt.Seconds(2f);
        Assert.Equal(4, launches.Count);
    }

    [Fact]
    public void Random_enable_waits_its_real_time_after_every_enable_even_with_time_stopped()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        rt.Clock.TimeScale = 0f;
        var o = new SceneObject("random");
        // Equal ends leave no room for chance, so the delay is exactly 2 s.
        var random = o.AddComponent<CustomRandomEnable>(r => r.RandomStartTime = new Vector2(2f, 2f));
        var raised = Record(rt, random.StartEvent);
        rt.Seconds(1.875f);
        Assert.Empty(raised);
        rt.Step();
        Assert.Equal(2.0, Assert.Single(raised).real);

        // Disabled mid-wait, the wait is dropped; the enable after it waits afresh.
        o.SetActive(false);
        o.SetActive(true);
        rt.Seconds(1f);
        o.SetActive(false);
        rt.Seconds(2f);
        o.SetActive(true);
        // Real time is 5 s here, so the raise is due at 7 s. A wait surviving from the earlier
        // enable would have added a third raise.
        double enabledAt = rt.Clock.RealElapsed;
        rt.Seconds(3f);
        Assert.Equal(2, raised.Count);
        Assert.Equal(enabledAt + 2.0, raised[1].real);
    }

    [Fact]
    public void Random_start_waits_once_in_its_life()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var o = new SceneObject("random");
        var random = o.AddComponent<CustomRandomStart>(r => r.RandomStartTime = new Vector2(0.5f, 0.5f));
        int raised = 0;
        random.StartEvent.AddRuntimeCallback(() => raised++);
        rt.Seconds(1f);
        // Toggling the object would start a second wait if the delay were tied to enabling; the 2
        // s that follow leave ample time for it to show.
        o.SetActive(false);
        o.SetActive(true);
        rt.Seconds(2f);
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(3f, 1f)]
    public void Random_delays_stay_between_the_two_ends_in_either_order(float x, float y)
    {
        for (int seed = 0; seed < 8; seed++)
        {
            Rand.Seed(seed);
            using var rt = TestRuntime.New(frameTime: Frame);
            var random = new SceneObject("random").AddComponent<CustomRandomEnable>(r => r.RandomStartTime = new Vector2(x, y));
            var raised = Record(rt, random.StartEvent);
            // Stops one frame before the lower end of 1 s. The 2.25 s after it reach 3.125 s, one
            // frame past the upper end, so the raise must fall between the two, whichever end is
            // given first.
            rt.Seconds(0.875f);
            Assert.Empty(raised);
            rt.Seconds(2.25f);
            Assert.Single(raised);
        }
    }

    [Fact]
    public void Wait_and_raise_counts_real_time_and_each_call_raises_on_its_own()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        rt.Clock.TimeScale = 0f;
        var wait = new SceneObject("wait").AddComponent<WaitAndRaiseEvent>(w => w.WaitTime = 1f);
        var raised = Record(rt, wait.OnRaiseEvents);
        rt.Step();
        wait.WaitAndRaise();
        rt.Step();
        // Does not restart the first wait. The calls come at 0.125 s and 0.25 s of real time, so
        // the raises come at 1.125 s and 1.25 s, with game time still at 0.
        wait.WaitAndRaise();
        rt.Seconds(0.875f);
        Assert.Single(raised);
        rt.Step();
        Assert.Equal(new[] { 1.125, 1.25 }, raised.Select(r => r.real));
        Assert.All(raised, r => Assert.Equal(0.0, r.game));
        wait.TestNow();
        Assert.Equal(3, raised.Count);
    }

    [Fact]
    public void Wait_and_raise_is_dropped_by_deactivation_and_refused_on_an_inactive_object()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var o = new SceneObject("wait");
        var wait = o.AddComponent<WaitAndRaiseEvent>(w => w.WaitTime = 0.5f);
        int raised = 0;
        wait.OnRaiseEvents.AddRuntimeCallback(() => raised++);
        rt.Step();
        wait.WaitAndRaise();
        rt.Step();
        o.SetActive(false);
        using var log = Debug.Capture();
        // Refused with a log line, and not kept for later: after the reactivation neither this
        // call nor the wait dropped by the deactivation raises.
        wait.WaitAndRaise();
        Assert.NotEmpty(log.Lines);
        o.SetActive(true);
        rt.Seconds(2f);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Logs the phases of a frame and can call the event from inside an update, once, since CallIn
    /// is cleared after use. Log must be set in the AddComponent callback, or the first update
    /// fails on null.
    /// </summary>
    public sealed class Stamp : Behaviour
    {
        public List<string> Log = null!;
        public WaitForNextFrameEvent? CallIn;
        protected internal override void OnUpdate()
        {
            Log.Add("update");
            CallIn?.WaitAndRaise();
            CallIn = null;
        }
        protected internal override void OnLateUpdate() => Log.Add("late");
    }

    [Fact]
    public void Next_frame_event_raises_at_the_end_of_the_frame_it_was_called_in()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var log = new List<string>();
        var o = new SceneObject("frame");
        var ev = o.AddComponent<WaitForNextFrameEvent>();
        var stamp = o.AddComponent<Stamp>(s => s.Log = log);
        ev.OnRaiseEvents.AddRuntimeCallback(() => log.Add("raised " + rt.Clock.FrameCount));
        rt.Step();
        // Takes effect in the update of frame 2. The raise is logged after that frame's late
        // update and with its number, so the wait ends within the calling frame.
        stamp.CallIn = ev;
        rt.Step();
        Assert.Equal(new[] { "update", "late", "update", "late", "raised 2" }, log);
    }

    [Fact]
    public void Next_frame_event_on_an_inactive_object_does_nothing_and_logs_nothing()
    {
        using var rt = TestRuntime.New(frameTime: Frame);
        var parent = new SceneObject("parent");
        var ev = new SceneObject("frame", parent).AddComponent<WaitForNextFrameEvent>();
        int raised = 0;
        ev.OnRaiseEvents.AddRuntimeCallback(() => raised++);
        parent.SetActive(false);
        using var log = Debug.Capture();
        // Ignored silently, unlike WaitAndRaiseEvent, which logs a refusal. The call is not held
        // back until the parent is active again, yet TestNow still raises.
        ev.WaitAndRaise();
        parent.SetActive(true);
        rt.Step();
        Assert.Equal(0, raised);
        Assert.Empty(log.Lines);
        ev.TestNow();
        Assert.Equal(1, raised);
    }
}
