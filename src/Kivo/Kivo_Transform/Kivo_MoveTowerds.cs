using System.Numerics;
using Engine;

namespace Kivo_Tools.Transforms;

/// <summary>
/// Moves an object (and optionally its scale) towards a target at a steady speed, reporting each step and the
/// arrival once. Ticks only through <see cref="UpdateThis"/>; it keeps following a target that moves on.
/// </summary>
public class Kivo_MoveTowerds : Behaviour
{
    /// <summary>Hareket decek objeyi seçeceksiniz.</summary>
    public Transform? MovingObject;
    /// <summary>Gidilecek hedef seçilecek.</summary>
    public Transform? TargetPosition;
    /// <summary>Units per second, for position and scale alike.</summary>
    public float Speed = 1f;
    /// <summary>False yaparak disable edebilirsin.</summary>
    public bool MovingNow = true;
    /// <summary>Eğer objenin scale olmasını istiyorsan true yap.</summary>
    public bool Scale;
    public BoundEvent StartMoving = new();
    public BoundEvent Moving = new();
    public BoundEvent TargetArriva = new();
    public KivoEventSceneObject ThisTargetArrive = new();
    bool OneTimeArrive;

    const double ArrivalDistance = 0.001;

    protected override void OnEnable() => OneTimeArrive = false;

    protected override void OnStart() => StartMoving.Invoke();

    public void UpdateThis()
    {
        if (!MovingNow || MovingObject == null || TargetPosition == null) return;
        float step = Speed * Time.DeltaTime;
        var target = TargetPosition.Position;
        MovingObject.Position = MathX.MoveTowards(MovingObject.Position, target, step);
        if (Scale) MovingObject.LocalScale = MathX.MoveTowards(MovingObject.LocalScale, TargetPosition.LocalScale, step);
        Moving.Invoke();
        if ((double)Vector3.Distance(MovingObject.Position, TargetPosition.Position) < ArrivalDistance && !OneTimeArrive)
        {
            TargetArriva.Invoke();
            ThisTargetArrive.Invoke(MovingObject.SceneObject);
            OneTimeArrive = true;
        }
    }

    public void ChangeMovingObject(SceneObject NewObject) => MovingObject = NewObject?.Transform;
    public void ChangeTargetObject(Transform NewObject) => TargetPosition = NewObject;
    public void ChangeSpeed(float NewSpeed) => Speed = NewSpeed;
    public void MovingNowChangeAsStop() => MovingNow = false;

    public void MovingNowChangeAsStart()
    {
        MovingNow = true;
        OneTimeArrive = false;
    }
}
