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
        GameWindow.Run(1, (host, rt) =>
        {
            var r = Measure.Run(host.RunOneFrame, warmup: 120, iterations: 600);
            Console.WriteLine($"level 1 home screen, whole window frame: {r}");
            Console.WriteLine($"drawn per frame: {host.DrawnRenderers} renderers, {host.DrawnUIElements} UI elements, {host.UIBatches} UI batches, {host.UIDrawCalls} UI draw calls");
        });
    }
}
