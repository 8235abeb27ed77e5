using System.Collections;

namespace Engine;

/// <summary>
/// A behaviour's "wait, then call back", as routines of that behaviour (stopped with them, resumed at the same
/// moment of the frame), any number at once. Finished calls, their waits and their routine records are started
/// again in place, so calling back over and over allocates nothing once warmed up.
/// </summary>
public sealed class DelayedCalls
{
    sealed class Call(DelayedCalls set) : IEnumerator
    {
        public Routine? Routine;
        public readonly WaitSeconds Seconds = new(0f, false);
        WaitInstruction? wait;
        int step;

        public bool IsFree => Routine == null || !Routine.IsRunning;

        public void Arm(WaitInstruction? wait)
        {
            this.wait = wait;
            step = 0;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                Current = wait;
                return true;
            }
            if (step == 1)
            {
                step = 2;
                Current = null;
                set.callback();
            }
            return false;
        }

        public void Reset() => step = 0;
    }

    readonly Behaviour owner;
    readonly Action callback;
    readonly List<Call> calls = new();

    public DelayedCalls(Behaviour owner, Action callback)
    {
        this.owner = owner;
        this.callback = callback;
    }

    /// <summary>Calls back after <paramref name="seconds"/> of game time, or of real time; null when the behaviour's object is inactive.</summary>
    public Routine? After(float seconds, bool realTime = false)
    {
        var call = Free();
        call.Seconds.Set(seconds, realTime);
        return Begin(call, call.Seconds);
    }

    /// <summary>Calls back at the end of this frame.</summary>
    public Routine? AtEndOfFrame() => Begin(Free(), Wait.EndOfFrame);

    /// <summary>Calls waiting to call back.</summary>
    public int Pending
    {
        get
        {
            int n = 0;
            for (int i = 0; i < calls.Count; i++) if (!calls[i].IsFree) n++;
            return n;
        }
    }

    public void StopAll()
    {
        for (int i = 0; i < calls.Count; i++) owner.StopRoutine(calls[i].Routine);
    }

    Call Free()
    {
        for (int i = 0; i < calls.Count; i++) if (calls[i].IsFree) return calls[i];
        var call = new Call(this);
        calls.Add(call);
        return call;
    }

    Routine? Begin(Call call, WaitInstruction wait)
    {
        call.Arm(wait);
        var r = owner.RestartRoutine(call.Routine, call);
        call.Routine = r;
        return r;
    }
}
