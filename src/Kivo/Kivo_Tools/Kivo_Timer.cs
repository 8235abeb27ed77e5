using Engine;

namespace Kivo_Tools.Tools;

/// <summary>Counts game seconds once started and raises its events when <see cref="Timer"/> is reached.</summary>
public class Kivo_Timer : Behaviour
{
    public float Timer;
    public BoundEvent OnRaiseEvents = new();
    public KivoEventFloat CurrentTimer = new();
    public KivoEventFloat RaiseWithTimer = new();
    public KivoEventFloat StopTimer = new();
    bool Starter;
    float _timer;

    /// <summary>Starts or resumes the count.</summary>
    public void WaitAndRaiseTimer() => Starter = true;

    /// <summary>Stops counting and keeps the count.</summary>
    public void PauseTimer() => Starter = false;

    /// <summary>Reports the count so far, then starts over from zero, stopped.</summary>
    public void StopTimerFunc()
    {
        StopTimer.Invoke(_timer);
        _timer = 0f;
        Starter = false;
    }

    protected override void OnUpdate()
    {
        if (!Starter || !SceneObject.ActiveInHierarchy) return;
        _timer += Time.DeltaTime;
        CurrentTimer.Invoke(_timer);
        if (_timer < Timer) return;
        OnRaiseEvents.Invoke();
        RaiseWithTimer.Invoke(_timer);
        Debug.Log("Çalıştır.");
        _timer = 0f;
        Starter = false;
    }
}
