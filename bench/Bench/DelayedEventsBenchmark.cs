/*
 * Measures the steady cost of timers and waits that keep themselves running through their own
 * events. Each of the 1,000 objects carries one timer and one wait, and each of these binds its
 * own start method to its OnRaiseEvents, so raising begins the next round. The timers are started
 * while the scene is built, the waits just after it.
 */
using Engine;
using Kivo_Tools.Gameplay;

namespace Bench;

/// <summary>
/// The event framework's timed behaviours in steady use: 1,000 game-time timers that restart themselves and count
/// on a mission, and 1,000 real-time waits that re-arm themselves, stepped headless.
/// </summary>
public sealed class DelayedEventsBenchmark : IBenchmark
{
    public string Name => "delayed-events";

    public void Run()
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        rt.BuildScene(() =>
        {
            // The goal is int.MaxValue so that the count of raised timers stays far from
            // completing the mission.
            var mission = new SceneObject("Mission").AddComponent<Kivo_Mission>(m => m.MissionNumber = int.MaxValue);
            for (int i = 0; i < 1000; i++)
            {
                var o = new SceneObject("timed" + i);
                // Delays run from 0.25 to 0.7 in ten steps, so the timers fall into ten groups of
                // 100 instead of firing together.
                var timer = o.AddComponent<WaitAndRaiseTimerEvent>(t => t.Timer = 0.25f + i % 10 * 0.05f);
                timer.OnRaiseEvents.Bind(timer, nameof(WaitAndRaiseTimerEvent.WaitAndRaiseTimer));
                timer.OnRaiseEvents.Bind(mission, nameof(Kivo_Mission.MissionIncrease));
                timer.WaitAndRaiseTimer();
                var wait = o.AddComponent<WaitAndRaiseEvent>(w => w.WaitTime = 0.2f + i % 7 * 0.05f);
                wait.OnRaiseEvents.Bind(wait, nameof(WaitAndRaiseEvent.WaitAndRaise));
            }
        });
        foreach (var w in SceneObject.FindComponents<WaitAndRaiseEvent>()) w.WaitAndRaise();
        var r = Measure.Run(rt.Step, warmup: 300, iterations: 3000);
        Console.WriteLine($"1,000 restarting timers + 1,000 re-arming real-time waits, one frame: {r}");
    }
}
