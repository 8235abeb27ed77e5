/*
 * Checks DelayedCalls, which calls a method of its owner after a time or at the end of a frame,
 * against routines that wait for the same time. Caller creates its DelayedCalls in OnCreate and
 * notes the frame number of each call, so timing is asserted in whole frames. The last test covers
 * reuse of a finished routine's record through RestartRoutine.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Scene;

public class DelayedCallsTests
{
    public sealed class Caller : Behaviour
    {
        public readonly List<int> Frames = new();
        public DelayedCalls Calls = null!;
        public bool Rearm;
        public float Seconds = 0.25f;
        public bool RealTime;

        protected internal override void OnCreate() => Calls = new DelayedCalls(this, Called);

        void Called()
        {
            Frames.Add(Time.FrameCount);
            // Arms the next call from inside the current one, so a repeat depends on the call
            // being able to start another while it runs.
            if (Rearm) Calls.After(Seconds, RealTime);
        }

        public IEnumerator Once()
        {
            yield return null;
        }

        public readonly List<int> RoutineFrames = new();

        public IEnumerator WaitThenNote(float seconds, bool realTime)
        {
            yield return realTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            RoutineFrames.Add(Time.FrameCount);
        }
    }

    static Caller NewCaller(Action<Caller>? configure = null) => new SceneObject("caller").AddComponent<Caller>(c => configure?.Invoke(c));

    /// <summary>
    /// At normal speed 0.25 seconds take 15 frames. Half speed doubles that to 30 for game time,
    /// while real time ignores the scale and stays at 15.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 15)]
    [InlineData(false, 0.5f, 30)]
    [InlineData(true, 0.5f, 15)]
    public void A_call_comes_after_its_game_or_real_seconds_as_a_routine_waiting_them_would(bool realTime, float timeScale, int expectedFrame)
    {
        using var t = new TestRuntime();
        var c = NewCaller();
        t.Frames(1);
        Time.TimeScale = timeScale;
        c.Calls.After(0.25f, realTime);
        c.StartRoutine(c.WaitThenNote(0.25f, realTime));
        t.Frames(40);
        // The call is armed after one frame has run, hence the added 1: in the first case it comes
        // on frame 16.
        Assert.Equal(new[] { 1 + expectedFrame }, c.Frames);
        Assert.Equal(c.RoutineFrames, c.Frames);
    }

    [Fact]
    public void Calls_wait_on_their_own_stop_with_their_object_and_come_at_the_end_of_a_frame_when_asked()
    {
        using var t = new TestRuntime();
        var c = NewCaller();
        t.Frames(1);
        c.Calls.After(0.1f);
        t.Frames(3);
        // Armed three frames after the first and while that one still waits. Each keeps its own
        // due time, so the two calls land three frames apart.
        c.Calls.After(0.1f);
        Assert.Equal(2, c.Calls.Pending);
        t.Frames(10);
        Assert.Equal(2, c.Frames.Count);
        Assert.Equal(3, c.Frames[1] - c.Frames[0]);

        c.Calls.After(0.1f);
        c.SceneObject.SetActive(false);
        // Turning the object on again must not bring back the call that was dropped when it was
        // turned off.
        c.SceneObject.SetActive(true);
        t.Frames(10);
        Assert.Equal(2, c.Frames.Count);
        Assert.Equal(0, c.Calls.Pending);

        c.Calls.AtEndOfFrame();
        // Still two: asking for the end of the frame does not call at once, and the third entry
        // appears only after a frame has run.
        Assert.Equal(2, c.Frames.Count);
        t.Frames(1);
        Assert.Equal(3, c.Frames.Count);

        c.SceneObject.SetActive(false);
        // An inactive owner cannot arm a call, and After reports that by returning null.
        Assert.Null(c.Calls.After(0.1f));
    }

    [Fact]
    public void A_call_that_arms_itself_again_keeps_its_rhythm_and_allocates_nothing()
    {
        using var t = new TestRuntime();
        var c = NewCaller(x => { x.Rearm = true; x.Seconds = 0.1f; x.RealTime = true; });
        t.Frames(1);
        c.Calls.After(0.1f, realTime: true);
        t.Frames(120);
        // At this step 0.1 seconds are 6 frames. The comparison starts with the gap between the
        // second and third calls and leaves out the first gap.
        for (int i = 2; i < c.Frames.Count; i++) Assert.Equal(6, c.Frames[i] - c.Frames[i - 1]);
        Assert.Equal(0, SteadyState.LeastAllocated(() => t.Frames(1)));
    }

    [Fact]
    public void A_finished_routine_is_started_again_in_its_own_record_and_a_running_one_is_not()
    {
        using var t = new TestRuntime();
        var c = NewCaller();
        var other = NewCaller();
        t.Frames(1);
        var first = c.StartRoutine(c.Once())!;
        // The first routine is still running, so its record cannot be taken over and a new one is
        // returned.
        Assert.NotSame(first, c.RestartRoutine(first, c.Once()));
        t.Frames(2);
        Assert.False(first.IsRunning);
        // The record has finished but belongs to c, so another component gets a record of its own.
        Assert.NotSame(first, other.RestartRoutine(first, other.Once()));
        var again = c.RestartRoutine(first, c.Once());
        // Finished and restarted by its own component, the record is reused. Code that kept the
        // old reference now sees the new run through it, as IsRunning shows.
        Assert.Same(first, again);
        Assert.True(again!.IsRunning);
        t.Frames(2);
        Assert.False(again.IsRunning);
        Assert.Equal(0, c.RunningRoutineCount);
    }
}
