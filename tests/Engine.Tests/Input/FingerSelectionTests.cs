/*
 * Checks how a screen point becomes a world point, and how a finger selects an object, drags it
 * and lets it go. The conversion tests place a camera and compare ScreenDepth's answer with known
 * geometry or project it back to the pixel. The selection tests share the nested Fixture: its
 * Pointer method sets a finger and runs one frame, the selectable's events go to Log, and
 * PartOnScreen turns the part's position back into pixels, so that finger and part can be compared
 * in the same units.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Input;

public partial class FingerSelectionTests
{
    /// <summary>A 90° view on the 540×960 screen: 480 px per unit of depth-scaled offset.</summary>
    static Camera MainCamera(Vector3 position, Quaternion rotation)
    {
        // Half of 960 px over tan 45° gives the 480 px, which makes 60 px per unit at depth 8,
        // where the fixture's part sits. The tag lets a conversion that is given no camera find
        // this one.
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o.AddComponent<Camera>(c => c.FieldOfView = 90f);
    }

    [Fact]
    public void Screen_depth_defaults_to_ten_units_on_every_layer_but_ignore_raycast()
    {
        var d = new ScreenDepth();
        Assert.Equal(ScreenDepthKind.FixedDistance, d.Conversion);
        Assert.Equal(10f, d.Distance);
        // -5 is every bit set but bit 2, the layer the next line finds missing.
        Assert.Equal(-5, d.Layers.Value);
        Assert.False(d.Layers.Contains(2));
        Assert.True(d.Layers.Contains(0) && d.Layers.Contains(5) && d.Layers.Contains(31));
    }

    /// <summary>
    /// Pixel x, pixel y and camera yaw: the centre, a corner and two points between them, so the
    /// conversion is tried off the axis and with a turned camera.
    /// </summary>
    public static TheoryData<float, float, float> Pixels => new()
    {
        { 270f, 480f, 0f },
        { 0f, 0f, 0f },
        { 500f, 900f, 35f },
        { 100f, 700f, -90f },
    };

    [Theory, MemberData(nameof(Pixels))]
    public void Fixed_distance_gives_the_point_under_the_pixel_ten_units_in_front(float x, float y, float yaw)
    {
        using var rt = new TestRuntime();
        var cam = MainCamera(new Vector3(1, 5, -10), MathX.Euler(20f, yaw, 0f));
        var p = new ScreenDepth().Convert(new Vector2(x, y));
        // Projecting the point back must give the same pixel. Z is 10 for the corner as for the
        // centre, so the distance is the camera's own depth.
        var back = cam.WorldToScreenPoint(p);
        Assert.Equal(10f, back.Z, 3);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
    }

    [Fact]
    public void Conversion_uses_the_named_camera_then_the_context_camera_then_the_main_one()
    {
        using var rt = new TestRuntime();
        MainCamera(new Vector3(0, 0, 0), Quaternion.Identity);
        var ctx = new SceneObject("card");
        ctx.Transform.Position = new Vector3(100, 0, 0);
        ctx.AddComponent<Camera>();
        var named = new SceneObject("named");
        named.Transform.Position = new Vector3(0, 100, 0);
        var namedCam = named.AddComponent<Camera>();
        var centre = new Vector2(270, 480);

        // Each camera stands 100 units off along a different axis, or at the origin, so the answer
        // shows which one was used. The last call gives both a named and a context camera, and the
        // named one wins.
        Near.Equal(new Vector3(0, 0, 10), new ScreenDepth().Convert(centre), 1e-3f);
        Near.Equal(new Vector3(100, 0, 10), new ScreenDepth().Convert(centre, ctx), 1e-3f);
        Near.Equal(new Vector3(0, 100, 10), new ScreenDepth { Camera = namedCam }.Convert(centre, ctx), 1e-3f);
    }

    [Fact]
    public void Without_any_camera_nothing_is_converted()
    {
        using var rt = new TestRuntime();
        Assert.False(new ScreenDepth().TryConvert(new Vector2(1, 1), out _));
    }

    [Fact]
    public void Height_plane_meets_the_ground_under_the_finger()
    {
        using var rt = new TestRuntime();
        // A pitch of 90° looks straight down from y 10, so the centre ray meets the plane directly
        // below, at the height 2 given as the distance.
        MainCamera(new Vector3(0, 10, 0), MathX.Euler(90f, 0f, 0f));
        var d = new ScreenDepth(ScreenDepthKind.HeightPlane, distance: 2f);
        Near.Equal(new Vector3(0, 2, 0), d.Convert(new Vector2(270, 480)), 1e-3f);
        Assert.Equal(2f, d.Convert(new Vector2(400, 100)).Y, 3);
    }

    [Fact]
    public void Ray_conversion_lands_on_the_first_surface_on_the_mask_lifted_along_its_normal_past_the_ignored_object()
    {
        using var rt = new TestRuntime();
        MainCamera(Vector3.Zero, Quaternion.Identity);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 20);
        wall.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(10, 10, 2));
        var part = new SceneObject("part");
        part.Transform.Position = new Vector3(0, 0, 5);
        part.AddComponent<Engine.Physics.BoxCollider>();
        var hidden = new SceneObject("hidden") { Layer = 2 };
        hidden.Transform.Position = new Vector3(0, 0, 10);
        hidden.AddComponent<Engine.Physics.BoxCollider>();
        rt.Frames(1);

        var d = new ScreenDepth(ScreenDepthKind.PhysicsRaycast, distance: 0.5f);
        var centre = new Vector2(270, 480);
        // The part's front is at z 4.5 and its normal points back at the camera, so the 0.5 lift
        // gives 4. With the part ignored the ray also passes the box on layer 2, which the default
        // mask leaves out, and stops at the wall: 19 - 0.5 = 18.5.
        Near.Equal(new Vector3(0, 0, 4.5f - 0.5f), d.Convert(centre), 1e-3f);
        Near.Equal(new Vector3(0, 0, 18.5f), d.Convert(centre, ignore: part.Transform), 1e-3f);
        // The corner ray climbs one unit for each unit forward, so at the wall it is 19 units up,
        // far past the wall's half height of 5.
        Assert.False(d.TryConvert(new Vector2(0, 0), out _, ignore: part.Transform));
    }

    /// <summary>
    /// One camera at the origin looking at one selectable, draggable part without a collider, so a
    /// finger finds the part by its distance on the screen.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestRuntime Rt = new();
        public readonly Camera Cam;
        public readonly SceneObject Part;
        public readonly FingerSelectable Sel;
        public readonly FingerDragTranslate Drag;
        public readonly List<string> Log = new();

        public Fixture()
        {
            // Rt is created by its field initialiser before this body runs, so the camera and the
            // part are made while a runtime exists.
            Cam = MainCamera(Vector3.Zero, Quaternion.Identity);
            Part = new SceneObject("part");
            Part.Transform.Position = new Vector3(0, 0, 8);
            Sel = Part.AddComponent<FingerSelectable>();
            Drag = Part.AddComponent<FingerDragTranslate>();
            // The finger is null when code selects without one, which the log shows as "none".
            Sel.OnSelect.AddRuntimeCallback(f => Log.Add($"select {f?.Index.ToString() ?? "none"}"));
            Sel.OnDeselect.AddRuntimeCallback(f => Log.Add($"deselect {f?.Index.ToString() ?? "none"}"));
            Rt.Frames(1);
        }

        /// <summary>
        /// One call is one step of input: a press and a move need two calls, and a drag is the
        /// difference between them.
        /// </summary>
        public void Pointer(bool down, float x, float y, int index = 0)
        {
            Rt.Runtime.Touch.SetPointer(index, down, new Vector2(x, y));
            Rt.Frames(1);
        }

        public Vector3 PartOnScreen => Cam.WorldToScreenPoint(Part.Transform.Position);

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void A_finger_on_the_object_selects_drags_it_at_its_depth_and_releases_it()
    {
        using var fx = new Fixture();
        fx.Pointer(true, 280, 470);
        Assert.Equal(new[] { "select 0" }, fx.Log);
        fx.Pointer(true, 330, 420);
        fx.Pointer(true, 380, 370);
        // The press landed 10 px off the part's centre and must not pull it there. The finger then
        // moved by (100, -100), which takes the part from (270, 480) to (370, 380).
        var s = fx.PartOnScreen;
        Assert.Equal(370f, s.X, 2);
        Assert.Equal(380f, s.Y, 2);
        Assert.Equal(8f, s.Z, 3);

        fx.Pointer(false, 380, 370);
        Assert.Equal(new[] { "select 0", "deselect 0" }, fx.Log);
        Assert.False(fx.Sel.IsSelected);
        // After the release another finger presses and moves 20 px; with nothing selected, the
        // part must stay exactly here.
        var before = fx.Part.Transform.Position;
        fx.Pointer(true, 0, 0, index: 1);
        fx.Pointer(true, 20, 20, index: 1);
        Assert.Equal(before, fx.Part.Transform.Position);
    }

    [Fact]
    public void A_finger_down_away_from_the_object_or_over_the_ui_selects_nothing()
    {
        using var fx = new Fixture();
        // 60 px from the centre is too far to select. The release after it makes the later press a
        // new one, on the part itself, which then fails just because of the UI.
        fx.Pointer(true, 270 + 60, 480);
        fx.Pointer(false, 270 + 60, 480);
        fx.Rt.Runtime.Touch.IsOverUI = _ => true;
        fx.Pointer(true, 270, 480);
        Assert.Empty(fx.Log);
    }

    [Fact]
    public void A_finger_on_a_selectables_collider_selects_it_even_far_from_its_centre()
    {
        using var fx = new Fixture();
        var wide = new SceneObject("wide");
        wide.Transform.Position = new Vector3(3, 0, 8);
        wide.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(4, 1, 1));
        var sel = wide.AddComponent<FingerSelectable>();
        fx.Rt.Frames(1);
        // (3, 0, 8) is at x 450 on the screen; the box reaches from x 1 to 5, that is 330 to 570 px.
        fx.Pointer(true, 345, 480);
        // The finger is 105 px from the box's centre and 75 px from the part's, so distance would
        // favour the part; the collider decides.
        Assert.True(sel.IsSelected);
        Assert.Empty(fx.Log);
    }

    [Fact]
    public void A_code_selection_follows_the_held_finger_and_survives_releases_until_cleared()
    {
        using var fx = new Fixture();
        fx.Pointer(true, 10, 10);
        // Finger 0 is held far from the part. Setting the mark adopts it at once, with no frame
        // between, and its next 50 px move the part from 270 to 320.
        fx.Sel.SelfSelected = true;
        Assert.Equal(new[] { "select 0" }, fx.Log);
        fx.Pointer(true, 60, 10);
        Assert.Equal(320f, fx.PartOnScreen.X, 2);

        fx.Pointer(false, 60, 10);
        Assert.True(fx.Sel.IsSelected);
        // A new finger takes over the selection without a second event. Its move from 900 to 850
        // takes the part's y from 480 to 430.
        fx.Pointer(true, 500, 900, index: 2);
        fx.Pointer(true, 500, 850, index: 2);
        Assert.Equal(430f, fx.PartOnScreen.Y, 2);

        // Clearing the mark ends the selection although finger 2 is still down, so its next move
        // must not drag the part.
        fx.Sel.SelfSelected = false;
        Assert.Equal(new[] { "select 0", "deselect 2" }, fx.Log);
        fx.Pointer(true, 500, 800, index: 2);
        Assert.Equal(430f, fx.PartOnScreen.Y, 2);
    }

    [Fact]
    public void A_code_selection_with_no_finger_waits_for_the_next_one()
    {
        using var fx = new Fixture();
        fx.Sel.Select(null);
        Assert.Equal(new[] { "select none" }, fx.Log);
        fx.Pointer(true, 0, 0);
        fx.Pointer(true, 30, 0);
        Assert.Equal(300f, fx.PartOnScreen.X, 2);
        // Without the SelfSelected mark, the release of the adopted finger ends a selection made
        // by code.
        fx.Pointer(false, 30, 0);
        Assert.Equal(new[] { "select none", "deselect 0" }, fx.Log);
    }

    [Fact]
    public void Disabling_a_selected_object_deselects_it()
    {
        using var fx = new Fixture();
        fx.Pointer(true, 270, 480);
        fx.Part.SetActive(false);
        // No frame runs after SetActive, so the deselection has to be raised within that call.
        Assert.Equal(new[] { "select 0", "deselect 0" }, fx.Log);
    }

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 4f)]
    public void Axis_constraint_clamps_the_dragged_coordinate_while_enabled(bool enabled, float expectedX)
    {
        using var fx = new Fixture();
        // The drag and the clamp happen in the same frame, so the clamp must come after the drag
        // for x to read 1.5 and not 4.
        var c = fx.Part.AddComponent<AxisConstraint>(a => { a.Axis = Axis.X; a.Min = -1.5f; a.Max = 1.5f; });
        c.Enabled = enabled;
        fx.Pointer(true, 270, 480);
        fx.Pointer(true, 270 + 240, 480); // 240 px at depth 8 with a 90° view 960 px high: 4 units
        Assert.Equal(expectedX, fx.Part.Transform.Position.X, 3);
        Assert.Equal(8f, fx.Part.Transform.Position.Z, 3);
    }
}
