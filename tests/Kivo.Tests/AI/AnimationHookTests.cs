/*
 * Checks how enemy AI and an animator drive each other: actions set triggers, decisions read the
 * progress of the current animator state, and hooks on animator states report their end or write
 * random integers. Tests step one frame first so that the animator enters Idle, and only then
 * start an attack. At 1/16 s a frame, a half-second attack takes 8 frames and its 0.25 s fade 4
 * more; the expected frame numbers rest on those two lengths.
 */
using Engine;
using Engine.Animation;
using Kivo_Tools.AI;

namespace Kivo.Tests.AI;

public class AnimationHookTests
{
    /// <summary>
    /// Idle, and two half-second attacks tagged with the triggers that start them, each fading back to Idle over
    /// 0.25 s from its end (the fade keeps the attack current past 0.9, where the end checks look).
    /// </summary>
    static AnimatorController Attacks(out AnimatorState punch, out AnimatorState kick)
    {
        var c = new AnimatorController();
        c.AddTrigger("Punch").AddTrigger("Kick").AddInt("RandomDamage");
        var m = c.stateMachine;
        var idle = m.AddState("Idle", loop: true);
        punch = m.AddState("PunchState", length: 0.5f, tag: "Punch");
        kick = m.AddState("KickState", length: 0.5f, tag: "Kick");
        // With no fade in, the attack is current from the very frame that takes the trigger, at
        // normalised time 0.
        idle.AddTransition(punch).When("Punch").Fade(0f);
        idle.AddTransition(kick).When("Kick").Fade(0f);
        punch.AddExitTransition().ExitAt(1f).Fade(0.25f);
        kick.AddExitTransition().ExitAt(1f).Fade(0.25f);
        return c;
    }

    /// <summary>
    /// The Animator is added inside configure, so the controller's Anim is set before the enemy's
    /// first frame.
    /// </summary>
    static StateController Enemy(AiWorld w, AnimatorController controller, State start, State? remain = null)
        => w.Enemy(start, remain, configure: c => c.Anim = c.SceneObject.AddComponent<Animator>(a => a.runtimeAnimatorController = controller));

    [Fact]
    public void Anim_action_sets_one_random_trigger_per_visit_and_reports_the_end_of_the_tagged_state()
    {
        using var w = new AiWorld();
        var controller = Attacks(out _, out _);
        var done = w.State("Done");
        var remain = new State();
        // Either trigger may be drawn, so the test reads the choice back instead of naming it.
        // Both attacks have the same length and fade, which keeps the frame count below the same
        // for either.
        var attack = w.State("Attack", actions: new Kivo_Tools.AI.Action[] { new AnimAction { AnimName = new[] { "Punch", "Kick" }, AfterCompletedFinishAnim = true } },
            transitions: new[] { new Transition(new AnimFinishCheckDecision(), done, remain) });
        var c = Enemy(w, controller, attack, remain);

        w.Frames(1);
        string chosen = c.previousAnim!;
        Assert.Contains(chosen, new[] { "Punch", "Kick" });
        Assert.True(c.OneTimeAnim);
        int frames = 1;
        // The limit of 40 ends the loop if the transition never comes; the next assertion then
        // fails instead of the test hanging.
        while (c.currentstate == attack && frames < 40) { w.Frames(1); frames++; }
        Assert.Same(done, c.currentstate);
        // Entered on frame 2 (the first animator update only enters Idle), at its end on frame 10, seen on frame 11.
        Assert.Equal(11, frames);
        Assert.Equal(chosen, c.previousAnim);
    }

    [Fact]
    public void Anim_controller_sets_its_trigger_only_on_the_first_call_of_a_visit()
    {
        using var w = new AiWorld();
        var controller = Attacks(out _, out _);
        var c = Enemy(w, controller, w.State("S"));
        // No frame is stepped after this one, so the animator cannot use up the trigger, and
        // GetTrigger shows just what AnimController and the state change did.
        w.Frames(1);
        var names = new[] { "Punch" };
        c.AnimController(names, false, false);
        Assert.True(c.Anim!.GetTrigger("Punch"));
        // Cleared by hand so that a second set would show: the trigger staying clear proves that a
        // later call in the same visit leaves it alone.
        c.Anim.ResetTrigger("Punch");
        c.AnimController(names, false, false);
        Assert.False(c.Anim.GetTrigger("Punch"));

        c.Anim.SetTrigger("Punch");
        c.TransitionToState(w.State("Other")); // the reset clears the last trigger set
        Assert.False(c.Anim.GetTrigger("Punch"));
        // The state change began a new visit, so this call counts as a first one and sets the
        // trigger again.
        c.AnimController(names, false, false);
        Assert.True(c.Anim.GetTrigger("Punch"));
    }

    [Fact]
    public void Anim_finish_is_true_from_nine_tenths_of_the_named_state_while_it_is_current()
    {
        using var w = new AiWorld();
        var controller = Attacks(out _, out _);
        var c = Enemy(w, controller, w.State("S"));
        var d = new AnimFinishDecision { AnimName = "PunchState" };
        var other = new AnimFinishDecision { AnimName = "KickState" };
        w.Frames(1);
        c.Anim!.SetTrigger("Punch");
        var seen = new List<bool>();
        // The first answer belongs to frame 2, where the attack starts. Frame 9 is 7 steps in,
        // 0.4375 / 0.5 = 0.875, still under 0.9; frame 10 is the first at or past it. KickState is
        // not entered, so the other decision must stay false throughout.
        for (int frame = 2; frame <= 14; frame++) { w.Frames(1); seen.Add(d.Decide(c)); Assert.False(other.Decide(c)); }
        // Normalised 0 to 0.875 on frames 2 to 9; from 1.0 and fading out for 0.25 s on 10 to 13; back in Idle on 14.
        Assert.Equal(new[] { false, false, false, false, false, false, false, false, true, true, true, true, false }, seen);
    }

    [Theory]
    [InlineData("PunchState", false, true)]
    [InlineData("KickState", false, false)]  // a name other than the hooked state's never reports
    [InlineData("PunchState", true, false)]  // the exit report is turned off
    public void Finish_hook_reports_the_named_state_when_it_is_left(string name, bool machineExit, bool reports)
    {
        using var w = new AiWorld();
        var controller = Attacks(out var punch, out _);
        var hook = punch.AddStateMachineBehaviour<FinishAnim>();
        hook.StateMachineName = name;
        hook.StateMachineExit = machineExit;
        var c = Enemy(w, controller, w.State("S"));
        w.Frames(1);
        c.Anim!.SetTrigger("Punch");
        w.Frames(9); // frame 10: PunchState ends and starts fading out
        Assert.False(c.AnimOver);
        // Frames 11 to 13 are the fade, during which PunchState is still current, so a report here
        // would come too early.
        w.Frames(3);
        Assert.False(c.AnimOver);
        w.Frames(1); // frame 14: the fade is complete, the state is left
        Assert.Equal(reports, c.AnimOver);
    }

    [Fact]
    public void Finish_hooks_of_an_animator_without_a_controller_stay_silent()
    {
        using var w = new AiWorld();
        var controller = Attacks(out var punch, out _);
        punch.AddStateMachineBehaviour<FinishAnim>().StateMachineName = "PunchState";
        var o = new SceneObject("Lonely");
        // There is no StateController on this object, so the hook has none to report to even after
        // its state is entered.
        var anim = o.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        w.Frames(1);
        anim.SetTrigger("Punch");
        w.Frames(12);
        Assert.Null(anim.GetBehaviours<FinishAnim>()[0].controller);
    }

    /// <summary>
    /// Max is exclusive, so 0 and 3 give 0, 1 or 2; equal bounds, as in 2 and 2, give Min itself.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 0 })]
    [InlineData(0, 3, new[] { 0, 1, 2 })]
    [InlineData(2, 2, new[] { 2 })]
    public void Random_anim_writes_a_random_integer_below_max_on_each_entry(int min, int max, int[] possible)
    {
        using var w = new AiWorld();
        var controller = Attacks(out var punch, out _);
        var hook = punch.AddStateMachineBehaviour<RandomAnim>();
        hook.Min = min;
        hook.Max = max;
        var o = new SceneObject("A");
        var anim = o.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
        w.Frames(1);
        var seen = new HashSet<int>();
        // Enough rounds for all three values to turn up: with equal chances, the probability of
        // missing one is about 3 × (2/3)^200, near 1e-35.
        for (int i = 0; i < 200; i++)
        {
            // -1 lies outside the expected sets, so an entry that wrote nothing would put it in
            // seen and fail the test. Play enters the state at once, with no frame stepped, and
            // counts as an entry again on later rounds although the state is already current.
            anim.SetInteger("RandomDamage", -1);
            anim.Play("PunchState");
            seen.Add(anim.GetInteger("RandomDamage"));
        }
        Assert.Equal(possible.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Fact]
    public void Random_anim_on_a_sub_state_machine_writes_on_entering_it()
    {
        using var w = new AiWorld();
        var c = new AnimatorController();
        c.AddTrigger("Hit").AddInt("RandomDamage");
        var idle = c.stateMachine.AddState("Idle", loop: true);
        var hits = c.stateMachine.AddStateMachine("Hits");
        var hitA = hits.AddState("HitA", length: 0.5f);
        var hitB = hits.AddState("HitB", length: 0.5f);
        // HitB is entered by this transition only when RandomDamage is 1, and nothing but the hook
        // writes that value. Landing there shows that the hook runs before the entry transitions
        // are weighed.
        hits.AddEntryTransition(hitB).AddCondition(AnimatorConditionMode.Equals, 1, "RandomDamage");
        var hook = hits.AddStateMachineBehaviour<RandomAnim>();
        // From 1 up to but not including 2 leaves 1 as the only value, so the outcome is certain.
        hook.Min = 1;
        hook.Max = 2;
        idle.AddTransition(hits).When("Hit").Fade(0f);
        var anim = new SceneObject("A").AddComponent<Animator>(a => a.runtimeAnimatorController = c);
        w.Frames(1);
        anim.SetTrigger("Hit");
        w.Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("HitB"));
        Assert.Equal(1, anim.GetInteger("RandomDamage"));
    }
}
