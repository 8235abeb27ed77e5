using System.Numerics;
using Engine;
using Kivo_Tools.Bridge;

namespace Kivo_Tools.Transforms;

/// <summary>
/// Flies an object along an arc from a start point to an end point that may move, in a set time; the end point is
/// read every frame, and the object is not snapped onto it at the end.
/// </summary>
public class Kivo_Parabole : Behaviour
{
    /// <summary>Absent means this behaviour's own object.</summary>
    public Transform? MoveThisObject;
    /// <summary>Absent means this behaviour's own object.</summary>
    public Transform? StartPos;
    public Transform? EndPos;
    /// <summary>The arc's rise above the straight line at mid-flight.</summary>
    public float height = 2f;
    /// <summary>The flight time in seconds.</summary>
    public float Speed = 1f;
    float Animation;
    Vector3 StartPosition;
    public BoundEvent LerpStartEvent = new();
    public BoundEvent LerpFinishEvent = new();
    bool _LerpActive;

    public void LerpStarter()
    {
        StartPosition = (StartPos ?? Transform).Position;
        _LerpActive = true;
        Animation = 0f;
        LerpStartEvent.Invoke();
    }

    /// <summary>Pauses or resumes the flight without restarting it.</summary>
    public void LerpStarterController(bool Value) => _LerpActive = Value;

    protected override void OnUpdate()
    {
        if (!_LerpActive) return;
        Animation += Time.DeltaTime;
        // A flight time of zero or less lands at once instead of dividing by zero.
        float t = Speed > 0f ? Animation / Speed : 1f;
        if (EndPos != null)
            (MoveThisObject ?? Transform).Position = Kivo_Math.Parabola(StartPosition, EndPos.Position, height, t);
        if (Animation >= Speed)
        {
            LerpFinishEvent.Invoke();
            _LerpActive = false;
        }
    }

    public void SetStartPos(Transform Value) => StartPos = Value;
    public void SetEndPos(Transform Value) => EndPos = Value;
    public void SetSpeed(float Value) => Speed = Value;
    public void SetHeight(float Value) => height = Value;
}
