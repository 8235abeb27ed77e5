/*
 * Builds a small project in memory, with a boot scene at index 0 and identically built level
 * scenes after it, and keeps progress in a temporary folder. The constructor makes the data store
 * current, registers the scene builders and then creates the runtime over them. Tests call Load to
 * enter a scene and reach its components through Menu, Progress and Screen. Restart opens a second
 * store and runtime over the same folder and build list, which shows what survives a restart.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Game;
using Kivo_Tools.Variables;

namespace Game.Tests.LevelFlow;

/// <summary>A build of a boot scene and level scenes wired like the game's, over a fresh data folder.</summary>
public sealed class LevelWorld : IRuntimeFixture, IDisposable
{
    SceneRuntime IRuntimeFixture.Runtime => Runtime;
    readonly TempFolder temp;
    public string Folder => temp.Path;
    public readonly DataStore Store;
    public readonly SceneRuntime Runtime;
    public readonly KivoIntVariables Coins = new();
    public readonly KivoIntVariables Gems = new();

    public LevelWorld(int sceneCount = 6, int minRandomScene = 2, bool startWithHome = true)
    {
        temp = new TempFolder("kivo-game");
        Store = new DataStore(Folder);
        Store.MakeCurrent();
        var build = new BuildList();
        build.Add("Boot", () =>
        {
            var boot = new SceneObject("Boot");
            boot.AddComponent<SaveLoadManager>(s => s.SaveInStart = false);
        });
        // Boot takes index 0, so "Level1" lands on build index 1; a sceneCount of 6 gives indices
        // 0 to 5.
        for (int i = 1; i < sceneCount; i++)
            build.Add("Level" + i, () => BuildLevel(minRandomScene, startWithHome));
        Runtime = TestRuntime.New(build);
        Store.AttachTo(Runtime);
    }

    void BuildLevel(int minRandomScene, bool startWithHome)
    {
        var flow = new SceneObject("LevelFlow");
        var store = flow.AddComponent<SaveLoadManager>(s => { s.Score1 = Coins; s.Score2 = Gems; });
        var home = new SceneObject("Home"); home.SetActive(false);
        var game = new SceneObject("InGame"); game.SetActive(false);
        var lose = new SceneObject("Lose"); lose.SetActive(false);
        var win = new SceneObject("Win"); win.SetActive(false);
        var settings = new SceneObject("Settings"); settings.SetActive(false);
        var labels = new[] { new SceneObject("name1").AddComponent<UIText>(), new SceneObject("name2").AddComponent<UIText>() };
        var menu = flow.AddComponent<MenuController>(m =>
        {
            m._SaveLoadManager = store;
            m.MinRandomScene = minRandomScene;
            m._StartWithHome = startWithHome;
            m.HomeStartScreen = home; m.InGame = game; m.StartAgainScreen = lose; m.WinScreen = win;
            m.SettingsChilds = settings;
            m.LevelName = labels;
        });
        // The manager and the menu refer to each other. The manager must exist for the menu's
        // setup, so its own link can be filled only here.
        store._MenuController = menu;
        flow.AddComponent<BuildManager>();
    }

    public MenuController Menu => SceneObject.FindComponent<MenuController>()!;
    public SaveLoadManager Progress => SceneObject.FindComponent<SaveLoadManager>()!;
    public SceneObject Screen(string name) => Runtime.AllRoots().First(o => o.Name == name);

    public void Load(int index)
    {
        Runtime.LoadSceneNow(index);
        Runtime.Step();
    }

    /// <summary>A new run of the game over the same data folder, as after a restart.</summary>
    public LevelWorld Restart()
    {
        // Flushed first because the next world reads the folder through its own DataStore.
        Store.Flush();
        return new LevelWorld(this);
    }

    /// <summary>
    /// The reused build list still calls BuildLevel on the first world, which wires that world's
    /// Coins and Gems. They are carried over here so that the new world exposes the same objects
    /// the levels fill.
    /// </summary>
    LevelWorld(LevelWorld previous)
    {
        temp = previous.temp;
        Store = new DataStore(Folder);
        Store.MakeCurrent();
        Coins = previous.Coins;
        Gems = previous.Gems;
        Runtime = TestRuntime.New(previous.Runtime.Build);
        Store.AttachTo(Runtime);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        temp.Dispose();
    }
}
