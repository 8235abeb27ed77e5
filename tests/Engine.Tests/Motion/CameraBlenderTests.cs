/*
 * Steps a CameraBlender with its virtual cameras in a small test runtime and checks which camera
 * is live, where the view stands and how long a change takes. The fixture puts the blender and a
 * rendering camera on one tagged object; a test adds virtual cameras, runs frames of 0.1 s and
 * then reads the result. The frame that first sees a switch starts the blend at weight zero, so n
 * frames after a switch show n - 1 steps of blend time.
 */
using System.Numerics;

using Engine.Motion;

namespace Engine.Tests.Motion;

public class CameraBlenderTests
{
    sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so the runtime exists before the
        /// fixture makes its first scene object.
        /// </summary>
        public readonly TestRuntime Rt = new(0.1f);
        public readonly CameraBlender Brain;
        public readonly Engine.Rendering.Camera Camera;

        public Fixture(float blend)
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            Camera = cam.AddComponent<Engine.Rendering.Camera>();
            Brain = cam.AddComponent<CameraBlender>(b => b.DefaultBlend = blend);
        }

        public VirtualCamera Virtual(string name, Vector3 at, int priority, float fov = 60f)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            return o.AddComponent<VirtualCamera>(v => { v.Priority = priority; v.FieldOfView = fov; });
        }

        public Vector3 At => Brain.Transform.Position;
        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void The_first_live_camera_is_taken_at_once_and_a_higher_priority_one_is_blended_to()
    {
        using var fx = new Fixture(blend: 1f);
        var a = fx.Virtual("a", new Vector3(0, 0, 0), 10, fov: 40f);
        fx.Rt.Frames(1);
        Assert.Equal(a, fx.Brain.Live);
        Assert.Equal(Vector3.Zero, fx.At);
        Assert.Equal(40f, fx.Brain.FieldOfView);

        var b = fx.Virtual("b", new Vector3(10, 0, 0), 20, fov: 80f);
        fx.Rt.Frames(1);
        Assert.Equal(b, fx.Brain.Live);
        Assert.True(fx.Brain.IsBlending);
        fx.Rt.Frames(5);
        // One starting frame and five steps of 0.1 s make half of the 1 s blend: x is halfway from
        // 0 to 10, the field of view halfway from 40 to 80.
        Assert.Equal(5f, fx.At.X, 3);
        Assert.Equal(60f, fx.Camera.FieldOfView, 3);
        fx.Rt.Frames(5);
        Assert.False(fx.Brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), fx.At);

        // With the blend over, the view follows the live camera directly, so a move shows in full
        // after one frame.
        b.Transform.Position = new Vector3(12, 1, 0);
        fx.Rt.Frames(1);
        Assert.Equal(new Vector3(12, 1, 0), fx.At);
    }

    /// <summary>
    /// A time of 0 cuts in the first frame. With 2 s, 11 frames have run 1 s, half the way. With
    /// 0.5 s, 10 frames have run 0.9 s and the view rests at the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 10f)]
    [InlineData(2f, 11, 5f)]
    [InlineData(0.5f, 10, 10f)]
    public void The_default_blend_time_sets_how_long_a_change_takes(float blend, int framesAfterSwitch, float expectedX)
    {
        using var fx = new Fixture(blend);
        fx.Virtual("a", Vector3.Zero, 10);
        fx.Rt.Frames(1);
        fx.Brain.DefaultBlend = blend;
        fx.Virtual("b", new Vector3(10, 0, 0), 11);
        fx.Rt.Frames(framesAfterSwitch);
        Assert.Equal(expectedX, fx.At.X, 3);
    }

    [Fact]
    public void Disabling_the_live_camera_blends_back_and_a_tie_goes_to_the_one_enabled_last()
    {
        // A zero blend makes a change a cut, so one frame is enough to read the winner from x: 1
        // for a, 2 for b.
        using var fx = new Fixture(blend: 0f);
        var a = fx.Virtual("a", new Vector3(1, 0, 0), 10);
        var b = fx.Virtual("b", new Vector3(2, 0, 0), 10);
        fx.Rt.Frames(1);
        Assert.Equal(b, fx.Brain.Live);
        b.SceneObject.SetActive(false);
        fx.Rt.Frames(1);
        Assert.Equal(a, fx.Brain.Live);
        Assert.Equal(1f, fx.At.X);
        // Activating b again makes it the last one enabled, so it wins the tie once more.
        b.SceneObject.SetActive(true);
        fx.Rt.Frames(1);
        Assert.Equal(2f, fx.At.X);
    }

    [Fact]
    public void A_camera_brought_to_the_top_wins_its_tie_and_a_lower_priority_one_enabled_later_never_wins()
    {
        using var fx = new Fixture(blend: 0f);
        var a = fx.Virtual("a", new Vector3(1, 0, 0), 10);
        var b = fx.Virtual("b", new Vector3(2, 0, 0), 10);
        fx.Rt.Frames(1);
        Assert.Equal(b, fx.Brain.Live);
        a.MoveToTopOfPrioritySubqueue();
        fx.Rt.Frames(1);
        Assert.Equal(a, fx.Brain.Live);
        fx.Virtual("c", new Vector3(3, 0, 0), 5);
        fx.Rt.Frames(1);
        Assert.Equal(a, fx.Brain.Live);
        Assert.Equal(1f, fx.At.X);
    }

    [Fact]
    public void With_no_live_camera_the_view_holds_and_the_next_one_is_blended_to_from_there()
    {
        using var fx = new Fixture(blend: 1f);
        var a = fx.Virtual("a", new Vector3(4, 0, 0), 10);
        fx.Rt.Frames(1);
        a.Enabled = false;
        fx.Rt.Frames(2);
        Assert.Null(fx.Brain.Live);
        Assert.Equal(4f, fx.At.X);
        // The blend starts from the held view at x = 4 although no camera is live there; halfway
        // to 14 is 9.
        fx.Virtual("b", new Vector3(14, 0, 0), 10);
        fx.Rt.Frames(1);
        Assert.True(fx.Brain.IsBlending);
        Assert.Equal(4f, fx.At.X);
        fx.Rt.Frames(5);
        Assert.Equal(9f, fx.At.X, 3);
    }

    /// <summary>
    /// Ten steps of 0.1 s at scale 0.5 give 0.5 s of game time, half the blend, so x = 5. Ignoring
    /// the scale they give the full 1 s, so x = 10.
    /// </summary>
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 10f)]
    public void A_blend_runs_on_game_time_unless_it_ignores_the_time_scale(bool ignoreTimeScale, float expectedX)
    {
        using var fx = new Fixture(blend: 1f);
        fx.Brain.IgnoreTimeScale = ignoreTimeScale;
        fx.Virtual("a", Vector3.Zero, 10);
        fx.Rt.Frames(1);
        fx.Rt.Runtime.Clock.TimeScale = 0.5f;
        fx.Virtual("b", new Vector3(10, 0, 0), 11);
        fx.Rt.Frames(11);
        Assert.Equal(expectedX, fx.At.X, 3);
    }
}
