using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Kivo_Tools.Tools;

/// <summary>Animates <see cref="CurrentFloat"/> or moves an object with a tween, reporting each step through events.</summary>
public class Kivo_Lerp : Behaviour
{
    public float CurrentFloat;
    public float TargetFloat;
    public float LerpTime;
    public Ease Easy;
    public LoopType Loop;
    public int LoopTime;
    public Transform? MoveThisObject;
    public Vector3 TargetMovePosition;
    public BoundEvent Start = new();
    public KivoEventFloat Moving = new();
    public BoundEvent Completed = new();
    public BoundEvent Pause = new();

    /// <summary>Tweens from whatever <see cref="CurrentFloat"/> holds now; a second call runs beside the first.</summary>
    public void LerpFloat()
        => Configure(Tween.To(() => CurrentFloat, v => CurrentFloat = v, TargetFloat, LerpTime));

    public void MoveObject()
    {
        if (MoveThisObject == null) return;
        Configure(Tween.Move(MoveThisObject, TargetMovePosition, LerpTime, snapping: false));
    }

    void Configure(TweenHandle tween)
    {
        // Dies with this object, so no callback reaches a destroyed behaviour.
        tween.SetLink(SceneObject)
            .OnComplete(OnComplete)
            .OnStart(OnStart)
            .OnPause(OnPause)
            .OnUpdate(OnMoving)
            .SetEase(Easy)
            .SetLoops(LoopTime, Loop);
    }

    public void SetCurrenFloat(float Value) => CurrentFloat = Value;
    public void SetTargetFloat(float Value) => TargetFloat = Value;
    public void SetLerpTime(float Value) => LerpTime = Value;
    public void SetMovePosition(Vector3 Value) => TargetMovePosition = Value;

    // Tween callbacks, not frame moments: they hide the behaviour's moments of the same name on purpose.
    public new void OnStart() => Start.Invoke();
    public void OnMoving() => Moving.Invoke(CurrentFloat);
    public void OnComplete() => Completed.Invoke();
    public void OnPause() => Pause.Invoke();

    /// <summary>Tweens a private copy of the start value; the caller gets the start value back at once.</summary>
    public static float LerpFloatRemote(float _StartValue, float _TargetValue, float _time)
    {
        float value = _StartValue;
        Tween.Float(_StartValue, _TargetValue, _time, v => value = v);
        return _StartValue;
    }
}
