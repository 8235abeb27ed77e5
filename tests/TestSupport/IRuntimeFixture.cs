using Engine;

namespace TestSupport;

/// <summary>A test world built around one runtime; it gets <see cref="RuntimeFixtureSteps.Frames"/> and <see cref="RuntimeFixtureSteps.Seconds"/>.</summary>
public interface IRuntimeFixture
{
    SceneRuntime Runtime { get; }
}

public static class RuntimeFixtureSteps
{
    public static void Frames(this IRuntimeFixture f, int n, Action? eachFrame = null) => f.Runtime.Frames(n, eachFrame);

    public static void Seconds(this IRuntimeFixture f, float seconds, Action? eachFrame = null) => f.Runtime.Seconds(seconds, eachFrame);
}
