using Content;
using Engine;
using Engine.Storage;

namespace KivoArena;

/// <summary>Sets up storage, the log and the scenes, then runs the frame loop headless or in the window.</summary>
public static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        string folder;
        DataStore store;
        try
        {
            folder = DataFolder.Resolve(options.DataDir);
            store = new DataStore(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"kivo-arena: cannot use the data folder: {e.Message}");
            return 1;
        }
        store.MakeCurrent();
        store.OpenLog();

        var build = GameContent.CreateBuildList();
        if (options.Scene >= build.Count)
        {
            Console.Error.WriteLine($"kivo-arena: --scene {options.Scene} is not in the build (0 to {build.Count - 1})");
            return CommandLine.UsageError;
        }

        using var runtime = new SceneRuntime(build);
        store.AttachTo(runtime);
        using var publisher = Engine.Publisher.PublisherSdk.Start(store, runtime, options.Cohort);
        Debug.Log($"Kivo Arena starting; data folder {folder}");
        try
        {
            return options.Headless ? RunHeadless(runtime, options) : RunWindow(runtime, options);
        }
        finally
        {
            store.Flush();
            Debug.CloseLogFile();
        }
    }

    static int RunHeadless(SceneRuntime runtime, LaunchOptions options)
    {
        runtime.FixedFrameTime = options.FixedDt ?? 1f / 60f;
        bool interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            runtime.LoadSceneNow(options.Scene);
            int frame = 0;
            while (!runtime.QuitRequested && !interrupted && (options.Frames is not int n || frame < n))
            {
                runtime.Step();
                frame++;
            }
            runtime.Shutdown();
            Debug.Log($"headless run ended after {frame} frames in scene {runtime.ActiveScene.Name}");
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    static int RunWindow(SceneRuntime runtime, LaunchOptions options)
    {
        if (!Engine.Desktop.DisplayCheck.CanOpenWindow(out var why))
        {
            Console.Error.WriteLine($"kivo-arena: cannot open the window: {why}; run with --headless");
            return 1;
        }
        if (options.FixedDt is float dt) runtime.FixedFrameTime = dt;
        var host = new Engine.Desktop.DesktopHost(new Engine.Desktop.DesktopOptions { Frames = options.Frames, ScreenshotPath = options.Screenshot, Mute = options.Mute });
        return host.Run(runtime, options.Scene);
    }
}
