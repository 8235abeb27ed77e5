/*
 * Covers how BoundEvent hands its arguments to bound methods and to runtime callbacks. Each Target
 * writes what it received to its own Calls list, while runtime callbacks write to a separate heard
 * list, so the two kinds can be asserted apart. The remaining tests cover changes made to an event
 * during an invoke and targets refused at bind time.
 */
namespace Engine.Tests.Scene;

/// <summary>Events of three and four arguments (the damage and hit events carry that many), and callbacks added while an event runs.</summary>
public class BoundEventArityTests
{
    public sealed class Target : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Three(int a, float b, string c) => Calls.Add($"three {a} {b} {c}");
        public void Four(int a, float b, string c, bool d) => Calls.Add($"four {a} {b} {c} {d}");
        public void Take(string s) => Calls.Add("take " + s);
        public void Ping() => Calls.Add("ping");
        // Taking object forces the call through reflection, not a typed delegate.
        public void Pair(object a, object b) => Calls.Add($"pair {a} {b}");
        public void Loose(object a, object b, object c) => Calls.Add($"loose {a} {b} {c}");
        public void Looser(object a, object b, object c, object d) => Calls.Add($"looser {a} {b} {c} {d}");
    }

    [Fact]
    public void A_three_argument_event_passes_its_arguments_a_constant_or_nothing_then_runs_runtime_callbacks()
    {
        using var t = new TestRuntime();
        var x = new SceneObject("x").AddComponent<Target>();
        var heard = new List<string>();
        // The four bindings cover the ways a call gets its arguments: the event's own through a
        // matching signature, the same ones as objects, a constant stored at bind time, and none.
        var ev = new BoundEvent<int, float, string>()
            .Bind(x, nameof(Target.Three))
            .Bind(x, nameof(Target.Loose))
            .Bind(x, nameof(Target.Take), "k")
            .BindNoArgs(x, nameof(Target.Ping));
        ev.AddRuntimeCallback((a, b, c) => heard.Add($"runtime {a} {b} {c}"));
        ev.Invoke(1, 2.5f, "z");
        Assert.Equal(new[] { "three 1 2.5 z", "loose 1 2.5 z", "take k", "ping" }, x.Calls);
        Assert.Equal(new[] { "runtime 1 2.5 z" }, heard);
        // Only the callback added with AddRuntimeCallback is counted; the four bound calls are
        // not.
        Assert.Equal(1, ev.RuntimeCallbackCount);
    }

    [Fact]
    public void A_two_argument_event_reaches_an_operation_that_takes_objects()
    {
        using var t = new TestRuntime();
        var x = new SceneObject("x").AddComponent<Target>();
        // The int and the float reach object parameters here, so both are boxed on the way to
        // Pair.
        new BoundEvent<int, float>().Bind(x, nameof(Target.Pair)).Invoke(3, 0.5f);
        Assert.Equal(new[] { "pair 3 0.5" }, x.Calls);
    }

    [Fact]
    public void A_four_argument_event_passes_its_arguments_a_constant_or_nothing_then_runs_runtime_callbacks()
    {
        using var t = new TestRuntime();
        var x = new SceneObject("x").AddComponent<Target>();
        var heard = new List<string>();
        var ev = new BoundEvent<int, float, string, bool>()
            .Bind(x, nameof(Target.Four))
            .Bind(x, nameof(Target.Looser))
            .Bind(x, nameof(Target.Take), "k")
            .BindNoArgs(x, nameof(Target.Ping));
        ev.AddRuntimeCallback((a, b, c, d) => heard.Add($"runtime {a} {b} {c} {d}"));
        ev.Invoke(1, 2.5f, "z", true);
        // Bound calls are expected in the order they were bound, and Take gets its stored "k"
        // whatever the event was invoked with.
        Assert.Equal(new[] { "four 1 2.5 z True", "looser 1 2.5 z True", "take k", "ping" }, x.Calls);
        Assert.Equal(new[] { "runtime 1 2.5 z True" }, heard);
    }

    [Fact]
    public void Callbacks_added_while_an_event_runs_wait_for_its_next_invoke()
    {
        using var t = new TestRuntime();
        var x = new SceneObject("x").AddComponent<Target>();
        var heard = new List<string>();
        var ev = new BoundEvent<int, float>();
        ev.AddRuntimeCallback((a, _) =>
        {
            heard.Add("first " + a);
            // Adds only during the first invoke. Without this check the second invoke would
            // register both callbacks again.
            if (a == 1)
            {
                ev.AddRuntimeCallback((b, _) => heard.Add("added " + b));
                ev.BindNoArgs(x, nameof(Target.Ping));
            }
        });
        ev.Invoke(1, 0f);
        // Neither addition has run yet: the new runtime callback is missing from heard, and the
        // Ping binding has left x.Calls empty.
        Assert.Equal(new[] { "first 1" }, heard);
        Assert.Empty(x.Calls);
        ev.Invoke(2, 0f);
        // The second invoke passes 2, so the added callback reports 2 and not the 1 that was
        // current when it was registered.
        Assert.Equal(new[] { "first 1", "first 2", "added 2" }, heard);
        Assert.Equal(new[] { "ping" }, x.Calls);
    }

    [Fact]
    public void A_callback_bound_to_nothing_or_to_a_plain_object_is_refused_when_bound()
    {
        // Both calls stop at Bind, with no Invoke involved, so a bad target shows up where the
        // binding is made. ToString exists on the plain object, so it is the target's type that is
        // refused and not the method name.
        Assert.Throws<ArgumentNullException>(() => new BoundEvent().Bind(null!, "Ping"));
        Assert.Throws<ArgumentException>(() => new BoundEvent().Bind(new object(), "ToString"));
    }
}
