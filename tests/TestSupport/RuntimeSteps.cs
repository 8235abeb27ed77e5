using Engine;

namespace TestSupport;

/// <summary>Stepping a runtime with a fixed frame time by frames or by seconds.</summary>
public static class RuntimeSteps
{
    public static void Frames(this SceneRuntime rt, int n, Action? eachFrame = null)
    {
        for (int i = 0; i < n; i++)
        {
            rt.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed (<see cref="FixedTime.FramesIn"/>).</summary>
    public static void Seconds(this SceneRuntime rt, float seconds, Action? eachFrame = null)
        => rt.Frames(FixedTime.FramesIn(seconds, FrameTime(rt)), eachFrame);

    static float FrameTime(SceneRuntime rt)
        => rt.FixedFrameTime ?? throw new InvalidOperationException("stepping by seconds needs a fixed frame time");
}
