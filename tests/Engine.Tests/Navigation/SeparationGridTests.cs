/*
 * Checks the neighbour lists of SeparationGrid against a plain comparison of pairs. The test
 * builds a grid over random positions, then moves agents one by one, keeping its own array in step
 * with the grid. Check runs before and after the moves, so errors in Build and in Move show up
 * apart.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class SeparationGridTests
{
    [Theory]
    [InlineData(1, 50, 1f)]
    [InlineData(2, 400, 0.8f)]
    [InlineData(3, 1000, 3f)]
    public void Neighbours_hold_every_later_agent_closer_than_a_cell_once_and_in_order_as_agents_move(int seed, int count, float cell)
    {
        var rng = new Random(seed);
        var positions = new Vector3[count];
        // Negative coordinates and far-off cells too, so that floors and bucket collisions are met.
        for (int i = 0; i < count; i++)
            positions[i] = new Vector3((float)(rng.NextDouble() * 40 - 20), 0, (float)(rng.NextDouble() * 40 - 20)) * (i % 50 == 0 ? 100 : 1);
        var grid = new SeparationGrid();
        grid.Build(positions, count, cell);
        var into = new int[4];
        Check(grid, positions, cell, ref into);
        for (int m = 0; m < count * 3; m++)
        {
            int i = rng.Next(count);
            // Up to one cell along each axis, so that many moves cross into another cell and
            // others stay within theirs.
            positions[i] += new Vector3((float)(rng.NextDouble() - 0.5) * 2 * cell, 0, (float)(rng.NextDouble() - 0.5) * 2 * cell);
            grid.Move(i, positions[i]);
        }
        Check(grid, positions, cell, ref into);
    }

    static void Check(SeparationGrid grid, Vector3[] positions, float cell, ref int[] into)
    {
        int count = positions.Length;
        for (int i = 0; i < count; i++)
        {
            int n = grid.Neighbours(i, i, ref into);
            var got = into.Take(n).ToList();
            // Equal to its own sorted, distinct copy: ascending and without repeats.
            Assert.Equal(got.OrderBy(j => j).Distinct(), got);
            Assert.All(got, j => Assert.True(j > i));
            for (int j = i + 1; j < count; j++)
            {
                var d = positions[j] - positions[i];
                // One-sided: closer agents must be listed, while farther ones may be.
                if (d.X * d.X + d.Z * d.Z < cell * cell) Assert.Contains(j, got);
            }
        }
    }
}
