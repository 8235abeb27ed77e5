using Content;
using Content.Overlay;
using Engine;
using Engine.Desktop;
using Engine.Storage;
using Game.Diagnostics;

namespace Bench;

/// <summary>A level-6 fight in the real window with the designer's overlay closed, open, and open with every drawing on.</summary>
public sealed class WindowOverlayBenchmark : IBenchmark
{
    public string Name => "window-overlay";

    public void Run()
    {
        Game.Diagnostics.DesignerOverlay overlay = null!;
        GameWindow.Run(6, (host, rt) =>
        {
            for (int i = 0; i < 10; i++) host.RunOneFrame();
            Content.Assets.GameAssets.LevelStart.Raise();
            // Three rounds, interleaved, so that a busy machine weighs on each alike.
            for (int round = 1; round <= 3; round++)
            {
                overlay.SetOpen(false);
                Console.WriteLine($"round {round}, overlay closed:          {Measure.Run(host.RunOneFrame, warmup: 60, iterations: 240)}");
                overlay.SetOpen(true);
                Console.WriteLine($"round {round}, overlay open:            {Measure.Run(host.RunOneFrame, warmup: 60, iterations: 240)}");
                overlay.ToggleLayer(OverlayLayers.Colliders | OverlayLayers.Triggers | OverlayLayers.Navigation | OverlayLayers.SnapZones | OverlayLayers.CameraFraming);
                Console.WriteLine($"round {round}, overlay open, drawing on: {Measure.Run(host.RunOneFrame, warmup: 60, iterations: 240)}");
                overlay.ToggleLayer(overlay.Drawing);
            }
        }, rt => overlay = OverlayBuilder.Install(rt, open: false, "bench"));
    }
}
