/*
 * Gathers the level's state for the overlay and writes it as text. Refresh comes first: it rescans
 * when the active scene has changed, then updates each enemy row's state name and the time spent
 * in it. WriteState and WriteFigures then print from those rows and the found behaviours, while
 * OverlayDrawing reads the enemies, fighter and snap zones. References last until the next scan,
 * so a behaviour added to the scene after it stays unseen until the scene changes.
 */
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.UI;
using Kivo_Tools.AI;
using Kivo_Tools.Gameplay;

namespace Game.Diagnostics;

/// <summary>
/// What the designer's overlay shows, read from the running level: each enemy's state and health, the fighter,
/// the mission, the coins, the reward bar, the cohort and the seed. The level's behaviours are found once per
/// scene (inactive ones too, since enemies wait switched off until the fight), and the text is written into
/// reused buffers, so refreshing every frame allocates nothing.
/// </summary>
public sealed class OverlayModel
{
    public sealed class EnemyRow
    {
        public Kivo_Health Health = null!;
        public StateController? Brain;
        public EnemyController? Walker;
        public string StateName = "";
        public double StateSince;
        public float SecondsInState;
        /// <summary>
        /// The state seen at the last refresh, compared by reference; null stands for dead, and
        /// also for a row not refreshed yet.
        /// </summary>
        public object? seenState;
    }

    readonly List<EnemyRow> rows = new();
    readonly List<Kivo_Health> healthScratch = new();
    readonly List<Kivo_ObjectPooler> pools = new();
    readonly List<DragSnapZone> zones = new();
    Scene? scanned;
    Kivo_Health? fighter;
    PlayerInputController? controls;
    Kivo_Mission? mission;
    ScoreAnim? counter;
    RewardSystem? reward;

    /// <summary>How this run's random draws were seeded, as the launcher describes it.</summary>
    public string Seed = "not seeded";

    /// <summary>
    /// Read this by index in per-frame code: foreach through the interface would allocate an
    /// enumerator each time.
    /// </summary>
    public IReadOnlyList<EnemyRow> Enemies => rows;
    public IReadOnlyList<DragSnapZone> SnapZones => zones;
    public Kivo_Health? Fighter => fighter;
    public Kivo_Mission? Mission => mission;
    public int Coins => counter?.Score?.Value ?? 0;
    public bool Counting => counter?.IsCounting ?? false;
    public int RewardLevel => reward?.RewardLevel ?? 0;
    public string Cohort => Engine.Publisher.PublisherSdk.Current?.GetCohortName() ?? "";

    public string ControlScheme
    {
        get
        {
            if (controls == null) return "none";
            var stick = controls.Joystick;
            return stick != null && stick.SceneObject.ActiveInHierarchy ? "joystick" : "dash buttons";
        }
    }

    /// <summary>Brings the rows up to date with <paramref name="rt"/>; finds the level's behaviours again after a scene load.</summary>
    public void Refresh(SceneRuntime rt)
    {
        // Compared by reference, so a newly loaded scene object triggers a scan even if it is the
        // same level again.
        if (!ReferenceEquals(scanned, rt.ActiveScene)) Scan(rt);
        double now = rt.Clock.Elapsed;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // Death overrides everything, then the brain's state, then a label from the walker's
            // movement. WalkerState must keep returning string literals: these are the same object
            // on every call, while a string built on the spot would look like a new state each
            // frame and keep resetting the timer.
            object? state = r.Health.isDead ? null : r.Brain?.currentstate ?? (object?)WalkerState(r);
            // The empty name catches a new row whose enemy is already dead: its state and
            // seenState are both null, so the comparison alone would leave it unnamed.
            if (!ReferenceEquals(state, r.seenState) || r.StateName.Length == 0)
            {
                r.seenState = state;
                r.StateSince = now;
                r.StateName = r.Health.isDead ? "dead" : r.Brain?.currentstate is { } s ? s.Name : state as string ?? "idle";
            }
            // Time is counted from the refresh that noticed the change: noticed at 12.0 and read
            // at 13.5 gives 1.5. Changes made while no one refreshes are dated to the next
            // refresh.
            r.SecondsInState = (float)(now - r.StateSince);
        }
    }

    string WalkerState(EnemyRow r)
    {
        var w = r.Walker;
        if (w == null) return "idle";
        if (!w.EnemyActiveNow) return "waiting";
        // The brain's own target comes first, then the scanned fighter; with neither, only the
        // sign of Direction can be told.
        var player = r.Brain?.Player?.Transform ?? fighter?.Transform;
        if (player == null) return w.Direction < 0f ? "walking back" : "walking forward";
        // The walker's axis input moves it along world Z.
        float toPlayer = player.Position.Z - w.Transform.Position.Z;
        // Equal signs mean moving towards the player: player at Z 5, walker at Z 2 and Direction 1
        // give 3, advancing; Direction -1 gives -3, backing off. Zero counts as advancing.
        return w.Direction * toPlayer >= 0f ? "advancing" : "backing off";
    }

    void Scan(SceneRuntime rt)
    {
        scanned = rt.ActiveScene;
        rows.Clear();
        pools.Clear();
        zones.Clear();
        // These must be reset because the loop fills them with ??=, which keeps the first find; an
        // old reference would otherwise survive from the previous scene.
        fighter = null; controls = null; mission = null; counter = null; reward = null;
        foreach (var root in rt.ActiveScene.Roots)
        {
            healthScratch.Clear();
            root.GetComponentsInChildren(healthScratch, includeInactive: true);
            foreach (var h in healthScratch)
            {
                // The first health tagged "Player" becomes the fighter, and further ones are
                // skipped rather than listed as enemies. Every other health in the scene gets an
                // enemy row.
                if (h.SceneObject.CompareTag("Player")) { fighter ??= h; continue; }
                rows.Add(new EnemyRow
                {
                    Health = h,
                    Brain = h.SceneObject.GetComponent<StateController>() ?? h.SceneObject.GetComponentInChildren<StateController>(true),
                    Walker = h.SceneObject.GetComponent<EnemyController>() ?? h.SceneObject.GetComponentInChildren<EnemyController>(true),
                });
            }
            controls ??= root.GetComponentInChildren<PlayerInputController>(true);
            mission ??= root.GetComponentInChildren<Kivo_Mission>(true);
            counter ??= root.GetComponentInChildren<ScoreAnim>(true);
            reward ??= root.GetComponentInChildren<RewardSystem>(true);
            root.GetComponentsInChildren(pools, includeInactive: true);
            root.GetComponentsInChildren(zones, includeInactive: true);
        }
    }

    // ----- text

    public void WriteState(TextBuffer b)
    {
        // State names and times are printed as Refresh left them. An enemy line reads like "
        // Guard: advancing 1.5s  hp 30/50", followed by the target's name if its brain has one.
        b.Clear();
        b.Append("ENEMIES ").Append(rows.Count).Append('\n');
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            b.Append(' ').Append(r.Health.SceneObject.Name).Append(": ").Append(r.StateName)
             .Append(' ').Append(r.SecondsInState, 1).Append("s  hp ").Append(r.Health._Health).Append('/').Append(r.Health.Max);
            var target = r.Brain?.Player;
            if (target != null) b.Append("  -> ").Append(target.Name);
            b.Append('\n');
        }
        b.Append("FIGHTER hp ");
        if (fighter != null) b.Append(fighter._Health).Append('/').Append(fighter.Max); else b.Append('-');
        b.Append("  ").Append(ControlScheme).Append('\n');
        b.Append("MISSION ");
        if (mission != null) b.Append(mission.MissionIncreaserNum).Append('/').Append(mission.MissionNumber).Append(mission.MissionCompletedOk ? " done" : "");
        else b.Append('-');
        b.Append('\n');
        // The 4 is fixed text, not read from the reward system, so it has to be changed by hand if
        // the bar's length changes.
        b.Append("COINS ").Append(Coins).Append(Counting ? " (counting)" : "").Append("   REWARD BAR ").Append(RewardLevel).Append("/4\n");
        b.Append("COHORT ").Append(Cohort.Length > 0 ? Cohort : "none").Append("   SEED ").Append(Seed);
    }

    /// <summary>One ticker line: frame, kind, what happened, and how many times in a row.</summary>
    public static void WriteTickerLine(in TickerEntry e, TextBuffer b)
    {
        b.Clear();
        // Only What is cut, to 52 characters; Detail is appended in full.
        b.Append(e.Frame).Append("  ").Append(KindLabel(e.Kind)).Append("  ").Append(Shorten(e.What, 52));
        if (e.Detail != null) b.Append('.').Append(e.Detail);
        if (e.Repeats > 1) b.Append("  x").Append(e.Repeats);
    }

    /// <summary>
    /// A span over the original string avoids the new string that Substring would allocate on each
    /// refresh.
    /// </summary>
    static ReadOnlySpan<char> Shorten(string s, int max) => s.Length <= max ? s : s.AsSpan(0, max);

    /// <summary>
    /// Labels are padded to five characters so that the text after them starts equally far along;
    /// keep that width for new kinds. Unlisted kinds read as log, matching KindColor.
    /// </summary>
    public static string KindLabel(TickerKind k) => k switch
    {
        TickerKind.GameEvent => "game ",
        TickerKind.BoundEvent => "bound",
        TickerKind.Warning => "warn ",
        TickerKind.Error => "ERROR",
        _ => "log  ",
    };

    /// <summary>
    /// Parsed once here, since KindColor is asked for every filled ticker line on each refresh.
    /// </summary>
    static readonly Color GameEventColor = Color.Hex("#7CE38B"), BoundColor = Color.Hex("#8EC9FF"),
        WarningColor = Color.Hex("#FFD166"), ErrorColor = Color.Hex("#FF6B6B"), LogColor = Color.Hex("#E6E6E6");

    public static Color KindColor(TickerKind k) => k switch
    {
        TickerKind.GameEvent => GameEventColor,
        TickerKind.BoundEvent => BoundColor,
        TickerKind.Warning => WarningColor,
        TickerKind.Error => ErrorColor,
        _ => LogColor,
    };

    public void WriteFigures(SceneRuntime rt, FrameFigures? frames, TextBuffer b)
    {
        b.Clear();
        if (frames != null)
            b.Append("FRAME ").Append(frames.MeanMs, 2).Append(" ms mean, ").Append(frames.WorstMs, 2).Append(" worst; ")
             .Append(frames.BytesLastSecond).Append(" B/s");
        // The pattern also fails for null frames, so the UI part appears only after the frame
        // figures and only when something was batched.
        if (frames is { UIBatches: > 0 })
            b.Append("; UI ").Append(frames.UIBatches).Append(" batches, ").Append(frames.UIDrawCalls).Append(" calls");
        if (frames != null) b.Append('\n');
        var physics = rt.FindSystem<PhysicsWorld>();
        b.Append("BODIES ").Append(physics?.BodyCount ?? 0).Append("  CONTACTS ").Append(physics?.ContactPairCount ?? 0)
         .Append("  TRIGGERS ").Append(physics?.TriggerPairCount ?? 0).Append('\n');
        b.Append("SOUNDS PLAYING ").Append(PlayingSources(rt)).Append('\n');
        b.Append("POOLS");
        if (pools.Count == 0) b.Append(" none");
        for (int i = 0; i < pools.Count; i++)
        {
            var p = pools[i];
            int used = 0;
            // The pattern skips empty places, yet the total still counts them: ten places with
            // three active objects and one null print as 3/10.
            for (int k = 0; k < p.pooledObjects.Count; k++) if (p.pooledObjects[k] is { ActiveSelf: true }) used++;
            b.Append(' ').Append(p.SceneObject.Name).Append(' ').Append(used).Append('/').Append(p.pooledObjects.Count);
        }
    }

    static int PlayingSources(SceneRuntime rt)
    {
        var audio = rt.FindSystem<AudioSystem>();
        // A runtime without an audio system reports 0 playing sounds instead of failing.
        if (audio == null) return 0;
        int n = 0;
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++) if (sources[i].isPlaying) n++;
        return n;
    }
}
