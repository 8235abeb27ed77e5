using Content.Assets;
using Content.Cards;
using Content.Economy;
using Game;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// Where a window frame's time goes: logic (input, the runtime's frame, end-of-frame work), drawing the scene,
/// drawing the UI and presenting, GL waited for after the scene and after the UI so each carries its own
/// rasterising; next to the bare peer's scene, UI and presenting for the same picture. Level 1's home, the shop,
/// level 1 and level 6 mid-fight, and the win card with its coins flying (the peer draws one moment of the burst). Medians per phase (the waits make the whole a little dearer than a free-running frame).
/// </summary>
public sealed class WindowSplitBenchmark : IBenchmark
{
    public string Name => "window-split";

    const int Frames = 400;

    public void Run()
    {
        GameWindow.Run(1, (host, rt) =>
        {
            for (int i = 0; i < 30; i++) host.RunOneFrame();
            Split(host, rt, "level 1 home");
            var loadout = SceneObject.FindComponent<Loadout>()!;
            var shop = loadout.Grids[0].Transform.Parent!.Parent!.Parent!.SceneObject;
            shop.SetActive(true);
            loadout.Cards!.SetActive(false);
            for (int i = 0; i < 30; i++) host.RunOneFrame();
            Split(host, rt, "shop open");
            shop.SetActive(false);
            loadout.Cards!.SetActive(true);
            foreach (int level in new[] { 1, 6 })
            {
                rt.LoadSceneNow(level);
                WindowFightBenchmark.Fight(host);
                for (int i = 0; i < 240; i++) host.RunOneFrame();
                Split(host, rt, $"level {level} fight");
            }
            // The win card with its coin burst, started again every two seconds.
            rt.LoadSceneNow(1);
            for (int i = 0; i < 5; i++) host.RunOneFrame();
            var burst = GameWindow.OpenWinCard(host);
            int frame = 0;
            Split(host, rt, "win card, coins flying", () => { if (frame++ % 120 == 0) burst.MoveStartActivate(); });
        });
    }

    /// <summary>Rounds of ours and the peer in turn, so a busy machine weighs on both alike; medians over all rounds' frames.</summary>
    static void Split(DesktopHost host, SceneRuntime rt, string what, Action? eachFrame = null)
    {
        const int rounds = 4, frames = Frames / rounds;
        var ours = new Phases(Frames);
        var bare = new Phases(Frames);
        using var peer = new BarePicture();
        peer.Capture(RenderWorld.Of(rt)!, UIWorld.Of(rt)!);
        long bytes = 0;
        for (int round = 0; round < rounds; round++)
        {
            host.MeasureSplit = true;
            for (int i = 0; i < 10; i++) { eachFrame?.Invoke(); host.RunOneFrame(); }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                eachFrame?.Invoke();
                host.RunOneFrame();
                var s = host.LastSplit;
                ours.Add(s.Logic, s.Scene, s.UI, s.Present);
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            host.MeasureSplit = false;
            for (int i = 0; i < 10; i++) peer.Draw(true);
            for (int i = 0; i < frames; i++)
            {
                peer.Draw(true);
                var s = peer.LastSplit;
                bare.Add(0, s.Scene, s.UI, s.Present);
            }
        }
        Console.WriteLine($"{what}: ours {ours} ({host.DrawnRenderers} renderers, {host.DrawnUIElements} UI elements in {host.UIBatches} batches, {host.UIDrawCalls} draw calls; {bytes / (double)(rounds * frames):0.##} B per frame)");
        Console.WriteLine($"{what}: peer {bare}");
    }

    sealed class Phases(int capacity)
    {
        readonly List<double> logic = new(capacity), scene = new(capacity), ui = new(capacity), present = new(capacity), total = new(capacity);

        public void Add(double l, double s, double u, double p)
        {
            logic.Add(l); scene.Add(s); ui.Add(u); present.Add(p); total.Add(l + s + u + p);
        }

        public override string ToString() =>
            $"logic {Median(logic):0.00}  scene {Median(scene):0.00}  UI {Median(ui):0.00}  present {Median(present):0.00}  total {Median(total):0.00} ms";
    }

    static double Median(List<double> v)
    {
        var c = v.ToArray();
        Array.Sort(c);
        return c[c.Length / 2];
    }
}
