/*
 * Checks that a run's inputs can be written to a file, loaded and replayed into a fresh runtime
 * with the same effect on the same frames. In the main test Play makes the inputs,
 * InputRecorder.Feed writes them before each frame and Finish closes the recording;
 * InputRecording.Load then reads it for InputPlayback, whose Feed stands where Play stood. Both
 * runs are watched in the same way and their logs compared. The other tests cover the header's
 * defaults and the messages for files that cannot be read.
 */
using System.Numerics;

namespace Engine.Tests.Input;

/// <summary>A run's inputs written as they happen, read back, and played into another run frame for frame.</summary>
public class InputRecordingTests
{
    /// <summary>What a runtime's fingers and keys did, frame by frame.</summary>
    static List<string> Watch(TestRuntime rt)
    {
        // Each entry holds the frame count, finger and position, so comparing two lists also
        // compares timing and order. It must be attached before the first frame to miss nothing.
        var seen = new List<string>();
        rt.Runtime.Touch.FingerDown += f => seen.Add($"{rt.Runtime.Clock.FrameCount} down {f.Index} {f.ScreenPosition}");
        rt.Runtime.Touch.FingerUp += f => seen.Add($"{rt.Runtime.Clock.FrameCount} up {f.Index} {f.ScreenPosition}");
        return seen;
    }

    // Frame by frame: what the player does before that frame.
    static void Play(TestRuntime rt, int frame)
    {
        // Tab and F3 go down and up before a single frame, so a recorder that looked just at which
        // keys are held at the frame would lose them.
        var touch = rt.Runtime.Touch;
        var keys = rt.Runtime.Keyboard;
        switch (frame)
        {
            case 1: keys.Press(Key.Tab); keys.Release(Key.Tab); break; // before the very first frame
            case 2: touch.SetPointer(0, true, new Vector2(100.25f, 200.5f)); break;
            case 3: touch.SetPointer(0, true, new Vector2(140f, 200.5f)); keys.Press(Key.Space); break;
            case 5: touch.SetPointer(0, false, new Vector2(140f, 200.5f)); keys.Release(Key.Space); break;
            case 6: touch.SetPointer(9, true, new Vector2(1, 2)); keys.Press(Key.F3); keys.Release(Key.F3); break;
            case 8: touch.SetPointer(9, false, new Vector2(1, 2)); break;
        }
    }

    [Fact]
    public void A_recorded_run_plays_back_the_same_fingers_and_keys_on_the_same_frames()
    {
        using var folder = new TempFolder("kivo-input");
        var path = folder.File("run.kin");
        List<string> original;
        var pressed = new List<string>();
        using (var rt = new TestRuntime())
        {
            original = Watch(rt);
            using var rec = new InputRecorder(path, new InputRecording { Seed = 7, Scene = 2, FrameTime = 0.02f, Cohort = "DashController", StartHash = "abc" });
            for (int frame = 1; frame <= 10; frame++)
            {
                Play(rt, frame);
                // Comes after this frame's inputs and before the frame runs, the same place
                // playback.Feed has below; moved behind the frame, the inputs would be noted too
                // late.
                rec.Feed(rt.Runtime);
                rt.Frames(1);
                if (rt.Runtime.Keyboard.WasPressed(Key.Space)) pressed.Add($"{frame} space");
                if (rt.Runtime.Keyboard.WasPressed(Key.F3)) pressed.Add($"{frame} f3");
                if (rt.Runtime.Keyboard.WasPressed(Key.Tab)) pressed.Add($"{frame} tab");
                if (rt.Runtime.Keyboard.IsDown(Key.Space)) pressed.Add($"{frame} space held");
            }
            rec.Finish(10, "end-hash");
        }

        // The recorder has been disposed with the block above, so the file is complete and closed
        // before it is read.
        var r = InputRecording.Load(path, out var error);
        Assert.Null(error);
        Assert.NotNull(r);
        Assert.Equal((7, 2, 0.02f, "DashController", "abc", 10, "end-hash"), (r!.Seed, r.Scene, r.FrameTime, r.Cohort, r.StartHash, r.EndFrame, r.EndHash));

        var replayed = new List<string>();
        using (var rt = new TestRuntime())
        {
            var seen = Watch(rt);
            var playback = new InputPlayback(r);
            for (int frame = 1; frame <= 10; frame++)
            {
                playback.Feed(rt.Runtime);
                rt.Frames(1);
                if (rt.Runtime.Keyboard.WasPressed(Key.Space)) replayed.Add($"{frame} space");
                if (rt.Runtime.Keyboard.WasPressed(Key.F3)) replayed.Add($"{frame} f3");
                if (rt.Runtime.Keyboard.WasPressed(Key.Tab)) replayed.Add($"{frame} tab");
                if (rt.Runtime.Keyboard.IsDown(Key.Space)) replayed.Add($"{frame} space held");
            }
            // The run used pointers 0 and 9; replaying them must not bring the ones between into
            // being.
            Assert.False(rt.Runtime.Touch.HasPointer(1)); // only the pointers the run used
            Assert.True(playback.Done);
            Assert.Equal(original, seen);
            Assert.Equal(pressed, replayed);
            Assert.False(rt.Runtime.Keyboard.IsDown(Key.Space) || rt.Runtime.Keyboard.IsDown(Key.F3));
        }
        // Spells out the expected keys, so that two equally empty logs cannot pass. Space is
        // released before frame 5, so it is last held on frame 4.
        Assert.Equal(new[] { "1 tab", "3 space", "3 space held", "4 space held", "6 f3" }, pressed);
        // Two presses and two releases; the move of finger 0 on frame 3 raises neither event.
        Assert.Equal(4, original.Count);
    }

    [Fact]
    public void A_recording_without_a_cohort_or_start_says_so_and_reads_back_as_none()
    {
        using var folder = new TempFolder("kivo-input");
        var path = folder.File("plain.kin");
        // Finishing at frame 0 without a Feed gives the shortest recording: a header and an end.
        using (var rec = new InputRecorder(path, new InputRecording())) rec.Finish(0, "h");
        var r = InputRecording.Load(path, out _)!;
        // An absent cohort is written as a dash and must come back as null, not as the text "-".
        Assert.Equal((null, null, 1f / 60f), (r.Cohort, r.StartHash, r.FrameTime));
        Assert.Contains("cohort -", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("", "is not an input recording")]
    [InlineData("kivo-input 2\nseed 1", "is not an input recording")]
    [InlineData("kivo-input 1\nseed x", "line 2: cannot read \"seed x\"")]
    [InlineData("kivo-input 1\nscene -1", "line 2")]
    [InlineData("kivo-input 1\nframe-time 0", "line 2")]
    [InlineData("kivo-input 1\nframe-time 2", "line 2")]
    [InlineData("kivo-input 1\n\nP 3 0 1 5 5\nP 2 0 0 5 5", "line 4")]   // frames only go forward
    [InlineData("kivo-input 1\nP 0 0 1 5 5", "line 2")]
    [InlineData("kivo-input 1\nP 1 10 1 5 5", "line 2")]                 // no eleventh finger
    [InlineData("kivo-input 1\nP 1 0 2 5 5", "line 2")]
    [InlineData("kivo-input 1\nP 1 0 1 five 5", "line 2")]
    [InlineData("kivo-input 1\nK 0 Space +", "line 2")]
    [InlineData("kivo-input 1\nK 1 None +", "line 2")]
    [InlineData("kivo-input 1\nK 1 Space *", "line 2")]
    [InlineData("kivo-input 1\nK 1 Banana +", "line 2")]
    [InlineData("kivo-input 1\nP 5 0 1 5 5\nend 4 h", "line 3")]          // ends before its last input
    [InlineData("kivo-input 1\nwhat", "line 2")]
    public void A_damaged_recording_is_refused_naming_its_line(string text, string message)
    {
        using var folder = new TempFolder("kivo-input");
        var path = folder.File("bad.kin");
        File.WriteAllText(path, text);
        // A refused file gives null and a message instead of an exception or a partly filled
        // recording.
        Assert.Null(InputRecording.Load(path, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_long_line_is_shortened_in_the_message_and_a_missing_file_is_said_to_be_unreadable()
    {
        using var folder = new TempFolder("kivo-input");
        var path = folder.File("long.kin");
        File.WriteAllText(path, "kivo-input 1\n" + new string('z', 80));
        InputRecording.Load(path, out var error);
        // The 80 letters are cut to 60 and an ellipsis; looking for 61 in a row as well pins the
        // cut to exactly that length.
        Assert.Contains(new string('z', 60) + "…\"", error);
        Assert.DoesNotContain(new string('z', 61), error);
        Assert.Null(InputRecording.Load(folder.File("nowhere.kin"), out var missing));
        Assert.StartsWith("cannot read", missing);
    }
}
