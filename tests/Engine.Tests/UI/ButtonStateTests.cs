/*
 * Drives buttons, toggles and labels with a simulated finger and checks their tint, scale and
 * clicks. SetPointer only states where the finger is and whether it is down; the following Frames
 * call lets the UI act on it. Property changes such as Enabled are made between frames, and an
 * assertion with no frame before it checks that the effect is immediate. Most tests build their
 * scene with Screen, after the runtime has been made.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A button's look and click when it changes under a finger, its target graphic, toggles' notices, and text over buttons.</summary>
public class ButtonStateTests
{
    /// <summary>
    /// A canvas with one button on it whose clicks are counted by a runtime callback. It needs a
    /// live TestRuntime, because it creates its scene objects in the constructor.
    /// </summary>
    sealed class Screen
    {
        public readonly SceneObject Canvas;
        public readonly Button Button;
        public readonly Image Image;
        public int Clicks;

        // The button's rectangle is (120, 800) to (420, 900).
        public Screen()
        {
            Canvas = new SceneObject("Canvas");
            Canvas.AddComponent<Canvas>();
            var b = new SceneObject("Buy", Canvas);
            b.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(300, 100)));
            Image = b.AddComponent<Image>();
            Button = b.AddComponent<Button>();
            Button.OnClick.AddRuntimeCallback(() => Clicks++);
        }

        public RectTransform Rect => Button.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// The centre of the button: (120 + 420) / 2 and (800 + 900) / 2.
    /// </summary>
    static readonly Vector2 OnButton = new(270, 850);

    [Fact]
    public void A_button_made_not_interactable_while_held_does_not_click_on_release()
    {
        using var rt = new TestRuntime();
        var s = new Screen();
        rt.Runtime.Touch.SetPointer(0, true, OnButton);
        rt.Frames(3);
        // No frame runs between this and the release, so the click has to be refused by the state
        // at release, not by an earlier update.
        s.Button.Interactable = false; // the coins ran out while the finger was on it
        rt.Runtime.Touch.SetPointer(0, false, OnButton);
        rt.Frames(1);
        Assert.Equal(0, s.Clicks);
    }

    [Fact]
    public void A_button_switched_off_while_held_looks_at_rest_and_its_press_is_dropped()
    {
        using var rt = new TestRuntime();
        var s = new Screen();
        rt.Runtime.Touch.SetPointer(0, true, OnButton);
        // The scale moves over several frames, so the hold is long enough for it to have visibly
        // left 1.
        rt.Frames(20);
        Assert.True(s.Rect.FeedbackScale < 1f);
        s.Button.Enabled = false;
        // No frame has run since the switch, so disabling resets the tint and the scale itself; a
        // disabled button gets no later update to do it.
        Assert.Equal((Color.White, 1f), (s.Image.DrawColor, s.Rect.FeedbackScale));
        Assert.False(s.Button.IsPressed || s.Button.IsHovered);
        rt.Frames(2);
        // Enabled again while the finger is still down, so the release happens over a working
        // button and only the dropped press can prevent the click.
        s.Button.Enabled = true;
        rt.Runtime.Touch.SetPointer(0, false, OnButton);
        rt.Frames(1);
        Assert.Equal(0, s.Clicks); // the press began before it was switched off
        Assert.False(s.Button.IsPressed);
    }

    [Fact]
    public void A_not_interactable_button_switched_off_shows_its_plain_colour()
    {
        using var rt = new TestRuntime();
        var s = new Screen();
        s.Button.Interactable = false;
        rt.Frames(2);
        // The first two frames put the disabled tint on the image. This check makes sure there is
        // a tint to remove before the button is switched off.
        Assert.NotEqual(Color.White, s.Image.DrawColor);
        s.Button.Enabled = false;
        rt.Frames(2);
        Assert.Equal(Color.White, s.Image.DrawColor);
    }

    [Fact]
    public void The_press_tint_goes_on_the_target_graphic_when_one_is_set()
    {
        using var rt = new TestRuntime();
        var s = new Screen();
        // With its raycast off, the icon cannot take the finger from the button's own image.
        var icon = new SceneObject("Icon", s.Button.SceneObject).AddComponent<Image>(i => i.RaycastTarget = false);
        s.Button.TargetGraphic = icon;
        rt.Runtime.Touch.SetPointer(0, true, OnButton);
        rt.Frames(2);
        // The icon keeps its default white, so its drawn colour is the tint alone. The button's
        // image stays untinted although it is the one being touched.
        Assert.Equal(s.Button.PressedTint, icon.DrawColor);
        Assert.Equal(Color.White, s.Image.DrawColor);
    }

    [Fact]
    public void Without_a_pointer_no_button_is_hovered_even_at_the_corner()
    {
        using var rt = new TestRuntime();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Back", canvas);
        // The button covers the corner at (0, 0), where a pointer position left at zero would
        // land, so an absent pointer must not be treated as one at the origin.
        o.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100)));
        var img = o.AddComponent<Image>();
        var back = o.AddComponent<Button>();
        rt.Frames(2);
        Assert.False(back.IsHovered);
        Assert.Equal(Color.White, img.DrawColor);
    }

    [Fact]
    public void A_button_without_a_rectangle_does_not_stop_the_feedback_of_the_others()
    {
        using var rt = new TestRuntime();
        new SceneObject("bare").AddComponent<Button>(); // first in the list of buttons
        var s = new Screen();
        // Capturing starts before the frames run, so anything logged about the bare button during
        // the feedback pass would show up in the list.
        using var log = Debug.Capture();
        rt.Runtime.Touch.SetPointer(0, true, OnButton);
        rt.Frames(20);
        Assert.True(s.Rect.FeedbackScale < 1f);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_toggle_tells_its_listeners_the_new_state_and_a_silent_set_shows_it()
    {
        using var rt = new TestRuntime();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Music", canvas);
        o.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)));
        o.AddComponent<Image>();
        var on = new SceneObject("On", o);
        var off = new SceneObject("Off", o);
        var toggle = o.AddComponent<Toggle>(t => { t.OnGraphic = on; t.OffGraphic = off; });
        var told = new List<bool>();
        toggle.OnValueChanged.AddRuntimeCallback(v => told.Add(v));
        rt.Frames(1);
        rt.Runtime.Touch.SetPointer(0, true, new Vector2(270, 480));
        rt.Frames(2);
        rt.Runtime.Touch.SetPointer(0, false, new Vector2(270, 480));
        rt.Frames(1);
        // The toggle starts on, so one tap turns it off and the listener is told once, with the
        // new value.
        Assert.Equal(new[] { false }, told);

        // The graphics follow at once, without a frame, and the list still has just the entry from
        // the tap.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
        Assert.Single(told);
    }

    [Fact]
    public void A_label_over_a_button_lets_the_finger_through()
    {
        using var rt = new TestRuntime();
        var s = new Screen();
        var label = new SceneObject("Label", s.Canvas); // drawn over the button, not part of it
        // The same rectangle as the button's, so the finger at its centre is over both. Text lets
        // it through without any raycast setting being changed here.
        label.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(300, 100)));
        var text = label.AddComponent<UIText>(t => t.Text = "BUY");
        Assert.True(text.Bold && text.ShrinkToFit); // labels are bold and fit their box unless told
        rt.Runtime.Touch.SetPointer(0, true, OnButton);
        rt.Frames(2);
        rt.Runtime.Touch.SetPointer(0, false, OnButton);
        rt.Frames(1);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void The_drawn_colour_is_the_elements_colour_times_the_buttons_tint()
    {
        using var rt = new TestRuntime();
        var s = new Screen();
        s.Image.Color = new Color(0.5f, 0.8f, 1f, 0.5f);
        s.Button.PressedTint = new Color(0.5f, 0.5f, 0.25f, 0.5f);
        rt.Runtime.Touch.SetPointer(0, true, OnButton);
        rt.Frames(2);
        var c = s.Image.DrawColor;
        // Each channel is multiplied on its own, alpha included: 0.5 * 0.5, 0.8 * 0.5, 1 * 0.25
        // and 0.5 * 0.5.
        Assert.Equal((0.25f, 0.4f, 0.25f, 0.25f), (c.R, c.G, c.B, c.A));
    }
}
