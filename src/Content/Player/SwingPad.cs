using System.Numerics;
using Engine;
using Game;

namespace Content.Player;

/// <summary>
/// During the fight a finger that goes down anywhere on the arena, not on a control, takes the weapon hand's
/// handle: the hand then follows the finger's movement from where it is, so a swipe up and down swings the weapon
/// without first finding the small handle. A finger that lands on the handle takes it as before.
/// </summary>
public class SwingPad : Behaviour
{
    public FingerSelectable? Handle;
    public PlayerInputController? Input;
    public Joystick? Joystick;

    TouchState? touch;
    Action<Finger>? onDown;

    protected override void OnEnable()
    {
        touch = Runtime.Touch;
        onDown ??= FingerDown;
        touch.FingerDown += onDown;
    }

    protected override void OnDisable()
    {
        if (touch != null) touch.FingerDown -= onDown;
        touch = null;
    }

    void FingerDown(Finger f)
    {
        if (f.StartedOverUI || Handle == null || !Handle.IsActiveAndEnabled || Handle.IsSelected) return;
        if (Input == null || !Input.ControllersActive) return;
        if (Joystick != null && Joystick.IsActiveAndEnabled
            && Vector2.Distance(f.ScreenPosition, Joystick.Center) <= Joystick.ActivationRadius) return;
        var selectables = FingerSelection.For(Runtime).Selectables;
        for (int i = 0; i < selectables.Count; i++)
            if (selectables[i].SelectingFinger == f) return;
        Handle.Select(f);
    }
}
