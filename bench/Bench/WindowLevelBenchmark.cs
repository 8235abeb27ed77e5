using Content;
using Engine;
using Engine.Desktop;
using Engine.Storage;

namespace Bench;

/// <summary>Level 1 as the player first sees it (home screen over the arena), drawn in the real window: frame time and bytes per frame.</summary>
public sealed class WindowLevelBenchmark : IBenchmark
{
    public string Name => "window-level";

    public void Run()
    {
        if (!DisplayCheck.CanOpenWindow(out var why)) { Console.WriteLine($"skipped: {why} (run under xvfb-run)"); return; }
        var folder = Path.Combine(Path.GetTempPath(), "kivo-bench-" + Guid.NewGuid().ToString("N"));
        var store = new DataStore(folder);
        store.MakeCurrent();
        using var rt = new SceneRuntime(GameContent.CreateBuildList()) { FixedFrameTime = FixedTime.Frame };
        store.AttachTo(rt);
        var host = new DesktopHost(new DesktopOptions { TargetFps = 0, Mute = true, Antialias = false });
        if (!host.Open(rt, 1)) return;
        try
        {
            var r = Measure.Run(host.RunOneFrame, warmup: 120, iterations: 600);
            Console.WriteLine($"level 1 home screen, whole window frame: {r}");
            Console.WriteLine($"drawn per frame: {host.DrawnRenderers} renderers, {host.DrawnUIElements} UI elements");
        }
        finally
        {
            host.Close();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
