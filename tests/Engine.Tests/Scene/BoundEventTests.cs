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
        ev.AddRuntimeCallback(v => { if (!nested) { nested = true; ev.Invoke(99); } });
        ev.Bind(a, nameof(Target.Take));
        ev.Bind(a, nameof(Target.Take));
        ev.Invoke(1);
        Assert.Equal(new[] { "take 1", "take 1", "take 99", "take 99" }, a.Calls);
    }
}
