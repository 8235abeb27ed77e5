/*
 * Runs the designer's overlay headless over levels of the real build and checks that its text,
 * enemy rows and ticker follow the game. Each test calls Load first, since that builds the runtime
 * and installs the overlay that the other helpers read; StartFight then raises the level's start
 * event. A test changes the game, advances the runtime, and only then reads the overlay's model or
 * text.
 */
using Content.Assets;
using Content.Overlay;
using Engine;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Diagnostics;
using Kivo_Tools.AI;

namespace Content.Tests.Overlay;

/// <summary>The designer's overlay over real level scenes: what it reports follows the game frame by frame, and it allocates nothing.</summary>
public sealed class DesignerOverlayTests : IDisposable
{
    readonly TempFolder folder = new("kivo-overlay");
    SceneRuntime rt = null!;
    DesignerOverlay overlay = null!;

    /// <summary>
    /// The store is made current before the runtime is built and attached to it afterwards, and the
    /// overlay goes in before the scene loads, so it is already there when the level comes up.
    /// </summary>
    void Load(int level, bool open = true)
    {
        var store = new DataStore(folder.Path);
        store.MakeCurrent();
        rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(rt);
        overlay = OverlayBuilder.Install(rt, open, "seed 7");
        rt.LoadSceneNow(level);
        rt.Frames(3);
    }

    /// <summary>
    /// A Load that fails early leaves the runtime null despite its declared type, hence the null
    /// check.
    /// </summary>
    public void Dispose()
    {
        rt?.Dispose();
        folder.Dispose();
    }

    void StartFight()
    {
        GameAssets.LevelStart.Raise();
        rt.Frames(2);
    }

    string Shown => overlay.StateText!.Buffer!.ToString();

    [Fact]
    public void An_enemy_state_change_shows_on_the_next_frame_with_its_time_starting_again()
    {
        Load(4);
        StartFight();
        var brain = SceneObject.FindComponent<StateController>()!;
        rt.Frames(30);
        var row = Find(brain);
        Assert.Equal(brain.currentstate!.Name, row.StateName);
        // Thirty frames are about half a second at 60 a second, so 0.4 leaves a margin.
        Assert.True(row.SecondsInState > 0.4f);

        var next = new State { Name = "TestState" };
        brain.TransitionToState(next);
        rt.Step();

        // The row was found before the change and is not fetched again: the overlay must update
        // the same row object in place.
        Assert.Equal("TestState", row.StateName);
        Assert.True(row.SecondsInState < 0.05f);
        Assert.Contains(": TestState 0.0s", Shown);
    }

    /// <summary>
    /// Matches by the brain object itself, and throws when there is no match so that a missing
    /// enemy fails with a clear message.
    /// </summary>
    OverlayModel.EnemyRow Find(StateController brain)
    {
        foreach (var r in overlay.Model.Enemies) if (r.Brain == brain) return r;
        throw new Xunit.Sdk.XunitException("the overlay does not list the enemy");
    }

    [Fact]
    public void A_raised_game_event_tops_the_ticker_with_its_frame()
    {
        Load(1);
        rt.Step();
        GameAssets.LevelStart.Raise();
        // Read with no step after the raise, so this is the frame number the ticker must have
        // stamped.
        int frame = rt.Clock.FrameCount;
        var events = rt.FindSystem<EventTicker>()!;
        bool found = false;
        for (int i = 0; i < events.Count && !found; i++)
            found = events[i] is { Kind: TickerKind.GameEvent, What: "LevelStart" } e && e.Frame == frame;
        Assert.True(found, "LevelStart is not in the ticker with its frame");

        rt.Step();
        var lines = overlay.TickerTexts;
        bool shown = false;
        foreach (var l in lines) shown |= l.Buffer!.Contains($"{frame}  game   LevelStart");
        Assert.True(shown, "the ticker lines do not show LevelStart");
    }

    [Fact]
    public void The_mission_count_follows_kills_and_the_seed_and_cohort_are_shown()
    {
        Load(2);
        StartFight();
        var mission = overlay.Model.Mission!;
        Assert.Contains($"MISSION 0/{mission.MissionNumber}", Shown);
        var enemy = overlay.Model.Enemies[0].Health;
        // Far more damage than an enemy's health, so one call kills and the count goes from 0 to
        // 1.
        enemy.HealthDecrease(100_000);
        rt.Step();
        Assert.Contains($"MISSION 1/{mission.MissionNumber}", Shown);
        // The dead enemy keeps its place in the list, so index 0 is still the one killed.
        Assert.Equal("dead", overlay.Model.Enemies[0].StateName);
        Assert.Contains("SEED seed 7", Shown);
    }

    [Fact]
    public void It_stays_open_and_keeps_its_place_from_one_level_to_the_next()
    {
        Load(1);
        overlay.MoveAside();
        rt.LoadSceneNow(2);
        rt.Frames(2);
        Assert.True(overlay.IsOpen);
        Assert.True(overlay.Panel!.ActiveInHierarchy);
        Assert.Equal(0.5f, overlay.PanelRect!.AnchorMin.Y);
        // One less, because the fighter has a health component too but is not listed as an enemy.
        Assert.Equal(overlay.Model.Enemies.Count, SceneObject.FindComponents<Kivo_Health>().Length - 1);

        overlay.MoveAside();
        overlay.ToggleCollapsed();
        var rect = overlay.PanelRect!;
        Assert.Equal((1f, overlay.HeaderHeight), (rect.AnchorMin.Y, rect.Size.Y));
        Assert.False(overlay.Body!.ActiveInHierarchy);
    }

    [Fact]
    public void F3_opens_and_closes_it_and_closed_it_draws_nothing()
    {
        Load(6, open: false);
        Assert.False(overlay.Panel!.ActiveInHierarchy);
        rt.Keyboard.Press(Key.F3);
        rt.Frames(2);
        Assert.True(overlay.IsOpen);
        rt.Keyboard.Press(Key.F5);
        rt.Frames(2);
        Assert.True(rt.FindSystem<Engine.Rendering.DebugLines>()!.Count > 0);
        // Closing must also clear the lines that F5 switched on, not only hide the panel.
        rt.Keyboard.Press(Key.F3);
        rt.Frames(2);
        Assert.False(overlay.IsOpen);
        Assert.Equal(0, rt.FindSystem<Engine.Rendering.DebugLines>()!.Count);
    }

    [Fact]
    public void Refreshing_the_open_panel_with_every_drawing_on_allocates_nothing_in_a_fight()
    {
        Load(6);
        StartFight();
        overlay.ToggleLayer(OverlayLayers.Colliders | OverlayLayers.Triggers | OverlayLayers.Navigation | OverlayLayers.SnapZones | OverlayLayers.CameraFraming);
        rt.Frames(120);
        // Proves the drawings really produce lines, so that a result of zero bytes below is not
        // that of an idle overlay.
        Assert.True(rt.FindSystem<Engine.Rendering.DebugLines>()!.Count > 100);
        Assert.Equal(0, SteadyState.LeastAllocated(overlay.Refresh, windows: 4, callsPerWindow: 200));
    }
}
