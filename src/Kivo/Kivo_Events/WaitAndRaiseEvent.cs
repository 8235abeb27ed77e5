using Engine;

/// <summary>Raises its event <see cref="WaitTime"/> seconds of real time after each call.</summary>
public class WaitAndRaiseEvent : Behaviour
{
    public float WaitTime;
    public BoundEvent OnRaiseEvents = new();
    DelayedCalls? raises;

    /// <summary>Every call waits on its own, so quick calls raise several times.</summary>
    public void WaitAndRaise() => (raises ??= new DelayedCalls(this, TestNow)).After(WaitTime, realTime: true);

    public void TestNow() => OnRaiseEvents.Invoke();
}
