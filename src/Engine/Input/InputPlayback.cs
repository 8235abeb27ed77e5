namespace Engine;

/// <summary>Reports a recording's inputs to the runtime, each just before the frame it was recorded for.</summary>
public sealed class InputPlayback : IInputSource
{
    readonly List<InputEvent> events;
    int next;

    public InputPlayback(InputRecording recording) { events = recording.Events; }

    /// <summary>Whether every recorded input has been reported.</summary>
    public bool Done => next >= events.Count;

    public void Feed(SceneRuntime runtime)
    {
        int frame = runtime.Clock.FrameCount + 1;
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case InputEventKind.Pointer: runtime.Touch.SetPointer(e.Index, e.Down, e.Position); break;
                case InputEventKind.KeyPress: runtime.Keyboard.Press((Key)e.Index); break;
                case InputEventKind.KeyRelease: runtime.Keyboard.Release((Key)e.Index); break;
            }
        }
    }
}
