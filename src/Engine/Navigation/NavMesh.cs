using System.Diagnostics;
using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A walkable grid baked from a floor rectangle minus the footprints of static obstacles, both inflated by
/// the agent radius, so that any point inside a walkable cell is a valid position for the agent's centre.
/// One mesh is active per scene (<see cref="Active"/>); the static queries use it.
/// </summary>
public sealed class NavMesh
{
    public const int AllAreas = -1;
    /// <summary>The only area: everything walkable belongs to area 0.</summary>
    public const int WalkableAreaMask = 1;

    readonly bool[] walkable;
    NavMeshPathfinder? pathfinder;

    NavMesh(NavFloor floor, NavMeshBuildSettings settings, int width, int depth)
    {
        Floor = floor;
        CellSize = settings.CellSize;
        AgentRadius = settings.AgentRadius;
        Width = width;
        Depth = depth;
        walkable = new bool[width * depth];
    }

    public NavFloor Floor { get; }
    public float Height => Floor.Height;
    public float CellSize { get; }
    public float AgentRadius { get; }
    public int Width { get; }
    public int Depth { get; }
    public int WalkableCellCount { get; private set; }
    /// <summary>How long <see cref="Bake"/> took, in milliseconds.</summary>
    public double BakeMilliseconds { get; private set; }

    internal ReadOnlySpan<bool> Cells => walkable;

    // ----- baking

    public static NavMesh Bake(NavMeshBuildSettings settings, NavFloor floor, ReadOnlySpan<NavObstacle> obstacles)
    {
        long t0 = Stopwatch.GetTimestamp();
        float cs = settings.CellSize > 0f ? settings.CellSize : 0.25f;
        int width = Math.Max(1, (int)MathF.Ceiling((floor.MaxX - floor.MinX) / cs - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling((floor.MaxZ - floor.MinZ) / cs - 1e-4f));
        var mesh = new NavMesh(floor, settings, width, depth);
        float r = settings.AgentRadius;
        var cells = mesh.walkable;

        for (int z = 0; z < depth; z++)
        {
            float cz = floor.MinZ + (z + 0.5f) * cs;
            bool rowIn = cz >= floor.MinZ + r && cz <= floor.MaxZ - r;
            for (int x = 0; x < width; x++)
            {
                float cx = floor.MinX + (x + 0.5f) * cs;
                cells[z * width + x] = rowIn && cx >= floor.MinX + r && cx <= floor.MaxX - r;
            }
        }

        foreach (var o in obstacles)
        {
            float bottom = o.Center.Y - o.Size.Y * 0.5f, top = o.Center.Y + o.Size.Y * 0.5f;
            if (top <= floor.Height + settings.StepHeight || bottom >= floor.Height + settings.AgentHeight) continue;
            float hx = MathF.Abs(o.Size.X) * 0.5f, hz = MathF.Abs(o.Size.Z) * 0.5f;
            float yaw = o.Yaw * MathX.Deg2Rad;
            float cos = MathF.Cos(yaw), sin = MathF.Sin(yaw);
            // World extent of the turned box, plus the radius.
            float ex = MathF.Abs(cos) * hx + MathF.Abs(sin) * hz + r;
            float ez = MathF.Abs(sin) * hx + MathF.Abs(cos) * hz + r;
            int x0 = Math.Max(0, (int)MathF.Floor((o.Center.X - ex - floor.MinX) / cs));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((o.Center.X + ex - floor.MinX) / cs));
            int z0 = Math.Max(0, (int)MathF.Floor((o.Center.Z - ez - floor.MinZ) / cs));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((o.Center.Z + ez - floor.MinZ) / cs));
            float r2 = r * r;
            for (int z = z0; z <= z1; z++)
            {
                float dz = floor.MinZ + (z + 0.5f) * cs - o.Center.Z;
                for (int x = x0; x <= x1; x++)
                {
                    float dx = floor.MinX + (x + 0.5f) * cs - o.Center.X;
                    // Into the box's own axes (yaw turns +Z toward +X).
                    float lx = cos * dx - sin * dz, lz = sin * dx + cos * dz;
                    float ox = MathF.Max(MathF.Abs(lx) - hx, 0f), oz = MathF.Max(MathF.Abs(lz) - hz, 0f);
                    if (ox * ox + oz * oz <= r2) cells[z * width + x] = false;
                }
            }
        }

        int count = 0;
        foreach (bool c in cells) if (c) count++;
        mesh.WalkableCellCount = count;
        mesh.BakeMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return mesh;
    }

    // ----- the scene's mesh

    /// <summary>The navigation mesh of the current runtime's active scene; cleared when the scene is unloaded.</summary>
    public static NavMesh? Active
    {
        get => SceneRuntime.Current?.FindSystem<NavigationSystem>()?.Mesh;
        set
        {
            var rt = SceneRuntime.Current ?? throw new InvalidOperationException("no scene runtime");
            rt.GetSystem<NavigationSystem>().Mesh = value;
        }
    }

    /// <summary>The nearest point of the active mesh within <paramref name="maxDistance"/> of <paramref name="sourcePosition"/>.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        var mesh = Active;
        if (mesh == null) { hit = default; hit.position = new Vector3(float.PositiveInfinity); hit.distance = float.PositiveInfinity; return false; }
        return mesh.FindNearest(sourcePosition, out hit, maxDistance, areaMask);
    }

    /// <summary>Plans a path on the active mesh into <paramref name="path"/>.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        var mesh = Active;
        if (mesh == null) { path.Clear(); return false; }
        return mesh.FindPath(sourcePosition, targetPosition, areaMask, path);
    }

    // ----- cells

    public int CellX(float x) => (int)MathF.Floor((x - Floor.MinX) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - Floor.MinZ) / CellSize);
    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public bool IsWalkableCell(int x, int z) => InGrid(x, z) && walkable[z * Width + x];
    public Vector3 CellCenter(int x, int z) => new(Floor.MinX + (x + 0.5f) * CellSize, Floor.Height, Floor.MinZ + (z + 0.5f) * CellSize);

    /// <summary>True when the point's XZ footprint lies in a walkable cell (height is not tested).</summary>
    public bool IsWalkable(Vector3 p) => IsWalkableCell(CellX(p.X), CellZ(p.Z));

    static bool AreaAllowed(int areaMask) => (areaMask & WalkableAreaMask) != 0;

    // ----- nearest point

    public bool FindNearest(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        hit.position = new Vector3(float.PositiveInfinity);
        hit.distance = float.PositiveInfinity;
        if (!AreaAllowed(areaMask) || maxDistance < 0f || WalkableCellCount == 0) return false;
        float dy = point.Y - Floor.Height;
        float maxFlat2 = maxDistance * maxDistance - dy * dy;
        if (maxFlat2 < 0f) return false;
        float maxFlat = MathF.Sqrt(maxFlat2);

        // Rings of cells around the clamped cell; any cell of ring r is at least (r-1) cells away on one axis.
        int cx = Math.Clamp(CellX(point.X), 0, Width - 1), cz = Math.Clamp(CellZ(point.Z), 0, Depth - 1);
        float best2 = float.PositiveInfinity;
        float bx = 0f, bz = 0f;
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float bound = (ring - 1) * CellSize;
            if (bound > 0f && (bound * bound > best2 || bound > maxFlat)) break;
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : Math.Max(1, x1 - x0);
                for (int x = x0; x <= x1; x += step)
                {
                    if ((uint)x >= (uint)Width || !walkable[z * Width + x]) continue;
                    float minX = Floor.MinX + x * CellSize, minZ = Floor.MinZ + z * CellSize;
                    float px = Math.Clamp(point.X, minX, minX + CellSize), pz = Math.Clamp(point.Z, minZ, minZ + CellSize);
                    float ddx = px - point.X, ddz = pz - point.Z;
                    float d2 = ddx * ddx + ddz * ddz;
                    if (d2 < best2) { best2 = d2; bx = px; bz = pz; }
                }
                if (ring == 0) break;
            }
        }
        if (best2 > maxFlat2) return false;
        // Keep the point strictly inside its cell so that it tests walkable again, also on the grid's far edges.
        if (!IsWalkableCell(CellX(bx), CellZ(bz)))
        {
            float inset = CellSize * 1e-3f;
            var c = NearestWalkableCellOf(bx, bz);
            float minX = Floor.MinX + c.x * CellSize, minZ = Floor.MinZ + c.z * CellSize;
            bx = Math.Clamp(bx, minX + inset, minX + CellSize - inset);
            bz = Math.Clamp(bz, minZ + inset, minZ + CellSize - inset);
        }
        hit.position = new Vector3(bx, Floor.Height, bz);
        hit.distance = MathF.Sqrt(best2 + dy * dy);
        hit.hit = true;
        hit.mask = WalkableAreaMask;
        return true;
    }

    (int x, int z) NearestWalkableCellOf(float x, float z)
    {
        // A point on a cell border belongs to the neighbour; look at the four cells sharing it.
        int ix = CellX(x), iz = CellZ(z);
        for (int oz = 0; oz >= -1; oz--)
            for (int ox = 0; ox >= -1; ox--)
                if (IsWalkableCell(ix + ox, iz + oz)) return (ix + ox, iz + oz);
        return (Math.Clamp(ix, 0, Width - 1), Math.Clamp(iz, 0, Depth - 1));
    }

    // ----- straight lines

    /// <summary>True when the straight segment from <paramref name="a"/> to <paramref name="b"/> crosses only walkable cells.</summary>
    public bool IsClearLine(Vector3 a, Vector3 b)
    {
        var floor = Floor;
        float inv = 1f / CellSize;
        float ax = (a.X - floor.MinX) * inv, az = (a.Z - floor.MinZ) * inv;
        float bxf = (b.X - floor.MinX) * inv, bzf = (b.Z - floor.MinZ) * inv;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bxf), ez = (int)MathF.Floor(bzf);
        var cells = walkable;
        int w = Width, d = Depth;
        if (!Open(cells, w, d, x, z) || !Open(cells, w, d, ex, ez)) return false;
        float dx = bxf - ax, dz = bzf - az;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.PositiveInfinity;
        int guard = w + d + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            // The segment ends here, even when rounding puts its end point in a neighbouring cell.
            if (MathF.Min(tmx, tmz) >= 1f - 1e-6f) break;
            if (MathF.Abs(tmx - tmz) < 1e-6f)
            {
                // Through a corner: both side cells must be open, so the line cannot slip between two blocked cells.
                if (!Open(cells, w, d, x + sx, z) || !Open(cells, w, d, x, z + sz)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
            if (!Open(cells, w, d, x, z)) return false;
        }
        return true;
    }

    static bool Open(bool[] cells, int w, int d, int x, int z) => (uint)x < (uint)w && (uint)z < (uint)d && cells[z * w + x];

    // ----- paths

    /// <summary>
    /// Plans a smoothed path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>.
    /// A target off the mesh, or one that cannot be reached, gives a partial path to the nearest reachable point.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        path.Clear();
        if (!AreaAllowed(areaMask)) return false;
        if (!FindNearest(from, out var start, 4f * CellSize + MathF.Abs(from.Y - Floor.Height), areaMask)) return false;
        bool targetOnMesh = FindNearest(to, out var goal, float.PositiveInfinity, areaMask);
        if (!targetOnMesh) return false;
        var s = start.position;
        var g = goal.position;
        bool exact = IsWalkable(to);
        if (IsClearLine(s, g))
        {
            path.Add(s);
            path.Add(g);
            path.status = exact ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
            return true;
        }
        pathfinder ??= new NavMeshPathfinder(this);
        bool reached = pathfinder.Search(s, g, path);
        path.status = reached && exact ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return path.CornerCount > 0;
    }
}
