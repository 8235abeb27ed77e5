/*
 * Each test builds its own runtime, steps it by whole frames and reads back counts, clocks or a
 * log. Small systems record the fixed, update and late phases, and small behaviours count their
 * starts, enables and quits. Most tests go through TestRuntime, whose fixed frame length replaces
 * any time given to Step; those that need a particular or odd frame time clear FixedFrameTime or
 * use a SceneRuntime directly.
 */
namespace Engine.Tests.Scene;

/// <summary>The runtime's promises to systems, scenes and designers: clocks, fixed steps, system order, scene loads, finding and quitting.</summary>
public class RuntimeContractTests
{
    /// <summary>
    /// Logs its name with the phase, so one list shows both the order of the phases and the order
    /// of systems within each.
    /// </summary>
    sealed class Probe : IRuntimeSystem
    {
        public readonly List<string> Log;
        public int Order { get; init; }
        public string Name = "";
        public Probe(List<string> log) { Log = log; }
        public void FixedStep(float dt) => Log.Add(Name + ".fixed");
        public void Update(float dt) => Log.Add(Name + ".update");
        public void LateUpdate(float dt) => Log.Add(Name + ".late");
    }

    [Fact]
    public void Systems_step_in_their_order_through_fixed_update_and_late_phases()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        // The systems are added as b, a, c. Order -1 moves a to the front, while b and c share
        // order 5 and keep the order in which they were added.
        t.Runtime.AddSystem(new Probe(log) { Name = "b", Order = 5 });
        t.Runtime.AddSystem(new Probe(log) { Name = "a", Order = -1 });
        t.Runtime.AddSystem(new Probe(log) { Name = "c", Order = 5 });
        t.Frames(1);
        // All systems finish one phase before any begins the next. The default frame is long
        // enough for exactly one fixed step.
        Assert.Equal(new[] { "a.fixed", "b.fixed", "c.fixed", "a.update", "b.update", "c.update", "a.late", "b.late", "c.late" }, log);
    }

    /// <summary>
    /// Implements only FixedStep; the interface supplies defaults for the other members.
    /// </summary>
    sealed class Counter : IRuntimeSystem
    {
        public int Steps;
        public void FixedStep(float dt) => Steps++;
    }

    /// <summary>
    /// The rows fit a fixed step of 1/60 second: a frame of 1/30 holds two, and one of 1/120 holds
    /// none yet. Half a second would hold thirty, but the cap stops it at four.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 30f, 2)]
    [InlineData(1f / 120f, 0)]
    [InlineData(0.5f, 4)]
    public void A_frame_runs_as_many_fixed_steps_as_its_time_holds_up_to_the_cap(float frame, int steps)
    {
        using var t = new TestRuntime(frame);
        var c = new Counter();
        t.Runtime.AddSystem(c);
        t.Frames(1);
        Assert.Equal(steps, c.Steps);
    }

    [Fact]
    public void A_long_frame_drops_the_time_it_could_not_step_instead_of_catching_up_later()
    {
        using var t = new TestRuntime();
        var c = new Counter();
        t.Runtime.AddSystem(c);
        // With a fixed frame time set, the 0.5 passed to Step would be ignored, so it is cleared
        // for this one long frame and restored afterwards.
        t.Runtime.FixedFrameTime = null;
        t.Runtime.Step(0.5f);
        Assert.Equal(t.Runtime.MaxFixedStepsPerFrame, c.Steps);
        t.Runtime.FixedFrameTime = FixedTime.Frame;
        t.Frames(3);
        // Three ordinary frames add one step each. Had the time beyond the cap been kept, the
        // backlog of some twenty-six steps would push each of them to the cap as well.
        Assert.Equal(t.Runtime.MaxFixedStepsPerFrame + 3, c.Steps);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void The_time_scale_never_runs_game_time_backwards(float set, float expected)
    {
        using var t = new TestRuntime(0.1f);
        // A negative scale is stored as 0, so reading the property back already shows the clamp.
        t.Runtime.Clock.TimeScale = set;
        Assert.Equal(expected, t.Runtime.Clock.TimeScale);
        t.Frames(10);
        // Ten frames of 0.1 make one real second, so game time should equal the scale itself,
        // while real time is 1 in each row.
        Assert.Equal(expected * 1.0, t.Runtime.Clock.Elapsed, 4);
        Assert.Equal(1.0, t.Runtime.Clock.RealElapsed, 4);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void A_frame_of_negative_or_missing_time_advances_neither_clock(float delta)
    {
        // A plain SceneRuntime has no fixed frame time, so the odd delta really reaches the clock.
        using var t = new SceneRuntime();
        t.Step(0.25f);
        // The frame counts but lasts zero seconds. This matters most for NaN, which once added to
        // a running total would leave the clock NaN for good.
        t.Step(delta);
        Assert.Equal(0.25, t.Clock.Elapsed, 6);
        Assert.Equal(0.25, t.Clock.RealElapsed, 6);
        Assert.Equal(0f, t.Clock.DeltaTime);
        Assert.Equal(2, t.Clock.FrameCount);
    }

    [Fact]
    public void A_delayed_destroy_lands_on_the_frame_its_time_is_reached()
    {
        using var t = new TestRuntime(0.25f);
        var o = new SceneObject("o");
        // Two frames of 0.25 add up to exactly 0.5, so the test fixes the boundary: reaching the
        // time is enough, it need not be passed.
        SceneObject.Destroy(o, 0.5f);
        t.Frames(1);
        Assert.False(o.IsDestroyed);
        t.Frames(1);
        Assert.True(o.IsDestroyed);
    }

    /// <summary>
    /// Each builder only records its scene's name, so the list shows which scenes were built, in
    /// what order and how often.
    /// </summary>
    static BuildList Build3(List<string> built) => new BuildList()
        .Add("Home", () => built.Add("Home"))
        .Add("Level1", () => built.Add("Level1"))
        .Add("Level2", () => built.Add("Level2"));

    [Fact]
    public void Loading_by_index_or_name_takes_effect_at_the_end_of_the_frame_and_the_first_scene_can_be_reloaded()
    {
        var built = new List<string>();
        using var t = new TestRuntime(build: Build3(built));
        t.Runtime.LoadSceneNow(2);
        // LoadSceneNow acts at once, but Load only files a request, so index 2 is still active
        // until the frame ends. Index 0 is a real target and must not be taken for "no request".
        Scenes.Load(0);
        Assert.Equal(2, Scenes.ActiveIndex);
        t.Frames(1);
        Assert.Equal(0, Scenes.ActiveIndex);
        Scenes.Load("Level1");
        t.Frames(1);
        Assert.Equal("Level1", Scenes.ActiveName);
        // One more frame with no request must build nothing; a request that was not cleared would
        // add a second "Level1" to the list.
        t.Frames(1);
        Assert.Equal(new[] { "Level2", "Home", "Level1" }, built);
    }

    /// <summary>
    /// The two rows are the nearest indices outside the valid range of 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(-1, "no scene with build index -1 (the build has 3)")]
    [InlineData(3, "no scene with build index 3 (the build has 3)")]
    public void A_load_of_a_scene_not_in_the_build_is_refused_and_said(int index, string message)
    {
        var built = new List<string>();
        using var t = new TestRuntime(build: Build3(built));
        t.Runtime.LoadSceneNow(1);
        using var log = Debug.Capture();
        Scenes.Load(index);
        Scenes.Load("Nowhere");
        t.Frames(1);
        // Both refusals leave the scene that was running in place.
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.True(log.Contains(message), string.Join("\n", log.Lines));
        Assert.True(log.Contains("no scene named 'Nowhere' in the build"));
    }

    [Fact]
    public void Finding_by_tag_and_type_sees_only_active_objects()
    {
        using var t = new TestRuntime();
        var hidden = new SceneObject("hidden") { Tag = "Enemy" };
        hidden.AddComponent<Marker>();
        // Hidden is made first, with the same tag and component as shown, so a search that
        // overlooked activity would return it instead.
        hidden.SetActive(false);
        var shown = new SceneObject("shown") { Tag = "Enemy" };
        var marker = shown.AddComponent<Marker>();
        Assert.Same(shown, SceneObject.FindWithTag("Enemy"));
        Assert.Equal(new[] { shown }, SceneObject.FindAllWithTag("Enemy"));
        Assert.Equal(new[] { marker }, SceneObject.FindComponents<Marker>());
        Assert.Null(SceneObject.FindWithTag("Player"));
    }

    sealed class Marker : Behaviour
    {
        public int Quits;
        protected internal override void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void Quitting_tells_every_woken_behaviour_then_the_listeners()
    {
        using var t = new TestRuntime();
        var live = new SceneObject("live").AddComponent<Marker>();
        var sleeping = new SceneObject("never-active");
        // Switched off before the component is added, so this marker is never created and must not
        // hear of the quit.
        sleeping.SetActive(false);
        var neverWoken = sleeping.AddComponent<Marker>();
        var gone = new SceneObject("gone").AddComponent<Marker>();
        SceneObject.Destroy(gone.SceneObject);
        t.Frames(1);
        // Starts at -1 to tell "never called" from "called too early". A final 1 proves the
        // listener ran after the live behaviour had been told.
        int heardAt = -1;
        t.Runtime.Quitting += () => heardAt = live.Quits;
        Application.Quit();
        Assert.True(Application.IsQuitting);
        t.Runtime.Shutdown();
        // One quit for the live marker also shows that Quit and Shutdown together announce it only
        // once.
        Assert.Equal((1, 0, 0, 1), (live.Quits, neverWoken.Quits, gone.Quits, heardAt));
    }

    [ExecutionOrder(10)]
    sealed class Late : Behaviour
    {
        public List<string> Log = null!;
        protected internal override void OnStart() => Log.Add("late.start");
        protected internal override void OnUpdate() => Log.Add("late.update");
    }

    [ExecutionOrder(-10)]
    sealed class Early : Behaviour
    {
        public List<string> Log = null!;
        protected internal override void OnStart() => Log.Add("early.start");
        protected internal override void OnUpdate() => Log.Add("early.update");
    }

    [Fact]
    public void Behaviours_made_during_play_start_and_update_in_execution_order()
    {
        using var t = new TestRuntime();
        // Running a frame first makes the later objects additions during play instead of parts of
        // a built scene.
        t.Frames(1);
        var log = new List<string>();
        new SceneObject("a").AddComponent<Late>(x => x.Log = log);
        new SceneObject("b").AddComponent<Early>(x => x.Log = log);
        t.Frames(2);
        // Late is added first but starts second. Both starts come before either update, so the
        // first new frame runs start and update as separate ordered passes.
        Assert.Equal(new[] { "early.start", "late.start", "early.update", "late.update", "early.update", "late.update" }, log);
    }

    sealed class Starter : Behaviour
    {
        public int Starts;
        protected internal override void OnStart() => Starts++;
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void A_behaviour_switched_off_before_its_first_frame_does_not_start(string how)
    {
        using var t = new TestRuntime();
        var s = new SceneObject("s").AddComponent<Starter>();
        // Each row uses one of the two switches, and either alone must hold back the start.
        if (how == "disable") s.Enabled = false;
        if (how == "deactivate") s.SceneObject.SetActive(false);
        t.Frames(2);
        Assert.Equal(0, s.Starts);
        // Both switches are turned on whichever row is running; for the one that was never off
        // this changes nothing. The start that was held back then happens once.
        s.Enabled = true;
        s.SceneObject.SetActive(true);
        t.Frames(2);
        Assert.Equal(1, s.Starts);
    }

    [Fact]
    public void A_runtime_without_a_fixed_frame_time_steps_at_its_target_rate_and_a_fixed_one_overrides_the_frame_given()
    {
        using var free = new SceneRuntime();
        free.Clock.TargetFrameRate = 30;
        // Step without an argument takes its length from the target rate, here 1/30 second.
        free.Step();
        Assert.Equal(1.0 / 30, free.Clock.Elapsed, 5);

        using var fixedRt = TestRuntime.New(frameTime: 0.1f);
        // The 0.5 given is replaced by the fixed 0.1, as the real clock shows.
        fixedRt.Step(0.5f);
        Assert.Equal(0.1, fixedRt.Clock.RealElapsed, 5);
    }

    sealed class TwiceEnabled : Behaviour
    {
        public int Enables, Starts;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnStart() => Starts++;
    }

    [Fact]
    public void Enabling_what_is_already_enabled_changes_nothing()
    {
        using var t = new TestRuntime();
        var b = new SceneObject("b").AddComponent<TwiceEnabled>();
        // Both switches are already on, so repeating them before the first frame must not enable
        // again. The later repeat checks the same once the behaviour has started.
        b.Enabled = true;
        b.SceneObject.SetActive(true);
        t.Frames(2);
        b.Enabled = true;
        t.Frames(1);
        Assert.Equal((1, 1), (b.Enables, b.Starts));
    }
}
