using Engine;

/// <summary>Raises <see cref="LaunchEvent"/> after a start delay and then at a fixed rate, in game time, until stopped.</summary>
public class CustomInvokeRepeatEvent : Behaviour
{
    /// <summary>Select Start Time</summary>
    public float StartTime;
    /// <summary>Select Repeat Time</summary>
    public float RepeatTime;
    /// <summary>Not raised by any operation; kept for designers who bind it by hand.</summary>
    public BoundEvent StartInvokeEvent = new();
    public BoundEvent LaunchEvent = new();
    public BoundEvent StopInvokeEvent = new();

    /// <summary>Each call schedules its own repetition; a non-positive rate fires once.</summary>
    public void StartInvoke() => InvokeRepeating(nameof(InvokeLaunch), StartTime, RepeatTime);

    public void InvokeLaunch() => LaunchEvent.Invoke();

    public void StopInvoke()
    {
        CancelInvoke();
        StopInvokeEvent.Invoke();
    }
}
