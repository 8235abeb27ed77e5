namespace Engine;

/// <summary>The stages of one frame, in the order the runtime runs them.</summary>
public enum FramePhase
{
    /// <summary>The clock advances; keys and touches of the frame are taken.</summary>
    Input,
    /// <summary>The before-first-frame moment of behaviours enabled since the last frame (run again after the fixed steps).</summary>
    Start,
    /// <summary>Zero or more fixed steps of the systems (physics).</summary>
    FixedStep,
    /// <summary>Every behaviour's per-frame moment.</summary>
    Update,
    /// <summary>Deferred routines whose wait has ended.</summary>
    Routines,
    /// <summary>Delayed and repeating calls that are due.</summary>
    TimedCalls,
    /// <summary>The systems' per-frame step (navigation, animation, tweens).</summary>
    SystemUpdate,
    /// <summary>Every behaviour's after-update moment.</summary>
    LateUpdate,
    /// <summary>The systems' after-update step.</summary>
    SystemLateUpdate,
    /// <summary>Routines waiting for the end of the frame (a window host draws before this).</summary>
    EndOfFrame,
    /// <summary>Destructions that are due.</summary>
    Destroy,
    /// <summary>The requested scene load.</summary>
    SceneLoad,
    /// <summary>The frame-finished listeners (the storage layer flushes here).</summary>
    Finished,
}
