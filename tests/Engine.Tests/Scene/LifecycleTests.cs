/*
 * Checks the order in which the runtime calls a behaviour's moments, from creation to destruction.
 * The tests build a small tree of objects, run whole frames through TestRuntime, and compare a
 * shared list of strings with the exact sequence expected. The nested behaviours write to that
 * list or count their calls, and callbacks let a test act in the middle of a frame. The scene
 * objects are never handed a runtime, so the TestRuntime has to be constructed before them in each
 * test.
 */
using Engine;

namespace Engine.Tests.Scene;

public class LifecycleTests
{
    /// <summary>
    /// Writes one "label:moment" entry per call, so several recorders sharing a list show how their
    /// moments interleave. Log has no usable default: it must be set before OnCreate runs, either
    /// in the AddComponent callback or inside a BuildScene builder.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public List<string> Log = null!;
        public string Label = "";
        /// <summary>
        /// Lets a test create or destroy objects from inside the update phase. It fires once per
        /// recorder, after the update entry is written, so whatever it causes appears later in the
        /// log.
        /// </summary>
        public Action<Recorder>? OnFirstUpdate;
        bool updated;
        protected internal override void OnCreate() => Log.Add(Label + ":create");
        protected internal override void OnEnable() => Log.Add(Label + ":enable");
        protected internal override void OnStart() => Log.Add(Label + ":start");
        protected internal override void OnUpdate()
        {
            Log.Add(Label + ":update");
            // The flag is set before the callback is invoked, so the callback is never repeated on
            // later frames.
            if (!updated) { updated = true; OnFirstUpdate?.Invoke(this); }
        }
        protected internal override void OnLateUpdate() => Log.Add(Label + ":late");
        protected internal override void OnDisable() => Log.Add(Label + ":disable");
        protected internal override void OnDestroy() => Log.Add(Label + ":destroy");
    }

    /// <summary>
    /// The order of 100 ranks this behaviour after Early, which has no attribute. Tests add it
    /// first, so insertion order alone would give the wrong sequence.
    /// </summary>
    [ExecutionOrder(100)]
    sealed class LateRegistrar : Behaviour
    {
        public List<string> Log = null!;
        protected internal override void OnCreate() => Log.Add("registrar:create");
        protected internal override void OnUpdate() => Log.Add("registrar:update");
    }

    sealed class Early : Behaviour
    {
        public List<string> Log = null!;
        protected internal override void OnCreate() => Log.Add("early:create");
        protected internal override void OnUpdate() => Log.Add("early:update");
    }

    [Fact]
    public void Moments_run_in_order_for_a_built_scene()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        t.Runtime.BuildScene(() => new SceneObject("a").AddComponent<Recorder>(r => { r.Label = "a"; r.Log = log; }));
        // Creation and enabling are already done when BuildScene returns, while the start moment
        // waits for the first frame.
        Assert.Equal(new[] { "a:create", "a:enable" }, log);
        t.Frames(2);
        SceneObject.Destroy(SceneObject.Find("a"));
        // Destroy only marks the object here. The next frame still gives it a full update and late
        // update before disable and destroy, which is why three update and late pairs are
        // expected.
        Assert.DoesNotContain("a:destroy", log);
        t.Frames(1);
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:update", "a:late", "a:update", "a:late", "a:update", "a:late", "a:disable", "a:destroy" }, log);
    }

    [Fact]
    public void Fields_set_by_the_builder_are_in_place_before_the_creation_moment()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        // The fields are assigned after AddComponent has returned, with no callback. This works
        // only because creation moments are held back until the builder finishes; run earlier,
        // OnCreate would meet a null Log.
        t.Runtime.BuildScene(() =>
        {
            var r = new SceneObject("a").AddComponent<Recorder>();
            r.Log = log;
            r.Label = "set-late";
        });
        Assert.Equal("set-late:create", log[0]);
    }

    [Fact]
    public void Execution_order_puts_higher_orders_after_ordinary_ones_in_creation_and_updates()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        // Both behaviours sit on one object with the higher order added first, so only sorting by
        // execution order can put "early" in front, in creation as well as in updates.
        t.Runtime.BuildScene(() =>
        {
            var o = new SceneObject("pool");
            o.AddComponent<LateRegistrar>(r => r.Log = log);
            o.AddComponent<Early>(e => e.Log = log);
        });
        t.Frames(1);
        Assert.Equal(new[] { "early:create", "registrar:create", "early:update", "registrar:update" }, log);
    }

    [Fact]
    public void Execution_order_holds_across_the_root_objects_of_a_built_scene()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        // Here the two behaviours are on separate roots, so creating the roots one after another
        // would give "registrar" first. The sort has to span the whole built scene. No frame is
        // run, because only creation is in question.
        t.Runtime.BuildScene(() =>
        {
            new SceneObject("registrar").AddComponent<LateRegistrar>(r => r.Log = log);
            new SceneObject("pool").AddComponent<Early>(e => e.Log = log);
        });
        Assert.Equal(new[] { "early:create", "registrar:create" }, log);
    }

    [Fact]
    public void An_object_created_during_a_frame_starts_before_its_first_update_on_the_next_frame()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        t.Runtime.BuildScene(() => new SceneObject("spawner").AddComponent<Recorder>(r =>
        {
            r.Label = "s"; r.Log = log;
            // The child is made during the spawner's first update. Outside a builder its creation
            // moments run at once, so the callback has to fill in Label and Log.
            r.OnFirstUpdate = _ => new SceneObject("child").AddComponent<Recorder>(c => { c.Label = "c"; c.Log = log; });
        }));
        t.Frames(2);
        // The first line is frame one: the child is created and enabled inside the spawner's
        // update but gets no start, update or late update. The second line is frame two, where
        // "c:start" comes ahead of both updates.
        Assert.Equal(new[]
        {
            "s:create", "s:enable", "s:start", "s:update", "c:create", "c:enable", "s:late",
            "c:start", "s:update", "c:update", "s:late", "c:late",
        }, log);
    }

    [Fact]
    public void Destroying_during_an_update_takes_effect_at_the_end_of_the_frame_and_stops_later_updates()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        Recorder victim = null!;
        t.Runtime.BuildScene(() =>
        {
            // The lambda reads the victim variable when it runs, in the first frame, by which time
            // the next statement has assigned it. The killer is added first so that it updates
            // before its victim.
            new SceneObject("killer").AddComponent<Recorder>(r => { r.Label = "k"; r.Log = log; r.OnFirstUpdate = _ => SceneObject.Destroy(victim.SceneObject); });
            victim = new SceneObject("victim").AddComponent<Recorder>(r => { r.Label = "v"; r.Log = log; });
        });
        // Drops the create and enable entries of the build, leaving only what the two frames add.
        log.Clear();
        t.Frames(2);
        // The victim still gets its update and late update in the frame that destroys it, then
        // disable and destroy follow the last late update. Frame two holds only the killer's
        // entries.
        Assert.Equal(new[] { "k:start", "v:start", "k:update", "v:update", "k:late", "v:late", "v:disable", "v:destroy", "k:update", "k:late" }, log);
        Assert.True(victim.IsDestroyed);
        Assert.Null(SceneObject.Find("victim"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_without_a_second_creation()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        SceneObject parent = null!;
        t.Runtime.BuildScene(() =>
        {
            parent = new SceneObject("p");
            // The recorder is on the child while the test switches only the parent, so each entry
            // after the clear shows the switch reaching down the tree.
            new SceneObject("c", parent).AddComponent<Recorder>(r => { r.Label = "c"; r.Log = log; });
        });
        t.Frames(1);
        log.Clear();
        parent.SetActive(false);
        t.Frames(1);
        parent.SetActive(true);
        t.Frames(1);
        // The frame run while the parent was off adds nothing. Coming back gives enable but
        // neither create nor start, since both happen once in a behaviour's life.
        Assert.Equal(new[] { "c:disable", "c:enable", "c:update", "c:late" }, log);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_only_when_it_first_becomes_active()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        var o = new SceneObject("o");
        // The object is switched off before the component is added, so even the creation moment
        // has to wait. Switching it on later gives the whole sequence from create onwards.
        o.SetActive(false);
        o.AddComponent<Recorder>(r => { r.Label = "x"; r.Log = log; });
        t.Frames(1);
        Assert.Empty(log);
        o.SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "x:create", "x:enable", "x:start", "x:update", "x:late" }, log);
    }

    [Fact]
    public void A_disabled_behaviour_is_not_updated_and_starts_when_first_enabled()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        // Enabled is cleared in the callback, ahead of creation. A disabled behaviour on an active
        // object is still created, unlike one on an inactive object, but enable and start wait
        // until it is switched on.
        var r = new SceneObject("o").AddComponent<Recorder>(x => { x.Label = "r"; x.Log = log; x.Enabled = false; });
        t.Frames(2);
        Assert.Equal(new[] { "r:create" }, log);
        r.Enabled = true;
        t.Frames(1);
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:update", "r:late" }, log);
    }

    [Fact]
    public void Destroy_after_a_delay_waits_game_time()
    {
        using var t = new TestRuntime(0.1f);
        var o = new SceneObject("o");
        // With frames of 0.1 seconds, three frames reach 0.3 and fall short of 0.35, and the
        // fourth reaches 0.4 and destroys the object.
        SceneObject.Destroy(o, 0.35f);
        t.Frames(3);
        Assert.False(o.IsDestroyed);
        t.Frames(1);
        Assert.True(o.IsDestroyed);
    }

    /// <summary>
    /// Holds another tree in the state opposite to its own, so a switch of one tree starts a second
    /// switch while the first is still in progress. With Other left null it only counts.
    /// </summary>
    sealed class Switcher : Behaviour
    {
        public SceneObject? Other;
        public int Enables, Disables;
        protected internal override void OnEnable() { Enables++; Other?.SetActive(false); }
        protected internal override void OnDisable() { Disables++; Other?.SetActive(true); }
    }

    [Fact]
    public void Switching_a_tree_on_and_off_allocates_nothing_even_when_its_moments_switch_other_trees()
    {
        using var t = new TestRuntime();
        var other = new SceneObject("other");
        var otherChild = new SceneObject("otherChild", other).AddComponent<Switcher>();
        var root = new SceneObject("root");
        // Being enabled on creation already switches the other tree off, so the counts start at
        // one enable and no disable for this child, and one of each for otherChild.
        var child = new SceneObject("child", root).AddComponent<Switcher>(s => s.Other = other);
        t.Frames(1);
        // These unmeasured switches come first so that one-time costs, such as compiling the
        // methods, do not count against the measurement.
        for (int i = 0; i < 3; i++) { root.SetActive(false); root.SetActive(true); }

        // Each pass makes 100 off and on pairs and ends with the root on, so every pass starts
        // from the same state.
        long least = SteadyState.LeastAllocated(5, _ => { for (int i = 0; i < 100; i++) { root.SetActive(false); root.SetActive(true); } });
        Assert.Equal(0, least);
        // Each switch of the root switched the other tree the opposite way.
        Assert.Equal(child.Enables, child.Disables + 1);
        Assert.False(other.ActiveSelf);
        Assert.Equal(otherChild.Disables, otherChild.Enables);
    }
}
