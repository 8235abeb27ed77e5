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
    /// <summary>Listed by the scheduler: a finished record is only started again once it has left the list.</summary>
    internal bool scheduled;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    /// <summary>Makes a finished record run <paramref name="body"/> from its start.</summary>
    internal void Rearm(IEnumerator body)
    {
        stack.Clear();
        stack.Push(body);
        wait = RoutineWait.Frame;
        resumeAt = 0;
        condition = null;
        waitingFor = null;
        IsRunning = true;
    }

    public bool IsRunning { get; internal set; } = true;
    public Behaviour Owner => owner;
}

internal enum RoutineWait { Frame, GameTime, RealTime, EndOfFrame, Condition, Routine }
