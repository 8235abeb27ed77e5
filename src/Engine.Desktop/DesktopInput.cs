using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Feeds the mouse (as finger 0, in logical screen pixels) and the keyboard into the runtime once per frame.</summary>
internal static class DesktopInput
{
    static readonly (Key Key, KeyboardKey Ray)[] Keys = BuildKeys();
    static readonly bool[] touchDown = new bool[TouchState.MaxFingers];
    static readonly Key[] byRaylib = BuildLookup();

    static Key[] BuildLookup()
    {
        var map = new Key[512];
        foreach (var (k, rk) in Keys) if ((int)rk < map.Length) map[(int)rk] = k;
        return map;
    }

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Num0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    public static void Poll(SceneRuntime runtime, Letterbox box)
    {
        var pos = box.WindowToLogical(Raylib.GetMousePosition());
        // A press and release inside one frame still counts as down for this frame; it goes up on the next.
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        runtime.Touch.SetPointer(0, down, pos);
        // Further touch points, where the platform reports them, are fingers 1 and up.
        int touches = Math.Min(Raylib.GetTouchPointCount(), TouchState.MaxFingers);
        for (int i = 1; i < TouchState.MaxFingers; i++)
        {
            if (i < touches) { runtime.Touch.SetPointer(i, true, box.WindowToLogical(Raylib.GetTouchPosition(i))); touchDown[i] = true; }
            else if (touchDown[i]) { runtime.Touch.SetPointer(i, false, runtime.Touch.GetPointerPosition(i)); touchDown[i] = false; }
        }
        var kb = runtime.Keyboard;
        // The queue keeps a key that went down and up again within one frame, which the state test misses.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < (uint)byRaylib.Length && byRaylib[code] != Key.None) kb.Press(byRaylib[code]);
        for (int i = 0; i < Keys.Length; i++)
        {
            var (k, rk) = Keys[i];
            if (kb.IsDown(k) && !Raylib.IsKeyDown(rk)) kb.Release(k);
        }
    }
}
