using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Holds the scene's navigation mesh and steps every enabled agent once per frame, after the behaviours'
/// per-frame moment: paths first (a bounded number of full searches per frame, the rest wait with
/// <c>pathPending</c> set), then movement, then a separation pass that keeps agents from overlapping.
/// </summary>
public sealed class NavigationSystem : IRuntimeSystem
{
    readonly List<NavigationAgent> agents = new();
    Vector3[] positions = new Vector3[64];
    int planCursor;

    public int Order => 100;

    public NavMesh? Mesh { get; set; }

    /// <summary>Full path searches allowed per frame; straight-line and end-point updates do not count.</summary>
    public int MaxPathSearchesPerFrame { get; set; } = 8;

    public int AgentCount => agents.Count;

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
        for (int i = 0; i < n; i++) positions[i] = agents[i].SimulatedPosition;

        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (!a.Placed) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = agents[j];
                if (!b.Placed) continue;
                float dx = positions[j].X - positions[i].X, dz = positions[j].Z - positions[i].Z;
                float min = a.radius + b.radius;
                float d2 = dx * dx + dz * dz;
                if (d2 >= min * min) continue;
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
            }
        }

        for (int i = 0; i < n; i++) agents[i].Commit(positions[i]);
    }
}
