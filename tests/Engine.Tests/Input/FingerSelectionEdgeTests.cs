/*
 * Exercises finger selection, dragging and screen-to-world conversion where several answers are
 * possible or none is. The selection tests build a Fixture, whose part sits at depth 8 in front of
 * the camera, feed it pointers frame by frame, then read the event log and the part's position.
 * The conversion tests set up their own runtime and boxes and compare the returned point with the
 * surface the ray should meet. With the 90° view one unit is 480 px at depth 1 and 60 px at depth
 * 8, and pixel (270, 480) looks straight ahead.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Input;

/// <summary>Several fingers on selectable objects, objects behind the camera, and screen points that meet no plane.</summary>
public partial class FingerSelectionTests
{
    [Fact]
    public void A_second_finger_neither_takes_over_nor_ends_the_drag_of_the_first()
    {
        using var fx = new Fixture();
        fx.Pointer(true, 270, 480, index: 0);
        // Set on Touch without running a frame, so finger 1's change is taken in together with
        // finger 0's next move.
        fx.Rt.Runtime.Touch.SetPointer(1, true, new Vector2(20, 20));
        fx.Pointer(true, 300, 480, index: 0);
        fx.Rt.Runtime.Touch.SetPointer(1, true, new Vector2(60, 60));
        fx.Pointer(true, 330, 480, index: 0);
        fx.Rt.Runtime.Touch.SetPointer(1, false, new Vector2(60, 60));
        fx.Pointer(true, 360, 480, index: 0);
        Assert.True(fx.Sel.IsSelected);
        Assert.Equal(0, fx.Sel.SelectingFinger!.Index);
        // Finger 0 went from 270 to 360 and the part moved the same 90 px; any share of finger 1's
        // 40 px move would show here or in y.
        Assert.Equal(360f, fx.PartOnScreen.X, 2);
        Assert.Equal(480f, fx.PartOnScreen.Y, 2);
        Assert.Equal(new[] { "select 0" }, fx.Log);
    }

    [Fact]
    public void A_finger_coming_down_on_the_object_while_another_is_held_elsewhere_selects_with_itself()
    {
        using var fx = new Fixture();
        // This press is far from the part and logs nothing. Finger 0 stays held, so the selection
        // must name finger 1, the one that landed on the part, not the first finger down.
        fx.Pointer(true, 10, 10, index: 0);
        fx.Pointer(true, 270, 480, index: 1);
        Assert.Equal(new[] { "select 1" }, fx.Log);
    }

    [Fact]
    public void A_finger_picks_the_nearest_object_it_may_select()
    {
        using var fx = new Fixture();
        // Makes a selectable without a collider at the part's depth, so the choice rests on screen
        // distance: x 0.5 shows at pixel 300 and x -0.25 at 255.
        SceneObject At(float x, bool byFinger = true)
        {
            var o = new SceneObject("other");
            o.Transform.Position = new Vector3(x, 0, 8);
            o.AddComponent<FingerSelectable>(s => s.SelectOnFingerDown = byFinger);
            return o;
        }
        var right = At(0.5f);                 // 30 px right of the part
        var notByFinger = At(-0.25f, false);  // 15 px left of it
        fx.Rt.Frames(1);

        fx.Pointer(true, 258, 480, index: 0); // nearest: the one that ignores fingers (3 px), then the part (12 px)
        Assert.Equal(new[] { "select 0" }, fx.Log);
        Assert.False(notByFinger.GetComponent<FingerSelectable>()!.IsSelected);

        // Pixel 280 is 10 px from the part and 20 px from the object at 300. Finger 0 still holds
        // the part, so being nearer does not help it.
        fx.Pointer(true, 280, 480, index: 1); // nearer the part, which is taken: the other one
        Assert.True(right.GetComponent<FingerSelectable>()!.IsSelected);
        Assert.Equal(1, right.GetComponent<FingerSelectable>()!.SelectingFinger!.Index);
    }

    [Fact]
    public void A_collider_of_an_object_that_ignores_fingers_does_not_select_it()
    {
        using var fx = new Fixture();
        var screen = new SceneObject("screen");
        screen.Transform.Position = new Vector3(0, 0, 4);
        // The front face at z 3.9 lies on the ray through the centre pixel, so this box is met
        // before anything at the part's depth. The part has no collider and can be found by screen
        // distance alone.
        screen.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(2, 2, 0.2f));
        var sel = screen.AddComponent<FingerSelectable>(s => s.SelectOnFingerDown = false);
        fx.Rt.Frames(1);
        fx.Pointer(true, 270, 480);
        Assert.False(sel.IsSelected);
        Assert.Equal(new[] { "select 0" }, fx.Log); // the part behind it, by distance
    }

    [Fact]
    public void An_object_behind_the_camera_cannot_be_selected_or_dragged()
    {
        using var fx = new Fixture();
        // A plain perspective divide would still put this point on the centre pixel, right under
        // the finger, so screen distance is not enough and the depth has to rule it out.
        fx.Part.Transform.Position = new Vector3(0, 0, -8);
        fx.Pointer(true, 270, 480);
        Assert.Empty(fx.Log);
        // Called directly, since with nothing selected no finger would drive the drag. The exact
        // comparison below demands that the position is left untouched, not merely close.
        fx.Drag.Translate(new Vector2(50, 0));
        Assert.Equal(new Vector3(0, 0, -8), fx.Part.Transform.Position);
    }

    [Fact]
    public void A_drag_may_follow_a_selectable_on_another_object()
    {
        using var fx = new Fixture();
        var handle = new SceneObject("handle");
        handle.Transform.Position = new Vector3(0, 2, 8);
        // The handle has no selectable of its own and shows 120 px from the finger, so it can move
        // only through this link to the part's selection.
        handle.AddComponent<FingerDragTranslate>(d => d.Selectable = fx.Sel);
        fx.Rt.Frames(1);
        fx.Pointer(true, 270, 480);
        fx.Pointer(true, 330, 480);
        Assert.Equal(1f, handle.Transform.Position.X, 3); // 60 px at depth 8: one unit
    }

    [Fact]
    public void Code_selection_takes_the_first_finger_it_is_given_and_clears_its_own_mark()
    {
        using var fx = new Fixture();
        var touch = fx.Rt.Runtime.Touch;
        // Selecting with null raises OnSelect with no finger. Finger 3 then fills the empty place
        // without a second event, and finger 4 is turned away because the place is taken.
        fx.Sel.Select(null);
        fx.Sel.Select(touch.GetFinger(3));
        fx.Sel.Select(touch.GetFinger(4));
        Assert.Equal(3, fx.Sel.SelectingFinger!.Index);
        Assert.Equal(new[] { "select none" }, fx.Log);
        fx.Sel.Deselect();
        fx.Sel.Deselect(); // nothing more to say
        Assert.Equal(new[] { "select none", "deselect 3" }, fx.Log);

        // The mark must not outlive the selection, so Deselect has to turn it off as well as let
        // the finger go.
        fx.Sel.SelfSelected = true;
        fx.Sel.Deselect();
        Assert.False(fx.Sel.SelfSelected);
    }

    [Fact]
    public void Code_selection_adopts_a_held_finger_past_one_that_has_just_gone_up()
    {
        using var fx = new Fixture();
        var touch = fx.Rt.Runtime.Touch;
        touch.SetPointer(0, true, new Vector2(10, 10));
        touch.SetPointer(1, true, new Vector2(500, 10));
        fx.Rt.Frames(1);
        touch.SetPointer(0, false, new Vector2(10, 10));
        fx.Rt.Frames(1);
        // Finger 0 went up in the frame just run and has the lower index, so a search for a finger
        // could meet it first; the selection must take finger 1, which is still held.
        fx.Sel.Select(null);
        Assert.Equal(1, fx.Sel.SelectingFinger!.Index);
    }

    [Fact]
    public void A_finger_ray_that_meets_the_plane_behind_the_camera_or_runs_along_it_gives_no_point()
    {
        using var rt = new TestRuntime();
        var cam = MainCamera(new Vector3(0, 10, 0), Quaternion.Identity); // level: the centre ray never comes down
        // For a height plane the distance is the plane's height, here y = 0, ten units below the
        // camera.
        var plane = new ScreenDepth(ScreenDepthKind.HeightPlane, distance: 0f);
        Assert.False(plane.TryConvert(new Vector2(270, 480), out _));
        Assert.False(plane.TryConvert(new Vector2(270, 100), out _)); // above the horizon: the ray climbs away
        // This pixel is 420 px below the centre, a slope of 420 / 480 = 0.875, so the ray drops
        // the ten units about 11.4 units ahead.
        Assert.True(plane.TryConvert(new Vector2(270, 900), out var ground));
        Assert.Equal(0f, ground.Y, 3);
    }

    [Fact]
    public void A_ray_looks_through_the_ignored_object_and_its_children_and_leaves_their_layers_as_they_were()
    {
        using var rt = new TestRuntime();
        MainCamera(Vector3.Zero, Quaternion.Identity);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 20);
        wall.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(10, 10, 2));
        var part = new SceneObject("part") { Layer = 3 };
        part.Transform.Position = new Vector3(0, 0, 5);
        var tip = new SceneObject("tip", part) { Layer = 7 };
        tip.Transform.Position = new Vector3(0, 0, 8);
        // The child alone has a collider, its front at z 7.5, so ignoring the part has to cover
        // its children too. The ray then reaches the wall's front at 20 - 1 = 19.
        tip.AddComponent<Engine.Physics.BoxCollider>();
        rt.Frames(1);

        var d = new ScreenDepth(ScreenDepthKind.PhysicsRaycast, distance: 0f);
        Near.Equal(new Vector3(0, 0, 19), d.Convert(new Vector2(270, 480), ignore: part.Transform), 1e-3f);
        // Ignored objects are moved to another layer while the ray is cast, so both must get their
        // own back. The conversion after this ignores nothing and stops at the child again.
        Assert.Equal((3, 7), (part.Layer, tip.Layer));
        Near.Equal(new Vector3(0, 0, 7.5f), d.Convert(new Vector2(270, 480)), 1e-3f);
    }

    [Fact]
    public void A_fingers_world_point_uses_the_camera_it_is_given_and_is_zero_without_one()
    {
        using var rt = new TestRuntime();
        var finger = new Finger { ScreenPosition = new Vector2(270, 480) };
        Assert.Equal(Vector3.Zero, finger.GetWorldPosition(5f));
        MainCamera(Vector3.Zero, Quaternion.Identity);
        var side = new SceneObject("side");
        side.Transform.Position = new Vector3(50, 0, 0);
        var sideCam = side.AddComponent<Camera>();
        // Both cameras look along +z, and the centre pixel gives the same direction at any field
        // of view, so the two answers differ just by where the cameras stand.
        Near.Equal(new Vector3(0, 0, 5), finger.GetWorldPosition(5f), 1e-3f);
        Near.Equal(new Vector3(50, 0, 5), finger.GetWorldPosition(5f, sideCam), 1e-3f);
    }

    // The part sits in front of the wall; the mask decides which layer the ignored part can be hidden on.
    [Theory]
    [InlineData(-5, true, 19f)]         // every layer but 2: the part is hidden on layer 2 and the ray goes on to the wall
    [InlineData(-2, true, 19f)]         // every layer but 0: hidden on layer 0
    [InlineData(-1, false, 0f)]         // every layer: nowhere to hide it, so a ray that meets it first meets nothing
    public void A_ray_that_ignores_the_part_looks_past_it_when_a_layer_off_the_mask_is_free(int mask, bool hits, float z)
    {
        using var rt = new TestRuntime();
        MainCamera(Vector3.Zero, Quaternion.Identity);
        var wall = new SceneObject("wall") { Layer = 5 };
        wall.Transform.Position = new Vector3(0, 0, 20);
        wall.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(10, 10, 2));
        var part = new SceneObject("part") { Layer = 4 };
        part.Transform.Position = new Vector3(0, 0, 5);
        part.AddComponent<Engine.Physics.BoxCollider>();
        rt.Frames(1);
        var d = new ScreenDepth(ScreenDepthKind.PhysicsRaycast, distance: 0f, layerMask: mask);
        // Mask -5 lacks bit 2 and -2 lacks bit 0, which leaves a layer to hide the part on; -1 has
        // all 32 bits set. The wall's front is at 20 - 1 = 19 and the part's at 4.5.
        Assert.Equal(hits, d.TryConvert(new Vector2(270, 480), out var p, ignore: part.Transform));
        if (hits) Assert.Equal(z, p.Z, 3);
        Assert.Equal(4, part.Layer);
        Assert.True(d.TryConvert(new Vector2(270, 480), out var plain));
        Assert.Equal(4.5f, plain.Z, 3);
        var aside = new SceneObject("aside");
        aside.Transform.Position = new Vector3(50, 0, 5);
        // With mask -1 this object cannot be hidden either, yet the conversion must succeed: what
        // the ray meets is the part, which is not ignored here. A full mask is therefore no reason
        // to fail before casting.
        Assert.True(d.TryConvert(new Vector2(270, 480), out var past, ignore: aside.Transform)); // what it ignores is not in the way
        Assert.Equal(4.5f, past.Z, 3);
    }

    [Fact]
    public void A_finger_on_a_collider_selects_only_that_object_even_with_another_close_by_on_the_screen()
    {
        using var fx = new Fixture();
        var wide = new SceneObject("wide");
        // With the size below, the box runs from x 0 to 6, so its left end shows near pixel 270
        // and its centre at 450. A finger at 275 is 175 px from that centre, yet touching the
        // collider outweighs the part's 5 px.
        wide.Transform.Position = new Vector3(3, 0, 8);
        wide.AddComponent<Engine.Physics.BoxCollider>(b => b.Size = new Vector3(6, 1, 1));
        var sel = wide.AddComponent<FingerSelectable>();
        fx.Rt.Frames(1);
        fx.Pointer(true, 275, 480); // on the box's left end, 5 px from the part's centre
        Assert.True(sel.IsSelected);
        Assert.False(fx.Sel.IsSelected);
    }

    [Fact]
    public void Without_a_camera_a_drag_leaves_the_object_where_it_is()
    {
        using var rt = new TestRuntime();
        var o = new SceneObject("part");
        o.Transform.Position = new Vector3(1, 2, 3);
        var drag = o.AddComponent<FingerDragTranslate>();
        // No camera exists, so 40 px cannot be turned into a world distance; the call must return
        // without throwing or moving the object.
        drag.Translate(new Vector2(40, 0));
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
    }
}
