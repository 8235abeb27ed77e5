namespace Engine;

/// <summary>What a deferred routine yields to say how long it waits. Yielding null waits one frame.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

public sealed class WaitSeconds : WaitInstruction
{
    public float Seconds { get; private set; }
    public bool RealTime { get; private set; }
    internal WaitSeconds(float seconds, bool realTime) { Seconds = seconds; RealTime = realTime; }

    /// <summary>For a wait only its owner yields: the length is read when it is yielded, so it can be set again after.</summary>
    internal void Set(float seconds, bool realTime) { Seconds = seconds; RealTime = realTime; }
}

public sealed class WaitFrame : WaitInstruction
{
    internal WaitFrame() { }
}

public sealed class WaitEndOfFrame : WaitInstruction
{
    internal WaitEndOfFrame() { }
}

public sealed class WaitUntilTrue : WaitInstruction
{
    public readonly Func<bool> Condition;
    internal WaitUntilTrue(Func<bool> condition) { Condition = condition; }
}
