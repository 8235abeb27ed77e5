using System.Collections;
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

    protected override void OnEnable() => co = StartRoutine(Countdown());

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
        if (IsActiveAndEnabled) StartRoutine(Countdown());
    }

    IEnumerator Countdown()
    {
        yield return Wait.Seconds(DestroyTime);
        if (DestroyCancel) yield break;
        DestroyNow();
    }
}
