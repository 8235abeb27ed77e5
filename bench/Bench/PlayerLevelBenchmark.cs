/*
 * Loads scene 1 on a fresh temporary data folder, switches from the home screen to the game by
 * hand, then times frames while a simulated touch drags the joystick. The store is made current
 * before the runtime exists and attached before the scene loads. The joystick is looked up only
 * after the in-game object is active and a frame has run.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Storage;
using Game;

namespace Bench;

/// <summary>Level 1 headless after FIGHT, with the joystick held and swept and a hand handle dragged: one frame.</summary>
public sealed class PlayerLevelBenchmark : IBenchmark
{
    public string Name => "player-level";

    public void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kivo-bench-player-" + Guid.NewGuid().ToString("N"));
        var store = new DataStore(folder);
        store.MakeCurrent();
        using var rt = new SceneRuntime(GameContent.CreateBuildList()) { FixedFrameTime = FixedTime.Frame };
        store.AttachTo(rt);
        rt.LoadSceneNow(1);
        rt.Step();
        var menu = SceneObject.FindComponent<MenuController>()!;
        menu.HomeStartScreen!.SetActive(false);
        menu.InGame!.SetActive(true);
        rt.Step();
        var stick = SceneObject.FindComponent<Joystick>()!;
        int frame = 0;
        rt.Touch.SetPointer(0, true, stick.Center);
        void Step()
        {
            frame++;
            // Back and forth, so the fighter stays on the strip.
            float w = MathF.Sin(frame * 0.02f);
            // The offset swings 90 either side of the centre, one full cycle in about 314 frames;
            // frame 79 is near the right end.
            rt.Touch.SetPointer(0, true, stick.Center + new Vector2(90f * w, 0f));
            rt.Step();
        }
        var r = Measure.Run(Step, warmup: 600, iterations: 3000);
        Console.WriteLine($"level 1 with the fighter walked by the joystick, one frame: {r}");
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
