/*
 * Drives a joystick with simulated pointers and checks its axes, its knob position, which finger
 * holds it and what hiding does to it. Fixture puts the stick at (100, 800) with a reach of 80
 * pixels and an activation radius of 120, and its Pointer method sets one pointer and runs one
 * frame, so each call is one step of a gesture. A press near the centre has to come before a drag,
 * because the stick follows only a finger that went down on it. The last test places the stick
 * from UI images instead and sets the static screen size for that.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public class JoystickTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestRuntime Rt = new();
        public readonly Joystick Stick;

        public Fixture()
        {
            var o = new SceneObject("joystick");
            Stick = o.AddComponent<Joystick>(j => { j.Center = new Vector2(100, 800); j.HandleRange = 80; j.ActivationRadius = 120; });
            Rt.Frames(1);
        }

        /// <summary>
        /// Pointers not named in a call keep their last state, so finger 0 stays down while finger
        /// 1 is pressed.
        /// </summary>
        public void Pointer(bool down, float x, float y, int index = 0)
        {
            Rt.Runtime.Touch.SetPointer(index, down, new Vector2(x, y));
            Rt.Frames(1);
        }

        public void Dispose() => Rt.Dispose();
    }

    // Finger dragged from the centre to (dx, dy) pixels away; screen y grows downwards.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(40f, 0f, 0.5f, 0f)]
    [InlineData(80f, 0f, 1f, 0f)]
    [InlineData(400f, 0f, 1f, 0f)]
    [InlineData(-80f, 0f, -1f, 0f)]
    [InlineData(0f, -40f, 0f, 0.5f)]
    [InlineData(0f, 200f, 0f, -1f)]
    [InlineData(300f, -300f, 0.7071f, 0.7071f)]
    [InlineData(30f, 40f, 0.375f, -0.5f)]
    public void Axes_follow_the_finger_dragged_from_the_base(float dx, float dy, float h, float v)
    {
        using var fx = new Fixture();
        // The offset is divided by the reach of 80 and cut to length 1, with y turned over so that
        // up is positive. (30, 40) gives 30 / 80 = 0.375 and -40 / 80 = -0.5, while (300, -300) is
        // cut to the unit diagonal, 0.7071 on each axis.
        fx.Pointer(true, 100, 800);
        fx.Pointer(true, 100 + dx, 800 + dy);
        Assert.Equal(h, fx.Stick.Horizontal, 3);
        Assert.Equal(v, fx.Stick.Vertical, 3);
        Assert.True(fx.Stick.Direction.Length() <= 1.0001f);
        var look = fx.Stick.Look;
        Assert.True(Vector2.Distance(look.KnobCenter, look.BaseCenter) <= 80.001f);
    }

    [Fact]
    public void A_finger_down_off_the_base_does_not_take_it_even_when_dragged_over_it()
    {
        using var fx = new Fixture();
        fx.Pointer(true, 400, 300);
        // This point is only 40 pixels from the centre, inside the activation radius of 120, but
        // the finger is judged by where it went down.
        fx.Pointer(true, 140, 800);
        Assert.False(fx.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, fx.Stick.Direction);
    }

    [Fact]
    public void Releasing_the_finger_centres_the_knob_and_a_second_finger_does_not_steal_it()
    {
        using var fx = new Fixture();
        fx.Pointer(true, 100, 800, index: 0);
        fx.Pointer(true, 180, 800, index: 0);
        // Finger 1 lands 10 pixels from the centre, where a free stick would take it. Had it taken
        // over, Horizontal would read -0.125 instead of 1.
        fx.Pointer(true, 90, 800, index: 1);
        Assert.Equal(1f, fx.Stick.Horizontal, 3);
        // Finger 1 is still down when finger 0 lifts, and the stick goes to rest rather than
        // passing to it.
        fx.Pointer(false, 180, 800, index: 0);
        Assert.Equal(Vector2.Zero, fx.Stick.Direction);
        Assert.Equal(fx.Stick.Look.BaseCenter, fx.Stick.Look.KnobCenter);
    }

    [Fact]
    public void A_hidden_joystick_takes_no_new_finger_and_draws_its_knob_where_the_finger_is_once_shown()
    {
        using var fx = new Fixture();
        fx.Stick.SceneObject.SetActive(false);
        fx.Pointer(true, 100, 800, index: 1);
        fx.Pointer(true, 160, 800, index: 1);
        Assert.False(fx.Stick.IsHeld);
        Assert.Equal(Vector2.Zero, fx.Stick.Direction);
        fx.Pointer(false, 160, 800, index: 1);
        fx.Stick.SceneObject.SetActive(true);
        fx.Pointer(true, 100, 800, index: 2);
        // 30 right and 40 up is 50 pixels from the centre, within the reach of 80, so the knob
        // sits exactly under the finger and is not pulled back to the rim.
        fx.Pointer(true, 130, 760, index: 2);
        Assert.True(fx.Stick.IsHeld);
        var look = fx.Stick.Look;
        Assert.Equal(new Vector2(100, 800), look.BaseCenter);
        Assert.Equal(new Vector2(130, 760), look.KnobCenter);
    }

    [Fact]
    public void Hiding_the_object_hides_the_joystick_and_zeroes_it()
    {
        using var fx = new Fixture();
        fx.Pointer(true, 100, 800);
        fx.Pointer(true, 100, 720);
        Assert.Contains(fx.Stick, Joystick.ShownIn(fx.Rt.Runtime));
        // No frame runs between hiding the object and the asserts, so the shown list and the
        // direction both have to change at once.
        fx.Stick.SceneObject.SetActive(false);
        Assert.DoesNotContain(fx.Stick, Joystick.ShownIn(fx.Rt.Runtime));
        Assert.Equal(Vector2.Zero, fx.Stick.Direction);
        fx.Pointer(true, 180, 720);
        Assert.Equal(Vector2.Zero, fx.Stick.Direction);
        fx.Stick.SceneObject.SetActive(true);
        // Finger 0 was never lifted, yet it no longer holds the stick, so finger 1 can take it:
        // (60 - 100) / 80 = -0.5.
        fx.Pointer(true, 100, 800, index: 1);
        fx.Pointer(true, 60, 800, index: 1);
        Assert.Equal(-0.5f, fx.Stick.Horizontal, 3);
    }

    [Fact]
    public void Dead_zone_reads_small_deflections_as_zero()
    {
        using var fx = new Fixture();
        fx.Stick.DeadZone = 0.2f;
        fx.Pointer(true, 100, 800);
        // 10 / 80 = 0.125 lies below the dead zone of 0.2 and reads as exactly zero.
        fx.Pointer(true, 110, 800);
        Assert.Equal(0f, fx.Stick.Horizontal);
        // Past the dead zone the value is not rescaled: 20 / 80 comes through as 0.25, not as
        // (0.25 - 0.2) / 0.8.
        fx.Pointer(true, 120, 800);
        Assert.Equal(0.25f, fx.Stick.Horizontal, 3);
    }

    [Theory]
    [InlineData(540, 960, 40f)]
    [InlineData(1080, 1920, 80f)]
    public void Images_place_the_joystick_on_the_screen_and_the_knob_follows_the_finger(int width, int height, float drag)
    {
        Engine.Rendering.Screen.Width = width;
        Engine.Rendering.Screen.Height = height;
        // The screen size is static, so it is put back even when an assert fails; otherwise later
        // tests would start with this one.
        try
        {
            using var rt = new TestRuntime();
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Engine.UI.Canvas>();
            var baseObj = new SceneObject("stick", canvas);
            baseObj.AddComponent<Engine.UI.RectTransform>(r => r.AnchorAt(new Vector2(0, 1), new Vector2(40, -40), new Vector2(160, 160)));
            var baseImg = baseObj.AddComponent<Engine.UI.Image>();
            var knobObj = new SceneObject("knob", baseObj);
            knobObj.AddComponent<Engine.UI.RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60)));
            var knobImg = knobObj.AddComponent<Engine.UI.Image>();
            var stick = baseObj.AddComponent<Joystick>();
            baseObj.AddComponent<JoystickImages>(j => { j.Base = baseImg; j.Knob = knobImg; });
            rt.Frames(1);

            var centre = baseImg.Rect.ScreenRect.Center;
            Assert.Equal(centre, stick.Center);
            rt.Runtime.Touch.SetPointer(0, true, centre);
            rt.Frames(1);
            // The reach grows with the screen: the base is 160 pixels wide at 540 and 320 at 1080,
            // giving a reach of 80 or 160. A drag of 40 or 80 is therefore half the reach in both
            // cases.
            rt.Runtime.Touch.SetPointer(0, true, centre + new Vector2(drag, 0));
            rt.Frames(1);
            Assert.Equal(0.5f, stick.Horizontal, 3);
            Assert.Equal(centre.X + drag, knobImg.Rect.ScreenRect.Center.X, 2);
            Assert.Equal(centre.Y, knobImg.Rect.ScreenRect.Center.Y, 2);
        }
        finally
        {
            Engine.Rendering.Screen.Width = 0;
            Engine.Rendering.Screen.Height = 0;
        }
    }
}
