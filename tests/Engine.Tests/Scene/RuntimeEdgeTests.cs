/*
 * Covers what happens when timed calls and routines are started, cancelled or stopped while the
 * runtime is walking its own lists, and what scene copies, the build list and the asset registry
 * accept or refuse. The nested behaviours log or count from inside their callbacks, so the exact
 * log shows the frame and the order in which each callback ran. Frames of 0.1 seconds are used
 * where delays matter, so a delay of 0.1 is due on the next frame. Refusals are read as exceptions
 * or through Debug.Capture.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Tests.Scene;

/// <summary>Timed calls and routines at their edges, copies made into scenes, and the build list's and asset registry's refusals.</summary>
public class RuntimeEdgeTests
{
    sealed class Caller : Behaviour
    {
        public int Ticks, Tocks;
        public bool CancelTockFromTick;
        public void Tick()
        {
            Ticks++;
            // Without the flag Tick only counts; the nested schedule and cancel belong to one
            // test.
            if (!CancelTockFromTick) return;
            // Scheduled and cancelled while the timed calls are being walked.
            Invoke(nameof(Tock), 0f);
            Assert.True(IsInvoking(nameof(Tock)));
            Assert.False(IsInvoking("Nothing"));
            CancelInvoke(nameof(Tock));
            Assert.False(IsInvoking(nameof(Tock)));
        }
        public void Tock() => Tocks++;
    }

    [Fact]
    public void A_timed_call_scheduled_and_cancelled_during_the_walk_never_runs_and_a_destroyed_target_gets_none()
    {
        using var t = new TestRuntime(0.1f);
        // Outside a builder the component is live as soon as AddComponent returns, so calls can be
        // scheduled on it straight away.
        var c = new SceneObject("c").AddComponent<Caller>();
        c.CancelTockFromTick = true;
        c.Invoke(nameof(Caller.Tick), 0.1f);
        Assert.True(c.IsInvoking());
        // Tick is due on the first frame. The other three give a Tock that was not properly
        // cancelled the chance to run and be counted.
        t.Frames(4);
        Assert.Equal(1, c.Ticks);
        Assert.Equal(0, c.Tocks);
        Assert.False(c.IsInvoking());

        var gone = new SceneObject("gone").AddComponent<Caller>();
        gone.InvokeRepeating(nameof(Caller.Tick), 0.1f, 0.1f);
        // Destroys the object at once instead of at the end of a frame, so the pending repeat has
        // lost its target before its first call is due.
        t.Runtime.DestroyNow(gone.SceneObject);
        t.Frames(3);
        Assert.Equal(0, gone.Ticks);
        Assert.False(gone.IsInvoking());

        // A behaviour outside any runtime has nothing pending.
        var loose = SceneObject.CreateTemplate("loose").AddComponent<Caller>();
        Assert.False(loose.IsInvoking());
        Assert.False(loose.IsInvoking(nameof(Caller.Tick)));
    }

    sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Logs on the resume that follows its last yield, so a wait of 3 started between frames
        /// logs on the third frame from then.
        /// </summary>
        public IEnumerator Wait(string name, int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
            Log.Add(name);
        }
        /// <summary>
        /// Yields a routine that is already running, so this one waits for it to end and does not
        /// start it again.
        /// </summary>
        public IEnumerator After(Routine other)
        {
            yield return other;
            Log.Add("after");
        }
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_a_wait_on_a_running_routine_ends_with_it()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a").AddComponent<Runner>();
        var b = new SceneObject("b").AddComponent<Runner>();
        // Slow would log on frame 3 and stopped on frame 1, so an empty log after two frames shows
        // both that the stop worked and that slow was left running.
        var slow = a.StartRoutine(a.Wait("slow", 3))!;
        var stopped = a.StartRoutine(a.Wait("stopped", 1))!;
        var waiting = a.StartRoutine(a.After(slow))!;
        // Only the owner stops its routine.
        b.StopRoutine(stopped);
        // Passing null is accepted and does nothing.
        b.StopRoutine(null);
        a.StopRoutine(stopped);
        Assert.False(stopped.IsRunning);
        // The two still running are slow and the routine waiting on it.
        Assert.Equal(2, a.RunningRoutineCount);
        t.Frames(2);
        Assert.Empty(a.Log);
        Assert.True(waiting.IsRunning);
        t.Frames(2);
        Assert.Equal(new[] { "slow", "after" }, a.Log);
    }

    [Fact]
    public void A_copy_made_under_a_parent_belongs_to_its_scene_and_one_made_loose_is_a_root_of_the_active_scene()
    {
        using var t = new TestRuntime(build: new BuildList().Add("one", () => { }).Add("two", () => { }));
        t.Runtime.LoadSceneNow(0);
        // Templates stay outside the scene: the searches below find the copies and never the
        // template or its component.
        var template = SceneObject.CreateTemplate("coin");
        template.AddComponent<Runner>();
        var kept = new SceneObject("kept");
        // Makes the object outlive scene loads, which its children then do too.
        kept.KeepAcrossScenes();
        var underKept = SceneObject.Instantiate(template, kept);
        var loose = SceneObject.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        Assert.Same(kept.Transform, underKept.Transform.Parent);
        // A copy carries its template's name, so it can be found by it.
        Assert.Same(loose, SceneObject.Find("coin"));
        Assert.Contains(kept, t.Runtime.AllRoots());
        Assert.Contains(loose, t.Runtime.AllRoots());
        // A copy made under a parent is reached through that parent and is not listed as a root
        // itself.
        Assert.DoesNotContain(underKept, t.Runtime.AllRoots());

        Scenes.Load("two");
        t.Frames(1);
        // The loose copy belonged to the scene being left and goes with it. The one under the kept
        // parent survives, and its Runner is the only one a search can now return.
        Assert.True(loose.IsDestroyed);
        Assert.False(underKept.IsDestroyed);
        Assert.Same(underKept.GetComponent<Runner>(), SceneObject.FindComponent<Runner>());
    }

    [Fact]
    public void A_scene_is_loaded_by_name_whatever_its_place_and_an_unknown_name_is_refused()
    {
        var built = new List<string>();
        using var t = new TestRuntime(build: new BuildList().Add("menu", () => built.Add("menu")).Add("level", () => built.Add("level")));
        // Starts from the second scene, so loading "menu" goes back to a lower index and shows
        // that names are not bound to build order.
        t.Runtime.LoadSceneNow(1);
        using var cap = Debug.Capture();
        Scenes.Load("menu");
        t.Frames(1);
        Assert.Equal("menu", Scenes.ActiveName);
        Assert.Equal(0, Scenes.ActiveIndex);
        Scenes.Load("nowhere");
        t.Frames(1);
        // The unknown name adds no entry, so nothing was built for it.
        Assert.Equal(new[] { "level", "menu" }, built);
        Assert.True(cap.Contains("no scene named 'nowhere' in the build"));
    }

    [Fact]
    public void A_runtime_without_a_loaded_scene_reports_no_build_index()
    {
        using var t = new TestRuntime();
        // The value is -1 because 0 is the index of a real scene.
        Assert.Equal(-1, Scenes.ActiveIndex);
        Assert.False(Application.IsQuitting);
    }

    [Fact]
    public void The_build_refuses_two_scenes_of_one_name()
    {
        var build = new BuildList().Add("first", () => { }).Add("second", () => { });
        // Both the first and the last name already in the list are tried, and the count afterwards
        // shows that a refused Add leaves the list as it was.
        Assert.Throws<ArgumentException>(() => build.Add("first", () => { }));
        Assert.Throws<ArgumentException>(() => build.Add("second", () => { }));
        Assert.Equal(2, build.Count);
    }

    sealed class Weapon : DataAsset { }

    [Fact]
    public void The_asset_registry_refuses_empty_ids_taken_ids_and_an_asset_under_a_second_id()
    {
        using var t = new TestRuntime();
        var sword = AssetRegistry.Register("sword", new Weapon());
        // An asset registered without a name takes its id as its name, while the axe below keeps
        // the name it was given.
        Assert.Equal("sword", sword.Name);
        // Registering the same asset again under its own id is allowed and returns that asset.
        Assert.Same(sword, AssetRegistry.Register("sword", sword));
        var named = AssetRegistry.Register("axe", new Weapon { Name = "Big axe" });
        Assert.Equal("Big axe", named.Name);
        // A blank id is a bad argument, whereas a taken id or a second id for one asset conflicts
        // with what is registered, hence the two exception types. None of the three changes the
        // count.
        Assert.Throws<ArgumentException>(() => AssetRegistry.Register(" ", new Weapon()));
        Assert.Throws<InvalidOperationException>(() => AssetRegistry.Register("sword", new Weapon()));
        Assert.Throws<InvalidOperationException>(() => AssetRegistry.Register("blade", sword));
        Assert.Equal(2, t.Runtime.Assets.Count);
    }

    sealed class Chain : Behaviour
    {
        public readonly List<string> Log = new();
        public bool Flag;
        /// <summary>
        /// Starts Inner from within a resume, that is while the runtime is stepping its routines.
        /// </summary>
        public IEnumerator Outer()
        {
            yield return null;
            StartRoutine(Inner());
            Log.Add($"outer {Time.FrameCount}");
        }
        public IEnumerator Inner()
        {
            for (int i = 0; i < 3; i++)
            {
                Log.Add($"inner {Time.FrameCount}");
                yield return null;
            }
        }
        public IEnumerator UntilFlag()
        {
            yield return new WaitUntilTrue(() => Flag);
            Log.Add("resumed");
        }
        public IEnumerator ForRoutine(Routine other)
        {
            yield return other;
            Log.Add("waited");
        }
        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }
        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        /// <summary>
        /// Sets the flag in the update phase of frame 3, so a waiting routine can see it later in
        /// that same frame.
        /// </summary>
        protected internal override void OnUpdate() { if (Time.FrameCount == 3) Flag = true; }
        protected internal override void OnLateUpdate() { if (Flag && !Log.Contains("late")) Log.Add("late"); }
    }

    [Fact]
    public void A_routine_started_by_another_routine_keeps_resuming_once_a_frame()
    {
        using var t = new TestRuntime();
        var c = new SceneObject("c").AddComponent<Chain>();
        c.StartRoutine(c.Outer());
        t.Frames(6);
        // Inner runs to its first yield inside StartRoutine, ahead of "outer 1". A second "inner
        // 1" would mean the new routine had been stepped again in the frame that started it. The
        // filter removes the "late" entry that the behaviour's own late update adds.
        Assert.Equal(new[] { "inner 1", "outer 1", "inner 2", "inner 3" }, c.Log.Where(l => l.StartsWith("in") || l.StartsWith("out")));
        Assert.Equal(0, c.RunningRoutineCount);
    }

    [Fact]
    public void A_wait_until_resumes_in_the_routine_phase_before_late_updates()
    {
        using var t = new TestRuntime();
        var c = new SceneObject("c").AddComponent<Chain>();
        c.StartRoutine(c.UntilFlag());
        // The inner StartRoutine runs first and gives the routine to wait on. Its three yields end
        // on frame 3, the frame in which the flag is set.
        c.StartRoutine(c.ForRoutine(c.StartRoutine(c.Frames(3))!));
        t.Frames(5);
        // "late" is logged in the first late update after the flag is set, on frame 3. With both
        // other entries ahead of it, both routines must have resumed earlier in that frame.
        Assert.Equal(new[] { "resumed", "waited", "late" }, c.Log);
    }

    [Fact]
    public void A_routine_that_throws_is_stopped_and_reported_and_the_frame_goes_on()
    {
        using var t = new TestRuntime();
        // With rethrowing off, the exception is logged and does not leave Frames.
        t.Runtime.RethrowExceptions = false;
        var c = new SceneObject("c").AddComponent<Chain>();
        c.StartRoutine(c.Throws());
        using var cap = Debug.Capture();
        t.Frames(1);
        Assert.Equal(0, c.RunningRoutineCount);
        // Further frames must not resume the failed routine, so its message appears in a single
        // line.
        t.Frames(2);
        Assert.True(cap.Contains("failed in routine: System.InvalidOperationException: bad step"), string.Join("\n", cap.Lines));
        Assert.Single(cap.Lines, l => l.Contains("bad step"));
    }

    sealed class Timed : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Runs while due calls are being processed: it adds one that is due at once and cancels
        /// another that is due in the same frame.
        /// </summary>
        public void First()
        {
            Log.Add($"first {Time.FrameCount}");
            Invoke(nameof(Soon), 0f);
            CancelInvoke(nameof(Second));
        }
        public void Second() => Log.Add("second");
        public void StartBeat() => InvokeRepeating(nameof(Beat), 0.1f, 0.1f);
        public void Beat() => Log.Add($"beat {Time.FrameCount}");
        public void Soon() => Log.Add($"soon {Time.FrameCount}");
    }

    [Fact]
    public void A_timed_call_made_by_a_timed_call_waits_for_the_next_frame_and_one_cancelled_by_it_never_runs()
    {
        using var t = new TestRuntime(0.1f);
        var c = new SceneObject("c").AddComponent<Timed>();
        c.Invoke(nameof(Timed.First), 0.1f);
        c.Invoke(nameof(Timed.Second), 0.1f);
        t.Frames(4);
        // First was scheduled before Second and both are due on frame 1, so First runs and cancels
        // Second in time. Soon has no delay but still waits until frame 2, so calls that keep
        // rescheduling themselves cannot hold up a frame.
        Assert.Equal(new[] { "first 1", "soon 2" }, c.Log);
    }

    [Fact]
    public void A_repeating_call_started_by_a_timed_call_keeps_its_own_beat()
    {
        using var t = new TestRuntime(0.1f);
        var c = new SceneObject("c").AddComponent<Timed>();
        // StartBeat runs on frame 1, when the clock is at 0.1. The first beat is then due at 0.2,
        // on frame 2, and one follows on each frame after it.
        c.Invoke(nameof(Timed.StartBeat), 0f);
        t.Frames(5);
        Assert.Equal(new[] { "beat 2", "beat 3", "beat 4", "beat 5" }, c.Log);
    }

    [Fact]
    public void A_timed_call_to_an_unknown_operation_is_refused_and_the_others_still_run()
    {
        using var t = new TestRuntime(0.1f);
        var c = new SceneObject("c").AddComponent<Timed>();
        using var cap = Debug.Capture();
        // Refused as soon as it is scheduled, leaving nothing pending and not disturbing the valid
        // call after it.
        c.Invoke("Fier", 0f);
        c.Invoke(nameof(Timed.Second), 0f);
        t.Frames(2);
        Assert.True(cap.Contains("there is no operation 'Fier' without arguments to call"));
        Assert.Equal(new[] { "second" }, c.Log);
        Assert.False(c.IsInvoking());
    }

    sealed class Later : Behaviour
    {
        public int Calls;
        public DelayedCalls Delayed = null!;
        /// <summary>
        /// The helper is made in the creation moment because it needs its owning behaviour; it is
        /// ready when AddComponent returns.
        /// </summary>
        protected internal override void OnCreate() => Delayed = new DelayedCalls(this, () => Calls++);
    }

    [Fact]
    public void Stopping_all_delayed_calls_drops_every_pending_one()
    {
        using var t = new TestRuntime(0.1f);
        var l = new SceneObject("l").AddComponent<Later>();
        l.Delayed.After(0.1f);
        l.Delayed.After(0.2f);
        // Calls waiting for the end of the frame count as pending just like timed ones, so the
        // total is three.
        l.Delayed.AtEndOfFrame();
        Assert.Equal(3, l.Delayed.Pending);
        l.Delayed.StopAll();
        Assert.Equal(0, l.Delayed.Pending);
        // Four frames reach 0.4 seconds, past the longest delay of 0.2 and several frame ends, so
        // a call that survived StopAll would have been counted.
        t.Frames(4);
        Assert.Equal(0, l.Calls);
    }
}
