/*
 * Drives a running animator from outside, by name, trigger, switch or new controller, and reads
 * back its current and next state. Graph supplies a shared layout of three root states and a
 * Combat machine; tests that need another layout build their own controller. Calls such as Play,
 * CrossFade and SetFloat show their effect at once, while triggers and exits need frames to be
 * stepped. The fixed frame makes state times come out as plain multiples of 1/16 second.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>What a script and the scene do to a running animator: play and cross-fade by name, machine exits, switching off, a new controller.</summary>
public class AnimatorPlaybackTests
{
    const float Frame = 0.0625f;

    /// <summary>
    /// Each test creates its own, so transitions and parameters are not shared between tests.
    /// </summary>
    sealed class Graph
    {
        public readonly AnimatorController Controller = new();
        public readonly AnimatorStateMachine Combat;

        public Graph()
        {
            Controller.AddBool("Dead").AddTrigger("Attack").AddTrigger("Finish");
            var root = Controller.stateMachine;
            // Order matters: Idle is added first and so is the default, and the transitions below
            // pick Idle and Walk as states[0] and states[1].
            root.AddState("Idle", length: 1f, loop: true);
            root.AddState("Walk", length: 1f, loop: true);
            var die = root.AddState("Die", length: 1f);
            Combat = root.AddStateMachine("Combat");
            var punch = Combat.AddState("Punch", length: 0.5f);
            root.states[0].AddTransition(Combat).When("Attack").Fade(0f);
            // Exits when the punch has played once: 0.5 s, or eight frames.
            punch.AddExitTransition().ExitAt(1f).Fade(0f);
            // Leaving the combat machine: to the death when dead, else back through the root's entry.
            Combat.AddExitTransition(die).AddCondition(AnimatorConditionMode.If, 0f, "Dead");
            Combat.AddExitTransition(root.states[1]).When("Finish");
        }
    }

    static Animator Animate(TestRuntime t, AnimatorController c)
    {
        Animator a = null!;
        t.Runtime.BuildScene(() => a = new SceneObject("Character").AddComponent<Animator>(x => x.runtimeAnimatorController = c));
        return a;
    }

    /// <summary>
    /// During a fade this is still the state being left; the one fading in is read as the next
    /// state.
    /// </summary>
    static string Now(Animator a) => a.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void Play_switches_at_once_and_cross_fade_finishes_a_running_fade_first()
    {
        var g = new Graph();
        using var t = new TestRuntime(Frame);
        var a = Animate(t, g.Controller);
        a.Play("Walk", 0, 0.5f); // before the first update: the default state is entered, then left
        Assert.Equal(("Walk", 0.5f, false), (Now(a), a.GetCurrentAnimatorStateInfo(0).normalizedTime, a.IsInTransition(0)));

        a.CrossFade("Idle", 0.25f);
        Assert.Equal(("Walk", "Idle"), (Now(a), a.GetNextAnimatorStateInfo(0).name));
        // Two frames are 0.125 s, half of the fade, so the next call arrives while it is still
        // running.
        t.Frames(2);
        // The running fade is completed first: Idle becomes current and Die starts fading in from
        // there.
        a.CrossFade("Die", 0.25f);
        Assert.Equal(("Idle", "Die"), (Now(a), a.GetNextAnimatorStateInfo(0).name));
        Assert.Equal(0.125f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4); // the finished fade keeps its time

        using var log = Debug.Capture();
        // An unknown name is logged and leaves the running fade untouched.
        a.Play("Nope");
        Assert.Equal(("Idle", "Die"), (Now(a), a.GetNextAnimatorStateInfo(0).name));
        Assert.True(log.Contains("no state named 'Nope'"));
    }

    [Theory]
    [InlineData(false, false, "Idle")]   // no exit transition holds: back through the root's entry
    [InlineData(true, false, "Die")]
    [InlineData(false, true, "Walk")]
    [InlineData(true, true, "Die")]      // the first that holds wins
    public void Leaving_a_machine_takes_its_first_exit_transition_that_holds(bool dead, bool finish, string landsIn)
    {
        var g = new Graph();
        using var t = new TestRuntime(Frame);
        var a = Animate(t, g.Controller);
        t.Frames(1);
        a.SetTrigger("Attack");
        t.Frames(1);
        Assert.Equal("Punch", Now(a));
        // Set while the punch plays, since the exit transitions are judged when it ends.
        a.SetBool("Dead", dead);
        if (finish) a.SetTrigger("Finish");
        t.Frames(8); // the punch's half second
        Assert.Equal(landsIn, Now(a));
        // With both set, the way to Die wins and Finish stays set; with Finish alone, the way to
        // Walk uses it up.
        Assert.Equal(finish && dead, a.GetTrigger("Finish")); // used only by the transition that is taken
    }

    [Fact]
    public void Entering_a_machine_without_states_of_its_own_goes_to_its_first_inner_machine()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var idle = c.stateMachine.AddState("Idle", length: 1f, loop: true);
        var outer = c.stateMachine.AddStateMachine("Outer");
        // Outer has no state of its own, so entry has to go on into Inner and take its default
        // there.
        outer.AddStateMachine("Inner").AddState("Deep", length: 1f, loop: true);
        idle.AddTransition(outer).When("Go").Fade(0f);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        a.SetTrigger("Go");
        t.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Outer.Inner.Deep"));
    }

    [Fact]
    public void A_switched_off_animator_starts_again_from_its_default_state()
    {
        var g = new Graph();
        using var t = new TestRuntime(Frame);
        var a = Animate(t, g.Controller);
        t.Frames(1);
        a.Play("Walk");
        t.Frames(4);
        // Switching off forgets the state, so Walk is not resumed and the frames stepped meanwhile
        // do not count.
        a.Enabled = false;
        t.Frames(4);
        Assert.Null(a.CurrentState);
        a.Enabled = true;
        t.Frames(3); // entered on the first update back, then two frames on
        Assert.Equal(("Idle", 0.125f), (Now(a), a.GetCurrentAnimatorStateInfo(0).normalizedTime));
    }

    [Fact]
    public void A_new_controller_brings_its_own_parameters_and_states()
    {
        var g = new Graph();
        using var t = new TestRuntime(Frame);
        var a = Animate(t, g.Controller);
        t.Frames(2);
        a.SetBool("Dead", true);
        var other = new AnimatorController().AddFloat("Speed", 2f);
        other.stateMachine.AddState("Run", length: 1f, loop: true);
        a.runtimeAnimatorController = other;
        // The new parameters and defaults are there before a frame is stepped, and the old ones
        // are gone; the new default state is entered on the next update.
        Assert.Equal((true, false, 2f), (a.HasParameter("Speed"), a.HasParameter("Dead"), a.GetFloat("Speed")));
        t.Frames(1);
        Assert.Equal("Run", Now(a));
    }

    [Fact]
    public void A_damped_float_follows_the_spring_at_any_step_and_stops_on_its_target_when_it_would_pass_it()
    {
        var c = new AnimatorController().AddFloat("Blend");
        c.stateMachine.AddState("Idle", length: 1f, loop: true);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        // The rate is 2 / 0.2 = 10 and x = 0.3, with e^-x approximated as 0.74099: 1 - 1.3 ×
        // 0.74099 = 0.0367. The second step gives 1 - 1.6 × 0.74099² = 0.1215, since the spring
        // keeps its speed between calls.
        a.SetFloat("Blend", 1f, 0.2f, 0.03f);
        Assert.Equal(0.036712f, a.GetFloat("Blend"), 5);
        a.SetFloat("Blend", 1f, 0.2f, 0.03f);
        Assert.Equal(0.121493f, a.GetFloat("Blend"), 5);

        // Speeding toward 2, then asked to stop at 0.6 just ahead: the spring would carry it past.
        a.SetFloat("Blend", 0f);
        a.SetFloat("Blend", 0f, 0f, 0.1f); // clears the spring's speed
        // Three steps of x = 1/3 reach 0.5277 and leave the spring moving at about 4.9 per second.
        for (int i = 0; i < 3; i++) a.SetFloat("Blend", 2f, 0.3f, 0.05f);
        Assert.Equal(0.52772f, a.GetFloat("Blend"), 4);
        // At that speed the spring alone would land near 0.707, past 0.6, so the value is held at
        // the target.
        a.SetFloat("Blend", 0.6f, 0.3f, 0.05f);
        Assert.Equal(0.6f, a.GetFloat("Blend"));
        a.SetFloat("Blend", 0.6f, 0.3f, 0.05f); // and its speed is gone with it
        Assert.Equal(0.6f, a.GetFloat("Blend"));
    }

    [Fact]
    public void Outside_a_fade_the_next_state_reads_as_none()
    {
        var g = new Graph();
        using var t = new TestRuntime(Frame);
        var a = Animate(t, g.Controller);
        t.Frames(2);
        var next = a.GetNextAnimatorStateInfo(0);
        Assert.Equal(("", "", "", false, 0f), (next.name, next.tag, next.fullPath, next.loop, next.length));
        Assert.False(next.IsName("Idle"));
        Assert.False(next.IsTag(""));
        // The current state does loop, so the false above comes from there being no next state.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).loop);
    }

    [Fact]
    public void Any_float_may_be_damped_from_either_side_and_a_damp_time_of_zero_jumps_to_the_value()
    {
        // Second is not at the first index and starts below its target, so the damped rise is
        // tried away from index 0 and from a negative value.
        var c = new AnimatorController().AddFloat("First").AddFloat("Second", -1f);
        c.stateMachine.AddState("Idle", length: 1f, loop: true);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        // One step lands near 0.5 - 1.5 × 1.3 × 0.741 = -0.945, inside the range checked below.
        a.SetFloat("Second", 0.5f, 0.2f, 0.03f);
        float first = a.GetFloat("Second");
        Assert.InRange(first, -0.99f, -0.5f); // on its way up from -1, not there yet
        a.SetFloat("First", 0.25f);
        a.SetFloat("First", 0.75f, 0f, 0.1f);
        Assert.Equal(0.75f, a.GetFloat("First"));
        using var log = Debug.Capture();
        // The damped overload reports an unknown name as well.
        a.SetFloat("Nope", 1f, 0.2f, 0.03f);
        Assert.True(log.Contains("no Float parameter named 'Nope'"));
    }

    [Fact]
    public void State_information_names_tags_paths_and_speeds_both_ends_of_a_fade()
    {
        var c = new AnimatorController();
        var idle = c.stateMachine.AddState("Idle", length: 1f, loop: true, tag: "Calm");
        var run = c.stateMachine.AddState("Run", length: 1f, loop: true, tag: "Move", speed: 2f);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        // No frame is stepped after this, so both ends of the fade are read at its very start,
        // with Idle still current.
        a.CrossFade("Run", 0.5f);
        var now = a.GetCurrentAnimatorStateInfo(0);
        var next = a.GetNextAnimatorStateInfo(0);
        Assert.Equal(("Calm", "Base Layer.Idle"), (now.tag, now.fullPath));
        Assert.Equal(("Move", "Base Layer.Run", 2f), (next.tag, next.fullPath, next.speed));
    }
}
