using System.Collections;
using Engine;

/// <summary>Raises its event at the end of the current frame, after all its updates and drawing.</summary>
public class WaitForNextFrameEvent : Behaviour
{
    public BoundEvent OnRaiseEvents = new();
    /// <summary>Read by no operation.</summary>
    public float WaitTime;

    public void WaitAndRaise()
    {
        if (SceneObject.ActiveInHierarchy) StartRoutine(RaiseAtEndOfFrame());
    }

    public void TestNow() => OnRaiseEvents.Invoke();

    IEnumerator RaiseAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        OnRaiseEvents.Invoke();
    }
}
