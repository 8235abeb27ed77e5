using Engine;

namespace Kivo_Tools.Tools;

/// <summary>
/// Destroys its object (or, with <see cref="DestroyTotaly"/> off, deactivates it, which returns a pooled copy) a set
/// time after every enabling, unless cancelled.
/// </summary>
public class Kivo_DestroySelf : Behaviour
{
    public float DestroyTime;
    public bool DestroyTotaly;
    public BoundEvent BeforeDestroyed = new();
    public BoundEvent Destroyed = new();
    bool DestroyCancel;
    Routine? co;
    DelayedCalls? countdowns;

    protected override void OnEnable() => co = Countdown();

    protected override void OnDisable() => StopRoutine(co);

    public void DestroyNow()
    {
        bool totally = DestroyTotaly;
        BeforeDestroyed.Invoke();
        if (totally) SceneObject.Destroy(SceneObject);
        else SceneObject.SetActive(false);
        Destroyed.Invoke();
    }

    /// <summary>A pending countdown will do nothing; stays in force until <see cref="DestroyStart"/>.</summary>
    public void CancelDestroy() => DestroyCancel = true;

    public void DestroyStart()
    {
        DestroyCancel = false;
        if (IsActiveAndEnabled) Countdown();
    }

    Routine? Countdown() => (countdowns ??= new DelayedCalls(this, CountedDown)).After(DestroyTime);

    void CountedDown()
    {
        if (!DestroyCancel) DestroyNow();
    }
}
