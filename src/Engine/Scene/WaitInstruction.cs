namespace Engine;

/// <summary>What a deferred routine yields to say how long it waits. Yielding null waits one frame.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction() { }
}

public sealed class WaitSeconds : WaitInstruction
{
    public readonly float Seconds;
    public readonly bool RealTime;
    internal WaitSeconds(float seconds, bool realTime) { Seconds = seconds; RealTime = realTime; }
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
