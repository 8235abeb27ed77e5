using System.Numerics;

namespace Bench;

/// <summary>
/// The enemy arena at 50 to 1,000 enemies, the floor growing with their number so that crowding stays as in the
/// 200-enemy arena (12 m² each): a cost per enemy that climbs with the count means something looks at all pairs.
/// </summary>
public sealed class EnemyScaleBenchmark : IBenchmark, IScaleBenchmark
{
    public string Name => "enemy-scale";

    static readonly int[] Sizes = { 50, 100, 200, 400, 1000 };

    public void Run() => RunScale();

    public void RunScale() => Scale.Run("enemies (state machine + agent + animator), one frame", "enemy", Sizes,
        new Scale.Side("enemy arena", Arena), peer: null, warmup: 300, iterations: 600);

    static (Action, IDisposable?) Arena(int n)
    {
        float sizeX = MathF.Sqrt(8f * n), sizeZ = 1.5f * sizeX;
        int columns = Math.Max(2, (int)MathF.Round(MathF.Sqrt(n * sizeX / sizeZ)));
        int rows = (n + columns - 1) / columns;
        var rt = EnemyArenaBenchmark.BuildArena(n, sizeX, sizeZ, i => new Vector3(
            -sizeX / 2 + 2 + (i % columns) * ((sizeX - 4) / (columns - 1)), 0,
            -sizeZ / 2 + 2 + (i / columns) * ((sizeZ - 4) / Math.Max(1, rows - 1))));
        return (rt.Step, rt);
    }
}
