/*
 * Turns the touch library's callbacks into events that carry a screen position. OnEnable
 * subscribes one handler per notification and OnDisable takes the same ones off. The handlers
 * share Touching: a finger down sets it, a finger up clears it, and updates are passed on only
 * while it is set.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Re-raises the touch library's finger notifications as screen-point events while enabled.</summary>
public class TouchInput : Behaviour
{
    public bool Touching;
    public KivoEventVector3? TouchDownPoint;
    public KivoEventVector3? TouchUpPoint;
    public KivoEventVector3? TouchUpdatePoint;
    public KivoEventVector3? TouchFingerTabPoint;
    public KivoEventVector3? TouchFingerSwipePoint;

    Action<Finger>? down, update, up, tap, swipe;
    Action<List<Finger>>? gesture;

    protected override void OnEnable()
    {
        // Each delegate is created at the first enable and kept in a field, so OnDisable removes
        // the very instances added here and later enables reuse them.
        down ??= HandleFingerDown;
        update ??= HandleFingerUpdate;
        up ??= HandleFingerUp;
        tap ??= HandleFingerTap;
        swipe ??= HandleFingerSwipe;
        gesture ??= HandleGesture;
        Touch.OnFingerDown += down;
        Touch.OnFingerUpdate += update;
        Touch.OnFingerUp += up;
        Touch.OnFingerTap += tap;
        Touch.OnFingerSwipe += swipe;
        Touch.OnGesture += gesture;
    }

    protected override void OnDisable()
    {
        Touch.OnFingerDown -= down;
        Touch.OnFingerUpdate -= update;
        Touch.OnFingerUp -= up;
        Touch.OnFingerTap -= tap;
        Touch.OnFingerSwipe -= swipe;
        Touch.OnGesture -= gesture;
    }

    static Vector3 Point(Finger f) => new(f.ScreenPosition.X, f.ScreenPosition.Y, 0f);

    public void HandleFingerDown(Finger finger)
    {
        Touching = true;
        TouchDownPoint?.Invoke(Point(finger));
    }

    /// <summary>
    /// Needs both a finger the library counts as active and Touching set by an earlier down, so an
    /// update arriving after the up raises nothing.
    /// </summary>
    public void HandleFingerUpdate(Finger finger)
    {
        if (Touch.IsActive(finger) && Touching) TouchUpdatePoint?.Invoke(Point(finger));
    }

    public void HandleFingerUp(Finger finger)
    {
        Touching = false;
        TouchUpPoint?.Invoke(Point(finger));
    }

    public void HandleFingerTap(Finger finger) => TouchFingerTabPoint?.Invoke(Point(finger));

    public void HandleFingerSwipe(Finger finger) => TouchFingerSwipePoint?.Invoke(Point(finger));

    public void HandleGesture(List<Finger> fingers) { }
}
