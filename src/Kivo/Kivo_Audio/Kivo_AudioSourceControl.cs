using Engine;

namespace Kivo_Tools.Audio;

/// <summary>On each pooled source: returns it to its pool when its time is up, or whenever its object is deactivated.</summary>
public class Kivo_AudioSourceControl : Behaviour
{
    /// <summary>The pool that made this source.</summary>
    public Kivo_AudioSFXManager? SoundManager;

    Routine? DisableSouce;
    DelayedCalls? returns;

    public void DisableTimerStart(float Timer) => DisableSouce = (returns ??= new DelayedCalls(this, SetSource)).After(Timer, realTime: true);

    /// <summary>Back under the pool's object when it can be moved (its parent is active), then inactive, so free.</summary>
    public void SetSource()
    {
        var parent = Transform.Parent;
        if (parent != null && parent.SceneObject.ActiveInHierarchy && SoundManager.IsAlive())
            Transform.SetParent(SoundManager!.Transform, keepWorld: true);
        SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Only a deactivation returns the source; when it is being destroyed it stays where it is.
        if (SceneObject.ActiveInHierarchy) return;
        SetSource();
        if (DisableSouce != null)
        {
            StopRoutine(DisableSouce);
            DisableSouce = null;
        }
    }
}
