/*
 * Exercises BoundEvent where its state is easiest to upset: an invoke nested in another, bindings
 * added or cleared during a call, destroyed targets, and copied objects. Listener methods record
 * their calls and, where a test needs it, act back on the event through Refire or Owner, which the
 * test must set before invoking. Expected lists are compared in full, so a missing, extra or
 * reordered call fails the test.
 */
namespace Engine.Tests.Scene;

/// <summary>Events fired again from inside their own callbacks, callbacks added mid-invoke at every arity, and targets that went away.</summary>
public class BoundEventEdgeTests
{
    public sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Typed as the common base because the arity differs from case to case; Two, Three and
        /// Four cast it back to the event type that matches their own parameters.
        /// </summary>
        public BoundEventBase? Refire;
        /// <summary>
        /// Fires again only when a is 1. The nested call passes 2, which ends the recursion after
        /// one level.
        /// </summary>
        public void Two(int a, int b) { Calls.Add($"{a} {b}"); if (a == 1) ((BoundEvent<int, int>)Refire!).Invoke(2, 2); }
        public void Three(int a, int b, int c) { Calls.Add($"{a} {b} {c}"); if (a == 1) ((BoundEvent<int, int, int>)Refire!).Invoke(2, 2, 2); }
        public void Four(int a, int b, int c, int d) { Calls.Add($"{a} {b} {c} {d}"); if (a == 1) ((BoundEvent<int, int, int, int>)Refire!).Invoke(2, 2, 2, 2); }
        public void Hear2(int a, int b) => Calls.Add($"heard {a} {b}");
        public void Hear3(int a, int b, int c) => Calls.Add($"heard {a} {b} {c}");
        public void Hear4(int a, int b, int c, int d) => Calls.Add($"heard {a} {b} {c} {d}");
        public void Ping() => Calls.Add("ping");
        public void Loose(object a) => Calls.Add($"loose {a}");
        public void Pair(int a, int b) => Calls.Add($"pair {a} {b}");
        /// <summary>
        /// Returns a value on purpose, to show that a non-void method can be bound and its result
        /// dropped.
        /// </summary>
        public int Counted() { Calls.Add("counted"); return Calls.Count; }
        public void Named(string s) => Calls.Add("named " + s);
        public void Fail(string why) => throw new InvalidOperationException(why);
        public BoundEvent? Owner;
        /// <summary>
        /// Records before clearing, so the list shows that the call happened even though its own
        /// binding is removed while it runs.
        /// </summary>
        public void ClearOwner() { Calls.Add("clear"); Owner!.ClearBoundCalls(); }
        public void BindMore() { Calls.Add("bind"); Owner!.Bind(this, nameof(Ping)); }
    }

    public sealed class Counter : DataAsset
    {
        public int Count;
        public void Add() => Count++;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_listener_that_fires_the_event_again_leaves_the_later_listeners_their_own_arguments(int arity)
    {
        using var t = new TestRuntime();
        var first = new SceneObject("first").AddComponent<Listener>();
        var second = new SceneObject("second").AddComponent<Listener>();
        BoundEventBase ev = arity switch
        {
            2 => new BoundEvent<int, int>().Bind(first, nameof(Listener.Two)).Bind(second, nameof(Listener.Hear2)),
            3 => new BoundEvent<int, int, int>().Bind(first, nameof(Listener.Three)).Bind(second, nameof(Listener.Hear3)),
            _ => new BoundEvent<int, int, int, int>().Bind(first, nameof(Listener.Four)).Bind(second, nameof(Listener.Hear4)),
        };
        // Set only after the switch, because the event does not exist until its bindings have been
        // made.
        first.Refire = ev;
        // Invoke is declared with a different parameter list on each arity, so the event has to be
        // matched back to its concrete type before it can be fired.
        switch (ev)
        {
            case BoundEvent<int, int> e2: e2.Invoke(1, 1); break;
            case BoundEvent<int, int, int> e3: e3.Invoke(1, 1, 1); break;
            case BoundEvent<int, int, int, int> e4: e4.Invoke(1, 1, 1, 1); break;
        }
        string Args(int v) => string.Join(" ", Enumerable.Repeat(v, arity));
        Assert.Equal(new[] { Args(1), Args(2) }, first.Calls);
        // The nested invoke runs to its end before the outer one goes on. For arity 2, first
        // records "1 1" and fires 2 2; first records "2 2" and second hears "2 2"; then the outer
        // call reaches second, which must still hear "1 1".
        Assert.Equal(new[] { "heard " + Args(2), "heard " + Args(1) }, second.Calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_runtime_callback_added_while_the_event_runs_waits_for_the_next_invoke(int arity)
    {
        var heard = new List<string>();
        // Hides the arity behind one delegate so that the assertions at the end are shared by all
        // the cases.
        Action invoke;
        switch (arity)
        {
            case 0:
            {
                var e = new BoundEvent();
                // The count is 1 only just after the first "first" is added, so the extra callback
                // is registered once. On the second invoke the count is already 2 at this check.
                e.AddRuntimeCallback(() => { heard.Add("first"); if (heard.Count == 1) e.AddRuntimeCallback(() => heard.Add("added")); });
                invoke = e.Invoke;
                break;
            }
            case 1:
            {
                var e = new BoundEvent<int>();
                e.AddRuntimeCallback(_ => { heard.Add("first"); if (heard.Count == 1) e.AddRuntimeCallback(_ => heard.Add("added")); });
                invoke = () => e.Invoke(0);
                break;
            }
            case 3:
            {
                var e = new BoundEvent<int, int, int>();
                e.AddRuntimeCallback((_, _, _) => { heard.Add("first"); if (heard.Count == 1) e.AddRuntimeCallback((_, _, _) => heard.Add("added")); });
                invoke = () => e.Invoke(0, 0, 0);
                break;
            }
            default:
            {
                var e = new BoundEvent<int, int, int, int>();
                e.AddRuntimeCallback((_, _, _, _) => { heard.Add("first"); if (heard.Count == 1) e.AddRuntimeCallback((_, _, _, _) => heard.Add("added")); });
                invoke = () => e.Invoke(0, 0, 0, 0);
                break;
            }
        }
        invoke();
        Assert.Equal(new[] { "first" }, heard);
        invoke();
        // The second invoke runs the original callback and then the added one, so callbacks keep
        // the order in which they were registered.
        Assert.Equal(new[] { "first", "first", "added" }, heard);
    }

    [Fact]
    public void A_destroyed_component_is_skipped_and_an_asset_target_is_called()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        var gone = o.AddComponent<Listener>();
        // Both listeners sit on the same object, so destroying one must silence that component
        // alone and not everything on its object.
        var kept = o.AddComponent<Listener>();
        // The asset is made with new and belongs to no scene object, yet it is accepted as a
        // target. It must not be taken for a destroyed one.
        var counter = new Counter();
        var ev = new BoundEvent().Bind(gone, nameof(Listener.Ping)).Bind(kept, nameof(Listener.Ping)).Bind(counter, nameof(Counter.Add));
        t.Runtime.DestroyComponentNow(gone);
        ev.Invoke();
        Assert.Empty(gone.Calls);
        Assert.Equal(new[] { "ping" }, kept.Calls);
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void A_copy_of_an_object_whose_event_already_fired_calls_its_own_listeners()
    {
        using var t = new TestRuntime();
        var original = new SceneObject("enemy");
        var hand = new SceneObject("hand", original);
        var listener = hand.AddComponent<Listener>();
        var owner = original.AddComponent<Holder>();
        owner.Hit.Bind(listener, nameof(Listener.Ping));
        // Firing before the copy matters: anything the event prepared for its first call points at
        // the original listener, and the copy must not go on using it.
        owner.Hit.Invoke();

        var copy = SceneObject.Instantiate(original);
        copy.GetComponent<Holder>()!.Hit.Invoke();
        // The original still has the single ping from its own invoke, so the copy's event did not
        // reach back to it.
        Assert.Equal(new[] { "ping" }, listener.Calls);
        // The binding now leads to the copied hand. One entry also shows that the copied listener
        // did not start with the original's recorded ping.
        Assert.Equal(new[] { "ping" }, copy.FindChild("hand")!.GetComponent<Listener>()!.Calls);
    }

    [Fact]
    public void Bindings_that_cannot_be_called_are_refused_when_made_and_say_what_was_wanted()
    {
        using var t = new TestRuntime();
        var l = new SceneObject("l").AddComponent<Listener>();
        // Named takes a string, so an int constant cannot be passed; the message names the type of
        // the constant given.
        var e = Assert.Throws<ArgumentException>(() => new BoundEvent().Bind(l, nameof(Listener.Named), 5));
        Assert.Contains("takes one Int32", e.Message);
        // The cast gives the constant a static type, but a null value has no runtime type to name,
        // so the message speaks of a reference argument. Two is refused because it takes two ints.
        e = Assert.Throws<ArgumentException>(() => new BoundEvent().Bind(l, nameof(Listener.Two), (string?)null));
        Assert.Contains("takes one reference argument", e.Message);
        // The number of parameters fits, but the event's string cannot go into Two's first int.
        e = Assert.Throws<ArgumentException>(() => new BoundEvent<string, int>().Bind(l, nameof(Listener.Two)));
        Assert.Contains("takes (String, Int32)", e.Message);
        e = Assert.Throws<ArgumentException>(() => new BoundEvent().Bind(l, nameof(Listener.Two)));
        Assert.Contains("takes no arguments", e.Message);
        // Null is a valid constant for a string parameter. Joining null to a string adds nothing,
        // which leaves "named " with its trailing space.
        new BoundEvent().Bind(l, nameof(Listener.Named), (string?)null).Invoke();
        Assert.Equal(new[] { "named " }, l.Calls);
    }

    [Fact]
    public void A_one_argument_event_reaches_an_operation_taking_object_and_a_two_argument_one_passes_a_constant()
    {
        using var t = new TestRuntime();
        var l = new SceneObject("l").AddComponent<Listener>();
        new BoundEvent<int>().Bind(l, nameof(Listener.Loose)).Invoke(7);
        // The constant replaces both event arguments, so a method with a single string parameter
        // fits a two-int event.
        new BoundEvent<int, int>().Bind(l, nameof(Listener.Named), "k").Invoke(1, 2);
        Assert.Equal(new[] { "loose 7", "named k" }, l.Calls);
    }

    [Fact]
    public void A_listener_that_returns_a_value_is_still_called_and_one_that_fails_surfaces_its_own_error()
    {
        using var t = new TestRuntime();
        var l = new SceneObject("l").AddComponent<Listener>();
        new BoundEvent().Bind(l, nameof(Listener.Counted)).Invoke();
        Assert.Equal(new[] { "counted" }, l.Calls);
        // Assert.Throws accepts only the exact type, so an error wrapped in a
        // TargetInvocationException by a reflection call would fail here.
        var e = Assert.Throws<InvalidOperationException>(() => new BoundEvent().Bind(l, nameof(Listener.Fail), "listener failed").Invoke());
        Assert.Equal("listener failed", e.Message);
    }

    [Fact]
    public void A_listener_that_clears_or_adds_bindings_mid_invoke_changes_only_later_invokes()
    {
        using var t = new TestRuntime();
        var l = new SceneObject("l").AddComponent<Listener>();
        var ev = new BoundEvent();
        l.Owner = ev;
        ev.Bind(l, nameof(Listener.BindMore)).Bind(l, nameof(Listener.Ping));
        ev.Invoke();
        // The single ping comes from the binding made before the invoke; the one BindMore adds
        // during the call has not run.
        Assert.Equal(new[] { "bind", "ping" }, l.Calls);

        l.Calls.Clear();
        var other = new BoundEvent();
        l.Owner = other;
        other.Bind(l, nameof(Listener.ClearOwner)).Bind(l, nameof(Listener.Ping));
        other.Invoke();
        other.Invoke();
        // Clearing takes effect inside the running invoke: Ping is bound after ClearOwner and is
        // never reached. The second invoke finds no bindings, so nothing more is recorded.
        Assert.Equal(new[] { "clear" }, l.Calls);
    }

    public sealed class Holder : Behaviour
    {
        public BoundEvent Hit = new();
    }
}
