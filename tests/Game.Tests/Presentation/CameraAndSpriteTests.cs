/*
 * Checks small presentation components: a follower that ties a spline point to an object, a camera
 * helper for culling and blend time, and a random sprite picker. Each test builds its own runtime
 * and passes references in the AddComponent callback, which runs before the component first acts.
 * Only the follower test steps frames; the others read the result straight after a call or an
 * enable.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Rendering;
using Engine.UI;
using Game;

namespace Game.Tests.Presentation;

public class CameraAndSpriteTests
{
    sealed class Mover : Behaviour
    {
        public Vector3 Step;
        /// <summary>
        /// Moves by the whole Step each frame, without scaling by time, so positions after n frames
        /// are exact.
        /// </summary>
        protected internal override void OnUpdate() => Transform.Position += Step;
    }

    [Fact]
    public void Point_follower_puts_its_spline_point_where_its_object_ended_the_frame()
    {
        using var rt = TestRuntime.New(frameTime: 0.1f);
        var track = new SceneObject("track");
        track.Transform.Position = new Vector3(0, 0, 5);
        var spline = track.AddComponent<Spline>(s => s.Points = new List<Vector3> { Vector3.Zero, new(0, 0, 1), new(0, 0, 2) });
        var follower = new SceneObject("hand");
        follower.AddComponent<PointFollower>(p => { p._Computer = spline; p.index = 1; });
        // Added after the follower, so a follower that copied the position in the ordinary update
        // order would trail by a frame, at x = 1 instead of 2.
        follower.AddComponent<Mover>(m => m.Step = new Vector3(1, 0, 0));
        rt.Step();
        rt.Step();
        Assert.Equal(new Vector3(2, 0, 0), spline.GetPoint(1));
        // Points are stored relative to the track, which stands at z = 5: world (2, 0, 0) becomes
        // (2, 0, -5).
        Assert.Equal(new Vector3(2, 0, -5), spline.Points[1]);
        Assert.Equal(new Vector3(0, 0, 5), spline.GetPoint(0));
    }

    [Fact]
    public void Camera_controller_sets_the_culling_mask_and_the_blend_time()
    {
        using var rt = new SceneRuntime();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBlender>();
        // All bits set except bit 10, so the camera should see every layer but that one.
        var ctl = cam.AddComponent<CameraController>(x => { x._Cam = c; x._brain = brain; x.FinalMask = new LayerMask(-1 & ~(1 << 10)); });
        ctl.SetCameraCulling();
        Assert.False(c.Sees(10));
        Assert.True(c.Sees(0));
        ctl.ChangeCameraBlendTime(0.3f);
        Assert.Equal(0.3f, brain.DefaultBlend);
    }

    static Sprite Pixel(string name) => new(name, 1, 1, new byte[] { 255, 255, 255, 255 });

    [Fact]
    public void Random_sprite_is_drawn_again_on_every_enable()
    {
        using var rt = new SceneRuntime();
        // A fixed seed keeps the draws repeatable. Even with fair random draws, 40 would miss one
        // of three sprites only about 3 times in 10 million.
        Rand.Seed(7);
        var o = new SceneObject("icon");
        var img = o.AddComponent<Image>();
        var sprites = new[] { Pixel("a"), Pixel("b"), Pixel("c") };
        o.AddComponent<RandomSpriteAssign>(r => { r._Image = img; r.RandomSprites = sprites; });
        var seen = new HashSet<Sprite>();
        for (int i = 0; i < 40; i++)
        {
            // Read before the toggle, so the first sprite counted is the one drawn when the
            // component was added.
            seen.Add(img.Sprite!);
            o.SetActive(false);
            o.SetActive(true);
        }
        Assert.Equal(3, seen.Count);

        var one = Pixel("only");
        var r1 = new SceneObject("single");
        var img1 = r1.AddComponent<Image>();
        r1.AddComponent<RandomSpriteAssign>(r => { r._Image = img1; r.RandomSprites = new[] { one }; });
        Assert.Same(one, img1.Sprite);
    }
}
