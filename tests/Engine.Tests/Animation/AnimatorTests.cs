/*
 * Checks the animator by stepping a controller frame by frame and reading back its states,
 * parameters, hook logs and part transforms. Most tests build a Rig, pass it to Make for a small
 * character scene, then alternate parameter changes with t.Frames. The first frame enters the
 * default state at time zero, so the frame sums count from there. Behaviours are put on a Rig
 * before Make, because the animator works on copies of them. The runtime that Make returns belongs
 * to the test, which disposes it through owned.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Writes each notification as "frame:kind:name".</summary>
    sealed class Recorder : StateMachineBehaviour
    {
        public List<string> Log = new();
        public string Label = "";
        public override void OnStateEnter(Animator a, AnimatorStateInfo info, int layer) => Log.Add($"{Time.FrameCount}:{Label}enter:{info.name}");
        public override void OnStateExit(Animator a, AnimatorStateInfo info, int layer) => Log.Add($"{Time.FrameCount}:{Label}exit:{info.name}");
        public override void OnStateMachineEnter(Animator a, AnimatorStateMachine m) => Log.Add($"{Time.FrameCount}:{Label}menter:{m.name}");
        public override void OnStateMachineExit(Animator a, AnimatorStateMachine m) => Log.Add($"{Time.FrameCount}:{Label}mexit:{m.name}");
        /// <summary>
        /// The copy starts with an empty Log and takes over Label alone, so a test can find it by
        /// its label while the instance on the controller records nothing.
        /// </summary>
        public override StateMachineBehaviour Copy() => new Recorder { Label = Label };
    }

    /// <summary>
    /// Setting Variant to 1 while a machine is being entered makes the entry condition for Kick in
    /// Rig hold just in time.
    /// </summary>
    sealed class PickKick : StateMachineBehaviour
    {
        public override void OnStateMachineEnter(Animator a, AnimatorStateMachine m) => a.SetInteger("Variant", 1);
    }

    /// <summary>
    /// Idle is added first to the root and Punch first to Combat, which makes them the default
    /// states of their machines. The tests count frames from the lengths and fades set here, so a
    /// change to one of them moves the expected frames.
    /// </summary>
    sealed class Rig
    {
        public readonly AnimatorController Controller = new();
        public readonly AnimatorState Idle, Walk, Punch, Kick, Die;
        public readonly AnimatorStateMachine Combat;

        public Rig()
        {
            Controller.AddFloat("Speed").AddTrigger("Attack").AddBool("Dead").AddInt("Variant");
            var root = Controller.stateMachine;
            Idle = root.AddState("Idle", length: 2f, loop: true, tag: "Calm");
            Walk = root.AddState("Walk", length: 1f, loop: true, tag: "Move", pose: AnimatorPose.WalkBob("Body"));
            Combat = root.AddStateMachine("Combat");
            Punch = Combat.AddState("Punch", length: 0.5f, tag: "Attack", pose: AnimatorPose.ArmSwing("Body/Arm"));
            Kick = Combat.AddState("Kick", length: 0.5f, tag: "Attack");
            // Variant starts at 0, so without a change to it this condition fails and Combat opens
            // with Punch.
            Combat.AddEntryTransition(Kick).AddCondition(AnimatorConditionMode.Equals, 1, "Variant");
            Die = root.AddState("Die", length: 1f, tag: "Dead", pose: AnimatorPose.Slump("Body"));

            // This threshold and the one on the way back are both strict, so at a Speed of exactly
            // 0.1 neither transition fires and the current state stays.
            Idle.AddTransition(Walk).AddCondition(AnimatorConditionMode.Greater, 0.1f, "Speed").Fade(0.25f);
            Walk.AddTransition(Idle).AddCondition(AnimatorConditionMode.Less, 0.1f, "Speed").Fade(0.25f);
            Idle.AddTransition(Combat).When("Attack").Fade(0.125f);
            // An exit transition names no target: it leaves Combat and lands on the root's default
            // state, Idle. Exit time 1 of a 0.5 s state is reached 8 frames after the state was
            // entered.
            Punch.AddExitTransition().ExitAt(1f).Fade(0.125f);
            Kick.AddExitTransition().ExitAt(1f).Fade(0f);
            // Declared on the root, yet it also interrupts states inside Combat, so Dead can cut a
            // punch short.
            root.AddAnyStateTransition(Die).AddCondition(AnimatorConditionMode.If, 0, "Dead").Fade(0f);
        }
    }

    // Frames of 1/16 s and lengths in powers of two keep the sums exact, so frames can be counted.
    static (TestRuntime t, Animator a, SceneObject o) Make(Rig rig)
    {
        // Ownership of the runtime passes to the caller. The animator and character are assigned
        // inside the BuildScene callback, so they are valid once that call has returned.
        var t = new TestRuntime(0.0625f);
        SceneObject o = null!;
        Animator a = null!;
        t.Runtime.BuildScene(() =>
        {
            o = new SceneObject("Character");
            var body = new SceneObject("Body", o);
            // A rest height of 1 is the baseline for the pose checks: the walk bob rises above it,
            // and Die brings the body down to 0.5.
            body.Transform.LocalPosition = new Vector3(0, 1, 0);
            new SceneObject("Arm", body).Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0);
            a = o.AddComponent<Animator>(x => x.runtimeAnimatorController = rig.Controller);
        });
        return (t, a, o);
    }

    [Fact]
    public void Starts_in_the_default_state_and_normalised_time_follows_length_and_speeds()
    {
        var rig = new Rig();
        var (t, a, _) = Make(rig);
        using var owned = t;
        t.Frames(1); // the first update enters the default state
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.True(info.IsTag("Calm"));
        Assert.False(info.IsTag("Move"));
        Assert.Equal(2f, info.length);

        t.Frames(16); // 1 s of a 2 s state
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        a.speed = 2f;
        t.Frames(16); // 1 s at double speed: a whole pass more; looping keeps counting
        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // The speed is changed on the controller's own state after the scene is built, and the
        // running animator follows it. The two speeds multiply: 2 * 0.5 gives 1 s of play in 16
        // frames, half of the 2 s length, so 1.5 becomes 2.
        rig.Idle.speed = 0.5f;
        t.Frames(16);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Condition_transition_cross_fades_and_reports_current_and_next()
    {
        var rig = new Rig();
        var (t, a, _) = Make(rig);
        using var owned = t;
        t.Frames(2);
        a.SetFloat("Speed", 0.05f);
        t.Frames(1);
        Assert.False(a.IsInTransition(0));
        a.SetFloat("Speed", 1f);
        // This frame only begins the fade, with none of its time passed. The 0.25 s then take four
        // more frames: three leave it running, the fourth completes it.
        t.Frames(1);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle")); // the source stays current during the fade
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Walk"));
        t.Frames(3);
        Assert.True(a.IsInTransition(0));
        t.Frames(1); // 0.25 s of fade
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("Move"));
        // Walk has been advancing since the fade began, so it takes over at 0.25 of its 1 s length
        // and not at zero.
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Trigger_is_used_up_by_its_transition_and_can_be_reset_before()
    {
        var rig = new Rig();
        var (t, a, _) = Make(rig);
        using var owned = t;
        t.Frames(1);
        a.SetTrigger("Attack");
        // Cleared before a frame could read it, the trigger leaves no trace and Idle goes on.
        a.ResetTrigger("Attack");
        t.Frames(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.SetTrigger("Attack");
        Assert.True(a.GetTrigger("Attack"));
        // The trigger is used up on the frame the fade starts, not when it completes two frames
        // later.
        t.Frames(1);
        Assert.False(a.GetTrigger("Attack"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Punch"));
        t.Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("Attack"));

        // Set while no transition of the current state reads it: it waits for one that does.
        a.SetTrigger("Attack");
        // Punch goes from 0.125 s to 0.3125 s here, short of its exit at 0.5 s. Running on into
        // Idle would let the Attack transition use the trigger up.
        t.Frames(3);
        Assert.True(a.GetTrigger("Attack"));
        // A null or empty name is accepted and leaves the pending trigger untouched.
        a.ResetTrigger(null);
        a.ResetTrigger("");
        Assert.True(a.GetTrigger("Attack"));
    }

    [Fact]
    public void Exit_time_holds_the_state_until_its_end_then_the_machine_exit_returns_to_the_parent_entry()
    {
        var rig = new Rig();
        var (t, a, _) = Make(rig);
        using var owned = t;
        t.Frames(1);
        a.SetTrigger("Attack");
        t.Frames(3); // the fade of 0.125 s is done: in Punch at 0.125 s
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Punch"));
        Assert.False(a.IsInTransition(0));
        // Punch stands at 0.125 + 5 / 16 = 0.4375 s, which is 0.875 of its length and one frame
        // short of the exit time.
        t.Frames(5); // 0.4375 s of 0.5
        Assert.False(a.IsInTransition(0));
        Assert.Equal(0.875f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        t.Frames(1);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Idle"));
        t.Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Hooks_hear_state_and_machine_enter_at_the_start_of_a_fade_and_exit_at_its_end()
    {
        var rig = new Rig();
        var onPunch = rig.Punch.AddStateMachineBehaviour<Recorder>();
        var onCombat = rig.Combat.AddStateMachineBehaviour<Recorder>();
        var onIdle = rig.Idle.AddStateMachineBehaviour<Recorder>();
        // Labels have to be set before Make, since the copies take them over when they are made.
        onPunch.Label = "p.";
        onCombat.Label = "m.";
        onIdle.Label = "i.";
        var (t, a, _) = Make(rig);
        using var owned = t;
        var hooks = a.GetBehaviours<Recorder>();
        Assert.Equal(3, hooks.Length);
        Assert.DoesNotContain(onCombat, hooks); // the animator works on its own copies
        Recorder Copy(string label) => hooks.Single(h => h.Label == label);

        t.Frames(1);                 // frame 1: Idle entered
        a.SetTrigger("Attack");
        t.Frames(1);                 // frame 2: the fade into the machine starts
        t.Frames(2);                 // frame 4: the fade is complete
        t.Frames(6);                 // frame 10: Punch reaches its exit time; the fade back starts
        t.Frames(2);                 // frame 12: back in Idle

        // During a fade both states are live: Idle is entered on frame 10 while Punch is not left
        // until frame 12.
        Assert.Equal(new[] { "1:i.enter:Idle", "4:i.exit:Idle", "10:i.enter:Idle" }, Copy("i.").Log);
        Assert.Equal(new[] { "2:p.enter:Punch", "12:p.exit:Punch" }, Copy("p.").Log);
        // A behaviour on a machine also hears the states inside it. The machine's enter comes
        // before that of its first state, and its exit after that of its last.
        Assert.Equal(new[] { "2:m.menter:Combat", "2:m.enter:Punch", "12:m.exit:Punch", "12:m.mexit:Combat" }, Copy("m.").Log);
        Assert.Empty(onPunch.Log);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Machine_enter_hook_may_choose_the_entry_of_the_machine()
    {
        var rig = new Rig();
        rig.Combat.AddStateMachineBehaviour<PickKick>();
        var (t, a, _) = Make(rig);
        using var owned = t;
        t.Frames(1);
        a.SetTrigger("Attack");
        // The machine's enter hook runs before its entry transitions are tested, so the Variant it
        // sets already counts in this frame. In the other order Punch would be next.
        t.Frames(1);
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Kick"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Base Layer.Combat.Kick"));
    }

    [Fact]
    public void Any_state_transition_and_procedural_poses_move_the_named_parts()
    {
        var rig = new Rig();
        var (t, a, o) = Make(rig);
        using var owned = t;
        var body = o.FindChild("Body")!.Transform;
        var arm = o.FindChild("Body/Arm")!.Transform;
        t.Frames(1);
        Assert.Equal(new Vector3(0, 1, 0), body.LocalPosition);

        a.SetFloat("Speed", 1f);
        t.Frames(4 + 6); // fade done at 0.25 of the walk, then on to 0.625: a crest of its two bobs per pass
        Assert.True(body.LocalPosition.Y > 1.05f, $"no bob: {body.LocalPosition}");

        // Five frames start and complete the fade to Idle. Idle has no pose, so the body returns
        // exactly to its rest position.
        a.SetFloat("Speed", 0f);
        t.Frames(5);
        Assert.Equal(new Vector3(0, 1, 0), body.LocalPosition);
        a.SetTrigger("Attack");
        t.Frames(1 + 2 + 2); // into Punch, half-way through its 0.5 s: the swing's peak
        Assert.InRange(MathX.Angle(arm.LocalRotation, Quaternion.Identity), 95f, 105f);

        a.SetBool("Dead", true);
        // Die lasts 16 frames and does not loop, so 30 frames run well past its end and show that
        // its last pose is held. It moves the body alone, which is why the arm goes back to its
        // rest rotation.
        t.Frames(30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("Dead"));
        Assert.Equal(0.5f, body.LocalPosition.Y, 3); // slumped and held
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
    }

    sealed class SwitchOff : StateMachineBehaviour
    {
        /// <summary>
        /// Stays null until a test sets it on the animator's copy, and the hook does nothing while
        /// it is null.
        /// </summary>
        public Animator? Target;
        public override void OnStateEnter(Animator a, AnimatorStateInfo info, int layer) { if (Target != null) Target.Enabled = false; }
    }

    [Fact]
    public void A_hook_that_switches_an_animator_off_does_not_make_the_next_one_miss_its_update()
    {
        var switching = new AnimatorController();
        switching.stateMachine.AddState("Idle", length: 1f, loop: true).AddStateMachineBehaviour<SwitchOff>();
        var plain = new AnimatorController();
        plain.stateMachine.AddState("Idle", length: 1f, loop: true);
        using var t = new TestRuntime(0.0625f);
        Animator first = null!, next = null!;
        t.Runtime.BuildScene(() =>
        {
            first = new SceneObject("A").AddComponent<Animator>(a => a.runtimeAnimatorController = switching);
            next = new SceneObject("B").AddComponent<Animator>(a => a.runtimeAnimatorController = plain);
            new SceneObject("C").AddComponent<Animator>(a => a.runtimeAnimatorController = plain);
        });
        // The copies already exist once the scene is built, so the target can be set before the
        // first frame enters Idle and calls the hook.
        first.GetBehaviours<SwitchOff>()[0].Target = first; // it switches itself off on its first update
        t.Frames(2);
        Assert.False(first.Enabled);
        // Had this animator missed frame 1, it would have entered Idle on frame 2 and would read 0
        // here instead of 1 / 16.
        Assert.Equal(0.0625f, next.GetCurrentAnimatorStateInfo(0).normalizedTime, 4); // entered on frame 1, advanced on frame 2
    }

    [Fact]
    public void Damped_float_approaches_its_target_and_unknown_parameters_only_warn()
    {
        var rig = new Rig();
        var (t, a, _) = Make(rig);
        using var owned = t;
        // The last two arguments are the damping time and the time step. The step is passed in, so
        // the value moves on with each call and no frames need to run.
        a.SetFloat("Speed", 1f, 0.1f, 0.05f);
        float first = a.GetFloat("Speed");
        Assert.InRange(first, 0.05f, 0.7f);
        // With the first call this makes 41 steps of 0.05 s, about 2 s or some twenty damping
        // times, enough to settle within two decimals.
        for (int i = 0; i < 40; i++) a.SetFloat("Speed", 1f, 0.1f, 0.05f);
        Assert.Equal(1f, a.GetFloat("Speed"), 2);

        // Capturing starts after the damped calls, so the three lines come from the unknown
        // trigger, the wrongly typed write and the unknown read, which still returns 0.
        using var log = Debug.Capture();
        a.SetTrigger("Nope");
        a.SetInteger("Speed", 3); // wrong type
        Assert.Equal(0, a.GetInteger("Nope"));
        Assert.Equal(3, log.Lines.Count);
    }
}
