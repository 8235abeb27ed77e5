using Engine;

namespace Kivo_Tools.Transforms;

/// <summary>
/// Watches whether a target is within an angle of the source's forward axis and within a distance, raising an
/// event once per change of that state. Ticks only through <see cref="UpdateThis"/>.
/// </summary>
public class Kivo_AngleCheck : Behaviour
{
    /// <summary>The watcher; its forward axis is the viewing direction.</summary>
    public Transform? Source;
    public Transform? Target;
    /// <summary>Degrees; the target is in view when the angle is strictly below this.</summary>
    public float MaxAngle = 180f;
    /// <summary>In view only within this distance, inclusive.</summary>
    public float MaxDistance;
    public bool DisableThisComponent = true;
    public BoundEvent InAngleTrue = new();
    public BoundEvent InAngleFalse = new();
    bool AngleTrueOnce;
    bool AngleFalseOnce;
    float CurrentDistance;

    public void UpdateThis()
    {
        if (Source == null || Target == null) return;
        var source = Source.Position;
        var toTarget = Target.Position - source;
        float angle = MathX.Angle(toTarget, Source.Forward);
        CurrentDistance = toTarget.Length();
        if (angle < MaxAngle && CurrentDistance <= MaxDistance)
        {
            if (AngleTrueOnce) return;
            InAngleTrue.Invoke();
            AngleTrueOnce = true;
            AngleFalseOnce = false;
        }
        else
        {
            if (AngleFalseOnce) return;
            InAngleFalse.Invoke();
            AngleFalseOnce = true;
            AngleTrueOnce = false;
        }
    }

    public void ChangeTarget(Transform newTarget) => Target = newTarget;
    public void ChangeSource(Transform newSource) => Source = newSource;
    public void ChangeMaxAngle(float NewAngle) => MaxAngle = NewAngle;
}
