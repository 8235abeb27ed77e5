/*
 * Tests the camera's conversions between world space and screen pixels, and how the main camera
 * and its visible layers are chosen. Screen points have x running right and y running down from
 * the top left, with z as the depth along the camera's forward axis. Most tests rely on a 540×960
 * screen without setting it. MakeCamera builds the posed camera for each of them after a
 * TestRuntime has been created.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The default tag makes the new camera a candidate for Camera.Main, so a test that wants a
    /// bystander must pass another tag.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 eulerDegrees, string tag = "MainCamera", float fov = 60f)
    {
        var o = new SceneObject("Camera") { Tag = tag };
        o.Transform.Position = position;
        o.Transform.Rotation = MathX.Euler(eulerDegrees);
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3, 4, -10), new Vector3(20, 0, 0) },
        { new Vector3(-2, 1, 5), new Vector3(10, 135, 5) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_to_world_and_back_returns_the_same_point(Vector3 position, Vector3 euler)
    {
        using var rt = new TestRuntime();
        var cam = MakeCamera(position, euler);
        // The points take in the centre, two opposite corners and an off-centre spot, each at a
        // different depth.
        foreach (var screen in new[] { new Vector3(270, 480, 7), new Vector3(0, 0, 2), new Vector3(540, 960, 30), new Vector3(100, 800, 0.5f) })
        {
            var world = cam.ScreenToWorldPoint(screen);
            var back = cam.WorldToScreenPoint(world);
            Assert.True(Vector3.Distance(screen, back) < 1e-2f, $"{screen} came back as {back}");
            // Depth is the offset projected on the forward axis, not the straight distance, which
            // would be longer for points away from the centre.
            Assert.Equal(screen.Z, Vector3.Dot(world - position, cam.Transform.Forward), 3);
        }
    }

    // World point seen from a camera at the origin looking along +Z with a 90° vertical field of view on 540×960.
    [Theory]
    [InlineData(0f, 0f, 10f, 270f, 480f)]
    [InlineData(0f, 10f, 10f, 270f, 0f)]
    [InlineData(0f, -10f, 10f, 270f, 960f)]
    [InlineData(5.625f, 0f, 10f, 540f, 480f)]
    [InlineData(-2.8125f, 5f, 10f, 135f, 240f)]
    public void World_to_screen_puts_right_and_up_where_a_player_sees_them(float x, float y, float z, float sx, float sy)
    {
        using var rt = new TestRuntime();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        // At 90° half the view's height equals the depth, so at z = 10 a y of 10 lands on row 0.
        // Half the width is 10 · 540/960 = 5.625, which lands on column 540. For (-2.8125, 5) the
        // point is halfway out both ways: 270 - 135 = 135 and 480 - 240 = 240.
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
        Assert.Equal(z, s.Z, 4);
    }

    [Fact]
    public void Screen_size_drives_the_conversion()
    {
        using var rt = new TestRuntime();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The size outlives this test's camera, so the finally block resets it even when an
        // assertion fails; otherwise tests counting on 540×960 could break.
        try
        {
            Screen.Width = 1080; Screen.Height = 1920;
            var s = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
            Assert.Equal(540f, s.X, 3);
            Assert.Equal(960f, s.Y, 3);
        }
        finally { Screen.Width = 0; Screen.Height = 0; }
    }

    [Fact]
    public void Ray_through_a_screen_point_passes_the_world_point_under_it()
    {
        using var rt = new TestRuntime();
        var cam = MakeCamera(new Vector3(0, 6, -12), new Vector3(25, 0, 0));
        var target = new Vector3(1.5f, 0.5f, 2f);
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(screen);
        var toTarget = target - ray.Origin;
        // Projecting the target on the ray gives the ray's nearest point to it. This holds only
        // for a direction of length 1, which is checked last.
        var closest = ray.GetPoint(Vector3.Dot(toTarget, ray.Direction));
        Assert.True(Vector3.Distance(closest, target) < 1e-3f);
        Assert.Equal(1f, ray.Direction.Length(), 4);
    }

    [Fact]
    public void Orthographic_camera_ignores_depth()
    {
        using var rt = new TestRuntime();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.Orthographic = true;
        cam.OrthographicSize = 4f;
        // The orthographic size is half the visible height, so y = 4 touches row 0 both at depth 1
        // and at depth 50.
        Assert.Equal(new Vector2(270, 0), Flat(cam.WorldToScreenPoint(new Vector3(0, 4, 1))));
        Assert.Equal(new Vector2(270, 0), Flat(cam.WorldToScreenPoint(new Vector3(0, 4, 50))));
    }

    /// <summary>
    /// Drops the depth and rounds to three decimals, so that exact equality can be used on the
    /// pixels.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        using var rt = new TestRuntime();
        var other = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Null(Camera.Main);
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        // Disabling the component and deactivating its object are tried separately, as either
        // alone must take the camera out of Camera.Main.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        main.Enabled = true;
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        main.SceneObject.SetActive(true);
        Assert.Same(main, Camera.Main);
        Assert.NotSame(other, Camera.Main);
    }

    [Fact]
    public void Culling_mask_selects_layers()
    {
        using var rt = new TestRuntime();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The mask has not been set yet, so this pins that a new camera sees layer 10, which the
        // narrower mask then hides.
        Assert.True(cam.Sees(10));
        cam.CullingMask = LayerMask.Of(Layers.Default, Layers.UI);
        Assert.True(cam.Sees(0));
        Assert.True(cam.Sees(5));
        Assert.False(cam.Sees(10));
    }

    [Fact]
    public void Finger_world_position_is_at_the_distance_in_front_of_the_main_camera()
    {
        using var rt = new TestRuntime();
        var cam = MakeCamera(new Vector3(0, 2, -10), Vector3.Zero);
        var f = rt.Runtime.Touch.GetFinger(0);
        rt.Runtime.Touch.SetPointer(0, true, new Vector2(270, 480));
        // A frame runs after each SetPointer so that the finger has taken up the new position
        // before it is read.
        rt.Frames(1);
        // The centre of the screen looks straight ahead, so 8 units from z = -10 ends at z = -2.
        Assert.True(Vector3.Distance(new Vector3(0, 2, -2), f.GetWorldPosition(8f)) < 1e-4f);
        rt.Runtime.Touch.SetPointer(0, true, new Vector2(540, 480));
        rt.Frames(1);
        var p = f.GetWorldPosition(8f);
        Assert.True(p.X > 0f, $"the right edge of the screen lies to the camera's right, got {p}");
        Assert.Equal(540f, cam.WorldToScreenPoint(p).X, 2);
    }
}
