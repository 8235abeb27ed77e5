using Content.Assets;
using Content.Enemies;
using Engine;
using Engine.Publisher;
using Engine.Storage;
using Game;
using TestSupport;

namespace Content.Tests.Levels;

/// <summary>One level of the real build, stepped headless at a fixed 60 frames a second, with its data in a folder of its own.</summary>
sealed class LevelRun : IRuntimeFixture, IDisposable
{
    readonly TempFolder folder = new("kivo-level");
    readonly PublisherSdk? sdk;
    public readonly SceneRuntime Rt;
    public readonly int Level;
    public SceneRuntime Runtime => Rt;

    public LevelRun(int level, int seed = 1, string? cohort = null)
    {
        Level = level;
        if (cohort != null) { sdk = new PublisherSdk(null, null, forcedCohort: cohort); sdk.MakeCurrent(); }
        var store = new DataStore(folder.Path);
        store.MakeCurrent();
        Rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(Rt);
        Rand.Seed(seed);
        Rt.LoadSceneNow(level);
        Rt.Frames(2);
    }

    /// <summary>What the FIGHT button raises.</summary>
    public void Fight() => GameAssets.LevelStart.Raise();

    public SceneObject Fighter => SceneObject.Find("Fighter")!;
    public Kivo_Health FighterHealth => Fighter.GetComponent<Kivo_Health>()!;
    public MenuController Menu => SceneObject.FindComponent<MenuController>()!;
    public bool Won => Menu.WinScreen!.ActiveSelf;
    public bool Lost => Menu.StartAgainScreen!.ActiveSelf;

    /// <summary>Every enemy of the level: the bodies that carry enemy arms.</summary>
    public List<SceneObject> Enemies()
    {
        var list = new List<SceneObject>();
        foreach (var p in SceneObject.FindComponents<SetEnemieParts>()) list.Add(p.SceneObject);
        return list;
    }

    public static Kivo_Health HealthOf(SceneObject enemy) => enemy.GetComponent<Kivo_Health>()!;

    public void Dispose()
    {
        Rt.Dispose();
        sdk?.Dispose();
        folder.Dispose();
    }
}
