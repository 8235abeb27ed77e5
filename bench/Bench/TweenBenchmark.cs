/*
 * Fills the runtime with endless tweens of mixed easing, length and loop type, then takes two
 * measurements of them. The first steps the whole frame; the second calls TweenSystem.Step
 * directly on the same tweens, which separates their cost from the rest of the frame.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Bench;

/// <summary>10,000 concurrent endless tweens, half floats and half object positions, stepped headless.</summary>
public sealed class TweenBenchmark : IBenchmark
{
    public string Name => "tweens-10k";

    sealed class FloatSink
    {
        public readonly float[] Values;
        public FloatSink(int n) { Values = new float[n]; }
    }

    public void Run()
    {
        const int Floats = 5000, Positions = 5000;
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var sink = new FloatSink(Floats);
        var ease = Enum.GetValues<Ease>();
        for (int i = 0; i < Floats; i++)
        {
            // The lambda needs its own copy: the loop variable is shared, and after the loop it
            // would index 5,000, past the end of Values.
            int k = i;
            // Durations run from 0.5 to 2 seconds in seven steps. The ease index starts at 1, so
            // the first enum value is skipped.
            Tween.Float(0f, 1f, 0.5f + (i % 7) * 0.25f, v => sink.Values[k] = v)
                .SetEase(ease[1 + i % (ease.Length - 1)]).SetLoops(-1, (LoopType)(i % 3));
        }
        for (int i = 0; i < Positions; i++)
        {
            var o = new SceneObject("t" + i);
            o.Transform.Position = new Vector3(i % 100, 0, i / 100);
            // Durations run from 0.75 to 1.75 seconds, and every tenth move snaps.
            Tween.Move(o.Transform, o.Transform.Position + new Vector3(0, 2, 1), 0.75f + (i % 5) * 0.25f, snapping: i % 10 == 0)
                .SetEase(ease[1 + i % (ease.Length - 1)]).SetLoops(-1, (LoopType)(i % 3));
        }
        var sys = rt.GetSystem<TweenSystem>();
        var frame = Measure.Run(rt.Step, warmup: 600, iterations: 3000);
        Console.WriteLine($"{sys.ActiveCount:N0} tweens ({Floats:N0} floats, {Positions:N0} positions), whole frame: {frame}");
        var tweensOnly = Measure.Run(() => sys.Step(1f / 60f, 1f / 60f), warmup: 600, iterations: 3000);
        Console.WriteLine($"{sys.ActiveCount:N0} tweens, tween step alone: {tweensOnly}");
    }
}
