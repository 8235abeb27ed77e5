/*
 * Advance turns the real length of a frame into steps of both clocks, and Time gives static access
 * to the current runtime's clock. Without a runtime, Time uses a private Clock that nothing
 * advances, so its times and frame count stay 0.
 */
namespace Engine;

/// <summary>The runtime's two clocks: game time follows the time scale, real time does not.</summary>
public sealed class Clock
{
    float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public double Elapsed { get; private set; }
    public double RealElapsed { get; private set; }
    public int FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    public float TimeScale
    {
        get => timeScale;
        // A negative scale becomes 0, which freezes game time while real time goes on. DeltaTime
        // follows a change only from the next Advance.
        set => timeScale = value < 0f ? 0f : value;
    }

    internal void Advance(float realDelta)
    {
        // A negative or NaN length still counts as a frame, of 0 seconds. Example: 0.02 real
        // seconds at scale 0.5 give a DeltaTime of 0.01.
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        RealDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        Elapsed += DeltaTime;
        RealElapsed += realDelta;
        FrameCount++;
    }
}

/// <summary>Time of the running scene runtime.</summary>
public static class Time
{
    static Clock C => SceneRuntime.Current?.Clock ?? Idle;
    static readonly Clock Idle = new();

    /// <summary>Game seconds of this frame (scaled).</summary>
    public static float DeltaTime => C.DeltaTime;
    /// <summary>Real seconds of this frame (unscaled).</summary>
    public static float RealDeltaTime => C.RealDeltaTime;
    public static float Elapsed => (float)C.Elapsed;
    public static float RealElapsed => (float)C.RealElapsed;
    public static int FrameCount => C.FrameCount;
    public static float FixedDeltaTime => C.FixedDeltaTime;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}
