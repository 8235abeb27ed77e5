/*
 * Checks which events a touch component raises, in what order and with which position. The fixture
 * hooks a recorder to each of the five events, and all of them write to one shared log, so a test
 * can compare the order across events. Pointer sets one finger's state and steps one frame, so
 * changes to two fingers fall in separate frames.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Input;

public class TouchInputTests
{
    sealed class Fixture : IDisposable
    {
        public readonly SceneRuntime Rt = TestRuntime.New();
        public readonly TouchInput Input;
        public readonly List<string> Log = new();

        public Fixture()
        {
            var o = new SceneObject("touch");
            Input = o.AddComponent<TouchInput>(t =>
            {
                t.TouchDownPoint = Recorder("down");
                t.TouchUpPoint = Recorder("up");
                t.TouchUpdatePoint = Recorder("move");
                t.TouchFingerTabPoint = Recorder("tap");
                t.TouchFingerSwipePoint = Recorder("swipe");
            });
            Rt.Step();
        }

        KivoEventVector3 Recorder(string name)
        {
            var e = new KivoEventVector3();
            // Screen positions have two coordinates, so the third number in the expected lines is
            // 0.
            e.AddRuntimeCallback(p => Log.Add($"{name} {p.X},{p.Y},{p.Z}"));
            return e;
        }

        public void Pointer(int index, bool down, float x, float y)
        {
            Rt.Touch.SetPointer(index, down, new Vector2(x, y));
            Rt.Step();
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// A move is raised in the frame of the press, after the down, and again in the frame of the
    /// release, before the tap and the up. This gives five entries from two frames.
    /// </summary>
    [Fact]
    public void A_tap_raises_down_moves_tap_and_up_with_the_screen_position()
    {
        using var fx = new Fixture();
        fx.Pointer(0, true, 100, 200);
        fx.Pointer(0, false, 100, 200);
        Assert.Equal(new[] { "down 100,200,0", "move 100,200,0", "move 100,200,0", "tap 100,200,0", "up 100,200,0" }, fx.Log);
        Assert.False(fx.Input.Touching);
    }

    [Fact]
    public void A_swipe_reports_where_the_finger_was_when_the_swipe_is_reported()
    {
        using var fx = new Fixture();
        fx.Pointer(0, true, 100, 200);
        fx.Pointer(0, false, 300, 200);
        // The finger went from x = 100 to 300, and the event carries the end point and not the
        // start.
        Assert.Contains("swipe 300,200,0", fx.Log);
        Assert.DoesNotContain(fx.Log, l => l.StartsWith("tap"));
    }

    [Fact]
    public void Disabling_stops_every_event_and_reenabling_resumes_with_touching_kept()
    {
        using var fx = new Fixture();
        fx.Pointer(0, true, 10, 10);
        fx.Input.Enabled = false;
        fx.Log.Clear();
        fx.Pointer(0, true, 20, 10);
        fx.Pointer(0, false, 20, 10);
        // Finger 1 goes down while the component is off, so no down event is raised for it, then
        // or later. Once the component is on again, only its moves are reported.
        fx.Pointer(1, true, 5, 5);
        Assert.Empty(fx.Log);
        Assert.True(fx.Input.Touching);
        fx.Input.Enabled = true;
        fx.Pointer(1, true, 6, 5);
        Assert.Equal(new[] { "move 6,5,0" }, fx.Log);
    }

    /// <summary>
    /// Touching is one state for all fingers: lifting finger 0 ends it although finger 1 is still
    /// down. When finger 2 goes down, moves return for both remaining fingers.
    /// </summary>
    [Fact]
    public void Lifting_one_of_two_fingers_stops_moves_of_the_other_until_a_finger_goes_down()
    {
        using var fx = new Fixture();
        fx.Pointer(0, true, 10, 10);
        fx.Pointer(1, true, 50, 50);
        fx.Pointer(0, false, 10, 10);
        fx.Log.Clear();
        fx.Pointer(1, true, 60, 50);
        Assert.Empty(fx.Log);
        fx.Pointer(2, true, 90, 90);
        Assert.Equal(new[] { "down 90,90,0", "move 60,50,0", "move 90,90,0" }, fx.Log);
    }
}
