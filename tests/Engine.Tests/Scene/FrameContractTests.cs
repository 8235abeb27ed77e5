/*
 * Checks the exact frame on which callbacks, routines, timed calls and destroys take effect. Small
 * behaviours write entries such as "update@3" into a list of their own, and a test compares that
 * list after stepping a TestRuntime by frames or seconds. Time.FrameCount reads 1 during the first
 * frame stepped, so the expected numbers are absolute, and an extra Frames call before the action
 * shifts them. Calls made between steps, such as StartRoutine, still see the number of the last
 * frame run.
 */
using System.Collections;

namespace Engine.Tests.Scene;

/// <summary>When, within the frames, a behaviour starts and updates, a routine resumes, a timed call lands and a destroy takes effect.</summary>
public class FrameContractTests
{
    /// <summary>
    /// The disable and destroy entries carry no frame number, so they prove order only; the other
    /// entries also prove the frame.
    /// </summary>
    sealed class Logged : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void OnStart() => Log.Add("start@" + Time.FrameCount);
        protected internal override void OnUpdate() => Log.Add("update@" + Time.FrameCount);
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");
        public void Tick() => Log.Add("tick@" + Time.FrameCount);
    }

    /// <summary>On its given frame, switches another behaviour on in one of three ways.</summary>
    sealed class Switcher : Behaviour
    {
        public int OnFrame;
        public string How = "";
        public Logged? Target;
        public SceneObject? Holder;

        protected internal override void OnUpdate()
        {
            // Equality makes the switch happen once; with >= the "add" case would attach another
            // Logged on later frames.
            if (Time.FrameCount != OnFrame) return;
            switch (How)
            {
                case "enable": Target!.Enabled = true; break;
                case "activate": Holder!.SetActive(true); break;
                case "add": Holder!.AddComponent<Logged>(); break;
            }
        }
    }

    [Theory]
    [InlineData("enable")]
    [InlineData("activate")]
    [InlineData("add")]
    public void A_behaviour_switched_on_by_another_update_starts_next_frame_before_its_first_update(string how)
    {
        using var t = new TestRuntime();
        // The switcher comes first in the update order, so a fault would reach the new behaviour in the same pass.
        var s = new SceneObject("switcher").AddComponent<Switcher>(x => { x.OnFrame = 2; x.How = how; });
        var holder = new SceneObject("holder");
        s.Holder = holder;
        // Enabled goes off inside the setup callback, so the component is not on during frame 1
        // and logs nothing there.
        if (how == "enable") s.Target = holder.AddComponent<Logged>(l => l.Enabled = false);
        // The object goes inactive before Logged is added, so the component first becomes active
        // at the switch.
        if (how == "activate") { holder.SetActive(false); holder.AddComponent<Logged>(); }
        // The switch falls in frame 2, which must leave no entry; frame 3 brings the start and
        // first update, frame 4 only an update.
        t.Frames(4);
        // Looked up only now because in the "add" case the component does not exist before frame
        // 2.
        var logged = holder.GetComponent<Logged>()!;
        Assert.Equal(new[] { "start@3", "update@3", "update@4" }, logged.Log);
    }

    sealed class Yielder : Behaviour
    {
        public readonly List<string> Log = new();
        public bool FromUpdate;

        protected internal override void OnStart() { if (!FromUpdate) StartRoutine(Steps("start")); }

        protected internal override void OnUpdate()
        {
            // The frame test limits this to one routine; without it later updates would start more
            // and mix their entries in.
            if (FromUpdate && Time.FrameCount == 2) StartRoutine(Steps("update"));
        }

        IEnumerator Steps(string from)
        {
            // Runs inside the StartRoutine call, up to the first yield, so it logs the frame of
            // the caller.
            Log.Add(from + "@" + Time.FrameCount);
            yield return null;
            Log.Add("next@" + Time.FrameCount);
            yield return Wait.NextFrame;
            Log.Add("then@" + Time.FrameCount);
        }
    }

    [Theory]
    [InlineData(false, "start@1", "next@2", "then@3")]
    [InlineData(true, "update@2", "next@3", "then@4")]
    public void A_routine_that_waits_a_frame_from_inside_a_frame_resumes_in_the_next_one(bool fromUpdate, string first, string second, string third)
    {
        using var t = new TestRuntime();
        var y = new SceneObject("y").AddComponent<Yielder>(x => x.FromUpdate = fromUpdate);
        t.Frames(5);
        Assert.Equal(new[] { first, second, third }, y.Log);
    }

    sealed class Waiter : Behaviour
    {
        public readonly List<string> Log = new();
        public Func<bool> Condition = () => true;
        public Routine? Other;

        public IEnumerator UntilThenOn()
        {
            yield return Wait.Until(Condition);
            Log.Add("after-until@" + Time.FrameCount);
            // With Other left null there is no second wait, and both entries must show the same
            // frame.
            if (Other != null) yield return Other;
            Log.Add("after-other@" + Time.FrameCount);
        }

        public static IEnumerator Done() { yield break; }
    }

    [Fact]
    public void Waits_whose_condition_already_holds_do_not_cost_a_frame()
    {
        using var t = new TestRuntime();
        t.Frames(1);
        var w = new SceneObject("w").AddComponent<Waiter>();
        w.Other = w.StartRoutine(Waiter.Done());
        Assert.False(w.Other!.IsRunning);
        // Started between frames with both waits already met, the routine finishes within this
        // call and logs frame 1 without another step.
        w.StartRoutine(w.UntilThenOn());
        Assert.Equal(new[] { "after-until@1", "after-other@1" }, w.Log);
    }

    [Fact]
    public void A_wait_until_resumes_in_the_frame_its_condition_becomes_true()
    {
        using var t = new TestRuntime();
        t.Frames(1);
        bool open = false;
        // The lambda captures the variable, not its value, so setting open later is seen by the
        // waiting routine.
        var w = new SceneObject("w").AddComponent<Waiter>(x => x.Condition = () => open);
        w.StartRoutine(w.UntilThenOn());
        t.Frames(2);
        Assert.Empty(w.Log);
        // Frames 1 to 3 have run by now, so the next step is frame 4, where the routine must
        // resume.
        open = true;
        t.Frames(1);
        Assert.Equal(new[] { "after-until@4", "after-other@4" }, w.Log);
    }

    [Fact]
    public void Repeating_calls_keep_to_their_schedule_without_drifting()
    {
        // A quarter second is not a whole number of 1/60 s frames; a call that lands late must not push the next ones.
        using var t = new TestRuntime();
        var l = new SceneObject("l").AddComponent<Logged>();
        t.Frames(1);
        l.Log.Clear();
        // 0.26 s is 15.6 frames of 1/60 s. If a call were timed from the frame the last one landed
        // on, rounding up to 16 would add 0.4 frame a time, over 4 frames by the twelfth call.
        l.InvokeRepeating(nameof(Logged.Tick), 0.1f, 0.26f);
        t.Seconds(3f);
        var ticks = l.Log.Where(x => x.StartsWith("tick")).ToArray();
        var expected = new List<string>();
        // k runs from 0 to 11: 0.1 + 0.26 * 11 = 2.96 lies within the 3 s, the next value 3.22
        // does not. The 1 added below is the frame already run when the schedule began.
        for (int k = 0; 0.1 + 0.26 * k <= 3.0; k++)
            expected.Add("tick@" + (1 + FixedTime.FramesIn(0.1f + 0.26f * k)));
        Assert.Equal(expected, ticks);
    }

    /// <summary>
    /// One second of game time takes 1 / scale seconds of stepping: 2 s at half speed, 0.5 s at
    /// double. The bounds lie one 0.05 s frame before and after that moment, so float rounding does
    /// not decide the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f, 1.05f)]
    [InlineData(0.5f, 1.95f, 2.05f)]
    [InlineData(2f, 0.45f, 0.55f)]
    public void A_delayed_destroy_waits_game_time_under_any_time_scale(float scale, float aliveAfter, float goneAfter)
    {
        using var t = new TestRuntime(0.05f);
        t.Runtime.Clock.TimeScale = scale;
        var o = new SceneObject("o");
        var c = new SceneObject("c").AddComponent<Logged>();
        SceneObject.Destroy(o, 1f);
        SceneObject.Destroy(c, 1f);
        t.Seconds(aliveAfter);
        Assert.False(o.IsDestroyed);
        Assert.False(c.IsDestroyed);
        t.Seconds(goneAfter - aliveAfter);
        Assert.True(o.IsDestroyed);
        Assert.True(c.IsDestroyed);
    }

    [Fact]
    public void Destroying_one_component_disables_it_first_stops_its_routines_and_calls_and_leaves_the_object()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        var l = o.AddComponent<Logged>();
        var other = o.AddComponent<Yielder>();
        t.Frames(1);
        l.InvokeRepeating(nameof(Logged.Tick), 0f, 0.1f);
        var r = l.StartRoutine(Forever());
        t.Frames(1);
        l.Log.Clear();
        // Requested between frames, the destroy takes effect after the update of frame 3, so that
        // update is still logged.
        SceneObject.Destroy(l);
        t.Frames(1);
        Assert.Equal(new[] { "update@3", "disable", "destroy" }, l.Log.Where(x => !x.StartsWith("tick")).ToArray());
        Assert.True(l.IsDestroyed);
        Assert.False(r!.IsRunning);
        Assert.False(l.IsInvoking());
        Assert.Null(o.GetComponent<Logged>());
        Assert.Same(other, o.GetComponent<Yielder>());
        // Ticks count here too, so an unchanged length proves that both the updates and the
        // repeating call have stopped.
        int seen = l.Log.Count;
        t.Frames(3);
        Assert.Equal(seen, l.Log.Count);
        Assert.False(o.IsDestroyed);

        // Never ends by itself, so IsRunning can only turn false through the destroy.
        static IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void A_component_that_was_never_enabled_is_destroyed_without_a_disable()
    {
        using var t = new TestRuntime();
        var l = new SceneObject("o").AddComponent<Logged>(x => x.Enabled = false);
        SceneObject.Destroy(l);
        t.Frames(1);
        Assert.Equal(new[] { "destroy" }, l.Log);
    }

    sealed class Timed : Behaviour
    {
        public readonly List<string> Log = new();
        public IEnumerator After(float seconds, bool real)
        {
            yield return real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            Log.Add("resumed@" + Time.FrameCount);
        }
        /// <summary>
        /// Logs once, at the first late update after the resume. Were routines resumed after late
        /// updates, this entry would show the following frame.
        /// </summary>
        protected internal override void OnLateUpdate() { if (Log.Count == 1) Log.Add("late@" + Time.FrameCount); }
    }

    [Theory]
    // Half speed for 10 frames first: game time is then 0.5 s behind real time, and each wait must count on its own clock.
    [InlineData(false, 10 + 10)]
    [InlineData(true, 10 + 5)]
    public void A_timed_wait_started_after_the_clocks_parted_counts_on_its_own_clock_and_resumes_before_late_updates(bool real, int frame)
    {
        using var t = new TestRuntime(0.1f);
        t.Runtime.Clock.TimeScale = 0.5f;
        var x = new SceneObject("x").AddComponent<Timed>();
        t.Frames(10);
        // Ten frames of 0.1 s at half speed put real time at 1.0 s and game time at 0.5 s. The
        // game wait ends at 1.0 s, ten more frames of 0.05 s; the real wait ends at 1.5 s, five
        // more frames of 0.1 s.
        x.StartRoutine(x.After(0.5f, real));
        t.Frames(20);
        Assert.Equal(new[] { "resumed@" + frame, "late@" + frame }, x.Log);
    }
}
