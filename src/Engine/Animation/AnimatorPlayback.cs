/*
 * Runs one animator through its controller's state graph. Update advances the current state, then
 * either moves a cross-fade on or tests transitions, and finally blends the pose. After the
 * initial entry, a change of state goes through BeginFade, which fires the enter hooks, and
 * CompleteFade, which makes the destination current and fires the exit hooks. Take resolves
 * sub-machine entries and exits before fading, while CrossFade and Play skip the conditions. While
 * next is set both states advance and no transition is tested. BuildGraph has to fill the hook
 * tables before hooks can fire.
 */
namespace Engine.Animation;

// The base layer's state machine: current state, cross-fades, transitions and hooks.
public sealed partial class Animator
{
    static readonly StateMachineBehaviour[] NoHooks = Array.Empty<StateMachineBehaviour>();

    readonly Dictionary<AnimatorState, StateMachineBehaviour[]> stateHooks = new();
    readonly Dictionary<AnimatorStateMachine, StateMachineBehaviour[]> machineHooks = new();
    /// <summary>
    /// Every copy made by CopyHooks, machines' before states', which is the order GetBehaviours
    /// returns them in.
    /// </summary>
    readonly List<StateMachineBehaviour> allHooks = new();
    readonly List<AnimatorStateMachine> chain = new();

    AnimatorState? current;
    /// <summary>
    /// Counts passes without wrapping, even for loops, because ExitTimeReached compares whole
    /// passes; only the pose time is wrapped.
    /// </summary>
    float currentTime;     // normalised
    AnimatorState? next;
    float nextTime;        // normalised
    /// <summary>
    /// Seconds scaled by the animator's speed, so a fade set to 0.2 s takes 0.1 s at speed 2.
    /// </summary>
    float fadeElapsed;
    float fadeDuration;
    bool entered;

    /// <summary>
    /// Rebuilds the hook tables from the controller and rewinds playback. States, machines or hooks
    /// added to the asset afterwards are not in the tables until this runs again. The rig is
    /// dropped too, and ApplyPose builds a new one from the controller's poses.
    /// </summary>
    void BuildGraph()
    {
        stateHooks.Clear();
        machineHooks.Clear();
        allHooks.Clear();
        ResetPlayback();
        rig = null;
        var root = runtimeAnimatorController?.stateMachine;
        if (root == null) return;
        var machines = new List<AnimatorStateMachine>();
        root.CollectMachines(machines);
        var states = new List<AnimatorState>();
        root.CollectStates(states);
        foreach (var m in machines) machineHooks[m] = CopyHooks(m.behaviours);
        foreach (var s in states) stateHooks[s] = CopyHooks(s.behaviours);
    }

    /// <summary>The parts are looked up at the first pose, when the character's hierarchy is complete.</summary>
    PoseRig BuildRig()
    {
        // The poses of all states go in, not just the current one's, so the same rig serves
        // whichever states are blended later.
        var r = new PoseRig(SceneObject);
        var root = runtimeAnimatorController?.stateMachine;
        if (root == null) return r;
        var states = new List<AnimatorState>();
        root.CollectStates(states);
        foreach (var s in states) r.Include(s.pose);
        return r;
    }

    /// <summary>
    /// The controller is shared between animators, so each one runs its own copies and registers
    /// them in allHooks. An empty list gets the shared NoHooks array.
    /// </summary>
    StateMachineBehaviour[] CopyHooks(List<StateMachineBehaviour> originals)
    {
        if (originals.Count == 0) return NoHooks;
        var copies = new StateMachineBehaviour[originals.Count];
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i] = originals[i].Copy();
            allHooks.Add(copies[i]);
        }
        return copies;
    }

    /// <summary>
    /// Clearing entered makes the next Update or CrossFade go in through the root's entry again.
    /// </summary>
    void ResetPlayback()
    {
        current = null;
        next = null;
        currentTime = nextTime = fadeElapsed = fadeDuration = 0f;
        entered = false;
    }

    /// <summary>This animator's own copies of the hooks of type <typeparamref name="T"/>, on states and machines.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        EnsureInitialized();
        var list = new List<T>();
        foreach (var h in allHooks) if (h is T t) list.Add(t);
        return list.ToArray();
    }

    // ----- queries (only layer 0 exists)

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        EnsureInitialized();
        return new AnimatorStateInfo(current, currentTime, current?.speed ?? 0f);
    }

    /// <summary>
    /// With no fade running the info wraps no state: its name and tag are empty and IsName is
    /// false.
    /// </summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => new(next, nextTime, next?.speed ?? 0f);

    public bool IsInTransition(int layerIndex) => next != null;

    /// <summary>0 at the start of the current cross-fade, 1 at its end.</summary>
    public float TransitionProgress => next == null ? 0f : fadeDuration <= 0f ? 1f : MathX.Clamp01(fadeElapsed / fadeDuration);

    public AnimatorState? CurrentState => current;

    // ----- commands

    /// <summary>Switches to the named state at once, as a transition of zero length.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => CrossFade(stateName, 0f, layer, normalizedTime);

    /// <summary>
    /// Ignores conditions and exit times. An unknown name only logs a warning and leaves playback
    /// as it was. The initial state is entered first so that there is something to fade from, and a
    /// running fade is finished at once, so its exit hooks still fire and the new fade starts from
    /// its destination.
    /// </summary>
    public void CrossFade(string stateName, float fadeSeconds, int layer = 0, float normalizedTime = 0f)
    {
        EnsureInitialized();
        var s = runtimeAnimatorController?.stateMachine.FindState(stateName);
        if (s == null) { Debug.LogWarning($"{this}: no state named '{stateName}'"); return; }
        if (!entered) EnterInitial();
        if (next != null) CompleteFade();
        BeginFade(s, fadeSeconds, normalizedTime);
    }

    // ----- stepping

    /// <summary>Advances the animator by <paramref name="dt"/> seconds (the animation system calls this every frame).</summary>
    public void Update(float dt)
    {
        EnsureInitialized();
        if (runtimeAnimatorController == null) return;
        // The first update only enters and poses the initial state; its dt is not used, so the
        // state is shown from time 0.
        if (!entered) { EnterInitial(); ApplyPose(); return; }
        if (current == null) return;
        float d = dt * speed;
        // Kept from before the advance so that a looping exit time can be tested as a crossing
        // within this step.
        float prev = currentTime;
        currentTime += Advance(current, d);
        if (next != null)
        {
            nextTime += Advance(next, d);
            fadeElapsed += d;
            // Transitions are not tested in the step that ends a fade; the new current state gets
            // its first test in the next Update.
            if (fadeElapsed >= fadeDuration) CompleteFade();
        }
        else
        {
            TryTransitions(prev);
        }
        ApplyPose();
    }

    /// <summary>
    /// Turns seconds into passes: 0.5 s at state speed 2 and length 4 adds 0.25. A length of zero
    /// or less adds nothing, so time stands still instead of dividing by zero.
    /// </summary>
    static float Advance(AnimatorState s, float d) => s.length > 0f ? d * s.speed / s.length : 0f;

    void EnterInitial()
    {
        // Set before any hook runs, so a hook that calls CrossFade does not start the entry again.
        // It stays set when no state is found, and Update then stops at its null check instead of
        // retrying.
        entered = true;
        var root = runtimeAnimatorController!.stateMachine;
        var s = ResolveEntry(root, null);
        if (s == null) return;
        current = s;
        currentTime = 0f;
        FireStateEnter(s, 0f);
    }

    /// <summary>
    /// The root's any-state transitions go before the state's own, and within each list the first
    /// that fires wins, so list order is priority.
    /// </summary>
    void TryTransitions(float prevTime)
    {
        var root = runtimeAnimatorController!.stateMachine;
        foreach (var t in root.anyStateTransitions)
        {
            // Without this, an any-state transition on a bool that stays true would restart its
            // own destination after every fade.
            if (!t.canTransitionToSelf && t.destinationState == current) continue;
            if (Fires(t, prevTime)) { Take(t); return; }
        }
        var state = current!;
        foreach (var t in state.transitions)
            if (Fires(t, prevTime)) { Take(t); return; }
    }

    bool Fires(AnimatorTransition t, float prevTime)
    {
        // A transition with neither conditions nor an exit time never fires; otherwise it would
        // leave the state on the first test.
        if (t.conditions.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime && !ExitTimeReached(prevTime, currentTime, t.exitTime, current!.loop)) return false;
        return ConditionsHold(t);
    }

    /// <summary>
    /// A non-looping state passes once now reaches the exit time, and keeps passing. A looping one
    /// with an exit time below 1 passes only in the step that crosses it: for 0.75, going from 1.7
    /// to 1.8 passes, but 1.8 to 1.9 does not, so conditions that fail at the crossing wait for the
    /// next pass.
    /// </summary>
    static bool ExitTimeReached(float prev, float now, float exitTime, bool loop)
    {
        if (!loop || exitTime >= 1f) return now >= exitTime;
        // Looping: every pass crosses the exit time once.
        return MathF.Floor(now - exitTime) > MathF.Floor(prev - exitTime) && now >= exitTime;
    }

    /// <summary>
    /// All conditions must hold, so an empty list gives true and callers check the count where that
    /// matters. An unknown parameter, or a mode that does not suit the parameter's type, gives
    /// false.
    /// </summary>
    bool ConditionsHold(AnimatorTransition t)
    {
        var cs = t.conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!parameterIndex.TryGetValue(c.parameter, out int k)) return false;
            // Bools and triggers share the last arm. For ints, Greater and Less compare with the
            // fractional threshold, while Equals and NotEqual cut it to a whole number: 2.7 equals
            // 2.
            bool ok = types[k] switch
            {
                AnimatorControllerParameterType.Float => c.mode switch
                {
                    AnimatorConditionMode.Greater => floats[k] > c.threshold,
                    AnimatorConditionMode.Less => floats[k] < c.threshold,
                    _ => false,
                },
                AnimatorControllerParameterType.Int => c.mode switch
                {
                    AnimatorConditionMode.Greater => ints[k] > c.threshold,
                    AnimatorConditionMode.Less => ints[k] < c.threshold,
                    AnimatorConditionMode.Equals => ints[k] == (int)c.threshold,
                    AnimatorConditionMode.NotEqual => ints[k] != (int)c.threshold,
                    _ => false,
                },
                _ => c.mode switch
                {
                    AnimatorConditionMode.If => bools[k],
                    AnimatorConditionMode.IfNot => !bools[k],
                    _ => false,
                },
            };
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
            if (parameterIndex.TryGetValue(c.parameter, out int k) && types[k] == AnimatorControllerParameterType.Trigger) bools[k] = false;
    }

    void Take(AnimatorTransition t)
    {
        // Cleared before the destination is resolved, so the same trigger cannot also satisfy an
        // entry or exit transition on the way, and one set by a machine-enter hook is kept.
        ConsumeTriggers(t);
        AnimatorState? dest;
        if (t.isExit) dest = ResolveExit(current!.machine!, current);
        else if (t.destinationStateMachine != null) dest = ResolveEntry(t.destinationStateMachine, current);
        else
        {
            dest = t.destinationState;
            if (dest != null) FireMachineEnters(dest.machine, null, current);
        }
        // No state was reached, so the current one plays on, though the triggers are already used
        // up.
        if (dest == null) return;
        // The machine-enter hooks have run by now in each branch; the flag keeps BeginFade from
        // firing them twice.
        BeginFade(dest, t.duration, t.offset, machinesEntered: true);
    }

    void BeginFade(AnimatorState dest, float seconds, float offset, bool machinesEntered = false)
    {
        if (!machinesEntered) FireMachineEnters(dest.machine, null, current);
        // Set before the state-enter hooks run, so they already see the fade through
        // IsInTransition.
        next = dest;
        nextTime = offset;
        fadeElapsed = 0f;
        fadeDuration = MathF.Max(0f, seconds);
        FireStateEnter(dest, offset);
        // A zero fade ends inside this call, so the destination's enter hooks run before the old
        // state's exit hooks here too.
        if (fadeDuration <= 0f) CompleteFade();
    }

    void CompleteFade()
    {
        var old = current;
        float oldTime = currentTime;
        // Switched before the exit hooks fire, so CurrentState gives them the new state, while the
        // info they receive describes the old one at its last time.
        current = next;
        currentTime = nextTime;
        next = null;
        fadeElapsed = fadeDuration = 0f;
        if (old != null)
        {
            FireStateExit(old, oldTime);
            FireMachineExits(old, current);
        }
    }

    /// <summary>Enters <paramref name="m"/> (hooks first, so they may set the parameters its entry reads) and picks the state it leads to.</summary>
    AnimatorState? ResolveEntry(AnimatorStateMachine m, AnimatorState? from)
    {
        // The limit stops entry transitions that lead machines round in a circle; after 32 steps
        // the result is null.
        for (int guard = 0; guard < 32; guard++)
        {
            if (m.parent != null && !m.Contains(from)) FireMachineEnter(m);
            AnimatorTransition? chosen = null;
            // Entry transitions without conditions are passed over; defaultState plays that part.
            foreach (var t in m.entryTransitions)
                if (t.conditions.Count > 0 && ConditionsHold(t)) { chosen = t; break; }
            if (chosen != null)
            {
                ConsumeTriggers(chosen);
                if (chosen.destinationStateMachine != null) { m = chosen.destinationStateMachine; continue; }
                if (chosen.destinationState != null)
                {
                    FireMachineEnters(chosen.destinationState.machine, m, from);
                    return chosen.destinationState;
                }
            }
            if (m.defaultState != null) return m.defaultState;
            if (m.stateMachines.Count > 0) { m = m.stateMachines[0]; continue; }
            return null;
        }
        return null;
    }

    /// <summary>
    /// Unlike an entry, an exit transition without conditions is taken. If none leads anywhere the
    /// parent is entered again, without its enter hooks when it already holds the old state; the
    /// root, having no parent, re-enters itself.
    /// </summary>
    AnimatorState? ResolveExit(AnimatorStateMachine m, AnimatorState? from)
    {
        foreach (var t in m.exitTransitions)
        {
            if (t.conditions.Count > 0 && !ConditionsHold(t)) continue;
            ConsumeTriggers(t);
            if (t.destinationStateMachine != null) return ResolveEntry(t.destinationStateMachine, from);
            if (t.destinationState != null)
            {
                FireMachineEnters(t.destinationState.machine, null, from);
                return t.destinationState;
            }
        }
        return ResolveEntry(m.parent ?? m, from);
    }

    // ----- hooks

    /// <summary>Machine-enter hooks, outermost first, for the machines holding a state up to (not including) <paramref name="stopAt"/> that do not hold <paramref name="from"/>.</summary>
    void FireMachineEnters(AnimatorStateMachine? inner, AnimatorStateMachine? stopAt, AnimatorState? from)
    {
        // Parent links only lead outwards, so the machines are gathered from the inside and fired
        // in reverse: going from Idle to Attack.Combo.Punch enters Attack, then Combo.
        chain.Clear();
        for (var m = inner; m != null && m != stopAt; m = m.parent)
            if (m.parent != null && !m.Contains(from)) chain.Add(m);
        for (int i = chain.Count - 1; i >= 0; i--) FireMachineEnter(chain[i]);
    }

    void FireMachineEnter(AnimatorStateMachine m)
    {
        if (!machineHooks.TryGetValue(m, out var hooks)) return;
        for (int i = 0; i < hooks.Length; i++) hooks[i].OnStateMachineEnter(this, m);
    }

    /// <summary>
    /// Works outwards and stops at the first machine that also holds the new state: from
    /// Attack.Combo.Punch to Attack.Kick only Combo is left. The root is not reported.
    /// </summary>
    void FireMachineExits(AnimatorState old, AnimatorState? now)
    {
        for (var m = old.machine; m != null && m.parent != null; m = m.parent)
        {
            if (m.Contains(now)) break;
            if (!machineHooks.TryGetValue(m, out var hooks)) continue;
            for (int i = 0; i < hooks.Length; i++) hooks[i].OnStateMachineExit(this, m);
        }
    }

    /// <summary>
    /// The state's own hooks run first, then those of each machine around it, up to and including
    /// the root, so a hook on a machine hears of every state inside it.
    /// </summary>
    void FireStateEnter(AnimatorState s, float time)
    {
        var info = new AnimatorStateInfo(s, time, s.speed);
        if (stateHooks.TryGetValue(s, out var own))
            for (int i = 0; i < own.Length; i++) own[i].OnStateEnter(this, info, 0);
        for (var m = s.machine; m != null; m = m.parent)
            if (machineHooks.TryGetValue(m, out var hooks))
                for (int i = 0; i < hooks.Length; i++) hooks[i].OnStateEnter(this, info, 0);
    }

    /// <summary>
    /// Runs in the same inner-to-outer order as the enter hooks, not the reverse.
    /// </summary>
    void FireStateExit(AnimatorState s, float time)
    {
        var info = new AnimatorStateInfo(s, time, s.speed);
        if (stateHooks.TryGetValue(s, out var own))
            for (int i = 0; i < own.Length; i++) own[i].OnStateExit(this, info, 0);
        for (var m = s.machine; m != null; m = m.parent)
            if (machineHooks.TryGetValue(m, out var hooks))
                for (int i = 0; i < hooks.Length; i++) hooks[i].OnStateExit(this, info, 0);
    }

    // ----- pose

    static float PoseTime(AnimatorState s, float t) => s.loop ? t - MathF.Floor(t) : MathX.Clamp01(t);

    void ApplyPose()
    {
        rig ??= BuildRig();
        if (rig.PartCount == 0) return;
        rig.Begin();
        if (current != null)
        {
            // The two weights add up to 1: 0.1 s into a 0.4 s fade, current counts 0.75 and next
            // 0.25.
            float w = next == null ? 1f : 1f - TransitionProgress;
            rig.Accumulate(current.pose, PoseTime(current, currentTime), w);
        }
        if (next != null) rig.Accumulate(next.pose, PoseTime(next, nextTime), TransitionProgress);
        rig.Apply();
    }
}
