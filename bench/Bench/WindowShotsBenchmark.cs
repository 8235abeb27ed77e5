using Content.Assets;
using Content.Cards;
using Engine;
using Engine.Desktop;
using Game;

namespace Bench;

/// <summary>
/// Saves the screens whose picture must not change when the drawing does: level 1's home, the shop over it, a
/// level-1 fight, the win card and a level-6 fight, each after a fixed number of fixed-time frames so two builds
/// can be compared pixel by pixel; prints the UI's batches and draw calls on each. Folder: KIVO_SHOTS, else the
/// temporary folder.
/// </summary>
public sealed class WindowShotsBenchmark : IBenchmark
{
    public string Name => "window-shots";

    public void Run()
    {
        var folder = Environment.GetEnvironmentVariable("KIVO_SHOTS") is { Length: > 0 } f ? f : Path.GetTempPath();
        Directory.CreateDirectory(folder);
        GameWindow.Run(1, (host, rt) =>
        {
            void Shot(string name)
            {
                host.RunOneFrame();
                var path = Path.Combine(folder, name + ".png");
                host.CaptureFrame(path);
                Console.WriteLine($"{name}: {host.UIBatches} UI batches, {host.UIDrawCalls} draw calls, {host.DrawnUIElements} UI elements -> {path}");
            }
            for (int i = 0; i < 60; i++) host.RunOneFrame();
            Shot("home");
            var loadout = SceneObject.FindComponent<Loadout>()!;
            var shop = loadout.Grids[0].Transform.Parent!.Parent!.Parent!.SceneObject;
            shop.SetActive(true);
            loadout.Cards!.SetActive(false);
            for (int i = 0; i < 30; i++) host.RunOneFrame();
            Shot("shop");
            shop.SetActive(false);
            loadout.Cards!.SetActive(true);
            for (int i = 0; i < 5; i++) host.RunOneFrame();
            GameAssets.LevelStart.Raise();
            for (int i = 0; i < 90; i++) host.RunOneFrame();
            Shot("fight-1");
            GameWindow.FellEnemies();
            for (int i = 0; i < 200; i++) host.RunOneFrame();
            Shot("win-coins");
            // The burst is random: the card is compared once its coins have landed.
            for (int i = 0; i < 400; i++) host.RunOneFrame();
            Shot("win");
            rt.LoadSceneNow(6);
            for (int i = 0; i < 30; i++) host.RunOneFrame();
            GameAssets.LevelStart.Raise();
            for (int i = 0; i < 90; i++) host.RunOneFrame();
            Shot("fight-6");
        });
    }
}
