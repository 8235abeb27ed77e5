/*
 * Measures complete frames of a populated scene in a desktop window, after checking that a window
 * can be opened at all. BuildScene lays out the camera, light, ground, primitives and a canvas of
 * ten rows; Spin and Pulse then change them on every update, so neither the world nor the
 * interface stands still. Run opens the host, builds the scene, times RunOneFrame and closes the
 * host whatever happens in between.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// A level-sized scene in the real window (under Xvfb here): 500 shaded primitives that move every frame and 50 UI
/// elements (panels, filled bars, labels, buttons); the time of a whole frame and the bytes it allocates.
/// </summary>
public sealed class WindowFrameBenchmark : IBenchmark
{
    public string Name => "window-frame";

    sealed class Spin : Behaviour
    {
        public float Speed;
        protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0));
    }

    sealed class Pulse : Behaviour
    {
        public Image? Bar;
        public UIText? Label;
        /// <summary>
        /// Ready-made strings, so changing the label does not build a new one each frame.
        /// </summary>
        readonly string[] texts = ["0%", "25%", "50%", "75%", "100%"];
        protected internal override void OnUpdate()
        {
            // Climbs from 0 towards 1 over two seconds, then starts again.
            float t = Time.Elapsed * 0.5f % 1f;
            if (Bar != null) Bar.FillAmount = t;
            // The factor just under 5 keeps the index within 0 to 4: t = 0.5 gives 2.4995 and
            // shows "50%", and t close to 1 still gives 4.
            if (Label != null) Label.Text = texts[(int)(t * 4.999f)];
        }
    }

    public static void BuildScene()
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 9, -16);
        camObj.Transform.Rotation = MathX.Euler(28, 0, 0);
        camObj.AddComponent<Camera>();
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50, -30, 0);
        sun.AddComponent<Light>();
        Primitive.Create(PrimitiveType.Plane, "Ground", new Material("Ground", Color.Hex("#E9E4D8")), Vector3.Zero, new Vector3(40, 1, 60));

        var palette = new[] { "#FF6B6B", "#4ECDC4", "#FFD93D", "#6C5CE7", "#A3D977", "#FF9F43" };
        var mats = new Material[palette.Length];
        for (int i = 0; i < mats.Length; i++) mats[i] = new Material("M" + i, Color.Hex(palette[i]));
        for (int i = 0; i < 500; i++)
        {
            var type = (PrimitiveType)(i % 4);
            // Rows of 25, so primitive 60 is column 10, row 2, at x = -2 and z = -1.6.
            var o = Primitive.Create(type, "p" + i, mats[i % mats.Length], new Vector3(i % 25 - 12f, 0.5f, i / 25 * 1.2f - 4f), new Vector3(0.55f));
            // Nine speeds, from 20 to 100 in steps of 10.
            float speed = 20 + i % 9 * 10;
            o.AddComponent<Spin>(s => s.Speed = speed);
        }

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        int made = 0;
        // Each row adds five elements: panel, bar, label, dial and button. The step of 5 must
        // match what the body creates, since the check after the loop relies on it.
        for (int i = 0; i < 10; i++, made += 5)
        {
            var panel = new SceneObject("Row" + i, canvas);
            // Rows are 58 apart and 52 high, leaving a gap of 6; the last one sits at 542.
            panel.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 0f), new Vector2(0, 20 + i * 58), new Vector2(500, 52)));
            panel.AddComponent<Image>(im => { im.Sprite = ProceduralSprites.RoundedRectSprite; im.Type = ImageType.Sliced; im.Color = new Color(0, 0, 0, 0.35f); });
            var bar = new SceneObject("Bar", panel);
            bar.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(200, 24)));
            var fill = bar.AddComponent<Image>(im => { im.Type = ImageType.Filled; im.Color = Color.Hex("#FFD93D"); });
            var label = new SceneObject("Label", panel);
            label.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 40)));
            var text = label.AddComponent<UIText>(t => { t.FontSize = 28; t.OutlineColor = new Color(0, 0, 0, 0.8f); });
            var dial = new SceneObject("Dial", panel);
            dial.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(1f, 0.5f), new Vector2(-70, 0), new Vector2(40, 40)));
            // Fill runs from 0.3 in the first row to 0.93 in the last, and Pulse does not touch
            // it.
            dial.AddComponent<Image>(im => { im.Sprite = ProceduralSprites.CircleSprite; im.Type = ImageType.Filled; im.FillMethod = FillMethod.Radial360; im.FillAmount = 0.3f + i * 0.07f; });
            var button = new SceneObject("Button", panel);
            button.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(50, 40)));
            button.AddComponent<Image>(im => { im.Sprite = ProceduralSprites.RoundedRectSprite; im.Type = ImageType.Sliced; im.Color = Color.Hex("#2ED573"); });
            button.AddComponent<Button>();
            // Added last because it needs both the bar's image and the label's text.
            panel.AddComponent<Pulse>(p => { p.Bar = fill; p.Label = text; });
        }
        if (made != 50) throw new InvalidOperationException($"{made} UI elements, not 50");
    }

    public void Run()
    {
        if (!DisplayCheck.CanOpenWindow(out var why)) { Console.WriteLine($"skipped: {why} (run under xvfb-run)"); return; }
        const int warmup = 120, iterations = 600;
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var shot = Environment.GetEnvironmentVariable("KIVO_BENCH_SHOT");
        // Asking for a screenshot also sets the frame count to 720, the warm-up plus the measured
        // frames; otherwise it stays null. Antialiasing is on only when its variable is exactly
        // "1".
        var host = new DesktopHost(new DesktopOptions { TargetFps = 0, Mute = true, Antialias = Environment.GetEnvironmentVariable("KIVO_BENCH_MSAA") == "1", ScreenshotPath = shot, Frames = shot == null ? null : warmup + iterations });
        // A failed open returns before the try, so Close runs only for a host that did open.
        if (!host.Open(rt, -1)) return;
        try
        {
            rt.BuildScene(BuildScene);
            var r = Measure.Run(host.RunOneFrame, warmup, iterations);
            Console.WriteLine($"500 primitives + 50 UI elements, whole window frame: {r}");
            Console.WriteLine($"drawn per frame: {host.DrawnRenderers} renderers, {host.DrawnUIElements} UI elements");
        }
        finally { host.Close(); }
    }
}
