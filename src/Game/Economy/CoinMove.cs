using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Game;

/// <summary>One coin that flies, in screen pixels, from its start point to the coin counter with a tween.</summary>
public class CoinMove : Behaviour
{
    public Ease Easy;
    public LoopType Loop;
    public int LoopTime;
    public float LerpTime = 0.5f;
    public Transform? StartPosition;
    public Transform? TargetMovePosition;
    public BoundEvent StartEvent = new();
    public BoundEvent CompletedEvent = new();
    Camera? cam;

    Action? started, completed;
    TweenHandle flight;

    protected override void OnEnable()
    {
        cam ??= Camera.Main;
        if (StartPosition != null && cam != null) Transform.Position = cam.WorldToScreenPoint(StartPosition.Position);
    }

    public void MoveObject() => TryMoveObject();

    /// <summary>Starts the flight; false, with nothing started, when there is no camera or target.</summary>
    internal bool TryMoveObject()
    {
        // A coin made from an inactive template has not been enabled yet, so it looks the camera up now.
        cam ??= Camera.Main;
        if (cam == null || TargetMovePosition == null) { Debug.LogWarning($"{this}: no main camera or target to fly to"); return false; }
        var end = cam.WorldToScreenPoint(TargetMovePosition.Position);
        // A coin sent again while an old flight still runs follows the new one only.
        flight.Kill();
        // Made once, here: a coin from an inactive template is sent before it has ever been enabled.
        started ??= OnStart;
        completed ??= OnComplete;
        flight = Tween.Move(Transform, end, LerpTime)
            .OnComplete(completed)
            .OnStart(started)
            .SetEase(Easy)
            .SetLoops(LoopTime, Loop);
        return true;
    }

    public new void OnStart() => StartEvent.Invoke();

    public void OnComplete()
    {
        SceneObject.SetActive(false);
        CompletedEvent.Invoke();
    }
}
