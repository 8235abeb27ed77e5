/*
 * Times frames in which 1,000 looping tweens each drive their own reward bar. Every bar object
 * holds a Kivo_Lerp whose Moving event is bound to RewardSystem.ChangeForTransition, and the
 * transitions are started once the scene is built, before measuring begins.
 */
using Engine;
using Engine.UI;
using Game;
using Kivo_Tools.Tools;

namespace Bench;

/// <summary>1,000 reward bars, each with an endless tween whose every step shows the fill and its percent, stepped headless.</summary>
public sealed class RewardBarBenchmark : IBenchmark
{
    public string Name => "reward-bars";

    public void Run()
    {
        const int Bars = 1000;
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        // A single one-pixel sprite array is shared by all bars.
        var pictures = new[] { new Sprite("reward", 1, 1, new byte[4]) };
        var bars = new RewardSystem[Bars];
        rt.BuildScene(() =>
        {
            for (int i = 0; i < Bars; i++)
            {
                var o = new SceneObject("bar" + i);
                var lerp = o.AddComponent<Kivo_Lerp>(l => { l.LerpTime = 1f; l.LoopTime = -1; l.Loop = Engine.Tweening.LoopType.Yoyo; });
                bars[i] = o.AddComponent<RewardSystem>(r =>
                {
                    r._Sprites = pictures;
                    r._Lerp = lerp;
                    r._Image = o.AddComponent<Image>(img => img.Type = ImageType.Filled);
                    r.Text = o.AddComponent<UIText>();
                });
                // Bound only after bars[i] is assigned, because the component is the event's
                // receiver.
                lerp.Moving.Bind(bars[i], nameof(RewardSystem.ChangeForTransition));
            }
        });
        // Without this call the frames would be timed with no transition requested.
        foreach (var b in bars) b.StartTransition();
        var r = Measure.Run(rt.Step, warmup: 300, iterations: 3000);
        Console.WriteLine($"{Bars:N0} reward bars showing a tween step each, one frame: {r}");
    }
}
