using System.Collections;

namespace Engine;

/// <summary>A running deferred routine, owned by one behaviour.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Behaviour owner;
    internal RoutineWait wait;
    internal double resumeAt;
    internal Func<bool>? condition;
    internal Routine? waitingFor;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public bool IsRunning { get; internal set; } = true;
    public Behaviour Owner => owner;
}

internal enum RoutineWait { Frame, GameTime, RealTime, EndOfFrame, Condition, Routine }
