using System.Globalization;
using System.Numerics;
using System.Text;
using Content.Player;
using Engine;

namespace Content.Autoplay;

/// <summary>
/// A scripted player for soak and end-to-end runs. It sees what the screen shows and puts fingers where a person
/// would, through the same input path as the mouse: it taps FIGHT, walks with the joystick or taps the dash buttons
/// (whichever the cohort shows), swings by dragging the weapon handle up and down, and on the win or lose screen
/// taps NEXT or RETRY, for as long as the game runs. Its choices come from its own random source, so a run it
/// plays is repeated by replaying the recorded fingers without it. Each level's result goes to the log.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    /// <summary>A fight that lasts longer than this (game seconds) is left with F1, as a stuck player would.</summary>
    public const float GiveUpSeconds = 180f;
    /// <summary>Seconds with nothing known to press before it taps the middle of the screen, as a puzzled player would.</summary>
    public const float PuzzledSeconds = 10f;

    const int TapFinger = 3, MoveFinger = 1, SwingFinger = 2;

    readonly Random random;
    readonly ScreenReader screen = new();
    readonly BotFinger tapper = new(TapFinger), mover = new(MoveFinger), swinger = new(SwingFinger);
    readonly Dictionary<int, (int Won, int Lost)> results = new();

    Scene? scene;
    float wait;            // seconds before the next menu tap
    int tapFrames;         // frames left with the tap finger down
    bool resultLogged;
    bool fighting;
    float fightTime;
    bool usedDash, usedJoystick;
    bool gaveUp;
    float moveTimer, push;
    float dashTimer;
    float swingTimer, swingPhase, swingRate, swingReach;
    Vector2 swingStart;
    float restTimer;
    bool quitHooked;
    float idle;
    bool puzzledLogged;

    public AutoPlayer(int seed) { random = new Random(seed); }

    /// <summary>Levels won and lost so far, by build index.</summary>
    public IReadOnlyDictionary<int, (int Won, int Lost)> Results => results;

    public int LevelsPlayed { get; private set; }

    public void Feed(SceneRuntime rt)
    {
        if (!quitHooked) { rt.Quitting += () => Debug.Log(Summary()); quitHooked = true; }
        if (!ReferenceEquals(scene, rt.ActiveScene)) NewScene(rt);
        float dt = rt.Clock.RealDeltaTime > 0f ? rt.Clock.RealDeltaTime : 1f / 60f;

        if (tapFrames > 0)
        {
            // A tap in progress: hold a few frames, then lift where it went down.
            if (--tapFrames == 0) tapper.Lift();
            tapper.Report(rt);
            ReportFingers(rt);
            return;
        }

        bool won = screen.FindButton(rt, "NEXT", out var next);
        bool lost = !won && screen.FindButton(rt, "RETRY", out next);
        if (won || lost)
        {
            StopFighting();
            if (!resultLogged) LogResult(rt, won);
            TapAfterWait(next, dt);
        }
        else if (screen.FindButton(rt, "FIGHT", out var fight))
        {
            StopFighting();
            TapAfterWait(fight, dt);
        }
        else if (ScreenReader.Fighter(rt) is { } fighter && Fight(rt, fighter, dt)) { }
        else
        {
            StopFighting();
            Puzzled(rt, dt);
            tapper.Report(rt);
            ReportFingers(rt);
            return;
        }
        idle = 0f;

        tapper.Report(rt);
        ReportFingers(rt);
    }

    /// <summary>No button it knows and no fight: after a while, a tap in the middle of the screen (a panel to close, a hint to dismiss).</summary>
    void Puzzled(SceneRuntime rt, float dt)
    {
        idle += dt;
        if (idle < PuzzledSeconds) return;
        idle = 0f;
        if (!puzzledLogged)
        {
            puzzledLogged = true;
            Debug.LogWarning($"autoplay: nothing it knows to press in {rt.ActiveScene.Name} for {PuzzledSeconds:0} s; tapping the middle of the screen");
        }
        tapper.Press(new Vector2(Engine.Rendering.Screen.Width * 0.5f, Engine.Rendering.Screen.Height * 0.5f));
        tapFrames = 3;
    }

    void ReportFingers(SceneRuntime rt)
    {
        mover.Report(rt);
        swinger.Report(rt);
    }

    void NewScene(SceneRuntime rt)
    {
        scene = rt.ActiveScene;
        resultLogged = false;
        fighting = false;
        fightTime = 0f;
        gaveUp = false;
        wait = Between(0.4f, 1.4f);
        mover.Lift();
        swinger.Lift();
    }

    void TapAfterWait(Vector2 at, float dt)
    {
        wait -= dt;
        if (wait > 0f) return;
        tapper.Press(at);
        tapFrames = 3;
        wait = Between(0.4f, 1.4f);
    }

    void StopFighting()
    {
        mover.Lift();
        swinger.Lift();
    }

    /// <summary>One frame of fighting; false when the screen shows no fight controls.</summary>
    bool Fight(SceneRuntime rt, SceneObject fighter, float dt)
    {
        var stick = ScreenReader.ShownJoystick(rt);
        bool dash = stick == null && screen.FindButton(rt, "DASH", out _);
        if (stick == null && !dash) return false;
        if (!fighting) { fighting = true; fightTime = 0f; }
        fightTime += dt;
        if (fightTime > GiveUpSeconds && !gaveUp)
        {
            gaveUp = true;
            Debug.LogWarning($"autoplay: {rt.ActiveScene.Name} has not ended after {GiveUpSeconds:0} s of fighting; going back to the start with F1");
            rt.Keyboard.Press(Key.F1);
            rt.Keyboard.Release(Key.F1);
            return true;
        }
        bool enemy = screen.NearestEnemy(rt, fighter, out float ahead);
        if (stick != null) { usedJoystick = true; Walk(stick, enemy, ahead, dt); }
        else { usedDash = true; Dash(rt, enemy, ahead, dt); }
        Swing(fighter, dt);
        return true;
    }

    /// <summary>Keeps a finger on the joystick: forward towards the nearest enemy, back off when on top of it.</summary>
    void Walk(Joystick stick, bool enemy, float ahead, float dt)
    {
        moveTimer -= dt;
        if (moveTimer <= 0f)
        {
            moveTimer = Between(0.3f, 1.1f);
            float roll = (float)random.NextDouble();
            if (!enemy) push = 0f;
            else if (ahead < 0f) push = -1f;
            else if (ahead > 2.4f) push = roll < 0.85f ? Between(0.7f, 1f) : 0f;
            else if (ahead < 0.9f) push = Between(-1f, -0.4f);
            else push = roll < 0.6f ? Between(0.2f, 0.7f) : roll < 0.8f ? 0f : Between(-0.6f, -0.2f);
        }
        var target = stick.Center + new Vector2(push * stick.HandleRange, Between(-6f, 6f));
        if (!mover.Down) mover.Press(stick.Center);
        else mover.MoveTo(target);
    }

    /// <summary>Taps DASH to close in and BACK to get out of reach, a few times a second.</summary>
    void Dash(SceneRuntime rt, bool enemy, float ahead, float dt)
    {
        if (mover.Down) { mover.Lift(); return; }
        dashTimer -= dt;
        if (dashTimer > 0f || !enemy) return;
        dashTimer = Between(0.35f, 0.9f);
        float roll = (float)random.NextDouble();
        bool back = ahead < 0f ? roll < 0.8f : ahead < 0.9f ? roll < 0.6f : ahead > 2.2f ? roll < 0.05f : roll < 0.25f;
        if (screen.FindButton(rt, back ? "BACK" : "DASH", out var at))
        {
            tapper.Press(at);
            tapFrames = 3;
        }
    }

    /// <summary>Takes the weapon hand's handle and wiggles it up and down, a little forward, then lets go and takes it again.</summary>
    void Swing(SceneObject fighter, float dt)
    {
        if (!swinger.Down)
        {
            restTimer -= dt;
            if (restTimer > 0f || !screen.FindHandle(fighter, FighterHandles.WeaponHand, out var handle)) return;
            swingStart = handle;
            swingTimer = Between(1.2f, 2.8f);
            swingPhase = 0f;
            swingRate = Between(1.4f, 2.6f);
            swingReach = Between(20f, 70f);
            swinger.Press(handle);
            return;
        }
        swingTimer -= dt;
        if (swingTimer <= 0f)
        {
            swinger.Lift();
            restTimer = Between(0.05f, 0.35f);
            return;
        }
        swingPhase += dt * swingRate * MathF.Tau;
        float reach = swingReach * MathF.Min(1f, swingPhase / MathF.PI);
        var to = swingStart + new Vector2(reach, 90f * MathF.Sin(swingPhase));
        swinger.MoveTo(Vector2.Clamp(to, Vector2.Zero, new Vector2(Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height)));
    }

    void LogResult(SceneRuntime rt, bool won)
    {
        resultLogged = true;
        LevelsPlayed++;
        int index = rt.ActiveScene.BuildIndex;
        results.TryGetValue(index, out var r);
        results[index] = won ? (r.Won + 1, r.Lost) : (r.Won, r.Lost + 1);
        string scheme = usedDash ? "dash" : usedJoystick ? "joystick" : "no controls";
        Debug.Log(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: {rt.ActiveScene.Name} (scene {index}) {(won ? "won" : "lost")} after {fightTime:0.0} s of fighting with the {scheme}"));
        usedDash = usedJoystick = false;
    }

    /// <summary>One line: levels played and, per scene, won and lost.</summary>
    public string Summary()
    {
        var sb = new StringBuilder().Append(CultureInfo.InvariantCulture, $"autoplay summary: {LevelsPlayed} levels played");
        var keys = new List<int>(results.Keys);
        keys.Sort();
        foreach (var k in keys) sb.Append(CultureInfo.InvariantCulture, $"; scene {k}: {results[k].Won} won, {results[k].Lost} lost");
        return sb.ToString();
    }

    float Between(float a, float b) => a + (float)random.NextDouble() * (b - a);

    /// <summary>One of the player's fingers: reported to the runtime each frame like a touch point.</summary>
    sealed class BotFinger(int index)
    {
        public bool Down;
        public Vector2 At;

        public void Press(Vector2 at) { Down = true; At = at; }
        public void MoveTo(Vector2 at) => At = at;
        public void Lift() => Down = false;

        bool reported;
        bool lastDown;
        Vector2 lastAt;

        /// <summary>Tells the runtime where the finger is, once it has ever been down, and only when that changed.</summary>
        public void Report(SceneRuntime rt)
        {
            if (!reported && !Down) return;
            if (reported && Down == lastDown && At == lastAt) return;
            reported = true;
            lastDown = Down;
            lastAt = At;
            rt.Touch.SetPointer(index, Down, At);
        }
    }
}
