using System.Numerics;

namespace Engine;

/// <summary>
/// Writes what every other input source reported before each frame: each pointer's changes and each key's presses
/// and releases, with the number of the frame they reach. Fed last, after the devices and any scripted player.
/// The file is written as the run goes, so a run that is killed keeps its inputs up to then.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    static readonly Key[] AllKeys = Enum.GetValues<Key>();

    readonly StreamWriter writer;
    readonly bool[] down = new bool[TouchState.MaxFingers];
    readonly Vector2[] position = new Vector2[TouchState.MaxFingers];
    readonly bool[] seen = new bool[TouchState.MaxFingers];
    readonly bool[] keyDown = new bool[AllKeys.Length];
    int lastFlush;

    /// <summary>Starts <paramref name="path"/> with the run's settings; throws IO errors for the caller to report.</summary>
    public InputRecorder(string path, InputRecording settings)
    {
        var full = Path.GetFullPath(path);
        writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
        writer.Write(settings.HeaderText());
        writer.Flush();
        FilePath = full;
    }

    public string FilePath { get; }

    public void Feed(SceneRuntime runtime)
    {
        int frame = runtime.Clock.FrameCount + 1;
        var touch = runtime.Touch;
        for (int i = 0; i < TouchState.MaxFingers; i++)
        {
            if (!touch.HasPointer(i)) continue;
            bool d = touch.IsPointerDown(i);
            var p = touch.GetPointerPosition(i);
            if (seen[i] && d == down[i] && p == position[i]) continue;
            seen[i] = true;
            down[i] = d;
            position[i] = p;
            writer.WriteLine(InputRecording.EventLine(new InputEvent(frame, InputEventKind.Pointer, i, d, p)));
        }
        var kb = runtime.Keyboard;
        for (int i = 1; i < AllKeys.Length; i++)
        {
            var k = AllKeys[i];
            bool press = kb.IsPressPending(k), now = kb.IsDown(k);
            // A key that went down and up again since the last frame still counts as one press.
            if (press) writer.WriteLine(InputRecording.EventLine(new InputEvent(frame, InputEventKind.KeyPress, (int)k, true, default)));
            if ((press || keyDown[i]) && !now) writer.WriteLine(InputRecording.EventLine(new InputEvent(frame, InputEventKind.KeyRelease, (int)k, false, default)));
            keyDown[i] = now;
        }
        if (frame - lastFlush >= 600) { writer.Flush(); lastFlush = frame; }
    }

    /// <summary>Closes the file with the run's length and its end state.</summary>
    public void Finish(int frames, string hash)
    {
        writer.WriteLine(InputRecording.EndLine(frames, hash));
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
