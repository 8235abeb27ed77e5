namespace Engine;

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
    /// <summary>Whether the key went down since the last frame began (it counts as pressed in the next one).</summary>
    public bool IsPressPending(Key k) => pressedNext[(int)k];
    public bool IsDown(Key k) => down[(int)k];

    internal void BeginFrame()
    {
        Array.Copy(pressedNext, pressed, KeyCount);
        Array.Clear(pressedNext);
    }
}
