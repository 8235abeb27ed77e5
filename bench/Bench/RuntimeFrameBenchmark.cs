/*
 * Times whole frames of 1,000 objects that each spin, bob and follow the object made before them.
 * Spinner and Bobber work in OnUpdate and Follower in OnLateUpdate, so the three share one
 * Transform across two phases of the frame. Run builds the chain, then steps the runtime.
 */
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>The runtime's frame loop: 1,000 objects with three behaviours each, stepped headless.</summary>
public sealed class RuntimeFrameBenchmark : IBenchmark
{
    public string Name => "runtime-frame";

    sealed class Spinner : Behaviour
    {
        public float Speed = 30f;
        protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0));
    }

    sealed class Bobber : Behaviour
    {
        public float Phase;
        protected internal override void OnUpdate()
        {
            var p = Transform.LocalPosition;
            // Only the height is replaced, swinging between -1 and 1; x and z keep what Follower
            // left there.
            p.Y = MathF.Sin(Time.Elapsed * 2f + Phase);
            Transform.LocalPosition = p;
        }
    }

    sealed class Follower : Behaviour
    {
        public Transform? Target;
        protected internal override void OnLateUpdate()
        {
            // Moves a tenth of the remaining distance per frame, whatever the frame time. The
            // first object has no target and skips this.
            if (Target != null) Transform.Position = Vector3.Lerp(Transform.Position, Target.Position, 0.1f);
        }
    }

    public void Run()
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        rt.BuildScene(() =>
        {
            Transform? previous = null;
            for (int i = 0; i < 1000; i++)
            {
                var o = new SceneObject("o" + i);
                o.Transform.Position = new Vector3(i % 40, 0, i / 40);
                o.AddComponent<Spinner>(s => s.Speed = 10 + i % 7);
                o.AddComponent<Bobber>(b => b.Phase = i * 0.1f);
                // A fresh local per pass, so the lambda holds this object's predecessor and not
                // the shared variable that changes below.
                var target = previous;
                o.AddComponent<Follower>(f => f.Target = target);
                previous = o.Transform;
            }
        });
        var r = Measure.Run(rt.Step, warmup: 300, iterations: 3000);
        Console.WriteLine($"1,000 objects x 3 behaviours, one frame: {r}");
    }
}
