/*
 * Runs the real build list from its boot scene and checks which level and which screens come up.
 * StartGame builds a new store and runtime over the fixture's folder, so calling it twice in one
 * test acts as a restart on the same saved data. The menu is looked up afresh at each use, because
 * loading a level replaces the scene's objects.
 */
using Content;
using Engine;
using Engine.Storage;
using Game;

namespace Content.Tests.Build;

/// <summary>The real build list, stepped headless over a fresh data folder, as a player would go through it.</summary>
public sealed class GameBuildTests : IDisposable
{
    readonly TempFolder folder = new("kivo-content");

    SceneRuntime StartGame(out DataStore store)
    {
        // The store is made current before the runtime exists and attached before scene 0 loads,
        // so the boot scene can read saved progress. The three steps give it time to move on to a
        // level.
        store = new DataStore(folder.Path);
        store.MakeCurrent();
        var rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(rt);
        rt.LoadSceneNow(0);
        for (int i = 0; i < 3; i++) rt.Step();
        return rt;
    }

    static MenuController Menu => SceneObject.FindComponent<MenuController>()!;

    [Fact]
    public void Boot_goes_to_level_1_on_a_fresh_install_and_shows_the_home_screen()
    {
        using var rt = StartGame(out _);
        Assert.Equal(1, Engine.Scenes.ActiveIndex);
        Assert.True(Menu.HomeStartScreen!.ActiveSelf);
        Assert.False(Menu.InGame!.ActiveSelf);
        Assert.All(Menu.LevelName, l => Assert.Equal("LEVEL 1", l.Text));
    }

    [Fact]
    public void Winning_and_going_on_walks_the_loop_and_a_restart_returns_to_the_last_level()
    {
        using (var rt = StartGame(out var store))
        {
            var seen = new List<(int, string)>();
            // The level number keeps counting while the scene index wraps from 6 to 2, leaving
            // scene 1 out of the loop: the sixth win gives scene 2 with LEVEL 7.
            for (int i = 0; i < 7; i++)
            {
                Menu.WinGameFunc();
                Assert.True(Menu.WinScreen!.ActiveSelf);
                Menu.NextRandomScene();
                rt.Frames(2);
                seen.Add((Engine.Scenes.ActiveIndex, Menu.LevelName[0].Text));
            }
            Assert.Equal(new[]
            {
                (2, "LEVEL 2"), (3, "LEVEL 3"), (4, "LEVEL 4"), (5, "LEVEL 5"), (6, "LEVEL 6"), (2, "LEVEL 7"), (3, "LEVEL 8"),
            }, seen);
            // The first run ends before the second opens the folder, so scene 3 and LEVEL 8 below
            // can come only from what was saved.
            rt.Shutdown();
        }

        using var again = StartGame(out _);
        Assert.Equal(3, Engine.Scenes.ActiveIndex);
        Assert.Equal("LEVEL 8", Menu.LevelName[0].Text);
    }

    public void Dispose()
    {
        folder.Dispose();
    }
}
