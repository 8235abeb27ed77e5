using System.Runtime.InteropServices;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs a scene runtime in a resizable, phone-shaped window: input, the runtime's frame (with its fixed physics
/// step), drawing of the scene and the UI letterboxed to the logical screen, the end-of-frame work, and a clean
/// exit (quit moments) when the window closes, the frame count is reached or the process is asked to stop.
/// </summary>
public sealed class DesktopHost
{
    readonly DesktopOptions options;
    bool screenshotFailed;

    public DesktopHost(DesktopOptions options) { this.options = options; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Called after each drawn frame, inside the window (benchmarks and tests hook here).</summary>
    public Action<DesktopHost>? AfterFrame;

    public int DrawnRenderers => scene?.DrawnRenderers ?? 0;
    public int DrawnUIElements => ui?.DrawnElements ?? 0;

    /// <summary>Where one frame's time went, in milliseconds: input, logic and end-of-frame work; drawing the scene; drawing the UI; presenting.</summary>
    public readonly record struct FrameSplit(double Logic, double Scene, double UI, double Present)
    {
        public double Total => Logic + Scene + UI + Present;
    }

    /// <summary>
    /// When on, each frame waits for GL to finish the scene and then the UI, so their rasterising is timed apart
    /// (<see cref="LastSplit"/>). For benchmarks: the waits cost the overlap of GL's work with the next frame's.
    /// </summary>
    public bool MeasureSplit { get; set; }

    public FrameSplit LastSplit { get; private set; }

    long drawStart, sceneDone, uiDone, presented;

    /// <summary>GL batches the last frame's UI pass sent (each an upload of the vertex buffer).</summary>
    public int UIBatches => ui?.Tally.Batches ?? 0;

    /// <summary>Draw calls inside those batches (one per run of the same texture and primitive).</summary>
    public int UIDrawCalls => ui?.Tally.DrawCalls ?? 0;

    SceneDrawer? scene;
    UIDrawer? ui;

    SceneRuntime? runtime;
    Fonts? fonts;
    TextDrawer? text;
    UIBatch? batch;
    RenderWorld? renderWorld;
    UIWorld? uiWorld;
    bool captured;
    int fps;
    Scene? packedScene;

    /// <summary>Opens the window, loads <paramref name="firstScene"/> and runs until the end; 0 on a clean exit, 1 when no window can be opened or the screenshot could not be saved.</summary>
    public int Run(SceneRuntime runtime, int firstScene)
    {
        if (!Open(runtime, firstScene)) return 1;
        var signals = options.Signals ?? new QuitSignals();
        try
        {
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !signals.Requested && (options.Frames is not int n || Frames < n))
                RunOneFrame();
            if (options.ScreenshotPath != null && !captured)
            {
                // Closed from outside: draw the final state once more and keep that.
                DrawFrame(Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Screen.Width, Screen.Height), options.ScreenshotPath);
            }
            runtime.Shutdown();
            Debug.Log($"window closed after {Frames} frames in scene {runtime.ActiveScene.Name}");
            return screenshotFailed ? 1 : 0;
        }
        finally
        {
            // A caller's signals are the caller's to release.
            if (signals != options.Signals) signals.Dispose();
            Close();
        }
    }

    /// <summary>Opens the window and the audio device and loads the first scene; false when there is no usable display.</summary>
    public bool Open(SceneRuntime runtime, int firstScene)
    {
        // Held until the window has its own connection: see DisplayCheck.
        using var display = DisplayCheck.Hold(out var why);
        if (display == null)
        {
            Debug.LogError($"cannot open the window: {why}");
            return false;
        }
        this.runtime = runtime;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Antialias ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("cannot open the window: the display refused it (see the GLFW message above)");
            this.runtime = null;
            return false;
        }
        Raylib.SetWindowMinSize(Screen.DefaultWidth / 3, Screen.DefaultHeight / 3);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        Screen.Width = Screen.DefaultWidth;
        Screen.Height = Screen.DefaultHeight;
        if (options.TargetFps > 0) runtime.Clock.TargetFrameRate = options.TargetFps;
        fps = options.TargetFps;
        DesktopAudio.Open();
        if (options.Mute) runtime.GetSystem<Engine.Audio.AudioSystem>().Mute = true;
        fonts = new Fonts();
        batch = new UIBatch();
        text = new TextDrawer(fonts, batch);
        scene = new SceneDrawer(text, batch);
        ui = new UIDrawer(text, batch);
        renderWorld = RenderWorld.Of(runtime)!;
        uiWorld = UIWorld.Of(runtime)!;
        if (firstScene >= 0) runtime.LoadSceneNow(firstScene);
        return true;
    }

    /// <summary>One frame: input, the runtime's frame, drawing, the end-of-frame work.</summary>
    public void RunOneFrame()
    {
        var rt = runtime ?? throw new InvalidOperationException("the window is not open");
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // The game may change its target frame rate while it runs.
        if (options.TargetFps > 0 && rt.Clock.TargetFrameRate != fps && rt.Clock.TargetFrameRate > 0)
        {
            fps = rt.Clock.TargetFrameRate;
            Raylib.SetTargetFPS(fps);
        }
        var box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Screen.Width, Screen.Height);
        if (options.ReadDevices) DesktopInput.Poll(rt, box);
        options.Input?.Feed(rt);
        float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
        rt.RunFrame(dt);
        if (!ReferenceEquals(rt.ActiveScene, packedScene))
        {
            packedScene = rt.ActiveScene;
            ui!.PackScene(rt);
        }
        bool capture = options.ScreenshotPath != null && options.Frames is int limit && Frames + 1 >= limit;
        DrawFrame(box, capture ? options.ScreenshotPath : null);
        captured |= capture;
        if (rt.FindSystem<Engine.Diagnostics.FrameFigures>() is { } figures)
        {
            figures.UIBatches = ui!.Tally.Batches;
            figures.UIDrawCalls = ui.Tally.DrawCalls;
        }
        rt.FinishFrame();
        DesktopSound.Mirror(rt);
        if (MeasureSplit)
        {
            long end = System.Diagnostics.Stopwatch.GetTimestamp();
            static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            LastSplit = new FrameSplit(Ms(drawStart - start + end - presented), Ms(sceneDone - drawStart), Ms(uiDone - sceneDone), Ms(presented - uiDone));
        }
        Frames++;
        AfterFrame?.Invoke(this);
    }

    /// <summary>Draws the current state (without running a frame) and saves it as PNG.</summary>
    public void CaptureFrame(string path)
        => DrawFrame(Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Screen.Width, Screen.Height), path);

    /// <summary>Releases what the window held and closes it.</summary>
    public void Close()
    {
        if (runtime == null) return;
        scene?.Dispose();
        batch?.Dispose();
        fonts?.Dispose();
        SpriteAtlas.UnloadAll();
        DesktopSound.Close();
        DesktopAudio.Close();
        Raylib.CloseWindow();
        scene = null;
        ui = null;
        fonts = null;
        text = null;
        batch = null;
        runtime = null;
    }

    void DrawFrame(Letterbox box, string? capturePath)
    {
        drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(14, 18, 28, 255));
        scene!.Draw(renderWorld!, box, Raylib.GetRenderHeight());
        if (runtime!.FindSystem<DebugLines>() is { } debugLines) scene.DrawDebugLines(debugLines, box);
        sceneDone = WaitForGL();
        ui!.Draw(uiWorld!, box);
        uiDone = WaitForGL();
        if (capturePath != null) SaveScreenshot(capturePath);
        Raylib.EndDrawing();
        presented = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    unsafe long WaitForGL()
    {
        if (MeasureSplit)
        {
            Rlgl.DrawRenderBatchActive();
            var finish = GlExports.Finish();
            if (finish != null) finish();
        }
        return System.Diagnostics.Stopwatch.GetTimestamp();
    }

    // The folder is the caller's to make: a mistyped path must not leave folders behind.
    void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Directory.Exists(Path.GetDirectoryName(full)) && Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        screenshotFailed = !ok;
        if (ok) Debug.Log($"screenshot saved to {full}");
        else Debug.LogError($"could not save the screenshot to {full}");
    }
}
