using Content;
using Content.Assets;
using Game;
using Engine;
using Engine.Desktop;
using Engine.Storage;

namespace Bench;

/// <summary>The game's build in the real window on a fresh data folder, for the window benchmarks; says why and returns when there is no display.</summary>
internal static class GameWindow
{
    public static void Run(int firstScene, Action<DesktopHost, SceneRuntime> body, Action<SceneRuntime>? beforeOpen = null)
    {
        if (!DisplayCheck.CanOpenWindow(out var why)) { Console.WriteLine($"skipped: {why} (run under xvfb-run)"); return; }
        var folder = Path.Combine(Path.GetTempPath(), "kivo-bench-" + Guid.NewGuid().ToString("N"));
        var store = new DataStore(folder);
        store.MakeCurrent();
        using var rt = new SceneRuntime(GameContent.CreateBuildList()) { FixedFrameTime = FixedTime.Frame };
        store.AttachTo(rt);
        beforeOpen?.Invoke(rt);
        var host = new DesktopHost(new DesktopOptions { TargetFps = 0, Mute = true, Antialias = false });
        if (!host.Open(rt, firstScene)) return;
        try { body(host, rt); }
        finally
        {
            host.Close();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Every enemy of the loaded level falls at once, as if struck down.</summary>
    public static void FellEnemies()
    {
        foreach (var h in SceneObject.FindComponents<Kivo_Health>())
            if (h.SceneObject.Name != "Fighter") h.HealthDecrease(h.Max * 100);
    }

    /// <summary>Starts the loaded level's fight, fells its enemies and runs until the win card stands; returns its coin burst.</summary>
    public static CollectSystem OpenWinCard(DesktopHost host)
    {
        GameAssets.LevelStart.Raise();
        for (int i = 0; i < 5; i++) host.RunOneFrame();
        FellEnemies();
        for (int i = 0; i < 240; i++) host.RunOneFrame();
        return SceneObject.FindComponent<CollectSystem>()!;
    }
}
