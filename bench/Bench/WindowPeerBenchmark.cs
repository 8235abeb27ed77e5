using Content;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Bench;

/// <summary>
/// A level frame in the real window next to its bare Raylib-cs peer drawing the same picture (see <see cref="BarePicture"/>):
/// level 1's home screen and a level-6 fight, in interleaved rounds so that a busy machine weighs on both alike.
/// </summary>
public sealed class WindowPeerBenchmark : IBenchmark
{
    public string Name => "window-peer";

    public void Run()
    {
        GameWindow.Run(1, (host, rt) =>
        {
            Compare(host, rt, "level 1 home screen", fight: false);
            rt.LoadSceneNow(6);
            Compare(host, rt, "level 6 fight", fight: true);
        });
    }

    static void Compare(DesktopHost host, SceneRuntime rt, string what, bool fight)
    {
        for (int i = 0; i < 30; i++) host.RunOneFrame();
        if (fight) { Content.Assets.GameAssets.LevelStart.Raise(); for (int i = 0; i < 60; i++) host.RunOneFrame(); }
        using var peer = new BarePicture();
        peer.Capture(RenderWorld.Of(rt)!, UIWorld.Of(rt)!);
        Console.WriteLine($"{what}: peer draws {peer.MeshCount} meshes, {peer.ImageCount} images, {peer.TextCount} labels; ours drew {host.DrawnRenderers} renderers, {host.DrawnUIElements} UI elements in {host.UIBatches} batches, {host.UIDrawCalls} draw calls");
        var ours = new List<double>();
        var bare = new List<double>();
        for (int round = 1; round <= 4; round++)
        {
            var a = Measure.Run(host.RunOneFrame, warmup: 30, iterations: 150);
            var b = Measure.Run(peer.Draw, warmup: 30, iterations: 150);
            ours.Add(a.MedianMicros);
            bare.Add(b.MedianMicros);
            Console.WriteLine($"  round {round}: ours {a}");
            Console.WriteLine($"  round {round}: bare {b}");
        }
        ours.Sort();
        bare.Sort();
        double o = (ours[1] + ours[2]) / 2, p = (bare[1] + bare[2]) / 2;
        Console.WriteLine($"  {what}: ours {o / 1000:0.00} ms, bare peer {p / 1000:0.00} ms, ratio {o / p:0.00} (medians of the middle rounds)");
    }
}
