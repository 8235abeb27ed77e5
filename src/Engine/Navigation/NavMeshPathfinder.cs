using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A* over the walkable cells of one mesh (8 neighbours, no cutting of blocked corners) followed by
/// string-pulling. All scratch arrays are made once per mesh, so a search allocates nothing.
/// </summary>
internal sealed class NavMeshPathfinder
{
    const float Diagonal = 1.41421356f;

    readonly NavMesh mesh;
    readonly float[] g;
    readonly int[] parent;
    readonly int[] seen;      // search stamp when the node was first reached
    readonly int[] closed;    // search stamp when the node was expanded
    readonly int[] heap;      // node ids ordered by f
    readonly float[] heapKey;
    readonly int[] heapIndex; // position of a node in the heap
    readonly int[] cellPath;
    readonly int[] turns;     // indices into cellPath where the path changes direction
    int heapCount;
    int stamp;

    public NavMeshPathfinder(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.Width * mesh.Depth;
        g = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heap = new int[n];
        heapKey = new float[n];
        heapIndex = new int[n];
        cellPath = new int[n];
        turns = new int[n];
    }

    /// <summary>Cells searched by the last call; a measure of its cost.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Fills <paramref name="path"/> from <paramref name="start"/> toward <paramref name="goal"/>; false when the goal was not reached (the path then ends at the nearest reached cell).</summary>
    public bool Search(Vector3 start, Vector3 goal, NavMeshPath path)
    {
        int w = mesh.Width;
        var cells = mesh.Cells;
        int sx = mesh.CellX(start.X), sz = mesh.CellZ(start.Z);
        int gx = mesh.CellX(goal.X), gz = mesh.CellZ(goal.Z);
        int startId = sz * w + sx, goalId = gz * w + gx;

        if (++stamp == int.MaxValue) { Array.Clear(seen); Array.Clear(closed); stamp = 1; }
        heapCount = 0;
        g[startId] = 0f;
        parent[startId] = -1;
        seen[startId] = stamp;
        Push(startId, Heuristic(sx, sz, gx, gz));
        int best = startId;
        float bestH = Heuristic(sx, sz, gx, gz);
        bool reached = false;
        int expanded = 0;

        while (heapCount > 0)
        {
            int cur = Pop();
            if (cur == goalId) { reached = true; break; }
            closed[cur] = stamp;
            expanded++;
            int cx = cur % w, cz = cur / w;
            float h = Heuristic(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = cur; }
            for (int oz = -1; oz <= 1; oz++)
                for (int ox = -1; ox <= 1; ox++)
                {
                    if (ox == 0 && oz == 0) continue;
                    int nx = cx + ox, nz = cz + oz;
                    if (!mesh.IsWalkableCell(nx, nz)) continue;
                    if (ox != 0 && oz != 0 && (!cells[cz * w + nx] || !cells[nz * w + cx])) continue;
                    int id = nz * w + nx;
                    if (closed[id] == stamp) continue;
                    float ng = g[cur] + (ox != 0 && oz != 0 ? Diagonal : 1f);
                    if (seen[id] != stamp)
                    {
                        seen[id] = stamp;
                        g[id] = ng;
                        parent[id] = cur;
                        Push(id, ng + Heuristic(nx, nz, gx, gz));
                    }
                    else if (ng < g[id])
                    {
                        g[id] = ng;
                        parent[id] = cur;
                        DecreaseKey(id, ng + Heuristic(nx, nz, gx, gz));
                    }
                }
        }
        LastExpanded = expanded;

        int end = reached ? goalId : best;
        int count = 0;
        for (int id = end; id != -1; id = parent[id]) cellPath[count++] = id;
        Array.Reverse(cellPath, 0, count);
        var endPoint = reached ? goal : mesh.CellCenter(end % w, end / w);
        Pull(start, endPoint, count, path);
        return reached;
    }

    Vector3 Point(int i, int count, Vector3 start, Vector3 end)
    {
        if (i == 0) return start;
        if (i == count - 1) return end;
        int id = cellPath[i];
        return mesh.CellCenter(id % mesh.Width, id / mesh.Width);
    }

    /// <summary>
    /// String-pulling: from each corner, jump to the farthest later turn of the cell path it can see in a
    /// straight line. Only the cells where the path turns (and its end) are tried: between them it runs straight.
    /// </summary>
    void Pull(Vector3 start, Vector3 end, int count, NavMeshPath path)
    {
        path.Add(start);
        if (count <= 1) { if (start != end) path.Add(end); return; }
        int n = 0;
        turns[n++] = 0;
        for (int i = 1; i < count - 1; i++)
        {
            int a = cellPath[i - 1], b = cellPath[i], c = cellPath[i + 1];
            if (b - a != c - b) turns[n++] = i;
        }
        turns[n++] = count - 1;

        int k = 0;
        var anchor = start;
        while (k < n - 1)
        {
            int next = FarthestVisible(anchor, k, n, count, start, end);
            anchor = Point(turns[next], count, start, end);
            path.Add(anchor);
            k = next;
        }
    }

    /// <summary>
    /// The farthest turn after <paramref name="k"/> in plain view of <paramref name="anchor"/>: strides that double
    /// while the view holds, then halving back from the first blocked one, so a long zig-zag costs a few line tests.
    /// The next turn is always in view: the straight run of walkable cells joins them.
    /// </summary>
    int FarthestVisible(Vector3 anchor, int k, int n, int count, Vector3 start, Vector3 end)
    {
        int lo = k + 1, step = 1;
        while (lo < n - 1)
        {
            int probe = Math.Min(lo + step, n - 1);
            if (!mesh.IsClearLine(anchor, Point(turns[probe], count, start, end)))
            {
                int hi = probe;
                while (hi - lo > 1)
                {
                    int mid = (lo + hi) >> 1;
                    if (mesh.IsClearLine(anchor, Point(turns[mid], count, start, end))) lo = mid; else hi = mid;
                }
                return lo;
            }
            lo = probe;
            step *= 2;
        }
        return lo;
    }

    /// <summary>Octile distance, a hair over-weighted: among the many equally short ways on a grid it prefers going on, which keeps the search narrow.</summary>
    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return (dx > dz ? dx - dz + Diagonal * dz : dz - dx + Diagonal * dx) * TieBreak;
    }

    const float TieBreak = 1.001f;

    // ----- indexed binary heap

    void Push(int id, float key)
    {
        int i = heapCount++;
        heap[i] = id;
        heapKey[i] = key;
        heapIndex[id] = i;
        SiftUp(i);
    }

    int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapKey[0] = heapKey[heapCount];
            heapIndex[heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    void DecreaseKey(int id, float key)
    {
        int i = heapIndex[id];
        heapKey[i] = key;
        SiftUp(i);
    }

    void SiftUp(int i)
    {
        int id = heap[i];
        float key = heapKey[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heap[i] = heap[p];
            heapKey[i] = heapKey[p];
            heapIndex[heap[i]] = i;
            i = p;
        }
        heap[i] = id;
        heapKey[i] = key;
        heapIndex[id] = i;
    }

    void SiftDown(int i)
    {
        int id = heap[i];
        float key = heapKey[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int c = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[c] >= key) break;
            heap[i] = heap[c];
            heapKey[i] = heapKey[c];
            heapIndex[heap[i]] = i;
            i = c;
        }
        heap[i] = id;
        heapKey[i] = key;
        heapIndex[id] = i;
    }
}
