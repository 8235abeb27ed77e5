/*
 * Checks who answers a shared game event, in which order, and when lifecycle relays raise. Listen
 * puts a Probe and a listener on one object and binds the response to a Probe method by name, so a
 * raise leaves labels in a shared log whose order is asserted. Each test creates its runtime
 * before any scene object, because listeners belong to the runtime that is current when they are
 * built.
 */
using Engine;

namespace Kivo.Tests.Events;

public class GameEventTests
{
    public sealed class Probe : Behaviour
    {
        public List<string> Log = null!;
        public string Label = "";
        public void Hit() => Log.Add(Label);
        /// <summary>
        /// Logs first, because switching the object off also disables the listener that is
        /// answering.
        /// </summary>
        public void HideSelf() { Log.Add(Label); SceneObject.SetActive(false); }
    }

    static (Kivo_GameEventListener listener, Probe probe) Listen(Kivo_GameEvent ev, string label, List<string> log, string op = nameof(Probe.Hit), SceneObject? parent = null)
    {
        var o = new SceneObject(label, parent);
        var probe = o.AddComponent<Probe>(p => { p.Log = log; p.Label = label; });
        // The event is assigned in the initializer and nothing here calls RegisterListener: the
        // listener registers itself with the event it was given.
        var l = o.AddComponent<Kivo_GameEventListener>(x =>
        {
            x.Event = ev;
            x.Response.Bind(probe, op);
        });
        return (l, probe);
    }

    [Fact]
    public void Listeners_answer_newest_first_and_a_raise_with_none_does_nothing()
    {
        using var rt = new SceneRuntime();
        var ev = new Kivo_GameEvent();
        ev.Raise();
        var log = new List<string>();
        Listen(ev, "A", log); Listen(ev, "B", log); Listen(ev, "C", log);
        ev.Raise();
        Assert.Equal(new[] { "C", "B", "A" }, log);
    }

    [Fact]
    public void Only_the_raising_runtimes_listeners_answer_a_shared_event()
    {
        var ev = new Kivo_GameEvent();
        var log = new List<string>();
        using var first = new SceneRuntime();
        Listen(ev, "first", log);
        using var second = new SceneRuntime();
        Listen(ev, "second", log);
        // Both listeners sit on the same event, and creating the second runtime made it current.
        // Switching back by hand shows that the current runtime alone decides who answers.
        first.MakeCurrent();
        ev.Raise();
        second.MakeCurrent();
        ev.Raise();
        Assert.Equal(new[] { "first", "second" }, log);
    }

    [Fact]
    public void Another_runtime_dropping_its_listener_mid_raise_does_not_make_one_answer_twice()
    {
        // What another test's thread does to the shared asset while this runtime walks its listeners.
        var ev = new Kivo_GameEvent();
        var log = new List<string>();
        using var other = new SceneRuntime();
        var (elsewhere, _) = Listen(ev, "elsewhere", log);
        using var rt = new SceneRuntime();
        var (mine, _) = Listen(ev, "mine", log);
        // The list holds elsewhere at 0 and mine at 1. Removing elsewhere during mine's answer
        // moves mine to 0, the next index of a newest-first walk, so a plain index walk would log
        // it twice.
        mine.Response.AddRuntimeCallback(() => ev.UnregisterListener(elsewhere));
        ev.Raise();
        Assert.Equal(new[] { "mine" }, log);
    }

    [Fact]
    public void A_listener_under_an_inactive_parent_stays_silent()
    {
        using var rt = new SceneRuntime();
        var ev = new Kivo_GameEvent();
        var log = new List<string>();
        var parent = new SceneObject("parent");
        var (l, _) = Listen(ev, "child", log, parent: parent);
        ev.RegisterListener(l);
        parent.SetActive(false);
        // Registers again after the parent went inactive, so silence cannot rest only on the
        // listener having been unregistered when it was disabled.
        ev.RegisterListener(l);
        ev.Raise();
        Assert.Empty(log);
    }

    [Fact]
    public void A_listener_that_hides_itself_mid_raise_is_removed_and_the_earlier_ones_still_answer()
    {
        using var rt = new SceneRuntime();
        var ev = new Kivo_GameEvent();
        var log = new List<string>();
        Listen(ev, "A", log);
        Listen(ev, "B", log);
        // C is the newest and answers first. Its removal during the walk must not make the walk
        // skip B or A.
        Listen(ev, "C", log, nameof(Probe.HideSelf));
        ev.Raise();
        Assert.Equal(new[] { "C", "B", "A" }, log);
        Assert.Equal(2, ev.ListenerCount);
    }

    [Fact]
    public void Re_enabling_moves_a_listener_to_the_end_and_double_registration_keeps_one()
    {
        using var rt = new SceneRuntime();
        var ev = new Kivo_GameEvent();
        var log = new List<string>();
        var (a, _) = Listen(ev, "A", log);
        Listen(ev, "B", log);
        // Disabling takes A out and enabling appends it, so the order goes from A, B to B, A, and
        // newest-first gives A then B. The extra registration must not add a second entry.
        a.Enabled = false;
        a.Enabled = true;
        ev.RegisterListener(a);
        ev.Raise();
        Assert.Equal(new[] { "A", "B" }, log);
        Assert.Equal(2, ev.ListenerCount);
        ev.UnregisterListener(a);
        // Removing a listener that is already gone must leave B's entry alone.
        ev.UnregisterListener(a);
        Assert.Equal(1, ev.ListenerCount);
    }

    [Fact]
    public void Lifecycle_relays_raise_at_their_moments()
    {
        using var rt = TestRuntime.New();
        var log = new List<string>();
        var o = new SceneObject("relays");
        var probe = o.AddComponent<Probe>(p => { p.Log = log; });
        // Gives each relay a Probe of its own on a child object, so the one Hit method logs a
        // different label for each lifecycle moment.
        void Relay<T>(Func<T, BoundEvent> ev, string label) where T : Behaviour, new()
        {
            var tag = new SceneObject(label, o).AddComponent<Probe>(p => { p.Log = log; p.Label = label; });
            o.AddComponent<T>(r => ev(r).Bind(tag, nameof(Probe.Hit)));
        }
        rt.BuildScene(() =>
        {
            Relay<AwakeEvent>(r => r.AwakeEvents, "awake");
            Relay<OnEnableEvent>(r => r.OnEnableEvents, "enable");
            Relay<StartEvent>(r => r.StartEvents, "start");
            Relay<UpdateEvent>(r => r.UpdateEvents, "update");
            Relay<OnDisableEvent>(r => r.OnDisableEvents, "disable");
        });
        // Two steps must log update twice but start once, before the first update.
        rt.Step();
        rt.Step();
        o.SetActive(false);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "update", "disable" }, log);
    }

    [Fact]
    public void A_disabled_joint_break_relay_stays_silent()
    {
        using var rt = new SceneRuntime();
        var o = new SceneObject("j");
        var relay = o.AddComponent<JointBreakEvent>();
        float got = -1;
        relay.BreakEvent.AddRuntimeCallback(f => got = f);
        relay.Enabled = false;
        // Called directly rather than through physics, so the relay itself has to check that it is
        // enabled. The -1 in got shows that no callback ran.
        relay.OnJointBreak(500f);
        Assert.Equal(-1, got);
        relay.Enabled = true;
        relay.OnJointBreak(500f);
        Assert.Equal(500f, got);
    }
}
