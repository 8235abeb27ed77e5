/*
 * Checks how a finger becomes a click: which element is hit, when press and release count, and
 * what the button shows meanwhile. Fixture builds a canvas with one button bound to a counter, and
 * Press plays a whole tap on it; tests that look at the state in between set the pointer
 * themselves. The runtime comes first in each test, since the scene objects are created without
 * being handed one. Frames advances by a number of frames and Seconds by a length of time, which
 * the feedback tests use to let the scale settle.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// A target for Bind, which is given the component and the name of the method to call.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    sealed class Fixture
    {
        public readonly SceneObject Canvas;
        public readonly Button Button;
        public readonly Counter Counter;

        public Fixture()
        {
            Canvas = new SceneObject("Canvas");
            Canvas.AddComponent<Canvas>();
            var b = new SceneObject("Play", Canvas);
            b.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(300, 100)));
            b.AddComponent<Image>();
            Button = b.AddComponent<Button>();
            // The counter has its own object outside the canvas, so hiding the canvas or
            // destroying the button leaves it in place to be read.
            Counter = new SceneObject("counter").AddComponent<Counter>();
            Button.OnClick.Bind(Counter, nameof(Counter.Count));
        }
    }

    /// <summary>
    /// The hold lets the UI see the finger down before it lifts, and the last frame handles the
    /// release. With different points, the finger jumps to the second in the same call that lifts
    /// it.
    /// </summary>
    static void Press(TestRuntime rt, Vector2 down, Vector2 up, int holdFrames = 3)
    {
        rt.Runtime.Touch.SetPointer(0, true, down);
        rt.Frames(holdFrames);
        rt.Runtime.Touch.SetPointer(0, false, up);
        rt.Frames(1);
    }

    // Button rect is (120, 800) to (420, 900).
    [Theory]
    [InlineData(270f, 850f, 270f, 850f, 1)]
    [InlineData(125f, 805f, 130f, 810f, 1)]
    [InlineData(270f, 850f, 270f, 600f, 0)]
    [InlineData(270f, 600f, 270f, 850f, 0)]
    [InlineData(100f, 850f, 100f, 850f, 0)]
    public void Click_needs_the_finger_to_go_down_and_up_on_the_button(float dx, float dy, float ux, float uy, int clicks)
    {
        using var rt = new TestRuntime();
        var f = new Fixture();
        // The second case moves by 5 on each axis and stays inside, so it still clicks. The third
        // leaves before the release, the fourth begins outside, and the fifth stays at x = 100,
        // which is 20 short of the left edge.
        Press(rt, new(dx, dy), new(ux, uy));
        Assert.Equal(clicks, f.Counter.Clicks);
    }

    [Fact]
    public void Element_on_top_takes_the_finger_from_the_button_under_it()
    {
        using var rt = new TestRuntime();
        var f = new Fixture();
        // Added to the canvas after the button, so it lies on top. It has an image but nothing to
        // click, and that is enough to block the finger.
        var cover = new SceneObject("Panel", f.Canvas);
        cover.AddComponent<RectTransform>(r => r.Stretch());
        cover.AddComponent<Image>();
        Press(rt, new(270, 850), new(270, 850));
        Assert.Equal(0, f.Counter.Clicks);
        cover.SetActive(false);
        // The same tap now gets through, which shows that the cover was the only obstacle.
        Press(rt, new(270, 850), new(270, 850));
        Assert.Equal(1, f.Counter.Clicks);
    }

    [Fact]
    public void Disabled_or_hidden_buttons_do_not_click()
    {
        using var rt = new TestRuntime();
        var f = new Fixture();
        f.Button.Interactable = false;
        Press(rt, new(270, 850), new(270, 850));
        // Restored so that the second tap is stopped by the hidden canvas alone.
        f.Button.Interactable = true;
        f.Canvas.SetActive(false);
        Press(rt, new(270, 850), new(270, 850));
        Assert.Equal(0, f.Counter.Clicks);
    }

    [Fact]
    public void Fingers_that_start_on_the_ui_are_marked_for_the_scene_to_ignore()
    {
        using var rt = new TestRuntime();
        new Fixture();
        var touch = rt.Runtime.Touch;
        touch.SetPointer(0, true, new Vector2(270, 850));
        // At y = 300 this finger is far from the button, which begins at y = 800, and no other
        // element is there to hit.
        touch.SetPointer(1, true, new Vector2(270, 300));
        rt.Frames(1);
        Assert.True(touch.GetFinger(0).StartedOverUI);
        Assert.False(touch.GetFinger(1).StartedOverUI);
    }

    [Fact]
    public void Held_button_shrinks_and_darkens_then_springs_back()
    {
        using var rt = new TestRuntime();
        var f = new Fixture();
        // Read before any frame has run, as the unscaled size to compare with.
        var full = f.Button.GetComponent<RectTransform>()!.ScreenRect;
        rt.Runtime.Touch.SetPointer(0, true, new Vector2(270, 850));
        rt.Frames(30);
        var held = f.Button.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(f.Button.IsPressed);
        // The screen rectangle includes the feedback scale. Thirty frames bring the width within
        // two decimals of its target, and the centre stays put because the button shrinks evenly
        // around it.
        Assert.Equal(full.Width * f.Button.PressedScale, held.Width, 2);
        Assert.Equal(full.Center.X, held.Center.X, 3);
        Assert.True(f.Button.GetComponent<Image>()!.DrawColor.R < 1f);
        rt.Runtime.Touch.SetPointer(0, false, new Vector2(270, 850));
        rt.Frames(30);
        Assert.Equal(full.Width, f.Button.GetComponent<RectTransform>()!.ScreenRect.Width, 2);
        Assert.False(f.Button.IsPressed);
    }

    [Fact]
    public void Toggle_flips_its_state_and_graphics_before_its_click()
    {
        using var rt = new TestRuntime();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Sound", canvas);
        o.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)));
        o.AddComponent<Image>();
        var on = new SceneObject("On", o);
        var off = new SceneObject("Off", o);
        var toggle = o.AddComponent<Toggle>(t => { t.OnGraphic = on; t.OffGraphic = off; });
        var seen = new List<bool>();
        // The listener reads the toggle during the click, so the false it records shows that the
        // state had already flipped from its initial on.
        toggle.OnClick.AddRuntimeCallback(() => seen.Add(toggle.IsOn));
        rt.Frames(1);
        Assert.False(off.ActiveSelf);
        Press(rt, new(270, 480), new(270, 480));
        Assert.Equal(new[] { false }, seen);
        Assert.True(off.ActiveSelf);
        Assert.False(on.ActiveSelf);
    }

    [Fact]
    public void Draw_order_puts_parents_under_children_and_higher_canvases_on_top_and_the_top_one_takes_the_finger()
    {
        using var rt = new TestRuntime();
        // Every panel stretches over its canvas, so all of them contain the point (10, 10) and
        // only the order decides which is hit.
        SceneObject Canvas(string name, int order)
        {
            var c = new SceneObject(name);
            c.AddComponent<Canvas>(k => k.SortOrder = order);
            return c;
        }
        Image Panel(SceneObject parent, string name)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent<RectTransform>(r => r.Stretch());
            return o.AddComponent<Image>();
        }
        var top = Canvas("Top", 5);
        var bottom = Canvas("Bottom", 0);
        var a = Panel(bottom, "A");
        var a1 = Panel(a.SceneObject, "A1");
        var b = Panel(bottom, "B");
        var t = Panel(top, "T");
        var world = UIWorld.Of(rt.Runtime)!;
        var list = new List<UIElement>();
        world.CollectDrawList(list);
        // The lower canvas comes first, and within it a parent, then its children, then the next
        // sibling. A hit test goes the other way and takes the last one drawn that accepts
        // raycasts.
        Assert.Equal(new[] { "A", "A1", "B", "T" }, list.Select(e => e.Name));
        Assert.Same(t, world.HitTest(new Vector2(10, 10)));
        t.RaycastTarget = false;
        Assert.Same(b, world.HitTest(new Vector2(10, 10)));
        // At -1 the top canvas drops below the one at 0, so B still wins although T accepts the
        // finger again.
        top.GetComponent<Canvas>()!.SortOrder = -1;
        t.RaycastTarget = true;
        Assert.Same(b, world.HitTest(new Vector2(10, 10)));
        // The same list is passed again; T at index 0 shows that the old contents are replaced and
        // not added to.
        world.CollectDrawList(list);
        Assert.Equal("T", list[0].Name);
    }

    [Fact]
    public void A_destroyed_button_takes_no_more_taps()
    {
        using var rt = new TestRuntime();
        var f = new Fixture();
        Press(rt, new(270, 850), new(270, 850));
        // Only the button component goes; its object and image stay. The first tap's click is the
        // one that remains counted.
        SceneObject.Destroy(f.Button);
        rt.Frames(1);
        Press(rt, new(270, 850), new(270, 850));
        Assert.Equal(1, f.Counter.Clicks);
    }

    /// <summary>
    /// With a time scale of 0 the game clock stands still, yet half a second of real time must
    /// still bring scale and tint to their pressed values and back, and the click must count.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_press_feedback_runs_on_real_time_so_it_shows_while_the_game_is_paused(float timeScale)
    {
        using var rt = new TestRuntime();
        var f = new Fixture();
        var rect = f.Button.SceneObject.GetComponent<RectTransform>()!;
        rt.Runtime.Clock.TimeScale = timeScale;
        rt.Runtime.Touch.SetPointer(0, true, new(270, 850));
        rt.Seconds(0.5f);
        Assert.Equal(f.Button.PressedScale, rect.FeedbackScale, 3);
        Assert.Equal(f.Button.PressedTint, f.Button.Graphic!.StateTint);
        rt.Runtime.Touch.SetPointer(0, false, new(270, 850));
        rt.Seconds(0.5f);
        Assert.Equal(1f, rect.FeedbackScale, 3);
        Assert.Equal(1, f.Counter.Clicks);
    }

    [Fact]
    public void The_button_is_tinted_for_rest_press_and_disabled()
    {
        using var rt = new TestRuntime();
        var f = new Fixture();
        var g = f.Button.Graphic!;
        rt.Frames(1);
        Assert.Equal(f.Button.NormalTint, g.StateTint);
        rt.Runtime.Touch.SetPointer(0, true, new(270, 850));
        rt.Frames(2);
        Assert.Equal(f.Button.PressedTint, g.StateTint);
        // The finger is still down, so the disabled tint has to take precedence over the pressed
        // one, and the scale returns to 1 despite the hold.
        f.Button.Interactable = false;
        rt.Seconds(0.5f);
        Assert.Equal(f.Button.DisabledTint, g.StateTint);
        Assert.Equal(1f, f.Button.SceneObject.GetComponent<RectTransform>()!.FeedbackScale, 2);
        // The finger is lifted but its last position is still on the button, which counts as
        // hovering. Moving that position to y = 300 below ends it.
        rt.Runtime.Touch.SetPointer(0, false, new(270, 850));
        f.Button.Interactable = true;
        rt.Frames(2);
        Assert.Equal(f.Button.HoverTint, g.StateTint);
        rt.Runtime.Touch.SetPointer(0, false, new(270, 300));
        rt.Frames(2);
        Assert.Equal(f.Button.NormalTint, g.StateTint);
        f.Button.Enabled = false;
        // Checked without a frame in between: disabling clears the tint to white at once.
        Assert.Equal(Color.White, g.StateTint);
    }
}
