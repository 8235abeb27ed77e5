using Content.Scenes;
using Engine;
using Engine.Storage;
using Game;
using TestSupport;

namespace Content.Tests.Economy;

/// <summary>The real build on a data folder of its own: load a level, win it, quit, start again as a player would.</summary>
sealed class LevelWorld : IDisposable
{
    readonly TempFolder temp = new("kivo-economy");
    public string Folder => temp.Path;
    public SceneRuntime Rt = null!;
    DataStore store = null!;

    /// <summary>Starts a run at <paramref name="scene"/> (0: the boot scene, which goes on to the level last started).</summary>
    public void Start(int scene = 0)
    {
        store = new DataStore(Folder);
        store.MakeCurrent();
        Rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(Rt);
        Rt.LoadSceneNow(scene);
        Rt.Frames(3);
    }

    /// <summary>Ends the run as closing the window does.</summary>
    public void Quit()
    {
        Rt.Shutdown();
        store.FlushForQuit();
        Rt.Dispose();
    }

    /// <summary>Quits and starts again on the same data folder.</summary>
    public void Restart()
    {
        Quit();
        Start();
    }

    /// <summary>Stored values as a fresh run would read them.</summary>
    public int Stored(string key) => new Preferences(Folder).GetInt(key);

    public void Seed(string key, int value)
    {
        var p = new Preferences(Folder);
        p.SetInt(key, value);
        p.Flush();
    }

    public MenuController Menu => SceneObject.FindComponent<MenuController>()!;

    public List<Kivo_Health> Enemies()
    {
        var list = new List<Kivo_Health>(SceneObject.FindComponents<Kivo_Health>());
        list.Remove(SceneObject.Find("Fighter")!.GetComponent<Kivo_Health>()!);
        return list;
    }

    /// <summary>Presses FIGHT, fells every enemy and waits for the win card.</summary>
    public void Win()
    {
        SceneObject.Find("FightButton")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Rt.Frames(2);
        foreach (var e in Enemies()) e.HealthDecrease(100_000);
        Rt.Seconds(LevelMission.WinDelay + 0.1f);
        Assert.True(Menu.WinScreen!.ActiveSelf, "the win card should be up");
    }

    public void Next() => SceneObject.Find("NextButton")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();

    public void Dispose()
    {
        Rt?.Dispose();
        temp.Dispose();
    }
}
