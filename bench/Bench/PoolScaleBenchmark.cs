using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Taking and returning every copy of a pool each frame, at 250 to 4,000 copies: the pool behind a spawner next to
/// a bare free list doing the same placing and switching on and off, so the pool's own share shows.
/// </summary>
public sealed class PoolScaleBenchmark : IBenchmark, IScaleBenchmark
{
    public string Name => "pool-scale";

    static readonly int[] Sizes = { 250, 500, 1000, 2000, 4000 };

    public void Run() => RunScale();

    public void RunScale() => Scale.Run("pool: every copy taken and returned, one frame", "copy", Sizes,
        new Scale.Side("pool + spawner", Pool), new Scale.Side("bare free list", FreeList));

    static (Action, IDisposable?) Pool(int n)
    {
        var rt = new SceneRuntime { FixedFrameTime = 1f / 60f };
        rt.BuildScene(() => ObjectPoolBenchmark.BuildPool(payload: false, copies: n));
        return (rt.Step, rt);
    }

    /// <summary>The least a pool can do: a stack of free copies, placed, switched on, switched off and pushed back.</summary>
    sealed class BareFreeList : Behaviour
    {
        public SceneObject[] Copies = Array.Empty<SceneObject>();
        public Transform[] Points = Array.Empty<Transform>();
        SceneObject[] free = Array.Empty<SceneObject>();
        SceneObject[] busy = Array.Empty<SceneObject>();
        int freeCount;

        protected internal override void OnStart()
        {
            free = (SceneObject[])Copies.Clone();
            busy = new SceneObject[Copies.Length];
            freeCount = free.Length;
        }

        protected internal override void OnUpdate()
        {
            int taken = 0;
            for (int i = 0; i < Points.Length && freeCount > 0; i++)
            {
                var copy = free[--freeCount];
                copy.Transform.Position = Points[i].Position;
                copy.Transform.Rotation = Points[i].Rotation;
                copy.SetActive(true);
                busy[taken++] = copy;
            }
            for (int i = 0; i < taken; i++)
            {
                busy[i].SetActive(false);
                free[freeCount++] = busy[i];
            }
        }
    }

    static (Action, IDisposable?) FreeList(int n)
    {
        var rt = new SceneRuntime { FixedFrameTime = 1f / 60f };
        rt.BuildScene(() =>
        {
            var holder = new SceneObject("Pool");
            var copies = new SceneObject[n];
            for (int i = 0; i < n; i++)
            {
                copies[i] = new SceneObject("Bolt", holder);
                copies[i].SetActive(false);
            }
            var points = new Transform[n];
            for (int i = 0; i < n; i++)
            {
                points[i] = new SceneObject("Point" + i).Transform;
                points[i].Position = new Vector3(i % 40, 0, i / 40);
            }
            new SceneObject("Spawner").AddComponent<BareFreeList>(b => { b.Copies = copies; b.Points = points; });
        });
        return (rt.Step, rt);
    }
}
