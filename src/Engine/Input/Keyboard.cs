namespace Engine;

public enum Key
{
    None = 0,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>Keys held and keys that went down this frame, fed by the platform back end or by a test.</summary>
public sealed class KeyboardState
{
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] down = new bool[KeyCount];
    readonly bool[] pressed = new bool[KeyCount];
    readonly bool[] pressedNext = new bool[KeyCount];

    /// <summary>Reports a key going down; it counts as pressed during the next frame.</summary>
    public void Press(Key k) { pressedNext[(int)k] = true; down[(int)k] = true; }
    public void Release(Key k) => down[(int)k] = false;

    public bool WasPressed(Key k) => pressed[(int)k];
    public bool IsDown(Key k) => down[(int)k];

    internal void BeginFrame()
    {
        Array.Copy(pressedNext, pressed, KeyCount);
        Array.Clear(pressedNext);
    }
}

/// <summary>Key-down tests in the running runtime.</summary>
public static class Keyboard
{
    static KeyboardState? K => SceneRuntime.Current?.Keyboard;

    /// <summary>True during the frame in which the key went down.</summary>
    public static bool WasPressed(Key k) => K?.WasPressed(k) ?? false;
    public static bool IsDown(Key k) => K?.IsDown(k) ?? false;
}
