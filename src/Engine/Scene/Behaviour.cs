using System.Collections;

namespace Engine;

/// <summary>Base of every game behaviour: moments from <see cref="Component"/>, plus deferred routines and timed calls.</summary>
public abstract class Behaviour : Component
{
    internal readonly List<Routine> routines = new();

    protected SceneRuntime Runtime => SceneObject.Runtime ?? SceneRuntime.Current ?? throw new InvalidOperationException("no scene runtime");

    /// <summary>Starts a deferred routine; it runs at once up to its first wait. Refused (null) on an inactive object.</summary>
    public Routine? StartRoutine(IEnumerator body) => RestartRoutine(null, body);

    /// <summary>
    /// Starts a deferred routine as <see cref="StartRoutine"/> does, in the record of <paramref name="finished"/> when that
    /// is a finished routine of this behaviour: a routine started again and again allocates no new record.
    /// </summary>
    public Routine? RestartRoutine(Routine? finished, IEnumerator body)
    {
        if (!SceneObject.IsLive || !SceneObject.ActiveInHierarchy)
        {
            Debug.LogWarning($"{this}: cannot start a routine while '{SceneObject.Name}' is inactive");
            return null;
        }
        return Runtime.routines.Start(this, body, finished);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.owner == this) RoutineScheduler.Stop(routine);
    }

    public void StopAllRoutines()
    {
        for (int i = routines.Count - 1; i >= 0; i--) RoutineScheduler.Stop(routines[i]);
    }

    public int RunningRoutineCount => routines.Count;

    /// <summary>Calls the operation named <paramref name="method"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string method, float delay)
    {
        if (SceneObject.IsLive) Runtime.invokes.Schedule(this, method, delay, 0f);
    }

    /// <summary>Calls the operation after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float rate)
    {
        if (rate <= 0f) { Invoke(method, delay); return; }
        if (SceneObject.IsLive) Runtime.invokes.Schedule(this, method, delay, rate);
    }

    public void CancelInvoke() => SceneObject.Runtime?.invokes.Cancel(this, null);
    public void CancelInvoke(string method) => SceneObject.Runtime?.invokes.Cancel(this, method);
    public bool IsInvoking() => SceneObject.Runtime?.invokes.IsPending(this, null) ?? false;
    public bool IsInvoking(string method) => SceneObject.Runtime?.invokes.IsPending(this, method) ?? false;
}
