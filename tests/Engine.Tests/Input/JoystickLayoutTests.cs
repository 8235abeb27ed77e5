/*
 * Checks a joystick in two setups: one given its centre and handle range by hand, and one that
 * takes them from UI images through JoystickImages. Input goes in through SetPointer on the
 * runtime's Touch, and a frame has to run before the joystick is read. Layout sets the static
 * screen size before it builds the runtime and canvas and puts it back to zero when disposed, so
 * each test that uses it holds it in a using declaration.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.Input;

/// <summary>The joystick's odd settings, and how its two images size and place it.</summary>
public class JoystickLayoutTests
{
    static Joystick Stick(TestRuntime rt, float handleRange = 80f)
    {
        var s = new SceneObject("joystick").AddComponent<Joystick>(j => { j.Center = new Vector2(100, 800); j.HandleRange = handleRange; j.ActivationRadius = 120; });
        rt.Frames(1);
        return s;
    }

    static void Pointer(TestRuntime rt, bool down, float x, float y)
    {
        rt.Runtime.Touch.SetPointer(0, down, new Vector2(x, y));
        rt.Frames(1);
    }

    [Fact]
    public void A_handle_range_of_zero_reads_any_push_as_full_and_never_as_not_a_number()
    {
        using var rt = new TestRuntime();
        var s = Stick(rt, handleRange: 0f);
        Pointer(rt, true, 100, 800);
        // The press on the centre takes the stick and this second step drags it 30 pixels right.
        // Dividing 30 by a range of 0 would not give a usable number, yet the axis has to read
        // exactly 1 and the knob offset becomes the unit vector (1, 0).
        Pointer(rt, true, 130, 800);
        Assert.Equal((1f, 0f), (s.Horizontal, s.Vertical));
        Assert.Equal(new Vector2(1, 0), s.KnobOffset);
    }

    sealed class Layout : IDisposable
    {
        public readonly TestRuntime Rt;
        public readonly Image BaseImg, KnobImg;
        public readonly SceneObject BaseObj;

        public Layout(Vector2 baseSize)
        {
            Engine.Rendering.Screen.Width = 540;
            Engine.Rendering.Screen.Height = 960;
            Rt = new TestRuntime();
            var canvas = new SceneObject("canvas");
            canvas.AddComponent<Canvas>();
            BaseObj = new SceneObject("stick", canvas);
            BaseObj.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0, 1), new Vector2(40, -40), baseSize));
            BaseImg = BaseObj.AddComponent<Image>();
            var knobObj = new SceneObject("knob", BaseObj);
            knobObj.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60)));
            KnobImg = knobObj.AddComponent<Image>();
        }

        public void Dispose()
        {
            Rt.Dispose();
            Engine.Rendering.Screen.Width = 0;
            Engine.Rendering.Screen.Height = 0;
        }
    }

    [Fact]
    public void A_base_image_wider_than_high_gives_the_joystick_the_reach_of_its_shorter_side()
    {
        using var l = new Layout(new Vector2(200, 120));
        var stick = l.BaseObj.AddComponent<Joystick>();
        l.BaseObj.AddComponent<JoystickImages>(j => { j.Base = l.BaseImg; j.Knob = l.KnobImg; });
        l.Rt.Frames(1);
        // The base is 200 by 120, so its height is the shorter side. Reading it from ScreenRect
        // gives the radius in screen pixels, the unit the joystick works in.
        float radius = l.BaseImg.Rect.ScreenRect.Height / 2f;
        Assert.Equal((radius, radius), (stick.BaseRadius, stick.HandleRange));
        Assert.Equal(radius * 1.4f, stick.ActivationRadius, 3);

        // Down inside the activation radius but outside the base's circle: it still takes the finger.
        var centre = stick.Center;
        l.Rt.Runtime.Touch.SetPointer(0, true, centre + new Vector2(radius * 1.3f, 0));
        l.Rt.Frames(1);
        Assert.True(stick.IsHeld);
    }

    [Fact]
    public void Images_may_drive_a_joystick_on_another_object_and_a_missing_image_only_skips_its_part()
    {
        using var l = new Layout(new Vector2(160, 160));
        var elsewhere = new SceneObject("controls").AddComponent<Joystick>(j => j.Center = Vector2.Zero);
        // Knob stays unset here, and Stick names a joystick on another object. That joystick
        // starts at (0, 0), so a match with the image's centre shows that it was moved.
        var noKnob = l.BaseObj.AddComponent<JoystickImages>(j => { j.Stick = elsewhere; j.Base = l.BaseImg; });
        using var log = Debug.Capture();
        l.Rt.Frames(2);
        Assert.Equal(l.BaseImg.Rect.ScreenRect.Center, elsewhere.Center);
        Assert.Same(elsewhere, noKnob.Stick);

        var loose = new SceneObject("loose").AddComponent<Joystick>();
        var before = loose.Center;
        // With neither Base nor Knob set there is no image to take a centre from, so the joystick
        // keeps the one it had, and nothing may be logged about it.
        new SceneObject("images").AddComponent<JoystickImages>(j => j.Stick = loose);
        l.Rt.Frames(2);
        Assert.Equal(before, loose.Center);
        Assert.Empty(log.Lines);
    }
}
