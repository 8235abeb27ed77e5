/*
 * Checks how the game moves between scenes, what it saves on the way and which screens it shows.
 * Each test creates a LevelWorld, loads a scene by build index, calls methods on its Menu and
 * steps frames so that a requested load can take place. Results are read from the active scene
 * index, the stored Prefs and the screens. Loading a scene gives a new menu, so tests read w.Menu
 * again after a load and add callbacks only after the first one.
 */
using Engine;
using Engine.Storage;

namespace Game.Tests.LevelFlow;

public class LevelLoopTests
{
    [Fact]
    public void A_fresh_install_starts_at_level_1_on_the_home_screen()
    {
        using var w = new LevelWorld();
        w.Load(1);
        Assert.Equal(1, w.Menu.CurrentRandomSceneIndex);
        Assert.Equal(1, w.Menu.OutputSceneIndexNumber);
        Assert.Equal(5, w.Menu.MaxRandomScene);
        Assert.All(w.Menu.LevelName, l => Assert.Equal("LEVEL 1", l.Text));
        Assert.True(w.Screen("Home").ActiveSelf);
        Assert.False(w.Screen("InGame").ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("CurrentSceneIndex"));
        Assert.Equal("LEVEL 1", Prefs.GetString("CurrentSceneName"));
    }

    /// <summary>
    /// With scenes 0 to 5 and a loop starting at 2, the step after scene 5 leads back to 2. The
    /// level number does not follow the scene index: the second visit to scene 2 is level 6.
    /// </summary>
    [Fact]
    public void The_loop_visits_levels_in_build_order_and_wraps_to_the_first_loop_scene_while_the_number_keeps_growing()
    {
        using var w = new LevelWorld(sceneCount: 6, minRandomScene: 2);
        w.Load(1);
        var visited = new List<(int scene, string name)>();
        for (int i = 0; i < 6; i++)
        {
            w.Menu.NextRandomScene();
            w.Frames(2);
            visited.Add((Scenes.ActiveIndex, w.Menu.LevelName[0].Text));
        }
        Assert.Equal(new[]
        {
            (2, "LEVEL 2"), (3, "LEVEL 3"), (4, "LEVEL 4"), (5, "LEVEL 5"), (2, "LEVEL 6"), (3, "LEVEL 7"),
        }, visited);
    }

    [Fact]
    public void The_level_number_stops_at_the_largest_int_instead_of_wrapping_negative()
    {
        using var w = new LevelWorld();
        // Progress is stored before the load so that the menu starts from it. The name and the
        // number are separate entries and both must be set to the same level.
        w.Store.Prefs.SetString("CurrentSceneName", "LEVEL 2147483646");
        w.Store.Prefs.SetInt("OutputSceneIndexNumber", int.MaxValue - 1);
        w.Load(2);
        // The first step reaches 2147483647, the largest int; the second has no room to grow and
        // must leave the number there.
        w.Menu.NextRandomScene();
        w.Frames(2);
        w.Menu.NextRandomScene();
        w.Frames(2);
        Assert.Equal(int.MaxValue, w.Menu.OutputSceneIndexNumber);
        Assert.Equal(int.MaxValue, Prefs.GetInt("OutputSceneIndexNumber"));
        Assert.Equal("LEVEL 2147483647", w.Menu.LevelName[0].Text);
    }

    [Fact]
    public void The_next_level_is_saved_before_the_load_begins()
    {
        using var w = new LevelWorld();
        w.Load(5);
        w.Menu.NextRandomScene();
        // No frame has been stepped, so the old scene is still active while the next index and
        // name are already stored. CurrentSceneIndex changes only once the new scene has loaded.
        Assert.Equal(5, Scenes.ActiveIndex);
        Assert.Equal(2, Prefs.GetInt("CurrentRandomSceneIndex"));
        Assert.Equal("LEVEL 2", Prefs.GetString("CurrentSceneName"));
        Assert.Equal(5, Prefs.GetInt("CurrentSceneIndex"));
        w.Frames(2);
        Assert.Equal(2, Scenes.ActiveIndex);
        Assert.Equal(2, Prefs.GetInt("CurrentSceneIndex"));
    }

    [Fact]
    public void Progress_survives_a_restart_through_the_boot_scene()
    {
        using var w = new LevelWorld();
        w.Load(1);
        // Set before the first level change and not saved by the test, so moving on to the next
        // level has to store it.
        w.Coins.Value = 140;
        w.Menu.NextRandomScene();
        w.Frames(2);
        w.Menu.NextRandomScene();
        w.Frames(2);
        // Clearing the live value means that the 140 seen after the restart must come from
        // storage.
        w.Coins.Value = 0;

        using var again = w.Restart();
        again.Load(0);
        // The boot scene goes on to the stored level: two steps from level 1 lead to scene 3 and
        // LEVEL 3.
        again.Progress.ReloadLoadScene();
        again.Frames(2);
        Assert.Equal(3, Scenes.ActiveIndex);
        Assert.Equal("LEVEL 3", again.Menu.CurrentSceneName);
        Assert.Equal(140, again.Coins.Value);
    }

    /// <summary>
    /// Scene 5 is the last in the build, so there is no next index to load, yet the screens and the
    /// event must still work.
    /// </summary>
    [Fact]
    public void StartGameFunc_on_the_last_scene_switches_screens_and_raises_its_event_but_loads_nothing()
    {
        using var w = new LevelWorld();
        w.Load(5);
        int started = 0;
        w.Menu.StartGameEvent.AddRuntimeCallback(() => started++);
        w.Menu.StartGameFunc();
        w.Frames(2);
        Assert.Equal(5, Scenes.ActiveIndex);
        Assert.Equal(1, started);
        Assert.False(w.Screen("Home").ActiveSelf);
        Assert.True(w.Screen("InGame").ActiveSelf);
    }

    [Fact]
    public void StartGameFunc_elsewhere_goes_to_the_next_scene_in_build_order()
    {
        using var w = new LevelWorld();
        w.Load(2);
        w.Menu.StartGameFunc();
        w.Frames(1);
        Assert.Equal(3, Scenes.ActiveIndex);
    }

    [Fact]
    public void Lose_and_win_swap_the_screens_and_raise_their_events()
    {
        // Without the home screen the game starts on the in-game screen, which losing then has to
        // hide.
        using var w = new LevelWorld(startWithHome: false);
        w.Load(1);
        var log = new List<string>();
        w.Menu.DeadGameEvent.AddRuntimeCallback(() => log.Add("dead"));
        w.Menu.WinGameEvent.AddRuntimeCallback(() => log.Add("win"));
        Assert.True(w.Screen("InGame").ActiveSelf);
        w.Menu.DeadGameFunc();
        Assert.False(w.Screen("InGame").ActiveSelf);
        Assert.True(w.Screen("Lose").ActiveSelf);
        w.Menu.WinGameFunc();
        Assert.True(w.Screen("Win").ActiveSelf);
        Assert.Equal(new[] { "dead", "win" }, log);
    }

    [Fact]
    public void Settings_open_and_close_and_toggles_flip()
    {
        using var w = new LevelWorld();
        w.Load(1);
        w.Menu.SettingsActive();
        Assert.True(w.Screen("Settings").ActiveSelf);
        w.Menu.SettingsActive();
        Assert.False(w.Screen("Settings").ActiveSelf);
        // One flip gives true and two flips give false, so both settings are expected to start as
        // false.
        w.Menu.HapticDisableEnable();
        w.Menu.AudioDisable();
        w.Menu.AudioDisable();
        Assert.True(w.Menu._Haptic);
        Assert.False(w.Menu._MuteAudio);
    }

    [Fact]
    public void Reloads_go_to_the_same_scene_or_a_named_one_and_an_unknown_name_loads_nothing()
    {
        using var w = new LevelWorld();
        w.Load(3);
        w.Menu.ReloadThisScene("Level1");
        w.Frames(1);
        Assert.Equal(1, Scenes.ActiveIndex);
        // The index stays at 1 from the load before, so an unknown name neither fails nor falls
        // back to another scene.
        w.Menu.ReloadThisScene("Nowhere");
        w.Frames(1);
        Assert.Equal(1, Scenes.ActiveIndex);
        // A reload keeps the same scene index, so only a different menu object can prove that the
        // scene was really built again.
        var before = w.Menu;
        w.Menu.ReloadSameScene();
        w.Frames(1);
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.NotSame(before, w.Menu);
    }

    [Fact]
    public void F1_goes_back_to_the_boot_scene()
    {
        using var w = new LevelWorld();
        w.Load(4);
        // The key is read during a frame, so the press takes effect only with the step that
        // follows.
        w.Runtime.Keyboard.Press(Key.F1);
        w.Frames(1);
        Assert.Equal(0, Scenes.ActiveIndex);
    }
}
