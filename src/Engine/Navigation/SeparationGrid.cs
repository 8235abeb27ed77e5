using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Agents bucketed by a square cell on the ground, so that the agents near one are found without looking at all:
/// with cells as wide as the largest separation distance, every agent closer than that to any point of a cell lies
/// in that cell or the eight around it. Agents are moved between cells as they are pushed.
/// </summary>
internal sealed class SeparationGrid
{
    int[] head = new int[128];
    int[] next = new int[64];
    int[] cellX = new int[64];
    int[] cellZ = new int[64];
    int mask = 127;
    float inverseCell;

    public void Build(Vector3[] positions, int count, float cell)
    {
        if (next.Length < count)
        {
            int size = Math.Max(count, next.Length * 2);
            next = new int[size];
            cellX = new int[size];
            cellZ = new int[size];
        }
        // At least twice as many buckets as agents keeps the lists short.
        if (head.Length < 2 * count)
        {
            int buckets = head.Length;
            while (buckets < 2 * count) buckets *= 2;
            head = new int[buckets];
            mask = buckets - 1;
        }
        Array.Fill(head, -1);
        inverseCell = 1f / cell;
        for (int i = 0; i < count; i++)
        {
            cellX[i] = CellOf(positions[i].X);
            cellZ[i] = CellOf(positions[i].Z);
            Link(i);
        }
    }

    /// <summary>Puts a pushed agent in the cell of its new position; true when that is another cell.</summary>
    public bool Move(int i, Vector3 position)
    {
        int x = CellOf(position.X), z = CellOf(position.Z);
        if (x == cellX[i] && z == cellZ[i]) return false;
        int b = Bucket(cellX[i], cellZ[i]);
        if (head[b] == i) head[b] = next[i];
        else
        {
            int p = head[b];
            while (next[p] != i) p = next[p];
            next[p] = next[i];
        }
        cellX[i] = x;
        cellZ[i] = z;
        Link(i);
        return true;
    }

    /// <summary>The agents after <paramref name="after"/> in the cell of <paramref name="i"/> and the eight around, ascending, into <paramref name="into"/>.</summary>
    public int Neighbours(int i, int after, ref int[] into)
    {
        int count = 0;
        int cx = cellX[i], cz = cellZ[i];
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = cx + dx, z = cz + dz;
                // Other cells may share the bucket.
                for (int j = head[Bucket(x, z)]; j >= 0; j = next[j])
                {
                    if (j <= after || cellX[j] != x || cellZ[j] != z) continue;
                    if (count == into.Length) Array.Resize(ref into, into.Length * 2);
                    into[count++] = j;
                }
            }
        Array.Sort(into, 0, count);
        return count;
    }

    void Link(int i)
    {
        int b = Bucket(cellX[i], cellZ[i]);
        next[i] = head[b];
        head[b] = i;
    }

    int CellOf(float v) => (int)MathF.Floor(v * inverseCell);

    int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & mask;
}
