/*
 * Compares the two physics sides by handing Scale.Run a factory for each, which builds a pile of n
 * bodies, brings it to the wanted state and returns the step to time with what must be disposed.
 * Landing and settling happen inside the factory, before that step is handed over. Both sides
 * follow the same recipe, so a change to one needs its twin in the other.
 */
using Jitter2;

namespace Bench;

/// <summary>
/// The physics pile at 250 to 2,000 bodies, our layer next to Jitter2 stepped directly with the same bodies: once
/// kept awake (sleeping off, after the pile has landed, every contact touching every step) and once asleep.
/// </summary>
public sealed class PhysicsScaleBenchmark : IBenchmark, IScaleBenchmark
{
    public string Name => "physics-scale";

    static readonly int[] Sizes = { 250, 500, 1000, 2000 };
    const float Dt = 1f / 60f;
    const int LandingSteps = 400;
    const int MaxSettleSteps = 6000;

    public void Run() => RunScale();

    public void RunScale()
    {
        Scale.Run("physics pile kept awake, one step", "body", Sizes,
            new Scale.Side("our layer", n => Ours(n, asleep: false)), new Scale.Side("Jitter2", n => Raw(n, asleep: false)),
            rounds: 9, warmup: 60, iterations: 200);
        Scale.Run("physics pile asleep, one step", "body", Sizes,
            new Scale.Side("our layer", n => Ours(n, asleep: true)), new Scale.Side("Jitter2", n => Raw(n, asleep: true)),
            rounds: 5, warmup: 20, iterations: 600);
    }

    static (Action, IDisposable?) Ours(int n, bool asleep)
    {
        var (rt, world) = PhysicsPileBenchmark.BuildOurs(n);
        world.AllowSleeping = asleep;
        for (int i = 0; i < LandingSteps; i++) world.FixedStep(Dt);
        // Runs only for the sleeping case and stops once no body is awake. The cap bounds it at
        // 6,000 steps, 100 simulated seconds, after which the pile is handed over even if some
        // bodies still move.
        for (int i = 0; asleep && world.AwakeBodyCount > 0 && i < MaxSettleSteps; i++) world.FixedStep(Dt);
        return (() => world.FixedStep(Dt), new Owners(world, rt));
    }

    static (Action, IDisposable?) Raw(int n, bool asleep)
    {
        var w = PhysicsPileBenchmark.BuildRaw(n);
        w.AllowDeactivation = asleep;
        for (int i = 0; i < LandingSteps; i++) w.Step(Dt, false);
        for (int i = 0; asleep && w.RigidBodies.ActiveCount > 0 && i < MaxSettleSteps; i++) w.Step(Dt, false);
        return (() => w.Step(Dt, false), w);
    }

    /// <summary>
    /// Disposes in the order given, so the physics world goes before its runtime.
    /// </summary>
    sealed class Owners(params IDisposable[] all) : IDisposable
    {
        public void Dispose() { foreach (var d in all) d.Dispose(); }
    }
}
