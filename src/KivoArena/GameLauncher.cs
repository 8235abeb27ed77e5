/*
 * Takes a run from its options to its exit code. Run prepares the developer aids, checks the
 * scene, locks the data folder, opens the store and log, starts the recording and only then builds
 * the runtime; a failure on the way prints a line to stderr and returns early. One of two loops
 * then drives the runtime, both taking their frame limit and scripted input from the aids.
 * Afterwards the store is flushed and the aids settle the final code.
 */
using Content;
using Engine;
using Engine.Storage;

namespace KivoArena;

/// <summary>Sets up storage, the log and the scenes, then runs the frame loop headless or in the window.</summary>
public static class GameLauncher
{
    /// <summary>Exit code when another run holds the data folder.</summary>
    public const int FolderInUse = 3;

    /// <summary>
    /// Besides the codes for usage and a folder in use, 1 means that the folder, the recording or
    /// the window could not be opened. A replay that ran cleanly but ended in another state turns 0
    /// into DeveloperAids.ReplayDiverged.
    /// </summary>
    public static int Run(LaunchOptions options)
    {
        // Before anything is written: a stop asked for during start-up ends the run cleanly once the loop begins,
        // instead of killing the process between two writes.
        using var signals = new Engine.Desktop.QuitSignals();
        // Refused before anything is made on disk.
        using var aids = DeveloperAids.Prepare(options, out var aidError);
        if (aids == null)
        {
            Console.Error.WriteLine($"kivo-arena: {aidError}");
            return CommandLine.UsageError;
        }
        // From here on the merged options count: a replay has replaced the seed, scene, frame time
        // and cohort, so the scene check below tests the recorded scene.
        options = aids.Options;
        Content.Audio.GameSounds.RenderInBackground();
        // While the window opens; a headless run has no window to wait for and paints them when the level asks.
        if (!options.Headless) Content.Catalogue.CatalogueIcons.PaintInBackground();
        Content.Economy.EnemiesFall.Requested = options.EnemiesFall;
        var build = GameContent.CreateBuildList();
        if (options.Scene >= build.Count)
        {
            Console.Error.WriteLine($"kivo-arena: --scene {options.Scene} is not in the build (0 to {build.Count - 1})");
            return CommandLine.UsageError;
        }

        string folder;
        try { folder = DataFolder.Resolve(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"kivo-arena: cannot use the data folder: {e.Message}");
            return 1;
        }
        // Taken before the store opens its log in the folder. There are three outcomes: the lock
        // is held, another copy holds it (the run stops), or the folder cannot be locked at all
        // (null), where the run goes on and the warning waits until the log is open.
        using var folderLock = DataFolderLock.Acquire(folder, out bool inUse, out string lockProblem);
        if (inUse)
        {
            Console.Error.WriteLine($"kivo-arena: the data folder {folder} is in use by another copy of the game; close that copy, or give this one its own folder with --data-dir");
            return FolderInUse;
        }
        var store = new DataStore(folder);
        store.MakeCurrent();
        store.OpenLog();
        if (folderLock == null) Debug.LogWarning($"Storage: the data folder {folder} cannot be locked ({lockProblem}); another copy of the game could use it at the same time");
        // Begin hashes the stored files as the recording's starting state, so it must come before
        // the runtime and publisher can change them.
        if (!aids.Begin(folder, out aidError))
        {
            Console.Error.WriteLine($"kivo-arena: {aidError}");
            return 1;
        }

        // Using declarations are disposed in reverse order: the publisher goes before the runtime,
        // and the folder lock is released after both.
        using var runtime = new SceneRuntime(build);
        store.AttachTo(runtime);
        using var publisher = Engine.Publisher.PublisherSdk.Start(store, runtime, options.Cohort);
        Content.Overlay.OverlayBuilder.Install(runtime, options.Overlay, Rand.SeedUsed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Debug.Log($"Kivo Arena starting; data folder {folder}");
        // Stays 1 if the loop throws, so Finish in the finally block sees a failed run; it only
        // ever replaces a 0.
        int code = 1;
        try
        {
            code = options.Headless ? RunHeadless(runtime, options, aids, signals) : RunWindow(runtime, options, aids, signals);
        }
        finally
        {
            // The order matters: Finish hashes the data folder, so pending writes must be on disk
            // first, and it logs its result, so the log closes last.
            store.FlushForQuit();
            code = aids.Finish(runtime, folder, code);
            Debug.CloseLogFile();
        }
        return code;
    }

    static int RunHeadless(SceneRuntime runtime, LaunchOptions options, DeveloperAids aids, Engine.Desktop.QuitSignals signals)
    {
        runtime.FixedFrameTime = options.FixedDt ?? 1f / 60f;
        if (options.Mute) runtime.GetSystem<Engine.Audio.AudioSystem>().Mute = true;
        runtime.LoadSceneNow(options.Scene);
        int frame = 0;
        int? limit = aids.FrameLimit;
        // With a limit of 2, frames 0 and 1 run; a limit of 0 runs none, and null runs until a
        // quit is asked for.
        while (!runtime.QuitRequested && !signals.Requested && (limit is not int n || frame < n))
        {
            // Fed before the step, so that the step acts on this frame's input.
            aids.Feed(runtime);
            runtime.Step();
            frame++;
        }
        runtime.Shutdown();
        Debug.Log($"headless run ended after {frame} frames in scene {runtime.ActiveScene.Name}");
        return 0;
    }

    static int RunWindow(SceneRuntime runtime, LaunchOptions options, DeveloperAids aids, Engine.Desktop.QuitSignals signals)
    {
        if (!Engine.Desktop.DisplayCheck.CanOpenWindow(out var why))
        {
            Console.Error.WriteLine($"kivo-arena: cannot open the window: {why}; run with --headless");
            return 1;
        }
        // Without a fixed time the runtime's own setting is left alone; recordings and replays
        // have had theirs filled in by DeveloperAids.Prepare.
        if (options.FixedDt is float dt) runtime.FixedFrameTime = dt;
        var host = new Engine.Desktop.DesktopHost(new Engine.Desktop.DesktopOptions { Frames = aids.FrameLimit, ScreenshotPath = options.Screenshot, Mute = options.Mute, ReadDevices = aids.ReadDevices, Input = aids, Signals = signals });
        return host.Run(runtime, options.Scene);
    }
}
