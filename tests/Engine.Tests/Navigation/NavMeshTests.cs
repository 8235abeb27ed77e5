/*
 * Bakes navigation meshes from boxes on a flat floor and checks which points are walkable, which
 * paths join two points and which nearest point is given. Paths from FindPath are judged by the
 * mesh's own IsClearLine and by lengths worked out separately, by hand or by the search in
 * ShortestOverCells. Tests that go through the static NavMesh.Active open a TestRuntime first,
 * then set the mesh or let a scene build it. Several tests pass one NavMeshPath to call after
 * call, so each call has to replace what the last one left.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// The numbers expected in the tests rest on these two values: a box blocks half a unit beyond
    /// its faces, and a 20 unit floor has 80 cells along each side. Changing either shifts the
    /// corner positions, tolerances and length limits below.
    /// </summary>
    static readonly NavMeshBuildSettings Settings = new() { AgentRadius = 0.5f, CellSize = 0.25f };

    // A 20 x 20 floor with a wall across z = 0 from x = -10 to x = 6: the only way through is the gap at x > 6.
    static NavMesh WallWithGap() => NavMesh.Bake(Settings, NavFloor.FromCenter(Vector3.Zero, 20, 20),
        new[] { new NavObstacle(new Vector3(-2, 1, 0), new Vector3(16, 2, 1)) });

    /// <summary>
    /// The wall covers z from -0.5 to 0.5, so with the radius it blocks up to z = 1. The probes at
    /// 0.8 and 1.2 stand on either side of that limit, far enough away that rounding to
    /// quarter-unit cells cannot flip them.
    /// </summary>
    [Fact]
    public void Baking_keeps_the_agent_radius_off_obstacles_and_floor_edges()
    {
        var mesh = WallWithGap();
        Assert.False(mesh.IsWalkable(new Vector3(0, 0, 0)));      // inside the wall
        Assert.False(mesh.IsWalkable(new Vector3(0, 0, 0.8f)));   // within the radius of its face at z = 0.5
        Assert.True(mesh.IsWalkable(new Vector3(0, 0, 1.2f)));
        Assert.False(mesh.IsWalkable(new Vector3(0, 0, 9.8f)));   // within the radius of the floor edge
        Assert.True(mesh.IsWalkable(new Vector3(8, 0, 0)));       // the gap
        // This is elapsed time, so the limit is a loose one that depends on the machine running
        // the test.
        Assert.True(mesh.BakeMilliseconds < 1000);
    }

    /// <summary>
    /// The mat spans heights 0 to 0.1 and the beam 4.5 to 5.5, so both fall outside the range that
    /// stops an agent under the default step and agent heights. The third box does block, and its
    /// probes show that yaw is applied.
    /// </summary>
    [Fact]
    public void Low_and_high_obstacles_do_not_block()
    {
        var mesh = NavMesh.Bake(Settings, NavFloor.FromCenter(Vector3.Zero, 10, 10), new[]
        {
            new NavObstacle(new Vector3(-2, 0.05f, 0), new Vector3(1, 0.1f, 1)), // a mat on the floor
            new NavObstacle(new Vector3(2, 5f, 0), new Vector3(1, 1, 1)),         // a beam overhead
            new NavObstacle(new Vector3(0, 1f, 3), new Vector3(2, 2, 0.5f), Yaw: 90f), // turned: long along z
        });
        Assert.True(mesh.IsWalkable(new Vector3(-2, 0, 0)));
        Assert.True(mesh.IsWalkable(new Vector3(2, 0, 0)));
        // Turned by 90°, the box covers z from 2 to 4 and x from -0.25 to 0.25. Unturned it would
        // block only up to z = 3.75 with the radius, leaving this point open, and would reach x =
        // 1.5, blocking the next one.
        Assert.False(mesh.IsWalkable(new Vector3(0, 0, 3.8f)));
        Assert.True(mesh.IsWalkable(new Vector3(1.2f, 0, 3)));
    }

    /// <summary>
    /// Start and target face each other across the wall, so the straight line is blocked and the
    /// path has to go out to the gap and come back.
    /// </summary>
    [Fact]
    public void Path_goes_around_the_wall_through_the_gap_with_few_corners()
    {
        var mesh = WallWithGap();
        var path = new NavMeshPath();
        var from = new Vector3(-5, 0, -5);
        var to = new Vector3(-5, 0, 5);
        Assert.True(mesh.FindPath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);

        var c = path.Corners;
        Assert.Equal(from, c[0]);
        Assert.Equal(to, c[^1]);
        float length = 0f;
        for (int i = 1; i < c.Length; i++)
        {
            // Smoothing joins corners that are far apart, so each leg is checked as a line over
            // the cells and not just at its ends.
            Assert.True(mesh.IsClearLine(c[i - 1], c[i]), $"leg {i} crosses a blocked cell: {string.Join(" ", c.ToArray())}");
            length += Vector3.Distance(c[i - 1], c[i]);
        }
        Assert.Contains(c.ToArray(), p => p.X > 6f);               // it passes the gap
        Assert.InRange(c.Length, 3, 5);                            // smoothed: the corners of the gap, not every cell
        // The lower limit is twice the distance from (-5, -5) to (6.5, 0), about 25.1, less 1 for
        // slack. A shorter path would have to cut through the wall.
        Assert.InRange(length, 2 * MathF.Sqrt(11.5f * 11.5f + 5 * 5) - 1f, 30f); // close to the shortest way round
    }

    [Fact]
    public void A_straight_path_in_the_open_is_two_corners_and_an_unreachable_target_gives_a_partial_path()
    {
        var open = NavMesh.Bake(Settings, NavFloor.FromCenter(Vector3.Zero, 20, 20), ReadOnlySpan<NavObstacle>.Empty);
        // Both searches below share this path, so the second must overwrite the two corners and
        // the status left by the first.
        var path = new NavMeshPath();
        Assert.True(open.FindPath(new Vector3(-5, 0, -5), new Vector3(5, 0, 3), NavMesh.AllAreas, path));
        Assert.Equal(2, path.CornerCount);

        // A closed box around the target: the path ends at the nearest reachable point outside it.
        var boxed = NavMesh.Bake(Settings, NavFloor.FromCenter(Vector3.Zero, 20, 20), new[]
        {
            new NavObstacle(new Vector3(0, 1, 3), new Vector3(6, 2, 0.5f)),
            new NavObstacle(new Vector3(0, 1, -3), new Vector3(6, 2, 0.5f)),
            new NavObstacle(new Vector3(3, 1, 0), new Vector3(0.5f, 2, 6)),
            new NavObstacle(new Vector3(-3, 1, 0), new Vector3(0.5f, 2, 6)),
        });
        // The target itself is walkable but sealed in, and FindPath still returns true: a partial
        // path counts as found, and only the status tells it apart from a complete one. The outer
        // walls end at 3.25, or 3.75 with the radius, and the first open cell centre is at 3.875.
        Assert.True(boxed.FindPath(new Vector3(-8, 0, 0), new Vector3(0, 0, 0), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        // The closest reachable cells lie just outside the inflated walls, about 3.9 from the target.
        float left = Vector3.Distance(path.Corners[^1], Vector3.Zero);
        Assert.InRange(left, 3.7f, 4.1f);
        Assert.True(boxed.IsWalkable(path.Corners[^1]));
    }

    /// <summary>
    /// Each seed gives a repeatable field of 25 turned boxes and 60 pairs of ends. Field and ends
    /// come from one generator, so adding, removing or reordering a draw changes everything drawn
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_leg_of_a_smoothed_path_stays_on_walkable_cells_in_a_random_field(int seed)
    {
        var random = new Random(seed);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var obstacles = new NavObstacle[25];
        for (int i = 0; i < obstacles.Length; i++)
            obstacles[i] = new NavObstacle(new Vector3(R(-12, 12), 1, R(-18, 18)), new Vector3(R(0.5f, 5), 2, R(0.5f, 5)), R(0, 90));
        var mesh = NavMesh.Bake(Settings, NavFloor.FromCenter(Vector3.Zero, 30, 40), obstacles);
        var path = new NavMeshPath();
        int planned = 0;
        for (int trial = 0; trial < 60; trial++)
        {
            var from = new Vector3(R(-14, 14), 0, R(-19, 19));
            var to = new Vector3(R(-14, 14), 0, R(-19, 19));
            // Ends that fall on blocked cells are skipped, since a path would then start or stop
            // at a nearby point instead.
            if (!mesh.IsWalkable(from) || !mesh.IsWalkable(to)) continue;
            if (!mesh.FindPath(from, to, NavMesh.AllAreas, path)) continue;
            planned++;
            var c = path.Corners;
            for (int i = 1; i < c.Length; i++)
                Assert.True(mesh.IsClearLine(c[i - 1], c[i]), $"seed {seed}, trial {trial}: leg {i} of {string.Join(" ", c.ToArray())} is blocked");
        }
        // Skipped trials assert nothing, so this makes sure that enough paths were really checked.
        Assert.True(planned > 20);
    }

    // The shortest way over the mesh's cells, cell centre to cell centre, by eight-way steps that cut no blocked corner.
    static float ShortestOverCells(NavMesh mesh, Vector3 from, Vector3 to)
    {
        // A cell's index is its row times the width plus its column. Neither end is checked here,
        // so the caller must pass points on walkable cells.
        int w = mesh.Width, start = mesh.CellZ(from.Z) * w + mesh.CellX(from.X), goal = mesh.CellZ(to.Z) * w + mesh.CellX(to.X);
        var best = new float[w * mesh.Depth];
        Array.Fill(best, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        best[start] = 0f;
        open.Enqueue(start, 0f);
        // Dijkstra's search: cells leave the queue in order of cost and no step costs less than 1,
        // so the goal's cost is final when it is taken out. Costs count in cells until the return
        // scales them: 3 cells across and 2 along is one straight and two diagonal steps, 3.83
        // cells or about 0.96 units.
        while (open.TryDequeue(out int cell, out float d))
        {
            if (cell == goal) return d * mesh.CellSize;
            // A cell is queued again whenever a cheaper way to it turns up, and the older entry
            // stays in the queue. This drops such outdated entries.
            if (d > best[cell]) continue;
            int cx = cell % w, cz = cell / w;
            for (int oz = -1; oz <= 1; oz++)
                for (int ox = -1; ox <= 1; ox++)
                {
                    // Cells outside the grid are not walkable, so this also keeps the index below
                    // in range. Without it, column -1 would land on the last cell of the row
                    // before.
                    if ((ox == 0 && oz == 0) || !mesh.IsWalkableCell(cx + ox, cz + oz)) continue;
                    if (ox != 0 && oz != 0 && (!mesh.IsWalkableCell(cx + ox, cz) || !mesh.IsWalkableCell(cx, cz + oz))) continue;
                    float nd = d + (ox != 0 && oz != 0 ? MathF.Sqrt(2f) : 1f);
                    int next = (cz + oz) * w + cx + ox;
                    if (nd < best[next]) { best[next] = nd; open.Enqueue(next, nd); }
                }
        }
        return float.PositiveInfinity;
    }

    /// <summary>
    /// The search over the cells is an upper limit for FindPath: smoothing may shorten such a way
    /// but must not lengthen it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_smoothed_path_in_a_random_field_is_longer_than_the_shortest_way_over_the_cells(int seed)
    {
        var random = new Random(seed);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        var obstacles = new NavObstacle[25];
        for (int i = 0; i < obstacles.Length; i++)
            obstacles[i] = new NavObstacle(new Vector3(R(-12, 12), 1, R(-18, 18)), new Vector3(R(0.5f, 5), 2, R(0.5f, 5)), R(0, 90));
        var mesh = NavMesh.Bake(Settings, NavFloor.FromCenter(Vector3.Zero, 30, 40), obstacles);
        var path = new NavMeshPath();
        // From a point to its cell centre and back: at most half a cell's diagonal at either end.
        float ends = MathF.Sqrt(2f) * mesh.CellSize;
        for (int trial = 0; trial < 60; trial++)
        {
            var from = new Vector3(R(-14, 14), 0, R(-19, 19));
            var to = new Vector3(R(-14, 14), 0, R(-19, 19));
            if (!mesh.IsWalkable(from) || !mesh.IsWalkable(to)) continue;
            float cells = ShortestOverCells(mesh, from, to);
            // Infinity means that no way joins the two cells. Past this point one is known to
            // exist, so FindPath must succeed and be complete.
            if (float.IsPositiveInfinity(cells)) continue;
            Assert.True(mesh.FindPath(from, to, NavMesh.AllAreas, path));
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
            float length = 0f;
            for (int i = 1; i < path.CornerCount; i++) length += Vector3.Distance(path[i - 1], path[i]);
            Assert.True(length <= cells + ends, $"seed {seed}, trial {trial}: {length} against {cells} over the cells");
        }
    }

    /// <summary>
    /// Each pair of ends lies on opposite sides of the wall, so the best way hugs the wall's free
    /// end. For the first case that is 12.18 + 2 + 12.18, about 26.35, which allows lengths from
    /// about 26.1 to 27.1.
    /// </summary>
    [Theory]
    [InlineData(-5f, -5f, -5f, 5f)]
    [InlineData(-9f, -2f, -9f, 2f)]
    [InlineData(0f, -8f, -8f, 1.5f)]
    [InlineData(-5f, -5f, -4.75f, 5f)]  // an odd number of cells apart: not reached by diagonal steps alone
    [InlineData(2f, -3f, 2f, 4.25f)]
    public void A_path_round_the_wall_end_is_within_three_percent_of_the_shortest_way(float fromX, float fromZ, float toX, float toZ)
    {
        var mesh = WallWithGap();
        var from = new Vector3(fromX, 0, fromZ);
        var to = new Vector3(toX, 0, toZ);
        var path = new NavMeshPath();
        Assert.True(mesh.FindPath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(to, path[path.CornerCount - 1]);
        float length = 0f;
        for (int i = 1; i < path.CornerCount; i++) length += Vector3.Distance(path[i - 1], path[i]);
        // The shortest way passes the two corners of the wall end, grown by the radius: (6.5, ±1).
        var near = new Vector3(6.5f, 0, -1f);
        var far = new Vector3(6.5f, 0, 1f);
        float shortest = Vector3.Distance(from, near) + 2f + Vector3.Distance(far, to);
        // The lower limit is a little under the computed length because the blocked area is
        // rounded at the corners and judged cell by cell, so a path may pass slightly inside (6.5,
        // ±1).
        Assert.InRange(length, shortest * 0.99f, shortest * 1.03f);
    }

    /// <summary>
    /// Even walls leave their gap at x &gt; 6 and odd ones at x &lt; -6, so the path has to cross
    /// the floor between each wall and the next.
    /// </summary>
    [Fact]
    public void A_winding_way_keeps_every_turn_even_past_the_path_capacity()
    {
        // Ten walls across the floor, their gaps at alternate ends.
        var walls = new NavObstacle[10];
        for (int i = 0; i < walls.Length; i++)
            walls[i] = new NavObstacle(new Vector3(i % 2 == 0 ? -2f : 2f, 1f, -18f + 4f * i), new Vector3(16f, 2f, 0.5f));
        var mesh = NavMesh.Bake(Settings, NavFloor.FromCenter(Vector3.Zero, 20, 40), walls);
        // A capacity of 1 is too small even for the two ends, so the path has to grow while it is
        // filled.
        var path = new NavMeshPath(capacity: 1);
        var from = new Vector3(0, 0, -19.3f);
        var to = new Vector3(0, 0, 19.3f);
        Assert.True(mesh.FindPath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // One turn at each wall plus both ends would give only 12 corners. More than 16 means at
        // least 15 turns, so turns on both sides of wall ends are kept.
        Assert.True(path.CornerCount > 16, $"{path.CornerCount} corners");
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        for (int i = 1; i < path.CornerCount; i++) Assert.True(mesh.IsClearLine(path[i - 1], path[i]), $"leg {i}");
    }

    [Fact]
    public void The_way_round_takes_the_nearer_of_two_gaps()
    {
        // A wall across z = 0 with gaps at x = -8 and x = 4; from (2, -5) to (-2, 5) the way by x = 4 is shorter.
        var mesh = NavMesh.Bake(Settings, NavFloor.FromCenter(Vector3.Zero, 20, 20), new[]
        {
            new NavObstacle(new Vector3(-9.5f, 1, 0), new Vector3(1f, 2, 1)),
            new NavObstacle(new Vector3(-2f, 1, 0), new Vector3(10f, 2, 1)),
            new NavObstacle(new Vector3(7.5f, 1, 0), new Vector3(5f, 2, 1)),
        });
        var path = new NavMeshPath();
        Assert.True(mesh.FindPath(new Vector3(2, 0, -5), new Vector3(-2, 0, 5), NavMesh.AllAreas, path));
        float length = 0f;
        for (int i = 1; i < path.CornerCount; i++) length += Vector3.Distance(path[i - 1], path[i]);
        Assert.Contains(path.Corners.ToArray(), p => p.X > 3f);
        // By x = 4 the way is about 4.27 + 2 + 6.80 = 13.1 long. By x = -8 it would be about 19.1,
        // far outside this range.
        Assert.InRange(length, 13f, 14f);
    }

    /// <summary>
    /// The targets at z = -0.3 lie inside the wall, so the best result is a partial path. The last
    /// start is 3 units beyond the floor edge, too far away to be moved onto the mesh.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, NavMeshPathStatus> Ends => new()
    {
        // from, to → found, status
        { "in the open", new(-5, 0, -5), new(5, 0, -3), true, NavMeshPathStatus.PathComplete },
        { "from a metre above the floor", new(-5, 1, -5), new(5, 0, -3), true, NavMeshPathStatus.PathComplete },
        { "into the wall, in plain view", new(-5, 0, -5), new(-5, 0, -0.3f), true, NavMeshPathStatus.PathPartial },
        { "into the wall, round it", new(-5, 0, 5), new(-5, 0, -0.3f), true, NavMeshPathStatus.PathPartial },
        { "from well off the floor", new(-5, 0, -13), new(5, 0, -3), false, NavMeshPathStatus.PathInvalid },
    };

    [Theory, MemberData(nameof(Ends))]
    public void A_path_starts_near_its_agent_and_says_whether_it_reaches_the_target(string @case, Vector3 from, Vector3 to, bool found, NavMeshPathStatus status)
    {
        var mesh = WallWithGap();
        var path = new NavMeshPath();
        Assert.True(found == mesh.FindPath(from, to, NavMesh.AllAreas, path), @case);
        Assert.Equal(status, path.status);
        if (!found) Assert.Equal(0, path.CornerCount);
        // An area mask of 0 allows no area, so the search fails for each row. The path may still
        // hold corners from the call above, and the zero count shows that a failed search clears
        // them.
        Assert.False(mesh.FindPath(from, to, 0, path));
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void Paths_on_the_active_mesh_need_one()
    {
        using var t = new TestRuntime();
        var path = new NavMeshPath();
        NavMesh.Active = WallWithGap();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), NavMesh.AllAreas, path));
        Assert.True(path.CornerCount >= 3);
        // The path still has its corners from the successful call, so the count of 0 below shows
        // that CalculatePath empties it when there is no active mesh.
        NavMesh.Active = null;
        Assert.False(NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(0, path.CornerCount);
    }

    /// <summary>
    /// The limits are picked on either side of the true distance, which counts height too: 1.5
    /// above the floor, 0.8 out of the wall and 2.5 back from beyond the edge. Rows that find
    /// nothing use default, which the test does not read.
    /// </summary>
    public static TheoryData<Vector3, float, bool, Vector3> NearestCases => new()
    {
        // point, max distance, found, expected position
        { new Vector3(3, 0, 4), 0.1f, true, new Vector3(3, 0, 4) },          // on the mesh: itself
        { new Vector3(3, 1.5f, 4), 1f, false, default },                     // 1.5 above the floor
        { new Vector3(3, 1.5f, 4), 2f, true, new Vector3(3, 0, 4) },
        { new Vector3(0, 0, 0.2f), 2f, true, new Vector3(0, 0, 1f) },       // inside the wall: out through the near face
        { new Vector3(0, 0, 0.2f), 0.5f, false, default },
        { new Vector3(0, 0, 12f), 3f, true, new Vector3(0, 0, 9.5f) },      // beyond the floor edge
        { new Vector3(0, 0, 12f), 2f, false, default },
    };

    [Theory, MemberData(nameof(NearestCases))]
    public void Nearest_point_respects_the_distance_limit(Vector3 point, float maxDistance, bool found, Vector3 expected)
    {
        var mesh = WallWithGap();
        Assert.Equal(found, mesh.FindNearest(point, out var hit, maxDistance, NavMesh.AllAreas));
        Assert.Equal(found, hit.hit);
        if (!found) return;
        // The answer may differ from the exact point by about one cell, 0.25, with a little room
        // for rounding.
        Assert.True(Vector3.Distance(hit.position, expected) < 0.26f, $"nearest {hit.position}, expected {expected}");
        Assert.True(mesh.IsWalkable(hit.position));
        Assert.True(hit.distance <= maxDistance);
        Assert.Equal(Vector3.Distance(point, hit.position), hit.distance, 3);
    }

    /// <summary>
    /// Each probe would give the opposite answer if scale or turn were ignored. Unscaled, the
    /// crate's face would be at x = -3.5 and leave -2.8 open; unturned, the fence would cover x
    /// from 1 to 7 and block 5.2.
    /// </summary>
    [Fact]
    public void A_surface_bakes_the_obstacle_boxes_of_its_scene_with_their_scale_and_turn()
    {
        using var t = new TestRuntime();
        t.Runtime.BuildScene(() =>
        {
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(-4, 1, 0);
            crate.Transform.LocalScale = new Vector3(2, 1, 2);
            crate.AddComponent<NavMeshObstacleBox>(b => b.Size = new Vector3(1, 2, 1));
            var fence = new SceneObject("Fence");
            fence.Transform.Position = new Vector3(4, 1, 0);
            fence.Transform.Rotation = MathX.Euler(0, 90, 0);
            fence.AddComponent<NavMeshObstacleBox>(b => b.Size = new Vector3(6, 2, 0.5f));
            new SceneObject("Floor").AddComponent<NavMeshSurface>(s => { s.SizeX = 20; s.SizeZ = 20; });
        });
        // The surface has baked its mesh and made it the active one by the time BuildScene
        // returns.
        var mesh = NavMesh.Active!;
        Assert.False(mesh.IsWalkable(new Vector3(-2.8f, 0, 0)));  // the scaled crate's face is at x = -3
        Assert.True(mesh.IsWalkable(new Vector3(-2.2f, 0, 0)));
        Assert.False(mesh.IsWalkable(new Vector3(4, 0, 3.2f)));   // the turned fence runs along z
        Assert.True(mesh.IsWalkable(new Vector3(5.2f, 0, 0)));
    }

    [Fact]
    public void Sampling_uses_the_active_mesh_of_the_scene_and_the_area_mask()
    {
        using var t = new TestRuntime();
        // This has to come before a mesh is set: with none active, sampling fails however large
        // the distance.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 10f, NavMesh.AllAreas));
        NavMesh.Active = WallWithGap();
        Assert.True(NavMesh.SamplePosition(new Vector3(3, 0, 4), out var hit, 1f, NavMesh.AllAreas));
        Assert.True(hit.hit);
        Assert.False(NavMesh.SamplePosition(new Vector3(3, 0, 4), out _, 1f, 0));
        // The added scene builds nothing, so no surface can supply a new mesh, and the null below
        // shows that loading a scene drops the previous one.
        t.Runtime.Build.Add("next", () => { });
        t.Runtime.LoadSceneNow(0);
        Assert.Null(NavMesh.Active);
    }
}
