using Engine;

namespace Kivo.Tests;

/// <summary>A runtime stepped at a fixed 1/60 s that rethrows behaviour exceptions.</summary>
public sealed class KivoRuntime : IDisposable
{
    public SceneRuntime Runtime { get; } = new() { FixedFrameTime = 1f / 60f, RethrowExceptions = true };

    public void Frames(int n) { for (int i = 0; i < n; i++) Runtime.Step(); }

    public void Dispose() => Runtime.Dispose();
}
