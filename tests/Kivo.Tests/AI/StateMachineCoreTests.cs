/*
 * Fixes the order of work inside one tick of the StateController: actions, then transitions, then
 * the once-actions of whichever state is current. AiWorld supplies the runtime, a player and a
 * shared log; its Act and Ask helpers write their name to that log when they run, and Ask also
 * returns a fixed answer. A Transition takes a decision, the state for true and the state for
 * false. Most tests build states, hand the first one to Enemy, run a number of frames and compare
 * the log with the controller's fields. The remain state passed to Enemy is the target that means
 * "no change".
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Kivo_Tools.AI;

namespace Kivo.Tests.AI;

public class StateMachineCoreTests
{
    [Fact]
    public void A_tick_runs_actions_then_every_transition_then_the_once_actions_of_the_state_current_now()
    {
        using var w = new AiWorld();
        var y = w.State("Y", actions: new[] { w.Act("y.act") }, once: new[] { w.Act("y.once") });
        var x = w.State("X", actions: new[] { w.Act("x.act") }, once: new[] { w.Act("x.once") });
        var d1 = w.Ask("d1", true);
        var d2 = w.Ask("d2", true);
        var s = w.State("S", actions: new[] { w.Act("s.a1"), w.Act("s.a2") }, once: new[] { w.Act("s.once") },
            transitions: new[] { new Transition(d1, x, x), new Transition(d2, y, y) });
        var c = w.Enemy(s);
        var raised = new List<Decision>();
        c.StateChange.AddRuntimeCallback(raised.Add);

        // The transition list of S is walked to its end even after d1 has moved the machine to X,
        // so d2 is still asked and wins.
        w.Frames(1);
        // Both fire true: the machine goes to X, then on to Y in the same tick; only Y's once-actions run,
        // and the initial state's never do because the first tick already changed state.
        Assert.Equal(new[] { "s.a1", "s.a2", "d1", "d2", "y.once" }, w.Log);
        Assert.Equal(new Decision[] { d1, d2 }, raised);
        Assert.Same(y, c.currentstate);
        Assert.Same(x, c.previousState);

        w.Log.Clear();
        // Y's once-actions ran in the tick that entered it, so the later ticks show its normal
        // actions only.
        w.Frames(2);
        Assert.Equal(new[] { "y.act", "y.act" }, w.Log);
    }

    [Fact]
    public void Without_a_change_the_initial_state_runs_its_once_actions_at_the_end_of_the_first_tick_only()
    {
        using var w = new AiWorld();
        State? remain = new State { Name = "Remain" };
        // The decision answers false and false leads to remain, so S stays current and its
        // once-actions get their turn after the transitions.
        var s = w.State("S", actions: new[] { w.Act("act") }, once: new[] { w.Act("once") },
            transitions: new[] { new Transition(w.Ask("stay", false), remain, remain) });
        var c = w.Enemy(s, remain);
        w.Frames(3);
        Assert.Equal(new[] { "act", "stay", "once", "act", "stay", "act", "stay" }, w.Log);
        Assert.True(c.OnceActionsDone);
    }

    [Fact]
    public void A_true_decision_into_the_remain_state_raises_the_event_and_changes_nothing()
    {
        using var w = new AiWorld();
        var remain = new State { Name = "Remain" };
        // The count-down does not elapse in this test; it is here because asking it advances
        // stateTimeElapsed, which a reset would put back to 0.
        var timer = new CountDown { Seconds = 100f };
        var d = w.Ask("yes", true);
        // Only the decision that answers true raises StateChange, so four ticks give four events
        // and not eight.
        var s = w.State("S", once: new[] { w.Act("once") }, transitions: new[] { new Transition(timer, remain, remain), new Transition(d, remain, remain) });
        var c = w.Enemy(s, remain);
        int raised = 0;
        c.StateChange.AddRuntimeCallback(_ => raised++);
        w.Frames(4);
        Assert.Equal(4, raised);
        Assert.Same(s, c.currentstate);
        Assert.Null(c.previousState);
        Assert.Equal(4 * AiWorld.Dt, c.stateTimeElapsed, 5); // no reset
        // Looks for exactly one "once" entry; the log also holds a "yes" for each tick.
        Assert.Single(w.Log, "once");
    }

    /// <summary>
    /// Holds only the limit. The elapsed time lives in the controller and grows with every call, so
    /// one instance can serve several transitions.
    /// </summary>
    sealed class CountDown : Decision
    {
        public float Seconds;
        public override bool Decide(StateController controller) => controller.CheckIfCountDownElapsed(Seconds);
    }

    [Fact]
    public void The_state_change_reset_clears_the_per_state_values_and_keeps_the_rest()
    {
        using var w = new AiWorld();
        var controller = new AnimatorController();
        controller.AddTrigger("Punch");
        controller.stateMachine.AddState("Idle");
        // Filled in by the configure callback below, so it is usable only after Enemy has
        // returned.
        Animator anim = null!;
        var go = new State { Name = "Go" };
        var d = w.Ask("go", false);
        // The "Stay" target is a placeholder, because S cannot refer to itself while it is being
        // built; the next statement replaces it.
        var s = w.State("S", transitions: new[] { new Transition(d, go, w.State("Stay")) });
        s.transitions[0].falseState = s; // false leads back to S itself: a real change each time
        var c = w.Enemy(s, configure: c =>
        {
            anim = c.SceneObject.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
            c.Anim = anim;
            c.RandomWaitTimer = new Vector2(2, 5);
        });
        w.Frames(1);
        c.stateTimeElapsed = 3f;
        c.AnimOver = true;
        c.OneTimeAnim = true;
        // Names the trigger that is set below. This animator has no transition that could use the
        // trigger up, so finding it cleared points to the state change.
        c.previousAnim = "Punch";
        c.nextWayPoint = 2;
        anim.SetTrigger("Punch");
        // Adds five frames to the random wait's own clock, which the changes below must leave
        // alone although they zero stateTimeElapsed.
        for (int i = 0; i < 5; i++) c.RandomWait();

        // Collects distinct values: a wait drawn only once would leave a single entry, while more
        // than 10 out of 20 leaves room for repeats.
        var draws = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            w.Frames(1);
            Assert.InRange(c.CurrentWaitTimer, 2f, 5f);
            draws.Add(c.CurrentWaitTimer);
        }
        Assert.True(draws.Count > 10, "a new wait is drawn at every change");
        // Exactly 0 is possible because no decision here calls the count-down after the reset.
        Assert.Equal(0f, c.stateTimeElapsed);
        Assert.False(c.AnimOver);
        Assert.False(c.OneTimeAnim);
        Assert.False(anim.GetTrigger("Punch"));
        Assert.Equal(2, c.nextWayPoint);
        Assert.Equal(5 * AiWorld.Dt, c.RandomWaitElapsed, 5);
    }

    [Fact]
    public void Before_any_change_the_random_wait_is_zero_so_the_first_call_is_true()
    {
        using var w = new AiWorld();
        // The range starts at 2 seconds, so a true answer on the first call shows that no wait has
        // been drawn from it yet.
        var c = w.Enemy(w.State("S"), configure: c => c.RandomWaitTimer = new Vector2(2, 5));
        w.Frames(1);
        Assert.True(c.RandomWait());
    }

    [Fact]
    public void Two_count_downs_in_one_tick_advance_the_state_time_twice()
    {
        using var w = new AiWorld();
        var remain = new State();
        var cd = new CountDown { Seconds = 1f };
        // The same decision stands in both transitions and each evaluation adds one frame: 3 ticks
        // x 2 calls = 6 frames of state time. A designer's count-down therefore runs faster when
        // it is shared within a state.
        var s = w.State("S", transitions: new[] { new Transition(cd, remain, remain), new Transition(cd, remain, remain) });
        var c = w.Enemy(s, remain);
        w.Frames(3);
        Assert.Equal(6 * AiWorld.Dt, c.stateTimeElapsed, 5);
    }

    [Fact]
    public void Change_state_action_switches_at_once_without_the_reset_and_the_old_transitions_still_run()
    {
        using var w = new AiWorld();
        var remain = new State();
        var target = w.State("T", actions: new[] { w.Act("t.act") }, once: new[] { w.Act("t.once") });
        // The action switches the state in the middle of the tick, but the tick goes on with the
        // transitions of S: the count-down adds one frame and "old" is asked. T's normal actions
        // wait for the next tick.
        var s = w.State("S", actions: new Kivo_Tools.AI.Action[] { new ChangeStateAction { ChangeTothisState = target } },
            transitions: new[] { new Transition(new CountDown { Seconds = 100 }, remain, remain), new Transition(w.Ask("old", false), remain, remain) });
        var c = w.Enemy(s, remain);
        w.Frames(1);
        Assert.Same(target, c.currentstate);
        // The direct switch does not record the state it left, unlike a change made by a
        // transition.
        Assert.Null(c.previousState);
        Assert.Equal(AiWorld.Dt, c.stateTimeElapsed, 5); // not reset by the switch
        // The once-actions of the state current now run, since none ran yet this visit.
        Assert.Equal(new[] { "old", "t.once" }, w.Log);
    }

    [Fact]
    public void A_missing_target_or_decision_leaves_the_machine_where_it_is()
    {
        using var w = new AiWorld();
        var remain = new State();
        // The first transition is asked and answers true but has nowhere to go; the second has no
        // decision to ask. Neither may throw or stop the later ticks.
        var s = w.State("S", actions: new[] { w.Act("act") }, transitions: new[] { new Transition(w.Ask("yes", true), null!, null!), new Transition(null!, remain, remain) });
        var c = w.Enemy(s, remain);
        w.Frames(3);
        Assert.Same(s, c.currentstate);
        Assert.Equal(new[] { "act", "yes", "act", "yes", "act", "yes" }, w.Log);
    }

    [Fact]
    public void A_disabled_controller_does_not_tick()
    {
        using var w = new AiWorld();
        var c = w.Enemy(w.State("S", actions: new[] { w.Act("act") }));
        w.Frames(1);
        c.Enabled = false;
        w.Frames(3);
        // The one entry comes from the tick before the controller was disabled.
        Assert.Single(w.Log);
    }

    [Fact]
    public void Start_up_finds_the_player_by_tag_and_registers_in_the_animators_finish_hooks()
    {
        using var w = new AiWorld();
        var controller = new AnimatorController();
        var attack = controller.stateMachine.AddState("Attack");
        attack.AddStateMachineBehaviour<FinishAnim>().StateMachineName = "Attack";
        // One hook sits on a state and one on a nested state machine, so the count of 2 below
        // proves that the search covers both places.
        controller.stateMachine.AddStateMachine("Sub").AddStateMachineBehaviour<FinishAnim>();
        var c = w.Enemy(w.State("S"), configure: c => c.Anim = c.SceneObject.AddComponent<Animator>(a => a.runtimeAnimatorController = controller));
        w.Frames(1);
        Assert.Same(w.Player, c.Player);
        Assert.Same(w.Player.Transform, c.LineCastPosition);
        Assert.Same(w.Player.Transform, c.PlayerCenterPosition);
        Assert.Equal(2, c.FinishAnim!.Length);
        // The hooks need this reference to report a finished animation to the right controller.
        Assert.All(c.FinishAnim, h => Assert.Same(c, h.controller));
        // The asset's own hooks stay untouched: each animator registers its own copies.
        Assert.Null(attack.behaviours.OfType<FinishAnim>().Single().controller);
    }
}
