namespace Engine;

/// <summary>Factory of wait instructions for deferred routines.</summary>
public static class Wait
{
    /// <summary>Waits seconds of game time, which follows the time scale.</summary>
    public static WaitSeconds Seconds(float s) => new(s, false);

    /// <summary>Waits seconds of real time, which ignores the time scale.</summary>
    public static WaitSeconds RealSeconds(float s) => new(s, true);

    public static readonly WaitFrame NextFrame = new();
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static WaitUntilTrue Until(Func<bool> condition) => new(condition);
}
