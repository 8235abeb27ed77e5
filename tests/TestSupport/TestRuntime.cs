using Engine;

namespace TestSupport;

/// <summary>A runtime stepped with a fixed frame time that rethrows behaviour exceptions, for deterministic tests.</summary>
public sealed class TestRuntime : IRuntimeFixture, IDisposable
{
    public SceneRuntime Runtime { get; }

    public TestRuntime(float frameTime = FixedTime.Frame, BuildList? build = null)
    {
        Runtime = New(build, frameTime);
    }

    /// <summary>A bare runtime set up the way every test wants one: fixed frame time, exceptions rethrown.</summary>
    public static SceneRuntime New(BuildList? build = null, float frameTime = FixedTime.Frame)
        => new(build) { FixedFrameTime = frameTime, RethrowExceptions = true };

    public void Frames(int n, Action? eachFrame = null) => Runtime.Frames(n, eachFrame);

    public void Seconds(float seconds, Action? eachFrame = null) => Runtime.Seconds(seconds, eachFrame);

    public void Dispose() => Runtime.Dispose();
}
