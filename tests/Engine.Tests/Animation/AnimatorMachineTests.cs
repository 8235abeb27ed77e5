/*
 * Builds small controllers in code, runs them on a TestRuntime with a fixed frame and checks which
 * state an animator lands in and which machine hooks were called. Most tests follow one path: wire
 * states and machines, let one frame enter the default state, set triggers, step a frame, then
 * read layer 0. Hooks write to a list owned by the test, so the order of notices across several
 * machines can be compared.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Entering and leaving sub-state machines as a designer wires them, the hooks that hear it, and animators with nothing to play.</summary>
public class AnimatorMachineTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so adding up frames brings no rounding error.
    /// </summary>
    const float Frame = 0.0625f;

    /// <summary>Machine notices into one list; the animator's copies share the list of the hook they were copied from.</summary>
    sealed class Heard : StateMachineBehaviour
    {
        /// <summary>
        /// Replaceable, so a test can point the hooks of several machines at one list and see their
        /// order.
        /// </summary>
        public List<string> Log = new();
        public override void OnStateMachineEnter(Animator a, AnimatorStateMachine m) => Log.Add("enter " + m.name);
        public override void OnStateMachineExit(Animator a, AnimatorStateMachine m) => Log.Add("exit " + m.name);
    }

    /// <summary>
    /// The variable is filled inside the scene callback, which has to run before BuildScene
    /// returns.
    /// </summary>
    static Animator Animate(TestRuntime t, AnimatorController? c)
    {
        Animator a = null!;
        t.Runtime.BuildScene(() => a = new SceneObject("Character").AddComponent<Animator>(x => x.runtimeAnimatorController = c));
        return a;
    }

    [Fact]
    public void A_transition_or_a_play_straight_into_a_state_of_a_sub_machine_enters_the_machines_on_the_way()
    {
        var c = new AnimatorController().AddTrigger("Jump");
        var root = c.stateMachine;
        var heard = new List<string>();
        // The root has a hook as well, so a notice for it would show up in the list and fail the
        // test.
        root.AddStateMachineBehaviour<Heard>().Log = heard;
        var idle = root.AddState("Idle", length: 1f, loop: true);
        var air = root.AddStateMachine("Air");
        air.AddStateMachineBehaviour<Heard>().Log = heard;
        var high = air.AddStateMachine("High");
        high.AddStateMachineBehaviour<Heard>().Log = heard;
        var spin = high.AddState("Spin", length: 1f, loop: true);
        // With no fade the switch is complete in the frame that takes it, so the new state can be
        // read as the current one.
        idle.AddTransition(spin).When("Jump").Fade(0f);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        a.SetTrigger("Jump");
        t.Frames(1);
        Assert.Equal("Spin", a.GetCurrentAnimatorStateInfo(0).name);
        Assert.Equal(new[] { "enter Air", "enter High" }, heard); // outermost first; the root is never entered

        // Play acts without a frame in between. Both machines are left, the inner one first, which
        // mirrors the order of entering.
        a.Play("Idle");
        Assert.Equal(new[] { "enter Air", "enter High", "exit High", "exit Air" }, heard);
        a.Play("Spin");
        Assert.Equal(new[] { "enter Air", "enter High", "exit High", "exit Air", "enter Air", "enter High" }, heard);
    }

    [Fact]
    public void Entry_transitions_need_a_condition_use_up_their_trigger_and_may_lead_deeper_in()
    {
        var c = new AnimatorController().AddTrigger("Go").AddTrigger("Heavy");
        var root = c.stateMachine;
        var idle = root.AddState("Idle", length: 1f, loop: true);
        var attack = root.AddStateMachine("Attack");
        // The first state added to a machine becomes its default, which is where an entry lands
        // when no entry transition holds.
        attack.AddState("Jab", length: 1f, loop: true);
        var other = attack.AddState("Other", length: 1f, loop: true);
        var heavy = attack.AddStateMachine("Heavy");
        var heard = new List<string>();
        heavy.AddStateMachineBehaviour<Heard>().Log = heard;
        var slam = heavy.AddState("Slam", length: 1f, loop: true);
        attack.AddEntryTransition(other);                  // no condition: never taken
        // Leads past Attack's own states into the machine nested inside it, so Heavy has to be
        // entered as well.
        attack.AddEntryTransition(slam).When("Heavy");
        idle.AddTransition(attack).When("Go").Fade(0f);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        a.SetTrigger("Go");
        t.Frames(1);
        Assert.Equal("Jab", a.GetCurrentAnimatorStateInfo(0).name); // the default state

        a.Play("Idle");
        // Go takes Idle into Attack, and Heavy then picks the entry transition in the same frame.
        a.SetTrigger("Go");
        a.SetTrigger("Heavy");
        t.Frames(1);
        Assert.Equal("Slam", a.GetCurrentAnimatorStateInfo(0).name);
        // The entry transition has used up its trigger, as an ordinary transition would.
        Assert.False(a.GetTrigger("Heavy"));
        // The earlier entry to Jab stayed outside Heavy, so a single notice is expected.
        Assert.Equal(new[] { "enter Heavy" }, heard);
    }

    [Fact]
    public void Information_about_the_current_state_carries_its_speed()
    {
        var c = new AnimatorController();
        c.stateMachine.AddState("Slow", length: 1f, loop: true, speed: 0.5f);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).speed);
        // No fade is running, so there is no next state and its speed reads 0.
        Assert.Equal(0f, a.GetNextAnimatorStateInfo(0).speed);
    }

    [Fact]
    public void A_new_controllers_hooks_replace_the_old_ones()
    {
        var first = new AnimatorController();
        first.stateMachine.AddState("A", length: 1f, loop: true).AddStateMachineBehaviour<Heard>();
        var second = new AnimatorController();
        second.stateMachine.AddState("B", length: 1f, loop: true);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, first);
        t.Frames(2);
        Assert.Single(a.GetBehaviours<Heard>());
        // The assignment drops the old hooks at once; no frame is stepped before the check.
        a.runtimeAnimatorController = second;
        Assert.Empty(a.GetBehaviours<Heard>());
    }

    [Fact]
    public void An_animator_without_a_controller_or_without_states_steps_quietly_and_a_scene_change_takes_it_along()
    {
        // The first scene holds an animator with no controller, one whose controller has no states
        // and one that works; the second scene is empty.
        var build = new BuildList();
        build.Add("fight", () =>
        {
            new SceneObject("empty").AddComponent<Animator>();
            new SceneObject("stateless").AddComponent<Animator>(x => x.runtimeAnimatorController = new AnimatorController());
            var c = new AnimatorController();
            c.stateMachine.AddState("Idle", length: 1f, loop: true);
            new SceneObject("walker").AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        });
        build.Add("home", () => { });
        using var t = new TestRuntime(Frame, build);
        // Capturing starts before the first load, so messages from loading, stepping and unloading
        // would be caught.
        using var log = Debug.Capture();
        t.Runtime.LoadSceneNow(0);
        t.Frames(3);
        t.Runtime.LoadSceneNow(1);
        t.Frames(2);
        // Loading the scene again runs its build callback anew, so the walker found below is a new
        // object that has entered Idle by itself.
        t.Runtime.LoadSceneNow(0);
        t.Frames(2);
        Assert.Empty(log.Lines);
        Assert.Equal("Idle", SceneObject.Find("walker")!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name);
        Assert.Null(SceneObject.Find("stateless")!.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void Moving_inside_a_sub_machine_neither_leaves_nor_enters_it_and_leaving_for_another_machine_enters_that_one()
    {
        var c = new AnimatorController().AddTrigger("Next").AddTrigger("Out");
        var root = c.stateMachine;
        root.AddState("Idle", length: 1f, loop: true);
        var combo = root.AddStateMachine("Combo");
        var down = root.AddStateMachine("Down");
        var heard = new List<string>();
        combo.AddStateMachineBehaviour<Heard>().Log = heard;
        down.AddStateMachineBehaviour<Heard>().Log = heard;
        var one = combo.AddState("One", length: 1f, loop: true);
        var two = combo.AddState("Two", length: 1f, loop: true);
        var fall = down.AddState("Fall", length: 1f, loop: true);
        one.AddTransition(two).When("Next").Fade(0f);
        // Leaving takes two choices: this transition gives up the state's place in Combo, then
        // Combo's own exit transitions pick the target. That one has no condition and is still
        // taken, unlike an entry transition without one.
        two.AddExitTransition().When("Out").Fade(0f);
        combo.AddExitTransition(fall);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        a.Play("One");
        // Playing One entered Combo; clearing drops that notice so the next check sees the inner
        // move alone.
        heard.Clear();
        a.SetTrigger("Next");
        t.Frames(1);
        Assert.Equal("Two", a.GetCurrentAnimatorStateInfo(0).name);
        Assert.Empty(heard);
        a.SetTrigger("Out");
        t.Frames(1);
        Assert.Equal("Fall", a.GetCurrentAnimatorStateInfo(0).name);
        // On a move between sibling machines the new one is entered before the old one is left.
        Assert.Equal(new[] { "enter Down", "exit Combo" }, heard);

        // Contains looks into nested machines: Fall belongs to Down, yet the root contains it too.
        // A null state is in no machine and gives false.
        Assert.True(root.Contains(fall) && down.Contains(fall));
        Assert.False(combo.Contains(fall) || combo.Contains(null));
    }

    [Fact]
    public void The_first_entry_transition_that_holds_wins()
    {
        var c = new AnimatorController().AddTrigger("Go").AddBool("A").AddBool("B");
        var root = c.stateMachine;
        var idle = root.AddState("Idle", length: 1f, loop: true);
        var m = root.AddStateMachine("Pick");
        m.AddState("Default", length: 1f, loop: true);
        var first = m.AddState("First", length: 1f, loop: true);
        var second = m.AddState("Second", length: 1f, loop: true);
        // Both conditions will hold at once, so the order in which the entry transitions were
        // added decides.
        m.AddEntryTransition(first).AddCondition(AnimatorConditionMode.If, 0f, "A");
        m.AddEntryTransition(second).AddCondition(AnimatorConditionMode.If, 0f, "B");
        idle.AddTransition(m).When("Go").Fade(0f);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        a.SetBool("A", true);
        a.SetBool("B", true);
        a.SetTrigger("Go");
        t.Frames(1);
        Assert.Equal("First", a.GetCurrentAnimatorStateInfo(0).name);
    }
}
