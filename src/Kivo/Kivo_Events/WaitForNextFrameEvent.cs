using Engine;

/// <summary>Raises its event at the end of the current frame, after all its updates and drawing.</summary>
public class WaitForNextFrameEvent : Behaviour
{
    public BoundEvent OnRaiseEvents = new();
    /// <summary>Read by no operation.</summary>
    public float WaitTime;
    DelayedCalls? raises;

    public void WaitAndRaise()
    {
        if (SceneObject.ActiveInHierarchy) (raises ??= new DelayedCalls(this, TestNow)).AtEndOfFrame();
    }

    public void TestNow() => OnRaiseEvents.Invoke();
}
