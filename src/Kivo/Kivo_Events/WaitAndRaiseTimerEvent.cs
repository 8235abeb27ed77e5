using Engine;

/// <summary>Counts game time while started (pausable) and raises once when the count reaches <see cref="Timer"/>.</summary>
public class WaitAndRaiseTimerEvent : Behaviour
{
    public float Timer;
    public BoundEvent OnRaiseEvents = new();
    bool Starter;
    float _timer;

    /// <summary>Starts or resumes the count; the count so far stays.</summary>
    public void WaitAndRaiseTimer() => Starter = true;

    public void PauseTimer() => Starter = false;

    public void TestNow() => OnRaiseEvents.Invoke();

    protected override void OnUpdate()
    {
        if (!Starter || !SceneObject.ActiveInHierarchy) return;
        _timer += Time.DeltaTime;
        if (Timer <= _timer)
        {
            OnRaiseEvents.Invoke();
            _timer = 0f;
            Starter = false;
        }
    }
}
