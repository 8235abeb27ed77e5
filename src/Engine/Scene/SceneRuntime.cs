/*
 * Runs the game one frame at a time: RunFrame goes through the phases before drawing and
 * FinishFrame through those after it, in the order of two fixed arrays. Components enter through
 * activation, which wakes and enables them and queues them for OnStart; only started ones get
 * updates. Destroy and load requests are held until their phases near the end of the frame, while
 * DestroyNow, DestroyComponentNow and LoadSceneNow act at once. During BuildScene the moments are
 * held back, then the new objects wake together. Exceptions from behaviours and systems go through
 * ReportException, which either logs them or stops the frame.
 */
using System.Diagnostics;
using System.Numerics;

namespace Engine;

/// <summary>
/// Owns the scenes and drives every live behaviour through its moments, the routines, the timed calls
/// and the engine systems, one frame per <see cref="Step"/>. The runtime that was created last on a thread is
/// that thread's <see cref="Current"/>, which the static helpers (Time, Scenes, SceneObject.Find…) use.
/// </summary>
public sealed class SceneRuntime : IDisposable
{
    /// <summary>
    /// Each thread has its own value. Stepping, loading, building and shutting down set it again,
    /// so several runtimes can take turns on one thread.
    /// </summary>
    [ThreadStatic] static SceneRuntime? current;
    public static SceneRuntime? Current => current;

    internal readonly RoutineScheduler routines;
    internal readonly TimedInvokes invokes;
    internal readonly List<SceneObject> persistentRoots = new();
    readonly MomentList updates = new();
    readonly MomentList lateUpdates = new();
    /// <summary>
    /// Components waiting for OnStart. RunStarts moves them to startWork first, so an OnStart can
    /// queue more while the batch is being walked.
    /// </summary>
    readonly List<Component> startQueue = new();
    readonly List<Component> startWork = new();
    readonly List<SceneObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    /// <summary>
    /// Due times are on the scale of Clock.Elapsed, not of real time.
    /// </summary>
    readonly List<(object target, double due)> delayedDestroys = new();
    readonly List<IRuntimeSystem> systems = new();
    readonly Dictionary<Type, IRuntimeSystem> systemsByType = new();
    // Snapshots taken while trees are (de)activated, reused so that pooled objects switch on and off without
    // allocating; a stack because OnEnable and OnDisable may switch other trees mid-walk.
    readonly Stack<List<Component>> componentLists = new();
    readonly Stack<List<Transform>> childLists = new();
    /// <summary>
    /// Numbers components in the order they wake; it breaks ties between equal execution orders.
    /// </summary>
    int sequence;
    /// <summary>
    /// A depth, not a flag, so a build inside another build does not release the moments early.
    /// </summary>
    int building;
    /// <summary>
    /// Build index of the requested scene, or -1 for none; a later request in the same frame
    /// replaces an earlier one.
    /// </summary>
    int pendingLoad = -1;
    /// <summary>
    /// Game time not yet spent on fixed steps, carried from frame to frame.
    /// </summary>
    float fixedBank;

    public SceneRuntime(BuildList? build = null)
    {
        Build = build ?? new BuildList();
        routines = new RoutineScheduler(this);
        invokes = new TimedInvokes(this);
        // Gives objects made before any load a scene to join; -1 marks it as not coming from the
        // build list.
        ActiveScene = new Scene("Untitled", -1);
        current = this;
    }

    /// <summary>Makes this runtime the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    public BuildList Build { get; }
    public Clock Clock { get; } = new();

    /// <summary>The assets of this run: they live as long as the runtime and are seen by no other.</summary>
    public RunAssets Assets { get; } = new();
    public KeyboardState Keyboard { get; } = new();
    public TouchState Touch { get; } = new();
    public Scene ActiveScene { get; private set; }

    /// <summary>Frame time used by <see cref="Step()"/> when set: every frame then lasts exactly this long.</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>At most this many fixed steps in one frame; the rest of the bank is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>When true, an exception in a behaviour stops the frame (tests); otherwise it is logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Called at the end of each frame, after the scene load; the storage layer flushes here.</summary>
    public event Action? FrameFinished;

    /// <summary>Called once when the application quits, after every behaviour's quit moment.</summary>
    public event Action? Quitting;

    public bool QuitRequested { get; private set; }
    public int PendingLoadIndex => pendingLoad;

    internal Scene? SceneForNewObjects => ActiveScene;
    internal bool IsBuilding => building > 0;

    // ----- systems

    public T GetSystem<T>() where T : class, IRuntimeSystem, new()
    {
        // The key is the system's exact type, so asking for a base class does not find a derived
        // system.
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        AddSystem(made);
        return made;
    }

    public T? FindSystem<T>() where T : class, IRuntimeSystem
        => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(IRuntimeSystem system)
    {
        systemsByType[system.GetType()] = system;
        // Keeps systems sorted by ascending Order, with equal orders in the sequence they were
        // added. With orders 0, 10, 10, a new 5 goes to index 1 and a new 10 to index 3.
        int i = systems.Count;
        while (i > 0 && systems[i - 1].Order > system.Order) i--;
        systems.Insert(i, system);
    }

    // ----- frame

    // A window host draws between the two halves.
    static readonly FramePhase[] BeforeDraw =
    {
        FramePhase.Input, FramePhase.Start, FramePhase.FixedStep, FramePhase.Start, FramePhase.Update,
        FramePhase.Routines, FramePhase.TimedCalls, FramePhase.SystemUpdate, FramePhase.LateUpdate, FramePhase.SystemLateUpdate,
    };
    /// <summary>
    /// Destruction comes before the scene load, so objects queued this frame are gone before the
    /// old scene is taken down.
    /// </summary>
    static readonly FramePhase[] AfterDraw = { FramePhase.EndOfFrame, FramePhase.Destroy, FramePhase.SceneLoad, FramePhase.Finished };

    /// <summary>
    /// Holds the frame's length between RunFrame and the Input phase, because RunPhase receives
    /// only the phase.
    /// </summary>
    float frameRealDelta;
    bool disposed;

    /// <summary>Milliseconds per phase of the last whole frame.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>
    /// The lower bound of 1 avoids a division by zero: a target rate of 60 gives about 0.0167
    /// seconds, a target of 0 gives one second.
    /// </summary>
    public void Step() => Step(FixedFrameTime ?? 1f / Math.Max(1, Clock.TargetFrameRate));

    /// <summary>Runs one whole frame of <paramref name="realDelta"/> real seconds (or the fixed frame time, when set).</summary>
    public void Step(float realDelta)
    {
        RunFrame(realDelta);
        FinishFrame();
    }

    /// <summary>The frame up to the after-update moment; a window host draws between this and <see cref="FinishFrame"/>.</summary>
    public void RunFrame(float realDelta)
    {
        ThrowIfDisposed();
        current = this;
        // A set FixedFrameTime wins over the caller's value, so a window host's measured time is
        // ignored then.
        frameRealDelta = FixedFrameTime ?? realDelta;
        for (int i = 0; i < BeforeDraw.Length; i++) RunPhase(BeforeDraw[i]);
    }

    /// <summary>End of the frame: end-of-frame routines, due destructions, the requested scene load.</summary>
    public void FinishFrame()
    {
        ThrowIfDisposed();
        current = this;
        for (int i = 0; i < AfterDraw.Length; i++) RunPhase(AfterDraw[i]);
        Timings.Publish();
    }

    void RunPhase(FramePhase phase)
    {
        long start = Stopwatch.GetTimestamp();
        switch (phase)
        {
            case FramePhase.Input:
                // The clock moves first, so every later phase of the frame reads the new delta and
                // elapsed time.
                Clock.Advance(frameRealDelta);
                Keyboard.BeginFrame();
                Touch.BeginFrame(frameRealDelta);
                updates.Prepare();
                lateUpdates.Prepare();
                break;
            // Runs twice per frame; the second pass starts components enabled during the fixed
            // steps, so they can be updated in this same frame.
            case FramePhase.Start: RunStarts(); break;
            case FramePhase.FixedStep: RunFixedSteps(); break;
            case FramePhase.Update: RunMoment(updates, late: false); break;
            case FramePhase.Routines: routines.Tick(); break;
            case FramePhase.TimedCalls: invokes.Tick(); break;
            case FramePhase.SystemUpdate: StepSystems(FramePhase.SystemUpdate, Clock.DeltaTime); break;
            case FramePhase.LateUpdate: RunMoment(lateUpdates, late: true); break;
            case FramePhase.SystemLateUpdate: StepSystems(FramePhase.SystemLateUpdate, Clock.DeltaTime); break;
            case FramePhase.EndOfFrame: routines.TickEndOfFrame(); break;
            case FramePhase.Destroy: ApplyDestroys(); break;
            case FramePhase.SceneLoad:
                if (pendingLoad >= 0)
                {
                    int index = pendingLoad;
                    // Cleared before loading, so a load requested while the new scene wakes is
                    // kept for the next frame.
                    pendingLoad = -1;
                    LoadSceneNow(index);
                }
                break;
            case FramePhase.Finished: FrameFinished?.Invoke(); break;
        }
        Timings.Add(phase, start);
    }

    /// <summary>
    /// Spends banked game time in equal steps, for systems only. With a step of 0.02 and a delta of
    /// 0.05, two steps run and 0.01 stays for the next frame.
    /// </summary>
    void RunFixedSteps()
    {
        fixedBank += Clock.DeltaTime;
        float step = Clock.FixedDeltaTime;
        int steps = 0;
        // The small tolerance lets a step run when rounding leaves the bank a hair short of it, so
        // the bank may end slightly below zero.
        while (fixedBank >= step - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            fixedBank -= step;
            steps++;
            StepSystems(FramePhase.FixedStep, step);
        }
        // Keeps a slow frame from piling up work. With a step of 0.02 and a limit of 4, a delta of
        // 0.2 leaves 0.12, which is dropped; a delta of 0.09 leaves 0.01, which is kept.
        if (steps == MaxFixedStepsPerFrame && fixedBank > step) fixedBank = 0f;
    }

    void RunMoment(MomentList list, bool late)
    {
        // Prepared again because starts and fixed steps may have changed the list since the Input
        // phase.
        list.Prepare();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Checked right before each call, since a behaviour earlier in the same pass may have
            // disabled, deactivated or destroyed this one.
            if (!c.started || !c.Enabled || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            try { if (late) c.OnLateUpdate(); else c.OnUpdate(); }
            catch (Exception e) { ReportException(e, c, late ? nameof(Component.OnLateUpdate) : nameof(Component.OnUpdate)); }
        }
    }

    /// <summary>
    /// A phase other than FixedStep and SystemUpdate ends up in LateUpdate, so a new system phase
    /// needs its own branch here.
    /// </summary>
    void StepSystems(FramePhase phase, float dt)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            try
            {
                if (phase == FramePhase.FixedStep) s.FixedStep(dt);
                else if (phase == FramePhase.SystemUpdate) s.Update(dt);
                else s.LateUpdate(dt);
            }
            catch (Exception e) { ReportException(e, null, s.GetType().Name); }
        }
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    void Guard(IRuntimeSystem s, Action<IRuntimeSystem> a)
    {
        try { a(s); }
        catch (Exception e) { ReportException(e, null, s.GetType().Name); }
    }

    void RunStarts()
    {
        // Repeats until the queue stays empty, so a component enabled by another's OnStart is
        // started in the same phase.
        while (startQueue.Count > 0)
        {
            startWork.Clear();
            startWork.AddRange(startQueue);
            startQueue.Clear();
            // List.Sort is not stable, but CompareOrder falls back on the unique sequence number,
            // so the result is still well defined.
            if (startWork.Count > 1) startWork.Sort(CompareOrder);
            foreach (var c in startWork)
            {
                // Reset even when the component is then skipped as inactive or disabled; otherwise
                // a later enable could not queue it again.
                c.startQueued = false;
                if (c.started || c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
                // Set before the call, so an OnStart that throws is not repeated and, if the
                // exception is only logged, the component still gets updates.
                c.started = true;
                try { c.OnStart(); }
                catch (Exception e) { ReportException(e, c, nameof(Component.OnStart)); }
            }
        }
    }

    static int CompareOrder(Component a, Component b)
    {
        int oa = BehaviourTypeInfo.Of(a.GetType()).Order, ob = BehaviourTypeInfo.Of(b.GetType()).Order;
        return oa != ob ? oa.CompareTo(ob) : a.sequence.CompareTo(b.sequence);
    }

    internal void ReportException(Exception e, Component? where, string moment)
    {
        // The original exception is kept as the inner one; a caller that looks for its type must
        // check there.
        if (RethrowExceptions) throw new InvalidOperationException($"{where?.ToString() ?? "engine"} failed in {moment}: {e.Message}", e);
        Debug.LogError($"{where?.ToString() ?? "engine"} failed in {moment}: {e}");
    }

    // ----- lifecycle of components

    internal void OnComponentAdded(Component c)
    {
        // BuildScene wakes the component at the end of the build; one on an inactive object waits
        // until that object is activated.
        if (IsBuilding) return;
        if (!c.SceneObject.ActiveInHierarchy) return;
        Awaken(c);
        // Read after OnCreate, which may have switched the component off.
        if (c.Enabled) EnableNow(c);
    }

    /// <summary>
    /// Runs once per component, with the flag set before OnCreate so that a nested activation
    /// cannot wake it again. The component joins the update lists only if its type has the moment,
    /// and RunMoment filters out inactive ones later.
    /// </summary>
    void Awaken(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        c.sequence = ++sequence;
        var info = BehaviourTypeInfo.Of(c.GetType());
        if (info.HasUpdate) updates.Add(c);
        if (info.HasLateUpdate) lateUpdates.Add(c);
        try { c.OnCreate(); }
        catch (Exception e) { ReportException(e, c, nameof(Component.OnCreate)); }
    }

    /// <summary>
    /// The enableNotified flag pairs the moments: OnEnable is not repeated without an OnDisable
    /// between, and OnDisable runs only after an OnEnable.
    /// </summary>
    void EnableNow(Component c)
    {
        if (c.enableNotified || c.IsDestroyed) return;
        c.enableNotified = true;
        try { c.OnEnable(); }
        catch (Exception e) { ReportException(e, c, nameof(Component.OnEnable)); }
        // The flag is tested again because OnEnable may have disabled its own component. Disabling
        // it later does not empty the queue; RunStarts skips it then.
        if (!c.started && !c.startQueued && c.enableNotified) { c.startQueued = true; startQueue.Add(c); }
    }

    void DisableNow(Component c)
    {
        if (!c.enableNotified) return;
        // Cleared before the call, so an OnDisable that switches its own object off does not run a
        // second time.
        c.enableNotified = false;
        try { c.OnDisable(); }
        catch (Exception e) { ReportException(e, c, nameof(Component.OnDisable)); }
    }

    internal void OnEnabledChanged(Component c)
    {
        // A component not yet awake needs no notice, because ActivateTrees reads Enabled when it
        // wakes it.
        if (IsBuilding || !c.awoken || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) EnableNow(c); else DisableNow(c);
    }

    internal void OnActivationChanged(SceneObject root, bool wasActive)
    {
        if (IsBuilding) return;
        bool now = root.ActiveInHierarchy;
        // Compares the effective state, so switching an object under an inactive parent runs no
        // moments.
        if (now == wasActive) return;
        if (now) ActivateTree(root);
        else DeactivateTree(root);
    }

    /// <summary>Wakes and enables every component of an active subtree that is not yet, in execution order.</summary>
    void ActivateTree(SceneObject root) => ActivateTrees(root, null);

    // A built scene wakes as one: execution order holds across its root objects, not only within each.
    void ActivateTrees(SceneObject[] roots) => ActivateTrees(null, roots);

    /// <summary>
    /// Callers pass either one root or an array. The components are gathered and sorted before any
    /// moment runs; those added by a moment are woken through OnComponentAdded instead.
    /// </summary>
    void ActivateTrees(SceneObject? root, SceneObject[]? roots)
    {
        var work = componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();
        try
        {
            if (root != null) CollectActive(root, work);
            if (roots != null) foreach (var r in roots) CollectActive(r, work);
            SortStable(work);
            for (int i = 0; i < work.Count; i++)
            {
                var c = work[i];
                // Tested again because a moment earlier in the list may have destroyed or
                // deactivated this component's object.
                if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
                Awaken(c);
                if (c.Enabled && c.SceneObject.ActiveInHierarchy) EnableNow(c);
            }
        }
        finally
        {
            // Emptied before it returns to the stack, so the spare list holds no components alive;
            // the finally block returns it even when a moment throws.
            work.Clear();
            componentLists.Push(work);
        }
    }

    static void SortStable(List<Component> work)
    {
        // Insertion sort keeps hierarchy order among equal execution orders.
        for (int i = 1; i < work.Count; i++)
        {
            var x = work[i];
            int o = BehaviourTypeInfo.Of(x.GetType()).Order;
            int j = i - 1;
            // The strict comparison leaves equal orders in place: A, B, C with orders 0, 5, 0
            // become A, C, B.
            while (j >= 0 && BehaviourTypeInfo.Of(work[j].GetType()).Order > o) { work[j + 1] = work[j]; j--; }
            work[j + 1] = x;
        }
    }

    /// <summary>
    /// Looks only at each object's own flag, so the root must already be active in its hierarchy.
    /// Parents come before children, and an inactive object cuts off its whole branch.
    /// </summary>
    static void CollectActive(SceneObject o, List<Component> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.components) if (!c.IsDestroyed) into.Add(c);
        foreach (var t in o.Transform.children) CollectActive(t.SceneObject, into);
    }

    /// <summary>
    /// Works on copies of both lists, because OnDisable may add or remove components and children.
    /// </summary>
    void DeactivateTree(SceneObject o)
    {
        var components = componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();
        var children = childLists.Count > 0 ? childLists.Pop() : new List<Transform>();
        try
        {
            components.AddRange(o.components);
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                DisableNow(c);
                // Deactivation stops routines even on components that were already disabled; timed
                // calls are cancelled only on destruction.
                if (c is Behaviour b) b.StopAllRoutines();
            }
            children.AddRange(o.Transform.children);
            for (int i = 0; i < children.Count; i++)
                if (children[i].SceneObject.ActiveSelf) DeactivateTree(children[i].SceneObject);
        }
        finally
        {
            components.Clear();
            componentLists.Push(components);
            children.Clear();
            childLists.Push(children);
        }
    }

    // ----- destruction

    internal void Destroy(SceneObject o, float delay)
    {
        // At elapsed time 10 a delay of 2.5 is due at 12.5 and is applied in the first Destroy
        // phase at or after that time. The object is not marked as queued, so an immediate Destroy
        // can still overtake it.
        if (delay > 0f) { delayedDestroys.Add((o, Clock.Elapsed + delay)); return; }
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    internal void Destroy(Component c, float delay)
    {
        if (delay > 0f) { delayedDestroys.Add((c, Clock.Elapsed + delay)); return; }
        if (c.destroyQueued) return;
        c.destroyQueued = true;
        componentDestroyQueue.Add(c);
    }

    void ApplyDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Clock.Elapsed;
            // Goes backwards so that RemoveAt does not shift entries still to be visited.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = delayedDestroys[i];
                if (due > now) continue;
                delayedDestroys.RemoveAt(i);
                if (target is SceneObject so) Destroy(so, 0f); else Destroy((Component)target, 0f);
            }
        }
        // An OnDestroy may queue further destructions, so rounds repeat until both queues are
        // empty. Each round copies and clears a queue before working on it, components first.
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var cs = componentDestroyQueue.ToArray();
                componentDestroyQueue.Clear();
                foreach (var c in cs) DestroyComponentNow(c);
            }
            if (destroyQueue.Count > 0)
            {
                var os = destroyQueue.ToArray();
                destroyQueue.Clear();
                DestroyNow(os);
            }
        }
    }

    /// <summary>Destroys a component at once: disabled, then destroyed, then removed from its object.</summary>
    public void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DisableNow(c);
        if (c is Behaviour b) { b.StopAllRoutines(); invokes.Cancel(b, null); }
        // A component that never woke got no OnCreate, so it gets no OnDestroy either.
        if (c.awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportException(e, c, nameof(Component.OnDestroy)); }
        }
        // Set after OnDestroy, so lookups made inside that moment still find the component.
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentRaw(c);
        updates.MarkRemoved();
        lateUpdates.MarkRemoved();
    }

    /// <summary>Destroys objects and their descendants at once: every component is disabled first, then each is destroyed.</summary>
    public void DestroyNow(params SceneObject[] objects)
    {
        var all = new List<SceneObject>();
        foreach (var o in objects) if (!o.IsDestroyed) Collect(o, all);
        foreach (var o in all)
            foreach (var c in o.components)
            {
                DisableNow(c);
                if (c is Behaviour b) { b.StopAllRoutines(); invokes.Cancel(b, null); }
            }
        foreach (var o in all)
            foreach (var c in o.components)
            {
                if (c.IsDestroyed) continue;
                if (c.awoken)
                {
                    try { c.OnDestroy(); }
                    catch (Exception e) { ReportException(e, c, nameof(Component.OnDestroy)); }
                }
                c.IsDestroyed = true;
            }
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            // Only the given objects are cut from their root list or parent; links inside the
            // destroyed trees stay.
            o.DetachFromRoots();
            o.Transform.DetachRaw();
        }
        foreach (var o in all) o.IsDestroyed = true;
        updates.MarkRemoved();
        lateUpdates.MarkRemoved();
    }

    static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var t in o.Transform.children) Collect(t.SceneObject, into);
    }

    // ----- scenes

    internal void RequestLoad(int buildIndex)
    {
        // A bad index only logs a warning and leaves an earlier valid request pending.
        if (buildIndex < 0 || buildIndex >= Build.Count)
        {
            Debug.LogWarning($"no scene with build index {buildIndex} (the build has {Build.Count})");
            return;
        }
        pendingLoad = buildIndex;
    }

    internal void RequestLoad(string name)
    {
        int i = Build.IndexOf(name);
        if (i < 0) { Debug.LogWarning($"no scene named '{name}' in the build"); return; }
        pendingLoad = i;
    }

    /// <summary>Replaces the active scene at once: every object of the old one is destroyed, the new one is built and woken.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        current = this;
        // Looked up before anything is destroyed, so a lookup that throws leaves the old scene as
        // it was.
        var def = Build[buildIndex];
        var old = ActiveScene;
        // Copied because destroying a root removes it from this list. Persistent roots are listed
        // elsewhere and survive.
        if (old.roots.Count > 0) DestroyNow(old.roots.ToArray());
        // Drops timers whose targets went with the old scene; those for surviving objects still
        // run.
        delayedDestroys.RemoveAll(d => d.target is SceneObject so ? so.IsDestroyed : ((Component)d.target).IsDestroyed);
        foreach (var s in systems) Guard(s, x => x.SceneUnloaded());
        // Replaced before the build, since new objects join whichever scene is active when they
        // are constructed.
        ActiveScene = new Scene(def.Name, buildIndex);
        BuildScene(def.Build);
    }

    /// <summary>Runs <paramref name="build"/> with creation moments held back, then wakes everything it made.</summary>
    public void BuildScene(Action build)
    {
        current = this;
        building++;
        // The depth is restored even if the build throws, and the waking below is then skipped as
        // the exception passes on.
        try { build(); }
        finally { building--; }
        // Only the outermost build wakes the scene. The roots are copied because waking may create
        // or destroy some, and components already awake are not woken again.
        if (building == 0) ActivateTrees(ActiveScene.roots.ToArray());
    }

    // ----- instantiate

    void MarkTreeLive(SceneObject o, Scene scene)
    {
        o.MarkLive(this, scene);
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) MarkTreeLive(children[i].SceneObject, scene);
    }

    /// <summary>
    /// Order matters: the copy is made live, attached and placed before it is activated, so its
    /// OnCreate and OnEnable see the final parent, position and rotation. During a build the waking
    /// is left to BuildScene.
    /// </summary>
    internal SceneObject Instantiate(SceneObject original, SceneObject? parent, Vector3? position, Quaternion? rotation)
    {
        var copy = Instantiator.Copy(original);
        MarkTreeLive(copy, parent?.Scene ?? ActiveScene);
        if (parent != null) parent.Transform.AttachChildRaw(copy.Transform);
        else copy.AttachToRoots();
        if (position is Vector3 p) copy.Transform.Position = p;
        if (rotation is Quaternion r) copy.Transform.Rotation = r;
        if (!IsBuilding && copy.ActiveInHierarchy) ActivateTree(copy);
        return copy;
    }

    // ----- lookups (active objects only)

    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in ActiveScene.roots) yield return r;
        foreach (var r in persistentRoots) yield return r;
    }

    /// <summary>
    /// Returns the first match in depth-first order, or null. The tag is compared first because the
    /// active test walks up the ancestors.
    /// </summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in AllRoots())
            foreach (var o in r.SelfAndDescendants())
                if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>
    /// Gives an empty array, not null, when nothing matches.
    /// </summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in AllRoots())
            foreach (var o in r.SelfAndDescendants())
                if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list.ToArray();
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var r in AllRoots())
            foreach (var o in r.SelfAndDescendants())
                if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>
    /// Only the object must be active; a component whose own Enabled is false is found too.
    /// </summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var r in AllRoots())
            foreach (var o in r.SelfAndDescendants())
                if (o.ActiveInHierarchy && o.GetComponent<T>() is T t) return t;
        return null;
    }

    public T[] FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in AllRoots())
            foreach (var o in r.SelfAndDescendants())
                if (o.ActiveInHierarchy) o.GetComponents(list);
        // One object may contribute several entries, as GetComponents adds each of its matches.
        return list.ToArray();
    }

    public Component? FindComponentByTypeName(string typeName)
    {
        foreach (var r in AllRoots())
            foreach (var o in r.SelfAndDescendants())
                if (o.ActiveInHierarchy && o.GetComponentByTypeName(typeName) is Component c) return c;
        return null;
    }

    // ----- quitting

    internal void RequestQuit() => QuitRequested = true;

    /// <summary>The application-quit moment for every live behaviour, then the quit listeners.</summary>
    public void Shutdown()
    {
        current = this;
        QuitRequested = true;
        // Roots and component lists are copied because a quit moment may change them. Inactive
        // objects are included, as long as the component has woken at some time.
        foreach (var r in AllRoots().ToArray())
            foreach (var o in r.SelfAndDescendants())
                foreach (var c in o.components.ToArray())
                {
                    if (!c.awoken || c.IsDestroyed) continue;
                    try { c.OnApplicationQuit(); }
                    catch (Exception e) { ReportException(e, c, nameof(Component.OnApplicationQuit)); }
                }
        Quitting?.Invoke();
    }

    /// <summary>Releases the systems' own resources (the physics world's native buffers); the runtime cannot step after this.</summary>
    public void Dispose()
    {
        // A repeated call does nothing.
        if (disposed) return;
        disposed = true;
        // Runs in reverse, so the systems with the highest Order are released first. Components
        // get no OnDisable or OnDestroy from this loop.
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            if (systems[i] is not IDisposable d) continue;
            try { d.Dispose(); } catch (Exception e) { ReportException(e, null, systems[i].GetType().Name); }
        }
        systems.Clear();
        systemsByType.Clear();
        // Cleared only if it still points here, so another runtime made current on this thread
        // stays in place.
        if (current == this) current = null;
    }
}
