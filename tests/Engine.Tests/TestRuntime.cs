using Engine;

namespace Engine.Tests;

/// <summary>A runtime stepped with a fixed frame time that rethrows behaviour exceptions, for deterministic tests.</summary>
public sealed class TestRuntime : IDisposable
{
    public SceneRuntime Runtime { get; }

    public TestRuntime(float frameTime = 1f / 60f, BuildList? build = null)
    {
        Runtime = new SceneRuntime(build) { FixedFrameTime = frameTime, RethrowExceptions = true };
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Seconds(float seconds)
    {
        float dt = Runtime.FixedFrameTime ?? 1f / 60f;
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Frames(n);
    }

    public void Dispose() => Runtime.Dispose();
}
