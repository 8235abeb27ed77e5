/*
 * Checks how touch state turns pointer changes into finger events, how long a lifted finger stays
 * listed and how a finger is marked as begun over the UI. Each test sets pointers and then runs
 * frames, in which the events are raised. Recorder subscribes in its constructor, so it has to
 * exist before the first of those frames, and it keeps the events in order as text.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public class TouchTests
{
    sealed class Recorder
    {
        public readonly List<string> Log = new();
        public Recorder(TouchState t)
        {
            t.FingerDown += f => Log.Add($"down {f.ScreenPosition}");
            t.FingerUp += f => Log.Add($"up {f.ScreenPosition}");
            t.FingerTap += f => Log.Add("tap");
            t.FingerSwipe += f => Log.Add("swipe");
        }
    }

    // Hold frames at 60 fps, then travel in pixels, then what the release reports.
    [Theory]
    [InlineData(3, 0f, true, false)]
    [InlineData(3, 100f, false, true)]
    [InlineData(60, 0f, false, false)]
    [InlineData(60, 100f, false, false)]
    [InlineData(3, 30f, false, false)]
    public void Release_reports_tap_or_swipe_by_travel_and_hold(int holdFrames, float travel, bool tap, bool swipe)
    {
        using var rt = new TestRuntime();
        var t = rt.Runtime.Touch;
        var rec = new Recorder(t);
        t.SetPointer(0, true, new Vector2(100, 200));
        // 3 frames last 0.05 s and 60 last a full second. The long hold rules out tap and swipe
        // alike, and 30 pixels is too far for a tap but too short for a swipe.
        rt.Frames(holdFrames);
        t.SetPointer(0, false, new Vector2(100 + travel, 200));
        rt.Frames(2);

        Assert.Equal("down <100, 200>", rec.Log[0]);
        Assert.Equal(tap, rec.Log.Contains("tap"));
        Assert.Equal(swipe, rec.Log.Contains("swipe"));
        // Up closes the log, after any tap or swipe, and carries the position of the release
        // rather than that of the press.
        Assert.Equal($"up <{100 + travel}, 200>", rec.Log[^1]);
        Assert.Empty(t.ActiveFingers);
    }

    [Fact]
    public void Finger_that_went_up_is_listed_for_its_last_frame_only()
    {
        using var rt = new TestRuntime();
        var t = rt.Runtime.Touch;
        var seenActive = new List<bool>();
        t.FingerUp += f => seenActive.Add(t.IsActive(f));
        t.SetPointer(0, true, Vector2.Zero);
        t.SetPointer(1, true, Vector2.One);
        rt.Frames(1);
        Assert.Equal(2, t.ActiveFingers.Count);
        t.SetPointer(0, false, Vector2.Zero);
        rt.Frames(1);
        // The handler asked from inside FingerUp, where the lifted finger still has to count as
        // active.
        Assert.Equal(new[] { true }, seenActive);
        // One more frame drops finger 0; finger 1 was never lifted and remains.
        rt.Frames(1);
        Assert.Single(t.ActiveFingers);
        Assert.Equal(1, t.ActiveFingers[0].Index);
    }

    [Fact]
    public void Ui_hit_test_marks_fingers_that_start_on_the_ui()
    {
        using var rt = new TestRuntime();
        var t = rt.Runtime.Touch;
        t.IsOverUI = p => p.Y > 900;
        t.SetPointer(0, true, new Vector2(10, 950));
        t.SetPointer(1, true, new Vector2(10, 100));
        rt.Frames(1);
        Assert.True(t.GetFinger(0).StartedOverUI);
        Assert.False(t.GetFinger(1).StartedOverUI);
    }
}
