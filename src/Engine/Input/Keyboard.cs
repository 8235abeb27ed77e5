namespace Engine;

/// <summary>Key-down tests in the running runtime.</summary>
public static class Keyboard
{
    static KeyboardState? K => SceneRuntime.Current?.Keyboard;

    /// <summary>True during the frame in which the key went down.</summary>
    public static bool WasPressed(Key k) => K?.WasPressed(k) ?? false;
    public static bool IsDown(Key k) => K?.IsDown(k) ?? false;
}
