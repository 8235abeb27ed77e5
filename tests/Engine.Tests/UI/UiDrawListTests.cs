/*
 * Checks the order in which UIWorld lists elements for drawing, which of them a touch finds, and
 * how Image settings change its filled area and size. The scene tests open a TestRuntime, build
 * canvases with NewCanvas and fill them with Panel, then read names through Drawn or ask HitTest.
 * The list runs from back to front, so where elements overlap the last one drawn is the one hit.
 * Tests of plain Image or UIRect arithmetic need no scene.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>What the screen UI draws and in which order, and how an image's own settings change what it shows.</summary>
public class UiDrawListTests
{
    static SceneObject NewCanvas(string name, int order = 0, SceneObject? parent = null)
    {
        var c = new SceneObject(name, parent);
        c.AddComponent<Canvas>(k => k.SortOrder = order);
        return c;
    }

    /// <summary>
    /// Stretches the panel over its whole parent, so panels of one canvas overlap everywhere and a
    /// hit test at any point on it must choose by draw order.
    /// </summary>
    static Image Panel(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>(r => r.Stretch());
        return o.AddComponent<Image>();
    }

    /// <summary>
    /// Collects afresh on each call, so a test can change the scene and ask again. The runtime must
    /// already have a UIWorld.
    /// </summary>
    static List<string> Drawn(TestRuntime rt)
    {
        var list = new List<UIElement>();
        UIWorld.Of(rt.Runtime)!.CollectDrawList(list);
        return list.Select(e => e.Name).ToList();
    }

    [Fact]
    public void Canvases_of_the_same_order_draw_in_the_order_they_came_and_the_later_takes_the_finger()
    {
        using var rt = new TestRuntime();
        var first = Panel(NewCanvas("First"), "A");
        var second = Panel(NewCanvas("Second"), "B");
        var third = Panel(NewCanvas("Third"), "C");
        Assert.Equal(new[] { "A", "B", "C" }, Drawn(rt));
        // Equal sort orders must not swap between calls, as they could with an unstable sort.
        Assert.Equal(new[] { "A", "B", "C" }, Drawn(rt)); // sorting again keeps it
        Assert.Same(third, UIWorld.Of(rt.Runtime)!.HitTest(new Vector2(10, 10)));
    }

    [Fact]
    public void A_canvas_inside_another_is_drawn_once_in_its_place_and_a_hidden_branch_not_at_all()
    {
        using var rt = new TestRuntime();
        var outer = NewCanvas("Outer", order: 0);
        Panel(outer, "Back");
        var inner = NewCanvas("Inner", order: 9, parent: outer);
        Panel(inner, "Popup");
        Panel(outer, "Front");
        var hidden = Panel(outer, "Hidden");
        Panel(hidden.SceneObject, "HiddenChild");
        hidden.SceneObject.SetActive(false);
        // Inner's sort order of 9 does not lift it above Front: a nested canvas draws at its place
        // among its siblings. HiddenChild is left out through its inactive parent, though it was
        // never switched off itself.
        Assert.Equal(new[] { "Back", "Popup", "Front" }, Drawn(rt));
        Assert.Equal("Front", UIWorld.Of(rt.Runtime)!.HitTest(new Vector2(10, 10))!.Name);

        outer.GetComponent<Canvas>()!.Enabled = false; // the inner one becomes a root of its own
        // The filter keeps only Popup, so this checks that it is listed exactly once and does not
        // look at other names.
        Assert.Equal(new[] { "Popup" }, Drawn(rt).Where(n => n == "Popup"));
    }

    [Fact]
    public void The_first_component_of_an_object_takes_the_finger_when_it_is_an_element()
    {
        using var rt = new TestRuntime();
        var canvas = NewCanvas("Canvas");
        var o = new SceneObject("Only", canvas);
        var img = o.AddComponent<Image>();
        // No RectTransform was added by hand; the image already has one to stretch.
        img.Rect.Stretch();
        Assert.Same(img, UIWorld.Of(rt.Runtime)!.HitTest(new Vector2(20, 20)));
    }

    [Fact]
    public void A_stretched_inset_keeps_its_margin_and_the_layout_rectangle_ignores_the_screen_scale()
    {
        using var rt = new TestRuntime();
        try
        {
            Screen.Width = 1080; Screen.Height = 1920;
            var p = Panel(NewCanvas("Canvas"), "Panel");
            p.Rect.Stretch(10f);
            Assert.Equal(new UIRect(10, 10, 520, 940), p.Rect.LayoutRect);
            // The screen is twice the 540×960 reference, so each number of the layout rectangle
            // doubles, the margin included.
            Assert.Equal(new UIRect(20, 20, 1040, 1880), p.Rect.ScreenRect);
        }
        finally { Screen.Width = 0; Screen.Height = 0; }
    }

    [Fact]
    public void Only_a_filled_image_is_cut_by_its_fill_amount()
    {
        var box = new UIRect(0, 0, 100, 50);
        var simple = new Image { FillAmount = 0.25f };
        // A fill method and amount are set, yet they count only when Type is Filled.
        var sliced = new Image { Type = ImageType.Sliced, FillMethod = FillMethod.Vertical, FillAmount = 0.25f };
        Assert.Equal(box, simple.FilledRect(box));
        Assert.Equal(box, sliced.FilledRect(box));
        Assert.True(sliced.IsFilledAt(box, new Vector2(50, 5)));
        Assert.False(sliced.IsFilledAt(box, new Vector2(150, 5)));
        // NaN slips through an ordinary clamp, as its comparisons are all false, so it has to be
        // turned into 0 explicitly.
        Assert.Equal(0f, new Image { FillAmount = float.NaN }.FillAmount);
    }

    [Fact]
    public void A_radial_fill_sweeps_clockwise_unless_told_and_native_size_takes_the_sprites()
    {
        var img = new Image { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 2, FillAmount = 0.25f };
        // A quarter of 360 degrees; the positive sign means clockwise.
        Assert.Equal(90f, img.RadialSweep().SweepDegrees);

        using var rt = new TestRuntime();
        var o = new SceneObject("Icon", NewCanvas("Canvas"));
        // A sprite needs four bytes for each pixel, hence 24 × 12 × 4.
        var icon = o.AddComponent<Image>(i => i.Sprite = new Sprite("icon", 24, 12, new byte[24 * 12 * 4]));
        icon.SetNativeSize();
        Assert.Equal(new Vector2(24, 12), icon.Rect.Size);
        var plain = new SceneObject("Plain", NewCanvas("Other")).AddComponent<Image>();
        plain.Rect.Size = new Vector2(5, 5);
        // Without a sprite there is no native size to take, so the size set before must survive.
        plain.SetNativeSize();
        Assert.Equal(new Vector2(5, 5), plain.Rect.Size);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(100f, 50f, true)]     // the far corner is part of the rectangle
    [InlineData(100.5f, 25f, false)]
    [InlineData(50f, -0.5f, false)]
    public void A_rectangle_holds_its_edges(float x, float y, bool inside)
    {
        var r = new UIRect(0, 0, 100, 50);
        // Both ends are inclusive: (0, 0) and (100, 50) count as inside, while half a pixel beyond
        // either side does not.
        Assert.Equal(inside, r.Contains(new Vector2(x, y)));
        Assert.Equal(new Vector2(100, 50), r.Max);
    }
}
