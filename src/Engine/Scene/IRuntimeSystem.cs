namespace Engine;

/// <summary>An engine service stepped by the runtime each frame (physics, navigation, animation, tweens).</summary>
public interface IRuntimeSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;

    /// <summary>One fixed step of <paramref name="dt"/> game seconds, before the frame's behaviour updates.</summary>
    void FixedStep(float dt) { }

    /// <summary>After the behaviours' per-frame moment and the routines, before the after-update moment.</summary>
    void Update(float dt) { }

    /// <summary>After every behaviour's after-update moment.</summary>
    void LateUpdate(float dt) { }

    /// <summary>The active scene is about to be replaced; its objects have been destroyed.</summary>
    void SceneUnloaded() { }
}
