/*
 * Covers the basic contract of BoundEvent: call order, argument passing, destroyed targets, nested
 * invokes and allocation. Tests bind methods of a Target by name, fire the event, and compare what
 * the Target recorded. Bound calls run before runtime callbacks, and each kind can be cleared
 * without losing the other.
 */
using Engine;

namespace Engine.Tests.Scene;

public class BoundEventTests
{
    public sealed class Target : Behaviour
    {
        public List<string> Calls = new();
        public void Ping() => Calls.Add("ping");
        public void Take(int v) => Calls.Add("take " + v);
        public void Say(string s) => Calls.Add("say " + s);
        public void Any(object v) => Calls.Add("any " + v);
        public bool Check(int v) { Calls.Add("check " + v); return v > 0; }
        public void Pair(int a, float b) => Calls.Add($"pair {a} {b}");
        /// <summary>
        /// Must be set to the event before Reinvoke is called, since Reinvoke fires it without a
        /// null check.
        /// </summary>
        public BoundEvent<int>? Again;
        public void Reinvoke(int v) { Calls.Add("reinvoke " + v); if (v < 10) Again!.Invoke(v + 10); }
        /// <summary>
        /// A running total, used in place of Calls where allocation is measured, because building
        /// strings and growing a list would allocate.
        /// </summary>
        public int Sum;
        public void Add(int v) => Sum += v;
    }

    [Fact]
    public void An_event_with_no_callbacks_does_nothing()
    {
        new BoundEvent().Invoke();
        new BoundEvent<int, float>().Invoke(1, 2f);
    }

    [Fact]
    public void Bound_callbacks_run_in_bound_order_then_runtime_ones_and_clearing_keeps_the_bound()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a").AddComponent<Target>();
        var order = new List<string>();
        var ev = new BoundEvent<int>();
        // Registered before the bindings on purpose, to give registration order a chance to show
        // if it decided the order between the two kinds.
        ev.AddRuntimeCallback(v => order.Add("runtime " + v));
        ev.Bind(a, nameof(Target.Take));
        ev.Bind(a, nameof(Target.Say), "hi");
        ev.BindNoArgs(a, nameof(Target.Ping));
        ev.Invoke(3);
        Assert.Equal(new[] { "take 3", "say hi", "ping" }, a.Calls);
        Assert.Equal(new[] { "runtime 3" }, order);

        ev.ClearRuntimeCallbacks();
        a.Calls.Clear();
        ev.Invoke(4);
        Assert.Equal(new[] { "take 4", "say hi", "ping" }, a.Calls);
        // Still the one entry from the first invoke, so the cleared runtime callback did not run
        // again.
        Assert.Single(order);
    }

    [Fact]
    public void A_callback_whose_target_was_destroyed_is_skipped()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a").AddComponent<Target>();
        var b = new SceneObject("b").AddComponent<Target>();
        var ev = new BoundEvent().Bind(a, nameof(Target.Ping)).Bind(b, nameof(Target.Ping));
        SceneObject.Destroy(a.SceneObject);
        // Runs a frame after Destroy, so that the removal has been carried out before the event
        // fires.
        t.Frames(1);
        ev.Invoke();
        Assert.Empty(a.Calls);
        Assert.Single(b.Calls);
    }

    [Fact]
    public void Scene_objects_can_be_targets_with_a_constant()
    {
        using var t = new TestRuntime();
        var screen = new SceneObject("screen");
        // The target is the SceneObject itself and not a component; false is stored as the
        // constant for SetActive.
        var ev = new BoundEvent().Bind(screen, nameof(SceneObject.SetActive), false);
        ev.Invoke();
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void A_nested_invoke_of_the_same_event_does_not_disturb_the_outer_arguments()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a").AddComponent<Target>();
        var ev = new BoundEvent<int>();
        bool nested = false;
        // The flag lets only the first pass fire again; without it, each nested invoke would start
        // another without end.
        ev.AddRuntimeCallback(v => { if (!nested) { nested = true; ev.Invoke(99); } });
        ev.Bind(a, nameof(Target.Take));
        ev.Bind(a, nameof(Target.Take));
        ev.Invoke(1);
        // Both bound calls of the outer invoke finish before its runtime callback fires 99, so the
        // pairs do not interleave.
        Assert.Equal(new[] { "take 1", "take 1", "take 99", "take 99" }, a.Calls);
    }

    [Fact]
    public void Operations_taking_a_wider_type_or_returning_a_value_still_receive_the_arguments()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a").AddComponent<Target>();
        // Any needs the int boxed as an object, and Check returns a bool that the event has no use
        // for.
        var one = new BoundEvent<int>().Bind(a, nameof(Target.Any)).Bind(a, nameof(Target.Check));
        var two = new BoundEvent<int, float>().Bind(a, nameof(Target.Pair));
        one.Invoke(5);
        two.Invoke(2, 0.5f);
        Assert.Equal(new[] { "any 5", "check 5", "pair 2 0.5" }, a.Calls);
    }

    [Fact]
    public void A_bound_callback_invoking_its_own_event_leaves_the_outer_arguments_to_the_callbacks_after_it()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a").AddComponent<Target>();
        var ev = new BoundEvent<int>();
        a.Again = ev;
        ev.Bind(a, nameof(Target.Reinvoke));
        ev.Bind(a, nameof(Target.Any));
        ev.Invoke(1);
        // Invoke(1) records "reinvoke 1" and fires 11. Since 11 is not below 10, the nested invoke
        // records "reinvoke 11" and "any 11" and returns. The outer invoke then reaches Any, which
        // must still get 1.
        Assert.Equal(new[] { "reinvoke 1", "reinvoke 11", "any 11", "any 1" }, a.Calls);
    }

    [Fact]
    public void Invoking_a_bound_value_event_allocates_nothing_once_warm()
    {
        using var t = new TestRuntime();
        var a = new SceneObject("a").AddComponent<Target>();
        var ev = new BoundEvent<int>().Bind(a, nameof(Target.Add));
        // The first call pays for any one-time setup, so it is kept out of the measurement.
        ev.Invoke(1);
        long least = SteadyState.LeastAllocated(5, _ => { for (int i = 0; i < 1000; i++) ev.Invoke(i); });
        Assert.Equal(0, least);
        // One run adds 0 to 999, which is 499500. Five runs plus the 1 from warming up give the
        // total, so it also proves that no call was skipped.
        Assert.Equal(1 + 5 * 499500, a.Sum);
    }
}
