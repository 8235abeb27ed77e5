using Content;
using Engine;
using Engine.Desktop;
using Engine.Storage;
using Kivo_Tools.AI;

namespace Bench;

/// <summary>
/// Level 1 and level 6 mid-fight in the real window: every enemy fighting (none can fall, nor the fighter, so the
/// fight never thins out), the walkers coming and going, the crossbow's arrows in flight, the camera framing them
/// all. Frame time and bytes per frame, level 1 next to level 6, in interleaved rounds.
/// </summary>
public sealed class WindowFightBenchmark : IBenchmark
{
    public string Name => "window-fight";

    public void Run()
    {
        GameWindow.Run(1, (host, rt) =>
        {
            for (int round = 1; round <= 3; round++)
                foreach (int level in new[] { 1, 6 })
                {
                    rt.LoadSceneNow(level);
                    Fight(host);
                    var r = Measure.Run(host.RunOneFrame, warmup: 240, iterations: 600);
                    int arrows = 0;
                    foreach (var o in rt.FindComponents<Kivo_ObjectPooler>())
                        foreach (var a in o.pooledObjects) if (a.ActiveInHierarchy) arrows++;
                    Console.WriteLine($"round {round}, level {level}, {host.DrawnRenderers} renderers drawn, {host.UIBatches} UI batches, {host.UIDrawCalls} UI draw calls, {arrows} arrows in flight at the end: {r}");
                }
        });
    }

    /// <summary>Presses FIGHT and makes every body of the level unable to fall, so the whole wave keeps fighting.</summary>
    internal static void Fight(DesktopHost host)
    {
        for (int i = 0; i < 5; i++) host.RunOneFrame();
        foreach (var d in SceneObject.FindComponents<Kivo_Damageble>()) d.CanGetDamage = false;
        SceneObject.Find("FightButton")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
    }
}
