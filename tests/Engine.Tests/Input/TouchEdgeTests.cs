/*
 * Feeds pointers to the runtime's touch state, runs frames and records what its events report.
 * Pointer values can be read back as soon as they are set, while fingers and their events follow
 * when a frame runs. The static Touch class is checked as a second way to the same fingers: its
 * handlers hear the running runtime's events until they are removed, and with no runtime it lists
 * no fingers.
 */
using System.Numerics;

namespace Engine.Tests.Input;

/// <summary>Where a tap ends and a swipe begins, gestures, pointers out of range, and the runtime-wide touch facade.</summary>
public class TouchEdgeTests
{
    // Travel in whole pixels and a short hold: the limits themselves count.
    [Theory]
    [InlineData(12f, true, false)]   // the largest travel of a tap
    [InlineData(13f, false, false)]
    [InlineData(59f, false, false)]
    [InlineData(60f, false, true)]   // the shortest travel of a swipe
    public void A_tap_and_a_swipe_include_their_limits(float travel, bool tap, bool swipe)
    {
        using var rt = new TestRuntime();
        var t = rt.Runtime.Touch;
        bool tapped = false, swiped = false;
        t.FingerTap += _ => tapped = true;
        t.FingerSwipe += _ => swiped = true;
        t.SetPointer(0, true, new Vector2(100, 200));
        rt.Frames(2);
        // The whole travel arrives with the release, after a hold short enough for both gestures,
        // so distance alone decides. Between the two limits neither event fires.
        t.SetPointer(0, false, new Vector2(100, 200 + travel));
        rt.Frames(1);
        Assert.Equal((tap, swipe), (tapped, swiped));
    }

    [Fact]
    public void A_gesture_is_reported_only_in_frames_with_fingers()
    {
        using var rt = new TestRuntime();
        var t = rt.Runtime.Touch;
        var counts = new List<int>();
        t.Gesture += fingers => counts.Add(fingers.Count);
        rt.Frames(2);
        t.SetPointer(0, true, Vector2.Zero);
        t.SetPointer(3, true, Vector2.One);
        rt.Frames(1);
        t.SetPointer(0, false, Vector2.Zero);
        t.SetPointer(3, false, Vector2.One);
        rt.Frames(3);
        // One call comes from the frame in which fingers 0 and 3 go down and one from the frame in
        // which they lift, since a lifted finger is still passed on in that frame. The two idle
        // frames before and the two after add nothing.
        Assert.Equal(new[] { 2, 2 }, counts);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(TouchState.MaxFingers)]
    public void A_pointer_out_of_range_is_ignored(int index)
    {
        using var rt = new TestRuntime();
        var t = rt.Runtime.Touch;
        t.SetPointer(index, true, new Vector2(5, 5));
        rt.Frames(1);
        Assert.Empty(t.ActiveFingers);
        Assert.Equal((Vector2.Zero, false, false), (t.GetPointerPosition(index), t.IsPointerDown(index), t.HasPointer(index)));
        // The last index in range is accepted, and it is read back with no frame in between.
        t.SetPointer(TouchState.MaxFingers - 1, true, new Vector2(7, 7));
        Assert.Equal((new Vector2(7, 7), true, true), (t.GetPointerPosition(TouchState.MaxFingers - 1), t.IsPointerDown(TouchState.MaxFingers - 1), t.HasPointer(TouchState.MaxFingers - 1)));
    }

    [Fact]
    public void The_touch_facade_reaches_the_running_runtimes_fingers()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        // The handlers are kept in variables because -= removes only an equal delegate; a second
        // lambda with the same body would not match, and the handler would stay attached.
        Action<Finger> down = f => log.Add("down " + f.Index), update = f => log.Add("update " + f.Index),
            up = f => log.Add("up " + f.Index), tap = f => log.Add("tap " + f.Index), swipe = f => log.Add("swipe " + f.Index);
        Action<List<Finger>> gesture = fs => log.Add("gesture " + fs.Count);
        Touch.OnFingerDown += down; Touch.OnFingerUpdate += update; Touch.OnFingerUp += up;
        Touch.OnFingerTap += tap; Touch.OnFingerSwipe += swipe; Touch.OnGesture += gesture;

        rt.Runtime.Touch.SetPointer(1, true, Vector2.Zero);
        rt.Frames(1);
        var finger = Touch.ActiveFingers.Single();
        Assert.True(Touch.IsActive(finger));
        // Finger 0 can be fetched though it was never pressed, and it counts as inactive.
        Assert.False(Touch.IsActive(rt.Runtime.Touch.GetFinger(0)));
        rt.Runtime.Touch.SetPointer(1, false, Vector2.Zero);
        rt.Frames(1);
        Assert.False(Touch.IsActive(finger));
        // The order within a frame is part of the check. Down comes before the first update; on
        // release the update comes first, then the tap, then up. The gesture closes both frames
        // and still counts the lifted finger.
        Assert.Equal(new[] { "down 1", "update 1", "gesture 1", "update 1", "tap 1", "up 1", "gesture 1" }, log);
        TapThenSwipe(rt);
        Assert.Contains("swipe 1", log);
        int heard = log.Count;

        Touch.OnFingerDown -= down; Touch.OnFingerUpdate -= update; Touch.OnFingerUp -= up;
        Touch.OnFingerTap -= tap; Touch.OnFingerSwipe -= swipe; Touch.OnGesture -= gesture;
        // The same movements that were heard before must now leave the log at its old length.
        TapThenSwipe(rt);
        Assert.Equal(heard, log.Count);
    }

    /// <summary>
    /// Presses and lifts finger 1 twice, first without travel for a tap and then 100 pixels lower,
    /// past the swipe limit of 60. Each change gets its own frame, as a press and release set
    /// within one frame would leave only the last state.
    /// </summary>
    static void TapThenSwipe(TestRuntime rt)
    {
        var t = rt.Runtime.Touch;
        t.SetPointer(1, true, new Vector2(0, 100));
        rt.Frames(1);
        t.SetPointer(1, false, new Vector2(0, 100));
        rt.Frames(1);
        t.SetPointer(1, true, new Vector2(0, 100));
        rt.Frames(1);
        t.SetPointer(1, false, new Vector2(0, 200));
        rt.Frames(1);
    }

    [Fact]
    public void Without_a_runtime_the_facade_has_no_fingers()
    {
        Assert.Empty(Touch.ActiveFingers);
        // A finger whose own flag says active is still refused, because there is no runtime it
        // could belong to.
        Assert.False(Touch.IsActive(new Finger { IsActive = true }));
    }
}
