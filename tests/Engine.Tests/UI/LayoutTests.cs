/*
 * Turns anchors, pivot, size and offset into screen rectangles and checks them, along with the
 * scale a canvas takes from the screen. Each test opens a TestRuntime before it makes scene
 * objects, builds a canvas with NewCanvas, hangs rectangles under it with Child and compares
 * ScreenRect through AssertRect. Screen.Width and Screen.Height are shared static state: a test
 * that sets them puts them back to 0 in a finally block, because the tests that leave them alone
 * count on a 540×960 canvas.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    static SceneObject NewCanvas() { var c = new SceneObject("Canvas"); c.AddComponent<Canvas>(); return c; }

    /// <summary>
    /// Size is added to the span between the anchors, so a rectangle stretched over 540×960 with
    /// size (-20, -20) comes out 520×940. With equal anchors the span is zero and size is the whole
    /// size.
    /// </summary>
    static RectTransform Child(SceneObject parent, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject("child", parent);
        return o.AddComponent<RectTransform>(r => { r.AnchorMin = aMin; r.AnchorMax = aMax; r.Pivot = pivot; r.Size = size; r.Offset = offset; });
    }

    // Anchors min/max, pivot, size, offset in a 540×960 canvas, and the expected rectangle.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UIRect> Cases => new()
    {
        // centred 200×100
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new UIRect(170, 430, 200, 100) },
        // top right corner, 20 px in
        { new(1, 0), new(1, 0), new(1, 0), new(120, 60), new(-20, 20), new UIRect(400, 20, 120, 60) },
        // bottom centre, lifted 40 px
        { new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(300, 90), new(0, -40), new UIRect(120, 830, 300, 90) },
        // stretched, inset 10 on each side
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -20), Vector2.Zero, new UIRect(10, 10, 520, 940) },
        // stretched across the top, 80 tall
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 80), Vector2.Zero, new UIRect(0, 0, 540, 80) },
    };

    /// <summary>
    /// For the top right case the anchor point is (540, 0) and the offset moves it to (520, 20).
    /// Pivot (1, 0) puts the rectangle's top right corner there, so X is 520 - 120 = 400 and Y
    /// stays 20; y grows downward.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_size_and_offset_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 size, Vector2 offset, UIRect expected)
    {
        using var rt = new TestRuntime();
        var r = Child(NewCanvas(), aMin, aMax, pivot, size, offset);
        AssertRect(expected, r.ScreenRect);
    }

    [Fact]
    public void Layout_scales_with_a_larger_screen()
    {
        using var rt = new TestRuntime();
        try
        {
            Screen.Width = 1080; Screen.Height = 1920;
            var r = Child(NewCanvas(), new(1, 0), new(1, 0), new(1, 0), new(120, 60), new(-20, 20));
            // Scale is 1080 / 540 = 2, and it applies to offset and size alike: (400, 20, 120, 60)
            // doubles in every number.
            AssertRect(new UIRect(800, 40, 240, 120), r.ScreenRect);
            Assert.Equal(2f, r.ScreenScale, 4);
        }
        finally { Screen.Width = 0; Screen.Height = 0; }
    }

    [Theory]
    // The canvas keeps its whole reference area on screen: the tighter of the two axes sets the scale.
    [InlineData(1080, 1920, 2f, 540f, 960f)]
    [InlineData(1080, 960, 1f, 1080f, 960f)]
    [InlineData(540, 1920, 1f, 540f, 1920f)]
    [InlineData(270, 480, 0.5f, 540f, 960f)]
    public void A_canvas_scales_to_fit_its_reference_area_on_any_screen(int w, int h, float scale, float rectW, float rectH)
    {
        using var rt = new TestRuntime();
        try
        {
            Screen.Width = w; Screen.Height = h;
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            Assert.Equal(scale, canvas.ScaleFactor, 4);
            // Rect is the screen measured in canvas units, that is, divided by the scale. At
            // 1080×960 the axis ratios are 2 and 1, so the scale is 1 and the width grows to 1080
            // instead of staying 540.
            Assert.Equal(rectW, canvas.Rect.Width, 3);
            Assert.Equal(rectH, canvas.Rect.Height, 3);
        }
        finally { Screen.Width = 0; Screen.Height = 0; }
    }

    [Fact]
    public void Children_sit_in_their_parent_and_follow_its_scale_about_its_pivot()
    {
        using var rt = new TestRuntime();
        var panel = Child(NewCanvas(), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 200), Vector2.Zero);
        var label = Child(panel.SceneObject, Vector2.Zero, new(1, 0), new(0.5f, 0), new(-20, 50), new(0, 10));
        // The panel lies at (70, 380). The label spans its 400 px width less 20, centred on x =
        // 270, so X is 270 - 190 = 80, and Y is 380 + 10.
        AssertRect(new UIRect(80, 390, 380, 50), label.ScreenRect);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new UIRect(170, 430, 200, 100), panel.ScreenRect);
        // Halving works about the panel's pivot at (270, 480), for the child too: X is 270 - 190 /
        // 2 = 175 and Y is 480 - 90 / 2 = 435.
        AssertRect(new UIRect(175, 435, 190, 25), label.ScreenRect);
    }

    [Fact]
    public void Local_position_moves_the_pivot_in_canvas_pixels()
    {
        using var rt = new TestRuntime();
        var coin = Child(NewCanvas(), Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(40, 40), Vector2.Zero);
        coin.Transform.LocalPosition = new Vector3(300, 120, 0);
        // Anchors and offset are zero, so the local position alone places the pivot, which is also
        // the centre here.
        Assert.Equal(new Vector2(300, 120), coin.ScreenRect.Center);
    }

    static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
