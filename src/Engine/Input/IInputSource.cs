namespace Engine;

/// <summary>
/// Something that reports fingers and keys to a runtime just before each frame, where the platform's devices are
/// read: the mouse and keyboard, a scripted player, or a recording being played back.
/// </summary>
public interface IInputSource
{
    /// <summary>Reports this source's pointers and keys for the frame about to run.</summary>
    void Feed(SceneRuntime runtime);
}
