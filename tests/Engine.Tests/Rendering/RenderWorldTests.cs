/*
 * Tests the registries that drawing reads and the components that feed them. RenderList keeps each
 * member's slot in the member itself, and RenderWorld gathers enabled lights, lines and labels.
 * DebugLines collects segments for wire shapes, which the tests check by their end points and
 * lengths. The remaining tests pin the rules for line points, a renderer's materials, default
 * looks and the orthographic camera. Tests that use scene objects or debug lines first create a
 * TestRuntime.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>What joins the lists the window draws from, the designer's wire boxes, lines, materials and what is drawn by default.</summary>
public class RenderWorldTests
{
    sealed class Member : IRenderListMember
    {
        /// <summary>
        /// The list writes the member's index here and puts back -1 on removal, so -1 stands for
        /// being in no list.
        /// </summary>
        public int ListSlot { get; set; } = -1;
    }

    [Fact]
    public void A_render_list_holds_each_member_once_and_lets_only_members_go()
    {
        // Since the slot sits in the member, Remove has to confirm that the list really holds that
        // member there. The three strangers cover a slot held by another, no slot, and slot 40,
        // one past the last.
        var list = new RenderList<Member>();
        var members = Enumerable.Range(0, 40).Select(_ => new Member()).ToList();
        foreach (var m in members) list.Add(m);
        list.Add(members[0]); // slot 0: already in
        Assert.Equal(40, list.Count);

        var stranger = new Member { ListSlot = 3 }; // claims a slot it does not hold
        list.Remove(stranger);
        list.Remove(new Member());
        list.Remove(new Member { ListSlot = 40 });
        Assert.Equal(40, list.Count);

        list.Remove(members[0]);
        // The second removal finds the slot already at -1 and must leave the count at 39, not take
        // out whichever member now fills slot 0.
        list.Remove(members[0]);
        Assert.Equal(39, list.Count);
        Assert.Equal(-1, members[0].ListSlot);
        // The members are compared as sets, so the test leaves open how the list reorders itself
        // when one is removed.
        var held = Enumerable.Range(0, list.Count).Select(i => list[i]).ToHashSet();
        Assert.Equal(members.Skip(1).ToHashSet(), held);
    }

    [Fact]
    public void Lines_lights_and_labels_are_drawn_while_enabled_and_the_sun_is_the_first_directional_light()
    {
        using var rt = new TestRuntime();
        var world = RenderWorld.Of(rt.Runtime)!;
        Assert.Null(world.MainLight);
        // The lamp is added before the sun, so the main light must be chosen by type and not just
        // be the first in the list. The other two get no type and so pin directional as the
        // default.
        var lamp = new SceneObject("lamp").AddComponent<Light>(l => l.Type = LightType.Point);
        var sun = new SceneObject("sun").AddComponent<Light>();
        new SceneObject("moon").AddComponent<Light>();
        var line = new SceneObject("trail").AddComponent<LineRenderer>();
        var label = new SceneObject("name").AddComponent<WorldText>();
        Assert.Equal((3, 1, 1), (world.Lights.Count, world.Lines.Count, world.Labels.Count));
        Assert.Same(sun, world.MainLight);
        line.Enabled = false;
        label.SceneObject.SetActive(false);
        // The lamp, line and label are each switched off, two by their component and one by its
        // object, which leaves only the sun and the moon listed.
        lamp.Enabled = false;
        Assert.Equal((2, 0, 0), (world.Lights.Count, world.Lines.Count, world.Labels.Count));
    }

    [Fact]
    public void A_wire_box_joins_its_eight_corners_with_its_twelve_edges()
    {
        using var rt = new TestRuntime();
        var lines = DebugLines.Of(rt.Runtime);
        // Emptying the buffer first makes the exact counts below depend only on this test's own
        // shapes.
        lines.Clear();
        var turn = MathX.Euler(0, 90, 0);
        // The size is the full extent, so the corners lie 1, 2 and 3 from the centre. After the
        // quarter turn the 3 runs along x, giving 10 ± 3, and the 1 runs along z.
        lines.Box(new Vector3(10, 0, 0), new Vector3(2, 4, 6), turn, Color.Red);
        Assert.Equal(12, lines.Count);
        var corners = new HashSet<Vector3>();
        var lengths = new List<float>();
        foreach (var s in lines.Segments)
        {
            // The 12 edges have 24 ends and each corner is shared by three of them, so the set
            // must shrink to 8. Rounding lets ends that differ by tiny errors count as one.
            corners.Add(Round(s.From));
            corners.Add(Round(s.To));
            lengths.Add(MathF.Round(Vector3.Distance(s.From, s.To), 3));
        }
        Assert.Equal(8, corners.Count);
        // A box has four parallel edges in each direction, so every side length must appear four
        // times.
        Assert.Equal(new[] { 2f, 2f, 2f, 2f, 4f, 4f, 4f, 4f, 6f, 6f, 6f, 6f }, lengths.OrderBy(x => x));
        // Turned a quarter about y, its 6 deep sides run along x.
        Assert.All(corners, c => Assert.InRange(c.X, 7f, 13f));
        Assert.All(corners, c => Assert.InRange(c.Z, -1f, 1f));
        Assert.Contains(new Vector3(13, 2, 1), corners);
    }

    /// <summary>
    /// Adding 0f turns a negative zero into a plain one, so equal corners also have equal bits when
    /// they go into a hash set.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f, MathF.Round(v.Z, 3) + 0f);

    [Fact]
    public void A_wire_sphere_is_three_circles_of_its_radius_and_many_lines_grow_the_buffer()
    {
        using var rt = new TestRuntime();
        var lines = DebugLines.Of(rt.Runtime);
        lines.Clear();
        var c = new Vector3(1, 2, 3);
        lines.Sphere(c, 2f, Color.Green);
        // Each of the three circles is made of 16 segments, and 3 · 16 = 48.
        Assert.Equal(48, lines.Count);
        int inXY = 0, inXZ = 0, inYZ = 0;
        foreach (var s in lines.Segments)
        {
            Assert.Equal(2f, Vector3.Distance(c, s.From), 3);
            Assert.Equal(2f, Vector3.Distance(c, s.To), 3);
            // The chord of a sixteenth of a circle of radius 2 is 2 · 2 · sin(π/16), about 0.780.
            Assert.InRange(Vector3.Distance(s.From, s.To), 0.78f, 0.79f); // a sixteenth of the way round
            // Exact comparison works because a circle leaves the centre's coordinate on its own
            // axis untouched. Both ends must match, as circles also cross each other's planes.
            if (s.From.Z == 3 && s.To.Z == 3) inXY++;
            if (s.From.Y == 2 && s.To.Y == 2) inXZ++;
            if (s.From.X == 1 && s.To.X == 1) inYZ++;
        }
        Assert.Equal((16, 16, 16), (inXY, inXZ, inYZ));

        // The 300 lines come on top of the sphere's 48. Checking the very first segment as well as
        // the last shows that growing the buffer kept the earlier contents.
        for (int i = 0; i < 300; i++) lines.Line(Vector3.Zero, new Vector3(i, 0, 0), Color.White);
        Assert.Equal(348, lines.Count);
        Assert.Equal(new Vector3(299, 0, 0), lines.Segments[^1].To);
        Assert.Equal(c + new Vector3(2, 0, 0), lines.Segments[0].From);
    }

    [Fact]
    public void A_line_keeps_the_points_it_is_given_and_says_no_to_the_rest()
    {
        using var rt = new TestRuntime();
        var o = new SceneObject("trail");
        o.Transform.Position = new Vector3(3, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        Assert.True(line.UseWorldSpace); // points are where they say in the world, wherever the object is
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(0, 0, 5));
        // The object stands at x = 3, yet the world point equals the stored one, so its position
        // is not added in world space.
        Assert.Equal((3, new Vector3(0, 0, 5), new Vector3(0, 0, 5)), (line.PositionCount, line.GetPosition(2), line.WorldPoint(2)));
        using var log = Debug.Capture();
        // With three points the last valid index is 2. Setting point 3 logs a message, while
        // reading outside the range on either side returns zero.
        line.SetPosition(3, Vector3.One);
        Assert.True(log.Contains("no point 3"));
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        Assert.Equal(Vector3.Zero, line.GetPosition(-1));
        // A negative count is ignored and the line keeps its 3 points, whereas 0 is a valid count
        // that empties it.
        line.PositionCount = -2;
        Assert.Equal(3, line.PositionCount);
        line.PositionCount = 0;
        Assert.Equal(0, line.PositionCount);
    }

    [Fact]
    public void Materials_answer_for_their_properties_and_a_renderer_copies_them_once_by_name()
    {
        var m = new Material("Skin");
        Assert.Equal("Skin", m.Name);
        m.SetFloat("_Glossiness", 0.5f);
        Assert.True(m.HasProperty("_Glossiness"));
        m.SetColor("_EmissionColor", Color.Red);
        Assert.True(m.HasProperty("_EmissionColor"));
        Assert.False(m.HasProperty("_Nope"));
        Assert.Equal(Color.White, new Material().GetColor(Material.ColorProperty));

        using var rt = new TestRuntime();
        var bare = new SceneObject("bare").AddComponent<MeshRenderer>();
        // A renderer without a material answers null both ways; reading Material does not make one
        // up.
        Assert.Null(bare.SharedMaterial);
        Assert.Null(bare.Material);
        var r = Primitive.Create(PrimitiveType.Box, "crate", m).GetComponent<MeshRenderer>()!;
        // The suffix marks the copy that was made when Material was read, as the asset itself is
        // still called Skin.
        Assert.Equal("Skin (Instance)", r.Material!.Name);
        var handed = new Material("Own");
        // Going back to the shared asset drops the earlier copy, so the next check concerns only
        // the material handed over.
        r.SharedMaterial = m;
        r.Material = handed; // used as the renderer's own, not copied again
        Assert.Same(handed, r.Material);
        var first = new Material("First");
        bare.Material = first;
        Assert.Same(first, bare.Material);
        var list = new Material?[] { new Material("A"), new Material("B") };
        r.Materials = list;
        // The renderer returns the very array it was given, so that array is not copied on the way
        // in or out.
        Assert.Same(list, r.Materials);
    }

    [Fact]
    public void A_primitive_is_placed_and_sized_as_asked_and_things_are_drawn_with_shadows_unless_told()
    {
        using var rt = new TestRuntime();
        var m = new Material();
        var o = Primitive.Create(PrimitiveType.Sphere, "ball", m, new Vector3(1, 2, 3), new Vector3(2, 2, 2));
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (o.Transform.LocalPosition, o.Transform.LocalScale));
        Assert.Same(Mesh.Sphere, o.GetComponent<MeshFilter>()!.Mesh);
        var r = o.GetComponent<MeshRenderer>()!;
        Assert.Same(Mesh.Sphere, r.DrawMesh);
        Assert.True(r.CastShadows);
        // An alpha of 0 means that 3D text has no visible outline until a colour is set.
        Assert.Equal(0f, new SceneObject("sign").AddComponent<TextMesh3D>().OutlineColor.A);
    }

    [Fact]
    public void An_orthographic_camera_reads_screen_points_the_same_at_every_depth_and_its_view_matrix_puts_it_at_the_origin()
    {
        using var rt = new TestRuntime();
        var o = new SceneObject("cam") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(0, 5, -10);
        // Half the visible height is 4 and the camera is at y = 5, so the top row of the screen
        // reads y = 9. The depth only moves the point along z: -10 + 20 = 10.
        var cam = o.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 4f; });
        var near = cam.ScreenToWorldPoint(new Vector3(270, 0, 1));
        var far = cam.ScreenToWorldPoint(new Vector3(270, 0, 20));
        Assert.Equal((near.X, near.Y), (far.X, far.Y));
        Assert.Equal(9f, near.Y, 3);
        Assert.Equal(10f, far.Z, 3);

        // The turned camera makes the view matrix undo a rotation as well as a position.
        cam.Orthographic = false;
        o.Transform.Rotation = MathX.Euler(0, 90, 0);
        var view = cam.WorldToCameraMatrix;
        Assert.True(Vector3.Distance(Vector3.Zero, Vector3.Transform(o.Transform.Position, view)) < 1e-4f);
        var ahead = o.Transform.Position + Vector3.Transform(Vector3.UnitZ, o.Transform.Rotation) * 3f;
        // A point 3 units ahead comes out at z = +3, so in view space the camera looks along
        // positive z.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 3), Vector3.Transform(ahead, view)) < 1e-4f);
    }
}
