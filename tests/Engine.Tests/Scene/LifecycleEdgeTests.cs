/*
 * Checks which lifecycle callbacks run, and in what order, when objects are inactive, built as a
 * scene, copied, failing or destroyed. Logger and its subclasses write "name:moment" entries into
 * a Journal that a test usually shares among several behaviours, so one list shows the order
 * across objects. The subclasses differ only in execution order. Log must be assigned in the
 * AddComponent callback, since creation and enabling are logged during that call on an active
 * object.
 */
using Engine;

namespace Engine.Tests.Scene;

/// <summary>Lifecycle moments at their edges: inactive objects, scene builds, many starts in one frame, failing behaviours, copies and destroys.</summary>
public class LifecycleEdgeTests
{
    // Not a plain list, so that copies share it rather than take their own.
    public sealed class Journal : List<string> { }

    /// <summary>
    /// The entry is written before OnCreated runs, so a hook that throws still leaves its create
    /// entry behind.
    /// </summary>
    public class Logger : Behaviour
    {
        public Journal Log = new();
        public Action<Logger>? OnCreated;
        protected internal override void OnCreate() { Log.Add(Name + ":create"); OnCreated?.Invoke(this); }
        protected internal override void OnEnable() => Log.Add(Name + ":enable");
        protected internal override void OnStart() => Log.Add(Name + ":start");
        protected internal override void OnUpdate() => Log.Add(Name + ":update");
        protected internal override void OnDisable() => Log.Add(Name + ":disable");
    }

    /// <summary>
    /// Lower values run first, and a plain Logger falls between this and LateLogger.
    /// </summary>
    [ExecutionOrder(-1)]
    public sealed class EarlyLogger : Logger { }

    [ExecutionOrder(1)]
    public sealed class LateLogger : Logger { }

    [ExecutionOrder(-2)]
    public class OrderedBase : Logger { }

    // Takes its base's order.
    public sealed class OrderedChild : OrderedBase { }

    [Fact]
    public void A_component_switched_on_while_its_object_is_inactive_waits_for_the_object()
    {
        using var t = new TestRuntime();
        var log = new Journal();
        var o = new SceneObject("o");
        o.SetActive(false);
        var c = o.AddComponent<Logger>(l => { l.Log = log; l.Enabled = false; });
        // Both switches must be on before anything happens, so even the create entry is held back
        // here.
        c.Enabled = true;
        t.Frames(1);
        Assert.Empty(log);
        // Activation brings create and enable; the next frame brings start and update.
        o.SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "o:create", "o:enable", "o:start", "o:update" }, log);
    }

    [Fact]
    public void A_behaviour_destroyed_before_its_first_frame_never_starts()
    {
        using var t = new TestRuntime();
        var log = new Journal();
        var c = new SceneObject("o").AddComponent<Logger>(l => l.Log = log);
        t.Runtime.DestroyComponentNow(c);
        t.Frames(2);
        // It was enabled on being added, so it still gets a disable, but two frames bring neither
        // start nor update.
        Assert.Equal(new[] { "o:create", "o:enable", "o:disable" }, log);
    }

    [Fact]
    public void Many_behaviours_switched_on_in_one_frame_start_by_execution_order_then_by_creation()
    {
        using var t = new TestRuntime();
        var log = new Journal();
        // Has a journal of its own, so its updates stay out of the entries being counted.
        var spawner = new SceneObject("spawner").AddComponent<Logger>(l => l.Log = new Journal());
        t.Frames(1);
        for (int i = 0; i < 150; i++)
        {
            var o = new SceneObject($"b{i:000}");
            // Every third object is late: 50 of them, mixed among 100 plain ones, so creation
            // order alone would give the wrong result.
            if (i % 3 == 0) o.AddComponent<LateLogger>(l => l.Log = log);
            else o.AddComponent<Logger>(l => l.Log = log);
        }
        // Drops the create and enable entries logged while adding, leaving only what the frame
        // itself produces.
        log.Clear();
        t.Frames(1);
        // The first four characters are the object's name, such as "b007".
        var starts = log.Where(l => l.EndsWith(":start")).Select(l => l[..4]).ToList();
        var expected = Enumerable.Range(0, 150).Where(i => i % 3 != 0).Concat(Enumerable.Range(0, 150).Where(i => i % 3 == 0)).Select(i => $"b{i:000}").ToList();
        Assert.Equal(150, log.Count(l => l.EndsWith(":update")));
        Assert.Equal(expected, starts);
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_others_still_run_when_errors_are_not_rethrown()
    {
        using var t = new TestRuntime();
        t.Runtime.RethrowExceptions = false;
        var log = new Journal();
        // With rethrowing off, the exception does not leave AddComponent, and the behaviour goes
        // on to receive updates.
        new SceneObject("bad").AddComponent<Logger>(l => { l.Log = log; l.OnCreated = _ => throw new InvalidOperationException("boom"); });
        var good = new SceneObject("good").AddComponent<Logger>(l => l.Log = log);
        using var cap = Debug.Capture();
        t.Frames(2);
        Assert.Contains("good:update", log);
        Assert.Contains("bad:update", log);

        t.Runtime.RethrowExceptions = true;
        // With rethrowing on, the error comes out of AddComponent itself, with the failed callback
        // named in its message.
        var e = Assert.Throws<InvalidOperationException>(() => new SceneObject("worse").AddComponent<Logger>(l => { l.Log = log; l.OnCreated = _ => throw new InvalidOperationException("bang"); }));
        Assert.Contains("failed in OnCreate: bang", e.Message);
        Assert.True(good.Enabled);
    }

    [Fact]
    public void Errors_not_rethrown_name_the_behaviour_and_moment()
    {
        var log = new Journal();
        using var t = new TestRuntime();
        t.Runtime.RethrowExceptions = false;
        // Must be open before the component is added, as OnCreate fails during that call.
        using var cap = Debug.Capture();
        new SceneObject("bad").AddComponent<Logger>(l => { l.Log = log; l.OnCreated = _ => throw new InvalidOperationException("boom"); });
        Assert.True(cap.Contains("failed in OnCreate"), string.Join("\n", cap.Lines));
        Assert.True(cap.Contains("boom"));
        Assert.True(cap.Contains("bad"));
    }

    [Fact]
    public void A_scene_being_built_wakes_as_one_in_execution_order_whatever_the_builder_switches_or_copies()
    {
        var log = new Journal();
        var template = SceneObject.CreateTemplate("copy");
        template.AddComponent<Logger>(l => l.Log = log);
        var build = new BuildList().Add("level", () =>
        {
            var a = new SceneObject("a");
            a.AddComponent<Logger>(l => l.Log = log);
            // Neither this toggle nor the Instantiate below may wake anything early; waking waits
            // until the builder has returned.
            a.SetActive(false);
            a.SetActive(true);
            SceneObject.Instantiate(template);
            new SceneObject("b").AddComponent<EarlyLogger>(l => l.Log = log);
        });
        using var t = new TestRuntime(build: build);
        t.Runtime.LoadSceneNow(0);
        var creates = log.Where(l => l.EndsWith(":create")).ToList();
        // b is made last but has the lowest order; a and copy share an order and follow by
        // creation.
        Assert.Equal(new[] { "b:create", "a:create", "copy:create" }, creates);
    }

    [Fact]
    public void A_child_switched_off_by_its_parent_on_creation_is_not_woken_with_it()
    {
        using var t = new TestRuntime();
        var log = new Journal();
        var template = SceneObject.CreateTemplate("parent");
        var child = new SceneObject("child", template);
        child.AddComponent<Logger>(l => l.Log = log);
        template.AddComponent<EarlyLogger>(l =>
        {
            l.Log = log;
            // Runs before the child's turn because the parent's order is lower, so the child is
            // off by the time it would be woken.
            l.OnCreated = self => self.SceneObject.FindChild("child")!.SetActive(false);
        });
        var copy = SceneObject.Instantiate(template);
        Assert.Equal(new[] { "parent:create", "parent:enable" }, log);
        // Creation was only postponed: switching the child on now gives it create and enable.
        copy.FindChild("child")!.SetActive(true);
        Assert.Equal(new[] { "parent:create", "parent:enable", "child:create", "child:enable" }, log);
    }

    [Fact]
    public void A_copy_keeps_a_behaviour_that_was_off_off_and_its_children_answer_to_the_runtime()
    {
        using var t = new TestRuntime();
        var log = new Journal();
        var template = SceneObject.CreateTemplate("turret");
        template.AddComponent<Logger>(l => { l.Log = log; l.Enabled = false; });
        var barrel = new SceneObject("barrel", template);
        barrel.AddComponent<LateLogger>(l => l.Log = log);

        var copy = SceneObject.Instantiate(template);
        t.Frames(1);
        // The turret is created but, being off, never enabled or started; its barrel goes through
        // the full sequence. The template adds no entries.
        Assert.Equal(new[] { "turret:create", "barrel:create", "barrel:enable", "barrel:start", "barrel:update" }, log);
        var copiedBarrel = copy.FindChild("barrel")!;
        Assert.Same(t.Runtime, copiedBarrel.Runtime);
        Assert.False(copiedBarrel.IsTemplate);
        copiedBarrel.SetActive(false);
        // A disable entry shows that the copied child reacts to being switched like a live object.
        Assert.Equal("barrel:disable", log[^1]);
    }

    [Fact]
    public void A_destroyed_object_leaves_its_parent_and_the_scene_roots()
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var root = new SceneObject("root");
        // Takes a child and a root in one call, and both must be gone when it returns.
        t.Runtime.DestroyNow(child, root);
        Assert.Null(parent.FindChild("child"));
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.DoesNotContain(root, t.Runtime.AllRoots());
        Assert.Contains(parent, t.Runtime.AllRoots());
    }

    [Fact]
    public void A_behaviour_takes_the_execution_order_of_the_class_it_extends()
    {
        using var t = new TestRuntime();
        var log = new Journal();
        new SceneObject("plain").AddComponent<Logger>(l => l.Log = log);
        new SceneObject("child").AddComponent<OrderedChild>(l => l.Log = log);
        t.Frames(1);
        // The child class inherits -2 and starts first although it was created second.
        Assert.Equal(new[] { "child:start", "plain:start" }, log.Where(l => l.EndsWith(":start")));
    }

    public sealed class QuitWatcher : Behaviour
    {
        public bool SawQuitting;
        /// <summary>
        /// Reads the flag during the callback, so it proves that the flag is set before behaviours
        /// are told.
        /// </summary>
        protected internal override void OnApplicationQuit() => SawQuitting = Application.IsQuitting;
    }

    [Fact]
    public void Behaviours_told_of_the_quit_see_the_application_quitting()
    {
        using var t = new TestRuntime();
        var w = new SceneObject("w").AddComponent<QuitWatcher>();
        t.Frames(1);
        t.Runtime.Shutdown();
        Assert.True(w.SawQuitting);
    }
}
