using System.Collections;
using Engine;

/// <summary>Raises its event <see cref="WaitTime"/> seconds of real time after each call.</summary>
public class WaitAndRaiseEvent : Behaviour
{
    public float WaitTime;
    public BoundEvent OnRaiseEvents = new();

    /// <summary>Every call waits on its own, so quick calls raise several times.</summary>
    public void WaitAndRaise() => StartRoutine(WaitThenRaise());

    public void TestNow() => OnRaiseEvents.Invoke();

    IEnumerator WaitThenRaise()
    {
        yield return Wait.RealSeconds(WaitTime);
        OnRaiseEvents.Invoke();
    }
}
