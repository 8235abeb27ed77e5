/*
 * Checks routines, the game and real clocks, and calls scheduled by method name. Most tests start
 * a routine or a timed call on a Host, run a known number of frames of known length, and compare
 * log entries stamped with the frame count, so an expected string such as "tick@3" pins the exact
 * frame. Frame lengths are chosen so that each delay falls on a frame that can be worked out by
 * hand. Time.TimeScale is set only after a TestRuntime exists.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Scene;

public class RoutineAndTimeTests
{
    public sealed class Host : Behaviour
    {
        public List<string> Log = new();
        public int Ticks;
        public void Tick() { Ticks++; Log.Add("tick@" + Time.FrameCount); }

        /// <summary>
        /// Logs one step per resume, the first as soon as the routine starts. "done" needs one more
        /// resume after the last step: with n = 2 the entries fall on the starting frame, the next
        /// frame and the one after.
        /// </summary>
        public IEnumerator Steps(int n)
        {
            for (int i = 0; i < n; i++) { Log.Add("step" + i + "@" + Time.FrameCount); yield return null; }
            Log.Add("done");
        }

        public IEnumerator Waits(bool real)
        {
            yield return real ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f);
            Log.Add("waited@" + Time.FrameCount);
        }

        public IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Log.Add("end");
        }

        /// <summary>
        /// Yields another enumerator, so "outer" can appear only after both nested steps and their
        /// "done".
        /// </summary>
        public IEnumerator Outer()
        {
            yield return Steps(2);
            Log.Add("outer");
        }
    }

    static Host NewHost() => new SceneObject("host").AddComponent<Host>();

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_one_step_per_frame_including_nested_ones()
    {
        using var t = new TestRuntime();
        var h = NewHost();
        t.Frames(1);
        h.StartRoutine(h.Outer());
        // Started between frames with the count at 1, the nested routine reaches its first yield
        // before StartRoutine returns.
        Assert.Equal(new[] { "step0@1" }, h.Log);
        t.Frames(2);
        // Frame 2 gives the second step. On frame 3 the nested routine ends and the outer one goes
        // on in the same frame, without losing a frame at the handover.
        Assert.Equal(new[] { "step0@1", "step1@2", "done", "outer" }, h.Log);
    }

    [Fact]
    public void A_routine_stops_unfinished_when_its_object_is_deactivated_and_starting_on_an_inactive_object_is_refused()
    {
        using var t = new TestRuntime();
        var h = NewHost();
        // Starting before any frame logs "step0@0", and the single frame that follows logs
        // "step1@1". Those are the two entries counted below; the three frames after deactivation
        // add none.
        var r = h.StartRoutine(h.Steps(10))!;
        t.Frames(1);
        h.SceneObject.SetActive(false);
        t.Frames(3);
        Assert.False(r.IsRunning);
        Assert.DoesNotContain("done", h.Log);
        Assert.Equal(2, h.Log.Count);

        using var cap = Debug.Capture();
        // The refusal is a null result and a log message, not an exception, so callers have to
        // allow for null.
        Assert.Null(h.StartRoutine(h.Steps(1)));
        Assert.True(cap.Contains("inactive"));
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_destroyed()
    {
        using var t = new TestRuntime();
        var h = NewHost();
        var r = h.StartRoutine(h.Steps(10))!;
        // The object is only marked here, so the routine still gets its step in the coming frame.
        SceneObject.Destroy(h.SceneObject);
        t.Frames(3);
        Assert.False(r.IsRunning);
        // The destruction lands at the end of the first frame, after that frame's step.
        Assert.Equal(new[] { "step0@0", "step1@1" }, h.Log);
    }

    [Theory]
    [InlineData(false, 1f, "waited@4")]
    [InlineData(true, 1f, "waited@4")]
    [InlineData(true, 0f, "waited@4")]
    [InlineData(false, 0f, null)]
    [InlineData(false, 2f, "waited@2")]
    public void Game_waits_follow_the_time_scale_and_real_waits_do_not(bool real, float scale, string? expected)
    {
        // At 0.125 seconds a frame, a wait of 0.5 ends on frame 4. A scale of 2 doubles game time
        // to 0.25 a frame and ends it on frame 2, and a scale of 0 never ends it. Real waits give
        // frame 4 at either scale. The length is exact in binary, so no rounding shifts the frame.
        using var t = new TestRuntime(0.125f);
        var h = NewHost();
        Time.TimeScale = scale;
        h.StartRoutine(h.Waits(real));
        t.Frames(8);
        if (expected == null) Assert.Empty(h.Log);
        else Assert.Equal(expected, h.Log[0]);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_but_not_real_time()
    {
        using var t = new TestRuntime(0.25f);
        t.Frames(2);
        // The first two frames bring both clocks to 0.5. The next two add only real time, giving
        // 1.0, and still count as frames, so FrameCount reaches 4.
        Time.TimeScale = 0f;
        t.Frames(2);
        Assert.Equal(0.5f, Time.Elapsed, 5);
        Assert.Equal(1.0f, Time.RealElapsed, 5);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.25f, Time.RealDeltaTime);
        Assert.Equal(4, Time.FrameCount);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_every_update_of_the_same_frame()
    {
        using var t = new TestRuntime();
        var h = NewHost();
        // The routine stops at its wait as soon as it starts, so nothing is logged until a frame
        // has come to its end. One frame is enough.
        h.StartRoutine(h.EndOfFrame());
        Assert.Empty(h.Log);
        t.Frames(1);
        Assert.Equal(new[] { "end" }, h.Log);
    }

    [Fact]
    public void Timed_calls_by_name_run_once_or_repeatedly_and_can_be_cancelled()
    {
        using var t = new TestRuntime(0.1f);
        var h = NewHost();
        // After two frames the clock is at 0.2, short of 0.25; the third frame brings 0.3 and
        // makes the call.
        h.Invoke(nameof(Host.Tick), 0.25f);
        t.Frames(2);
        Assert.Equal(0, h.Ticks);
        t.Frames(1);
        Assert.Equal(new[] { "tick@3" }, h.Log);

        h.Log.Clear();
        // Scheduled at 0.3, so the first call is due at 0.4 and the rest 0.2 apart, on frames 4, 6
        // and 8. These times fall right on frame boundaries, so a due time compared without care
        // for float rounding would show up as a late tick.
        h.InvokeRepeating(nameof(Host.Tick), 0.1f, 0.2f);
        Assert.True(h.IsInvoking(nameof(Host.Tick)));
        t.Frames(5);
        Assert.Equal(new[] { "tick@4", "tick@6", "tick@8" }, h.Log);
        h.CancelInvoke(nameof(Host.Tick));
        t.Frames(5);
        Assert.Equal(3, h.Log.Count);
        Assert.False(h.IsInvoking());
    }

    /// <summary>
    /// Schedules and cancels timed calls steadily, as the load for the allocation test.
    /// </summary>
    sealed class Reloader : Behaviour
    {
        public int Shots, Reloads;
        protected internal override void OnUpdate()
        {
            // A shot every sixth frame, its reload a little later, as a crossbow does.
            if (Time.FrameCount % 6 != 0) return;
            Shots++;
            Invoke(nameof(Reload), 0.05f);
            // On each fourth shot a second reload is scheduled and then cancelled. The cancel goes
            // by method name, so it covers the short reload of the same shot too, leaving about
            // three reloads for four shots.
            if (Shots % 4 == 0) { Invoke(nameof(Reload), 1f); CancelInvoke(nameof(Reload)); }
        }

        /// <summary>
        /// Private, so the lookup by name has to find methods that are not public.
        /// </summary>
        void Reload() => Reloads++;
    }

    [Fact]
    public void Timed_calls_scheduled_at_every_shot_and_cancelled_allocate_nothing()
    {
        using var t = new TestRuntime();
        var r = new SceneObject("crossbow").AddComponent<Reloader>();
        // Sixty frames hold ten shots, two of which cancel, so both paths have run before
        // measuring starts.
        t.Frames(60);
        long least = SteadyState.LeastAllocated(4, _ => t.Frames(60));
        Assert.Equal(0, least);
        // Every shot but the cancelled ones is reloaded once.
        Assert.InRange(r.Reloads, r.Shots * 3 / 4 - 2, r.Shots);
    }

    [Fact]
    public void A_timed_call_of_an_unknown_operation_is_logged_not_thrown()
    {
        using var t = new TestRuntime();
        var h = NewHost();
        using var cap = Debug.Capture();
        // No frame is run, so the message has to come from Invoke itself, when the name is looked
        // up.
        h.Invoke("Nope", 0f);
        Assert.True(cap.Contains("Nope"));
    }
}
