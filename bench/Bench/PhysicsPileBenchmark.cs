using System.Numerics;
using Engine;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// 500 dynamic boxes and spheres dropped on a static floor, 600 steps at 1/60 s: our physics layer (scene objects,
/// colliders, contacts handed to behaviours, transforms written back) next to Jitter2 stepped directly with the same bodies.
/// </summary>
public sealed class PhysicsPileBenchmark : IBenchmark
{
    public string Name => "physics-pile";

    const int Bodies = 500;
    const int Steps = 600;
    const float Dt = 1f / 60f;

    /// <summary>Layers of <paramref name="side"/> by <paramref name="side"/> bodies, 1.2 m apart, centred over the floor.</summary>
    static Vector3 Place(int i, int side)
    {
        float half = (side - 1) * 0.5f;
        return new((i % side - half) * 1.2f, 1f + i / (side * side) * 1.2f, (i / side % side - half) * 1.2f);
    }

    /// <summary>Five layers for any count, so a larger pile is wider, not taller.</summary>
    internal static int SideFor(int bodies) => Math.Max(1, (int)MathF.Round(MathF.Sqrt(bodies / 5f)));

    sealed class ContactCounter : Behaviour
    {
        public int Count;
        protected internal override void OnContactBegin(Collision contact) => Count++;
    }

    /// <summary>The pile through our layer: scene objects with colliders and rigid bodies, every tenth listening to contacts.</summary>
    internal static (SceneRuntime rt, PhysicsWorld world) BuildOurs(int bodies = Bodies)
    {
        int side = SideFor(bodies);
        var rt = new SceneRuntime { FixedFrameTime = Dt };
        var world = rt.GetSystem<PhysicsWorld>();
        rt.BuildScene(() =>
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
            for (int i = 0; i < bodies; i++)
            {
                var o = new SceneObject("b" + i);
                o.Transform.Position = Place(i, side);
                if (i % 2 == 0) o.AddComponent<BoxCollider>();
                else o.AddComponent<SphereCollider>();
                o.AddComponent<Rigidbody>();
                if (i % 10 == 0) o.AddComponent<ContactCounter>();
            }
        });
        world.Rebuild();
        return (rt, world);
    }

    /// <summary>The same pile made in Jitter2 directly.</summary>
    internal static World BuildRaw(int bodies = Bodies)
    {
        int side = SideFor(bodies);
        var w = new World();
        w.SolverIterations = (8, 4);
        w.SubstepCount = 1;
        // Set up as our layer sets up its world, bodies made in the same order: the floor's body after the others.
        PhysicsWorld.SeedBroadPhase(w.DynamicTree);
        float angular = 0.05f * Dt / (1f + 0.05f * Dt);
        for (int i = 0; i < bodies; i++)
        {
            var b = w.CreateRigidBody();
            var p = Place(i, side);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.AddShape(i % 2 == 0 ? new BoxShape(1, 1, 1) : new SphereShape(0.5f));
            b.SetMassInertia(1f);
            b.Damping = (0f, angular);
        }
        var floor = w.CreateRigidBody();
        floor.Position = new JVector(0, -0.5f, 0);
        floor.AddShape(new BoxShape(40, 1, 40));
        floor.MotionType = MotionType.Static;
        return w;
    }

    const int Rounds = 9;
    const int SteadySteps = 300;

    public void Run()
    {
        var ours = new List<Measure.Result>();
        var raw = new List<Measure.Result>();
        var oursSteady = new List<Measure.Result>();
        var rawSteady = new List<Measure.Result>();
        // Round 0 warms the JIT for both sides and is not counted.
        for (int round = 0; round <= Rounds; round++)
        {
            var (rt, world) = BuildOurs();
            var o = Measure.Run(() => world.FixedStep(Dt), warmup: 0, iterations: Steps);
            var os = Measure.Run(() => world.FixedStep(Dt), warmup: 0, iterations: SteadySteps);
            int pairs = world.ContactPairCount;
            world.Dispose();
            rt.Dispose();

            var w = BuildRaw();
            var r = Measure.Run(() => w.Step(Dt, false), warmup: 0, iterations: Steps);
            var rs = Measure.Run(() => w.Step(Dt, false), warmup: 0, iterations: SteadySteps);
            w.Dispose();
            if (round == 0) continue;
            ours.Add(o); raw.Add(r); oursSteady.Add(os); rawSteady.Add(rs);
            Console.WriteLine($"  round {round} ours: {o}; {pairs} contact pairs");
            Console.WriteLine($"  round {round} raw:  {r}");
        }
        var bo = Best(ours);
        var br = Best(raw);
        var so = Best(oursSteady);
        var sr = Best(rawSteady);
        Console.WriteLine($"{Bodies} bodies (boxes and spheres) on a static floor, {Steps} steps at 1/60 s, best of {Rounds} rounds by mean:");
        Console.WriteLine($"  our physics layer: {bo.MeanMicros / 1000:0.000} ms per step (median {bo.MedianMicros / 1000:0.000}), {bo.BytesPerIteration:0.##} B per step");
        Console.WriteLine($"  Jitter2 directly:  {br.MeanMicros / 1000:0.000} ms per step (median {br.MedianMicros / 1000:0.000}), {br.BytesPerIteration:0.##} B per step");
        var ratios = new List<double>();
        for (int i = 0; i < ours.Count; i++) ratios.Add(ours[i].MeanMicros / raw[i].MeanMicros);
        ratios.Sort();
        Console.WriteLine($"  overhead: {(bo.MeanMicros / br.MeanMicros - 1) * 100:0.0}% best against best; median of the rounds' ratios {(ratios[ratios.Count / 2] - 1) * 100:0.0}%");
        Console.WriteLine($"  the {SteadySteps} steps after those (steady state): ours {so.MeanMicros:0.0} µs and {so.BytesPerIteration:0.##} B per step, Jitter2 {sr.MeanMicros:0.0} µs and {sr.BytesPerIteration:0.##} B per step");
    }

    static Measure.Result Best(List<Measure.Result> results)
    {
        var best = results[0];
        foreach (var x in results) if (x.MeanMicros < best.MeanMicros) best = x;
        return best;
    }
}
