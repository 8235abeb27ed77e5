/*
 * Pins down which transition fires, on which frame, and what pose is drawn meanwhile. Each test
 * builds its own controller, hands it to Animate for a scene with a Character and a Body, and
 * steps the runtime in frames of 1/16 s. The first frame enters the default state at time zero, so
 * n more frames put a 1 s state at n / 16 of its length. Most firing tests use a fade of 0, which
 * makes the target current on the very frame the transition fires; with a longer fade the target
 * is read as the next state.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>When a designer's transitions fire: condition thresholds, exit times of looping and one-shot states, any-state rules.</summary>
public class AnimatorTransitionTests
{
    // Frames of 1/16 s and lengths of 1 s keep normalised times exact, so the frame a transition fires on can be counted.
    const float Frame = 0.0625f;

    /// <summary>
    /// The runtime stays with the caller, who disposes it. Body is left at the origin, so its local
    /// position equals the offset a pose gives it.
    /// </summary>
    static Animator Animate(TestRuntime t, AnimatorController c)
    {
        Animator a = null!;
        t.Runtime.BuildScene(() =>
        {
            var o = new SceneObject("Character");
            new SceneObject("Body", o);
            a = o.AddComponent<Animator>(x => x.runtimeAnimatorController = c);
        });
        return a;
    }

    /// <summary>
    /// From is added first and is therefore the default state; To is at index 1 of the machine's
    /// states. The controller is returned so that parameters can be chained on.
    /// </summary>
    static AnimatorController TwoStates(out AnimatorState from, out AnimatorState to, bool loop = true)
    {
        var c = new AnimatorController();
        from = c.stateMachine.AddState("From", length: 1f, loop: loop);
        to = c.stateMachine.AddState("To", length: 1f, loop: true);
        return c;
    }

    /// <summary>
    /// Columns are the parameter type, the condition mode, the threshold, the value set and whether
    /// the transition fires. The value is a float for every type and is converted when it is set.
    /// Rows with value equal to threshold guard the strict comparison, and mismatched pairs of type
    /// and mode expect a condition that does not hold, even where the numbers would match.
    /// </summary>
    public static TheoryData<AnimatorControllerParameterType, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.75f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.25f, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.25f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Equals, 0.5f, 0.5f, false }, // floats only compare
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 2f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 2f, 1f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 2f, 1f, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 2f, 2f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 2f, 3f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 2f, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 2f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.If, 0f, 1f, false },          // no such test on an int
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.Greater, 0f, 1f, false },    // no such test on a bool
        { AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 1f, true },
        { AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 0f, false },
    };

    /// <summary>
    /// The value is set after the entry frame and gets a single frame to act. For an Int with
    /// Greater, 2 and 3, the test 3 &gt; 2 holds and To is current after that frame; with a value
    /// of 2 the state stays From.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_condition_holds_only_strictly_past_its_threshold_or_on_its_value(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var c = TwoStates(out var from, out _).AddParameter("P", type);
        from.AddTransition(c.stateMachine.states[1]).AddCondition(mode, threshold, "P").Fade(0f);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        switch (type)
        {
            case AnimatorControllerParameterType.Float: a.SetFloat("P", value); break;
            case AnimatorControllerParameterType.Int: a.SetInteger("P", (int)value); break;
            case AnimatorControllerParameterType.Bool: a.SetBool("P", value != 0f); break;
            // A trigger has no false to write, so a value of 0 means that it is left unset.
            default: if (value != 0f) a.SetTrigger("P"); break;
        }
        t.Frames(1);
        Assert.Equal(fires ? "To" : "From", a.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void A_transition_needs_all_its_conditions_and_a_bare_one_or_an_unknown_parameter_never_fires()
    {
        var c = TwoStates(out var from, out var to).AddBool("A").AddInt("N").AddTrigger("Go");
        var other = c.stateMachine.AddState("Other", length: 1f, loop: true);
        // Both transitions to Other are added ahead of the real one, so if either could fire, it
        // would win and the state would be Other.
        from.AddTransition(other).Fade(0f);                                                 // nothing to wait for
        from.AddTransition(other).AddCondition(AnimatorConditionMode.If, 0f, "Missing").Fade(0f);
        from.AddTransition(to).AddCondition(AnimatorConditionMode.If, 0f, "A").AddCondition(AnimatorConditionMode.Equals, 2, "N").When("Go").Fade(0f);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        // Two frames run before a parameter is touched, which shows that neither a transition
        // without condition and exit time nor one with an unknown parameter fires by itself.
        t.Frames(2);
        a.SetBool("A", true);
        a.SetTrigger("Go");
        // A and Go hold but N is still 0, so the transition is refused as a whole and the trigger
        // is not spent on the failed attempt.
        t.Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("From"));
        Assert.True(a.GetTrigger("Go")); // kept for when the rest holds

        a.SetInteger("N", 2);
        t.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("To"));
        Assert.False(a.GetTrigger("Go"));
        Assert.True(a.GetBool("A")); // a bool the transition read is not used up like a trigger
        Assert.Equal(2, a.GetInteger("N"));
    }

    /// <summary>The frame (counted after the entry frame) on which From hands over to To.</summary>
    static int FrameOfExit(bool loop, float exitTime, int goAtFrame)
    {
        var c = TwoStates(out var from, out var to, loop).AddBool("Go");
        var tr = from.AddTransition(to).ExitAt(exitTime).Fade(0f);
        // A negative goAtFrame leaves the condition out, so the exit time alone decides.
        if (goAtFrame >= 0) tr.AddCondition(AnimatorConditionMode.If, 0f, "Go");
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        // The entry frame is left out of the count, so after counted frame n the state From stands
        // at n / 16. An exit time of 0.5 is thus reached on frame 8.
        t.Frames(1);
        // 64 frames are four passes of the 1 s state, more than the latest expected exit at frame
        // 36. A transition that does not fire ends in -1 and not in an endless loop.
        for (int frame = 1; frame <= 64; frame++)
        {
            // Go is set before the frame runs, so the transition may already fire on this same
            // frame.
            if (frame == goAtFrame) a.SetBool("Go", true);
            t.Frames(1);
            if (!a.GetCurrentAnimatorStateInfo(0).IsName("From")) return frame;
        }
        return -1;
    }

    /// <summary>
    /// Columns are loop, exit time, the frame Go is set (-1 for no condition) and the frame of the
    /// exit. For a loop with exit time 0.5 and Go at frame 12, the state is at 0.75 and has passed
    /// its exit, so it waits for 1.5, which is frame 24. With 0.25 and frame 30 it is at 1.875 and
    /// waits for 2.25, frame 36. An exit time of 1 does not repeat per pass, so at frame 24, time
    /// 1.5, it lets go at once.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, -1, 8)]    // a one-shot leaves when it reaches its exit time...
    [InlineData(false, 0.5f, 12, 12)]   // ...or as soon as the condition holds after it
    [InlineData(true, 0.5f, -1, 8)]     // a loop leaves on the frame it reaches its exit time
    [InlineData(true, 0.5f, 1, 8)]
    [InlineData(true, 0.5f, 12, 24)]    // a condition that comes late waits for the next pass's exit time
    [InlineData(true, 0.25f, 30, 36)]
    [InlineData(true, 0f, -1, 16)]      // exit time 0 of a loop: the start of the next pass
    [InlineData(true, 1f, 24, 24)]      // an exit time of 1 or more is reached once and stays reached
    [InlineData(true, 1.5f, -1, 24)]    // an exit time past the first pass counts all the passes
    [InlineData(true, 1.5f, 30, 30)]
    public void Exit_time_lets_a_transition_fire_once_per_pass_of_a_looping_state(bool loop, float exitTime, int goAtFrame, int firesAtFrame)
    {
        Assert.Equal(firesAtFrame, FrameOfExit(loop, exitTime, goAtFrame));
    }

    sealed class CountEnters : StateMachineBehaviour
    {
        public int Enters;
        public override void OnStateEnter(Animator a, AnimatorStateInfo info, int layer) => Enters++;
        /// <summary>
        /// The copy counts from zero, so the test reads Enters from the animator's copy and not
        /// from the instance on the controller.
        /// </summary>
        public override StateMachineBehaviour Copy() => new CountEnters();
    }

    /// <summary>
    /// Hit stays true for three frames. Without self-transitions the state is entered once and then
    /// advances two frames, to 0.125. With them it is entered anew on each of the three frames,
    /// which gives 3 enters and a time of 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Any_state_transition_comes_first_and_restarts_its_own_state_only_when_allowed(bool toSelf, int hitEnters)
    {
        var c = new AnimatorController().AddBool("Hit").AddBool("Walk");
        var idle = c.stateMachine.AddState("Idle", length: 1f, loop: true);
        var walk = c.stateMachine.AddState("Walk", length: 1f, loop: true);
        var hit = c.stateMachine.AddState("Hit", length: 1f, loop: true);
        hit.AddStateMachineBehaviour<CountEnters>();
        idle.AddTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, "Walk").Fade(0f);
        var any = c.stateMachine.AddAnyStateTransition(hit).AddCondition(AnimatorConditionMode.If, 0f, "Hit").Fade(0f);
        any.canTransitionToSelf = toSelf;
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(2);
        a.SetBool("Walk", true);
        // Both conditions hold on the same frame, so ending in Hit shows that the any-state
        // transition was tested before Idle's own one to Walk.
        a.SetBool("Hit", true);
        t.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        t.Frames(2);
        Assert.Equal(hitEnters, a.GetBehaviours<CountEnters>()[0].Enters);
        Assert.Equal(toSelf ? 0f : 0.125f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    /// <summary>
    /// With a length of 0 there is nothing to divide the elapsed time by. Three frames after entry
    /// the normalised time must still be 0, not infinite or undefined, even though the state loops.
    /// </summary>
    [Fact]
    public void A_zero_length_state_stays_at_its_start()
    {
        var c = new AnimatorController();
        c.stateMachine.AddState("Instant", length: 0f, loop: true);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(4);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    // ----- what is drawn: weights of a cross-fade, the time a pose is sampled at

    static AnimatorPose Lift(float height, float turn = 0f) => new AnimatorPose().Add("Body", new Vector3(0, turn, 0), new Vector3(0, height, 0), PoseWave.Hold);

    /// <summary>
    /// Lift holds a constant offset, so the height depends on the weights alone and not on the time
    /// within a state. With progress p the body is at 1 + 2p: a quarter of the fade gives 1.5, half
    /// of it 2.
    /// </summary>
    [Fact]
    public void A_cross_fade_blends_the_two_poses_by_its_progress()
    {
        var c = new AnimatorController().AddBool("Up");
        var low = c.stateMachine.AddState("Low", length: 1f, loop: true, pose: Lift(1f));
        var high = c.stateMachine.AddState("High", length: 1f, loop: true, pose: Lift(3f, turn: 40f));
        low.AddTransition(high).AddCondition(AnimatorConditionMode.If, 0f, "Up").Fade(0.25f);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        var body = a.SceneObject.FindChild("Body")!.Transform;
        t.Frames(2);
        Assert.Equal((0f, 1f), (a.TransitionProgress, body.LocalPosition.Y));
        a.SetBool("Up", true);
        t.Frames(1); // the fade starts: nothing of it has passed yet
        Assert.Equal((0f, 1f), (a.TransitionProgress, body.LocalPosition.Y));
        var seen = new List<(float, float)>();
        for (int i = 0; i < 4; i++) { t.Frames(1); seen.Add((a.TransitionProgress, body.LocalPosition.Y)); }
        // On the fourth frame the fade is over: progress falls back to 0 instead of showing 1, and
        // High is drawn alone at height 3.
        Assert.Equal(new[] { (0.25f, 1.5f), (0.5f, 2f), (0.75f, 2.5f), (0f, 3f) }, seen);
        Assert.False(a.IsInTransition(0));
        Assert.True(MathX.Angle(MathX.Euler(0, 40, 0), body.LocalRotation) < 0.01f);

        a.Play("Low");
        // Called from outside a frame, CrossFade begins its fade at once, so both of the next
        // frames advance it: 0.125 of 0.25 s. A fade started by a condition spends its first frame
        // at progress 0.
        a.CrossFade("High", 0.25f);
        t.Frames(2); // half-way: half the turn
        Assert.True(MathX.Angle(MathX.Euler(0, 20, 0), body.LocalRotation) < 0.01f, $"{body.LocalRotation}");
    }

    /// <summary>
    /// After entry, 4 frames bring the state to 0.25 and 20 frames to 1.25. A loop drops the whole
    /// pass and samples at 0.25 again, while a one-shot is held at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 0.25f)]    // a loop samples its pose from the start of each pass
    [InlineData(true, 20, 0.25f)]
    [InlineData(false, 4, 0.25f)]
    [InlineData(false, 20, 1f)]     // a one-shot holds its last pose after its end
    public void A_state_samples_its_pose_at_the_time_within_its_pass(bool loop, int frames, float sampledAt)
    {
        var c = new AnimatorController();
        var ramp = new AnimatorPose().Add("Body", Vector3.Zero, new Vector3(0, 1f, 0), PoseWave.Ramp);
        c.stateMachine.AddState("Rise", length: 1f, loop: loop, pose: ramp);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        var body = a.SceneObject.FindChild("Body")!.Transform;
        t.Frames(1 + frames);
        // The expected height comes from the motion's own Evaluate, so this checks the time the
        // pose is sampled at and not the shape of the ramp.
        Assert.Equal(ramp.motions[0].Evaluate(sampledAt), body.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Both transitions in a controller wait for the same bool, so order alone decides. The fade of
    /// 0.25 s keeps Idle current and lets the winner be read as the next state.
    /// </summary>
    [Fact]
    public void Only_the_first_transition_that_holds_is_taken_any_state_ones_before_the_states_own()
    {
        var c = new AnimatorController().AddBool("Go");
        var idle = c.stateMachine.AddState("Idle", length: 1f, loop: true);
        var a1 = c.stateMachine.AddState("A", length: 1f, loop: true);
        var b1 = c.stateMachine.AddState("B", length: 1f, loop: true);
        idle.AddTransition(a1).AddCondition(AnimatorConditionMode.If, 0f, "Go").Fade(0.25f);
        idle.AddTransition(b1).AddCondition(AnimatorConditionMode.If, 0f, "Go").Fade(0.25f);
        using var t = new TestRuntime(Frame);
        var a = Animate(t, c);
        t.Frames(1);
        a.SetBool("Go", true);
        t.Frames(1);
        Assert.Equal("A", a.GetNextAnimatorStateInfo(0).name);

        var c2 = new AnimatorController().AddBool("Go");
        var idle2 = c2.stateMachine.AddState("Idle", length: 1f, loop: true);
        var walk2 = c2.stateMachine.AddState("Walk", length: 1f, loop: true);
        var hit2 = c2.stateMachine.AddState("Hit", length: 1f, loop: true);
        idle2.AddTransition(walk2).AddCondition(AnimatorConditionMode.If, 0f, "Go").Fade(0.25f);
        // Added after Idle's own transition, yet expected to win, so rank and not the order of
        // adding decides between the two kinds.
        c2.stateMachine.AddAnyStateTransition(hit2).AddCondition(AnimatorConditionMode.If, 0f, "Go").Fade(0.25f);
        using var t2 = new TestRuntime(Frame);
        var other = Animate(t2, c2);
        t2.Frames(1);
        other.SetBool("Go", true);
        t2.Frames(1);
        Assert.Equal("Hit", other.GetNextAnimatorStateInfo(0).name);
    }
}
