using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Holds the scene's navigation mesh and steps every enabled agent once per frame, after the behaviours'
/// per-frame moment: paths first (a bounded number of full searches per frame, the rest wait with
/// <c>pathPending</c> set), then movement, then a separation pass that keeps agents from overlapping, which looks only at neighbours on a grid.
/// </summary>
public sealed class NavigationSystem : IRuntimeSystem
{
    readonly List<NavigationAgent> agents = new();
    Vector3[] positions = new Vector3[64];
    readonly SeparationGrid grid = new();
    int[] candidates = new int[32];
    int planCursor;

    public int Order => 100;

    public NavMesh? Mesh { get; set; }

    /// <summary>Full path searches allowed per frame; straight-line and end-point updates do not count.</summary>
    public int MaxPathSearchesPerFrame { get; set; } = 8;

    public int AgentCount => agents.Count;
    public NavigationAgent Agent(int i) => agents[i];

    internal void Register(NavigationAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavigationAgent agent) => agents.Remove(agent);

    public void SceneUnloaded()
    {
        Mesh = null;
        agents.Clear();
    }

    public void Update(float dt)
    {
        var mesh = Mesh;
        int n = agents.Count;
        if (mesh == null || n == 0) return;

        int searches = MaxPathSearchesPerFrame;
        for (int k = 0; k < n; k++)
        {
            var a = agents[(planCursor + k) % n];
            if (!a.Sync(mesh)) continue;
            if (a.pathPending) a.Plan(mesh, ref searches);
        }
        planCursor = n > 0 ? (planCursor + 1) % n : 0;

        for (int i = 0; i < n; i++) agents[i].Move(mesh, dt);
        Separate(mesh);
    }

    void Separate(NavMesh mesh)
    {
        int n = agents.Count;
        if (positions.Length < n) positions = new Vector3[Math.Max(n, positions.Length * 2)];
        float maxRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            positions[i] = agents[i].SimulatedPosition;
            if (agents[i].Placed) maxRadius = MathF.Max(maxRadius, agents[i].radius);
        }
        if (maxRadius > 0f)
        {
            // A hair wider than any pair's distance, so that rounding at a cell's edge cannot hide a neighbour.
            grid.Build(positions, n, 2f * maxRadius * 1.001f + 1e-4f);
            for (int i = 0; i < n; i++)
            {
                var a = agents[i];
                if (!a.Placed) continue;
                // Pairs are taken in the order of an all-pairs pass, with the positions earlier pushes left, so the
                // outcome is the same as looking at every pair.
                int count = grid.Neighbours(i, i, ref candidates);
                for (int k = 0; k < count; k++)
                {
                    int j = candidates[k];
                    var b = agents[j];
                    if (!b.Placed || !Part(mesh, i, j, a.radius + b.radius)) continue;
                    grid.Move(j, positions[j]);
                    if (grid.Move(i, positions[i]))
                    {
                        count = grid.Neighbours(i, j, ref candidates);
                        k = -1;
                    }
                }
            }
        }
        for (int i = 0; i < n; i++) agents[i].Commit(positions[i]);
    }

    /// <summary>Pushes an overlapping pair apart; false when they do not overlap.</summary>
    bool Part(NavMesh mesh, int i, int j, float min)
    {
        float dx = positions[j].X - positions[i].X, dz = positions[j].Z - positions[i].Z;
        float d2 = dx * dx + dz * dz;
        if (d2 >= min * min) return false;
        float d = MathF.Sqrt(d2);
        float nx, nz;
        if (d > 1e-5f) { nx = dx / d; nz = dz / d; }
        else
        {
            // Exactly on top of each other: part along a fixed direction that depends on the pair.
            float ang = (i * 7 + j * 13) * 0.618f;
            nx = MathF.Cos(ang); nz = MathF.Sin(ang);
        }
        float push = (min - d) * 0.5f;
        var pi = positions[i] - new Vector3(nx * push, 0f, nz * push);
        var pj = positions[j] + new Vector3(nx * push, 0f, nz * push);
        if (mesh.IsWalkable(pi)) positions[i] = pi;
        if (mesh.IsWalkable(pj)) positions[j] = pj;
        return true;
    }
}
