using System.Diagnostics;

namespace Bench;

/// <summary>
/// The awake physics pile, our layer and Jitter2 directly, both worlds alive and stepped in turns of ten steps. Each
/// turn starts with the other world's data in the caches, as a game frame's physics step starts after rendering and
/// behaviours: this shows what the layer costs when its own data is cold. Medians of the turn pairs' ratios.
/// </summary>
public sealed class PhysicsLockstepBenchmark : IBenchmark
{
    public string Name => "physics-lockstep";

    static readonly int[] Sizes = { 250, 500, 1000, 2000 };
    const float Dt = 1f / 60f;
    const int LandingSteps = 400;
    const int Turn = 10;
    const int Turns = 60;
    const int WarmTurns = 3;
    const int Worlds = 2;

    public void Run()
    {
        Console.WriteLine($"physics pile kept awake, both worlds alive, turns of {Turn} steps ({Worlds} worlds of {Turns - WarmTurns} turn pairs per size)");
        Console.WriteLine("      body |     ours ms |     bare ms | ratio (quartiles)    | ours B/step");
        foreach (int n in Sizes) RunSize(n);
    }

    static void RunSize(int n)
    {
        var ours = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        long bytes = 0, steps = 0;
        for (int k = 0; k < Worlds; k++)
        {
            var (rt, world) = PhysicsPileBenchmark.BuildOurs(n);
            world.AllowSleeping = false;
            for (int i = 0; i < LandingSteps; i++) world.FixedStep(Dt);
            var raw = PhysicsPileBenchmark.BuildRaw(n);
            raw.AllowDeactivation = false;
            for (int i = 0; i < LandingSteps; i++) raw.Step(Dt, false);
            for (int turn = 0; turn < Turns; turn++)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Turn; i++) world.FixedStep(Dt);
                double o = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Turn;
                long ourBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
                t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < Turn; i++) raw.Step(Dt, false);
                double r = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Turn;
                if (turn < WarmTurns) continue;
                ours.Add(o);
                bare.Add(r);
                ratios.Add(o / r);
                bytes += ourBytes;
                steps += Turn;
            }
            world.Dispose();
            rt.Dispose();
            raw.Dispose();
        }
        ours.Sort();
        bare.Sort();
        ratios.Sort();
        Console.WriteLine($"  {n,8} | {ours[ours.Count / 2],11:0.000} | {bare[bare.Count / 2],11:0.000} | {ratios[ratios.Count / 2]:0.00}x ({ratios[ratios.Count / 4]:0.00}-{ratios[ratios.Count * 3 / 4]:0.00}) | {bytes / (double)steps,11:0.##}");
    }
}
