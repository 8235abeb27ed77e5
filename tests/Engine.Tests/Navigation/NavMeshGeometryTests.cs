using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>Where a baked mesh lets agents stand, which straight lines it calls clear, and the nearest points it gives.</summary>
public class NavMeshGeometryTests
{
    static NavMesh Bake(float sizeX, float sizeZ, float radius, params NavObstacle[] obstacles)
        => NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = radius, CellSize = 0.25f }, NavFloor.FromCenter(Vector3.Zero, sizeX, sizeZ), obstacles);

    [Fact]
    public void A_floor_is_cut_into_whole_cells_and_the_radius_is_kept_off_its_edges()
    {
        var open = Bake(10f, 10f, 0.5f);
        Assert.Equal((40, 40), (open.Width, open.Depth));
        Assert.Equal(36 * 36, open.WalkableCellCount);
        Assert.Equal(41, Bake(10.1f, 10f, 0.5f).Width);
        Assert.False(open.IsWalkable(new Vector3(-4.55f, 0f, 0f)));
        Assert.True(open.IsWalkable(new Vector3(-4.45f, 0f, 0f)));
        Assert.True(open.IsWalkable(new Vector3(4.45f, 0f, 0f)));
        Assert.False(open.IsWalkable(new Vector3(4.55f, 0f, 0f)));
        Assert.False(open.IsWalkable(new Vector3(0f, 0f, -4.55f)));
        Assert.True(open.IsWalkable(new Vector3(0f, 0f, 4.45f)));
        Assert.False(open.IsWalkable(new Vector3(0f, 0f, 4.55f)));

        // A cell size of zero or less falls back to a quarter unit.
        var fallback = NavMesh.Bake(new NavMeshBuildSettings { CellSize = 0f }, NavFloor.FromCenter(Vector3.Zero, 10f, 10f), ReadOnlySpan<NavObstacle>.Empty);
        Assert.Equal(40, fallback.Width);
        var coarse = NavMesh.Bake(new NavMeshBuildSettings { CellSize = 0.5f }, NavFloor.FromCenter(Vector3.Zero, 10f, 10f), ReadOnlySpan<NavObstacle>.Empty);
        Assert.Equal((20, 0.5f), (coarse.Width, coarse.CellSize));

        // Cells outside the grid are never walkable, even on a floor walkable to its very edge.
        var bare = Bake(10f, 10f, 0f);
        Assert.Equal(40 * 40, bare.WalkableCellCount);
        Assert.False(bare.IsWalkableCell(-1, 0));
        Assert.False(bare.IsWalkableCell(bare.Width, 0));
        Assert.False(bare.IsWalkableCell(0, bare.Depth));
        Assert.True(bare.IsWalkableCell(bare.Width - 1, bare.Depth - 1));
    }

    public static TheoryData<string, float, float, bool> AroundABox => new()
    {
        // a 1 x 1 box at (0.2, 0.2), agent radius 0.5: point → walkable
        { "beyond the +x face, within the radius", 1.1f, 0.2f, false },
        { "beyond the +x face, past the radius", 1.3f, 0.2f, true },
        { "beyond the -x face, within the radius", -0.7f, 0.2f, false },
        { "beyond the -x face, past the radius", -0.9f, 0.2f, true },
        { "beyond the +z face, within the radius", 0.2f, 1.1f, false },
        { "beyond the -z face, past the radius", 0.2f, -0.9f, true },
        { "off the rounded corner", 1.15f, 1.15f, true },
        { "at the corner, within the radius", 0.95f, 0.95f, false },
    };

    [Theory, MemberData(nameof(AroundABox))]
    public void A_box_blocks_its_footprint_grown_by_the_radius_with_rounded_corners(string where, float x, float z, bool walkable)
    {
        var mesh = Bake(10f, 10f, 0.5f, new NavObstacle(new Vector3(0.2f, 1f, 0.2f), new Vector3(1f, 2f, 1f)));
        Assert.True(walkable == mesh.IsWalkable(new Vector3(x, 0f, z)), where);
    }

    [Theory]
    [InlineData(0f, 0f, 0.25f)]
    [InlineData(0f, 0f, 2f)]
    [InlineData(40f, 30f, 0.25f)]
    [InlineData(40f, 30f, 1f)]
    [InlineData(40f, 30f, 2f)]
    [InlineData(-40f, -30f, 2f)]
    public void A_box_blocks_the_same_footprint_wherever_the_floor_lies_and_whatever_the_cell_size(float x, float z, float cellSize)
    {
        // A 3 x 3 box in the middle of a 20 x 20 floor, agent radius 0.5: blocked to 2 units from its centre
        // (to the nearest cell centre), open from 2.5.
        var centre = new Vector3(x, 0f, z);
        var mesh = NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.5f, CellSize = cellSize }, NavFloor.FromCenter(centre, 20f, 20f),
            new[] { new NavObstacle(centre + new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f)) });
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            Assert.False(mesh.IsWalkable(centre + d * 1.9f), $"1.9 along {d}");
            Assert.True(mesh.IsWalkable(centre + d * 2.1f), $"2.1 along {d}");
        }
        Assert.False(mesh.IsWalkable(centre));
    }

    [Theory]
    [InlineData(45f, 1.1f, 0f, false)]    // a corner of the turned box points along +x
    [InlineData(45f, 0.9f, 0.9f, true)]   // its face is nearer than its corner
    [InlineData(30f, 0.9f, 2.9f, false)]  // a long box turned 30° reaches towards +x as it goes +z
    [InlineData(30f, -0.9f, 2.9f, true)]
    [InlineData(30f, 0.9f, -2.9f, true)]
    [InlineData(30f, -0.9f, -2.9f, false)]
    [InlineData(30f, 1.7f, 2.7f, false)]  // its far ends, well out to the side
    [InlineData(30f, -1.7f, -2.7f, false)]
    public void A_turned_box_blocks_along_its_own_axes(float yaw, float x, float z, bool walkable)
    {
        var size = yaw == 45f ? new Vector3(1f, 2f, 1f) : new Vector3(0.5f, 2f, 6f);
        var mesh = Bake(10f, 10f, 0.5f, new NavObstacle(new Vector3(0f, 1f, 0f), size, yaw));
        Assert.Equal(walkable, mesh.IsWalkable(new Vector3(x, 0f, z)));
    }

    [Theory]
    [InlineData(0.1f, 0.2f, true)]   // a kerb exactly the step height is stepped over
    [InlineData(0.15f, 0.3f, false)]
    [InlineData(2.5f, 1f, true)]     // a sign whose bottom is exactly at head height is walked under
    [InlineData(2.4f, 1f, false)]
    [InlineData(2.6f, 1f, true)]
    public void Obstacles_block_only_between_the_step_height_and_the_agent_height(float centreY, float height, bool walkable)
    {
        var mesh = Bake(10f, 10f, 0.5f, new NavObstacle(new Vector3(0f, centreY, 0f), new Vector3(1f, height, 1f)));
        Assert.Equal(walkable, mesh.IsWalkable(Vector3.Zero));
    }

    [Fact]
    public void An_obstacle_at_the_floor_edge_blocks_nothing_on_the_far_side()
    {
        var mesh = Bake(10f, 10f, 0f, new NavObstacle(new Vector3(4.9f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f)));
        Assert.False(mesh.IsWalkable(new Vector3(4.9f, 0f, 0.1f)));
        for (int z = 0; z < mesh.Depth; z++) Assert.True(mesh.IsWalkableCell(0, z), $"cell 0, {z}");
    }

    // A 10 x 10 floor walkable to its edges, with two single blocked cells to squeeze lines past.
    static NavMesh Pillars(params (int x, int z)[] cells)
    {
        var obstacles = new NavObstacle[cells.Length];
        for (int i = 0; i < cells.Length; i++)
            obstacles[i] = new NavObstacle(new Vector3(-5f + (cells[i].x + 0.5f) * 0.25f, 1f, -5f + (cells[i].z + 0.5f) * 0.25f), new Vector3(0.25f, 2f, 0.25f));
        return Bake(10f, 10f, 0f, obstacles);
    }

    static Vector3 Centre(int x, int z) => new(-5f + (x + 0.5f) * 0.25f, 0f, -5f + (z + 0.5f) * 0.25f);

    [Fact]
    public void Straight_lines_are_clear_only_over_walkable_cells_in_every_direction()
    {
        var mesh = Pillars((20, 20));
        var pillar = Centre(20, 20);
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, -1f), new Vector3(-1f, 0f, -1f) })
        {
            Assert.False(mesh.IsClearLine(pillar - d * 2f, pillar + d * 2f), $"through the pillar along {d}");
            Assert.False(mesh.IsClearLine(pillar, pillar + d * 2f), $"out of the pillar along {d}");
            Assert.False(mesh.IsClearLine(pillar + d * 2f, pillar), $"into the pillar along {d}");
            var beside = pillar + new Vector3(d.Z, 0f, -d.X) * 0.5f;
            Assert.True(mesh.IsClearLine(beside - d * 2f, beside + d * 2f), $"beside the pillar along {d}");
        }
        // From one corner of the floor to the other, with the pillar near the far end.
        var corner = Pillars((38, 38));
        Assert.False(corner.IsClearLine(new Vector3(-4.95f, 0f, -4.95f), new Vector3(4.95f, 0f, 4.95f)));
        Assert.True(corner.IsClearLine(new Vector3(-4.95f, 0f, -4.95f), new Vector3(4.95f, 0f, -4.95f)));
        // Off the floor is never clear.
        Assert.False(corner.IsClearLine(Vector3.Zero, new Vector3(5.1f, 0f, 0f)));
        Assert.False(corner.IsClearLine(Vector3.Zero, new Vector3(0f, 0f, -5.1f)));
        Assert.False(corner.IsClearLine(Vector3.Zero, new Vector3(0f, 0f, 5.1f)));
    }

    [Theory]
    [InlineData(0.3f, 0.1f, -0.1f, -0.15f)]   // across the pillar's cell towards -x and -z
    [InlineData(0.2f, 0.6f, -0.2f, -0.2f)]    // steeply across it towards -x
    [InlineData(0.45f, -0.2f, -0.2f, 0.15f)]  // towards -x and +z
    public void Lines_that_start_and_end_off_cell_centres_are_blocked_by_the_cells_they_cross(float ax, float az, float bx, float bz)
    {
        // The pillar is the cell from 0 to 0.25 on both axes.
        var mesh = Pillars((20, 20));
        var a = new Vector3(ax, 0f, az);
        var b = new Vector3(bx, 0f, bz);
        Assert.False(mesh.IsClearLine(a, b));
        Assert.False(mesh.IsClearLine(b, a));
        Assert.True(mesh.IsClearLine(a + new Vector3(0f, 0f, 1f), b + new Vector3(0f, 0f, 1f)));
    }

    [Theory]
    [InlineData("both")]
    [InlineData("the x side")]
    [InlineData("the z side")]
    public void A_line_through_a_cell_corner_needs_both_cells_beside_it_open(string blocked)
    {
        var mesh = blocked switch { "both" => Pillars((21, 20), (20, 21)), "the x side" => Pillars((21, 20)), _ => Pillars((20, 21)) };
        // Centre to centre of two diagonal cells: exactly through their shared corner.
        Assert.False(mesh.IsClearLine(Centre(20, 20), Centre(21, 21)));
        Assert.False(mesh.IsClearLine(Centre(21, 21), Centre(20, 20)));
        Assert.True(Pillars().IsClearLine(Centre(20, 20), Centre(21, 21)));
    }

    // A 20 x 20 floor with a wall along z from z = -8 to z = 8 at x = 0.
    static NavMesh StandingWall() => Bake(20f, 20f, 0.5f, new NavObstacle(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 16f)));

    // A 20 x 20 floor with a wall along x from x = -8 to x = 8 at z = 0.
    static NavMesh LyingWall() => Bake(20f, 20f, 0.5f, new NavObstacle(new Vector3(0f, 1f, 0f), new Vector3(16f, 2f, 1f)));

    public static TheoryData<string, Vector3, float, Vector3> Nearest => new()
    {
        // mesh, point, max distance → nearest point
        { "lying", new(0f, 0f, 0.2f), 2f, new(0f, 0f, 1f) },
        { "lying", new(0.1f, 0f, -0.2f), 2f, new(0.1f, 0f, -1f) },
        { "standing", new(0.2f, 0f, 0.1f), 2f, new(1f, 0f, 0.1f) },
        { "standing", new(-0.2f, 0f, 0.1f), 2f, new(-1f, 0f, 0.1f) },
        { "standing", new(0f, 0f, -12f), 3f, new(0f, 0f, -9.5f) },
        { "standing", new(3f, 0f, 4f), 0f, new(3f, 0f, 4f) },
        { "bare", new(12f, 0f, 0f), 3f, new(10f, 0f, 0f) },
        { "bare", new(1f, 0f, 11f), 3f, new(1f, 0f, 10f) },
        { "corridor", new(-10f, 0f, 0f), 100f, new(5.5f, 0f, 0f) },
    };

    static NavMesh MeshFor(string name) => name switch
    {
        "lying" => LyingWall(),
        "standing" => StandingWall(),
        "bare" => Bake(20f, 20f, 0f),
        // A long narrow floor whose first 15 units are taken up by a crate.
        _ => NavMesh.Bake(new NavMeshBuildSettings { AgentRadius = 0.5f }, NavFloor.FromCenter(Vector3.Zero, 20f, 2f),
            new[] { new NavObstacle(new Vector3(-2.5f, 1f, 0f), new Vector3(15f, 2f, 2f)) }),
    };

    [Theory, MemberData(nameof(Nearest))]
    public void The_nearest_walkable_point_is_found_in_every_direction_and_stands_inside_its_cell(string mesh, Vector3 point, float maxDistance, Vector3 expected)
    {
        var m = MeshFor(mesh);
        Assert.True(m.FindNearest(point, out var hit, maxDistance, NavMesh.AllAreas));
        Near.Equal(expected, hit.position, 2e-3f);
        Assert.Equal(Vector3.Distance(point, expected), hit.distance, 2);
        Assert.True(m.IsWalkable(hit.position), $"{hit.position} is not walkable");
    }

    [Fact]
    public void Nearest_points_are_measured_from_the_floor_height_and_refused_for_no_area_or_no_floor()
    {
        var raised = NavMesh.Bake(new NavMeshBuildSettings(), NavFloor.FromCenter(new Vector3(0f, 2f, 0f), 10f, 10f), ReadOnlySpan<NavObstacle>.Empty);
        Assert.True(raised.FindNearest(new Vector3(1f, 2f, 1f), out var hit, 0.1f, NavMesh.AllAreas));
        Assert.Equal(new Vector3(1f, 2f, 1f), hit.position);
        Assert.False(raised.FindNearest(new Vector3(1f, 2f, 1f), out _, 0.1f, 0));
        Assert.False(raised.FindNearest(new Vector3(1f, 2f, 1f), out _, -1f, NavMesh.AllAreas));
        var tiny = Bake(0.5f, 0.5f, 0.5f);
        Assert.Equal(0, tiny.WalkableCellCount);
        Assert.False(tiny.FindNearest(Vector3.Zero, out _, 10f, NavMesh.AllAreas));
        Assert.False(tiny.FindPath(Vector3.Zero, Vector3.Zero, NavMesh.AllAreas, new NavMeshPath()));
    }
}
