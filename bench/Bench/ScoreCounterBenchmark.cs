/*
 * Times 1,000 ScoreAnim counters that are all counting at once. Each has its own balance and
 * update event but shares one bool variable, and UpdateScore starts each count after the scene is
 * built.
 */
using Engine;
using Game;
using Kivo_Tools.Variables;

namespace Bench;

/// <summary>1,000 coin counters each stepping a long count every frame, each raising its update event, stepped headless.</summary>
public sealed class ScoreCounterBenchmark : IBenchmark
{
    public string Name => "score-counters";

    public void Run()
    {
        const int Counters = 1000;
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var flag = new KivoBoolVariables { Value = true };
        var counters = new ScoreAnim[Counters];
        rt.BuildScene(() =>
        {
            for (int i = 0; i < Counters; i++)
            {
                var balance = new KivoIntVariables();
                counters[i] = new SceneObject("counter" + i).AddComponent<ScoreAnim>(a =>
                {
                    a.Score = balance; a.UpdateEvent = new Kivo_GameEvent(); a.CanRemoveScore = flag;
                    // At one coin a frame, a count this long cannot finish within the 3,300 frames
                    // stepped, so the load stays constant.
                    a.AddScore = int.MaxValue; a.Delay = 0f;
                });
            }
        });
        foreach (var c in counters) c.UpdateScore();
        var r = Measure.Run(rt.Step, warmup: 300, iterations: 3000);
        Console.WriteLine($"{Counters:N0} counters counting up one coin a frame, one frame: {r}");
    }
}
