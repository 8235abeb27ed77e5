using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// Draws a <see cref="Joystick"/> with two UI images and lays it out with them: the base image's screen rectangle
/// sets the joystick's centre and reach, and the knob image (a child of the base, anchored at its centre) follows the knob.
/// </summary>
[ExecutionOrder(60)]
public class JoystickImages : Behaviour
{
    public Joystick? Stick;
    public Image? Base;
    public Image? Knob;

    protected internal override void OnCreate()
    {
        Stick ??= GetComponent<Joystick>();
        Layout();
    }

    protected internal override void OnEnable() => Layout();

    // After the frame's updates, ready for the next frame's fingers.
    protected internal override void OnLateUpdate() => Layout();

    public void Layout()
    {
        if (Stick == null || Base == null) return;
        var r = Base.Rect.ScreenRect;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Stick.Center = r.Center;
        Stick.BaseRadius = radius;
        Stick.HandleRange = radius;
        Stick.ActivationRadius = radius * 1.4f;
        if (Knob == null) return;
        float scale = Base.Rect.ScreenScale;
        var offset = scale > 0f ? Stick.KnobOffset / scale : Vector2.Zero;
        Knob.Rect.Offset = offset;
    }
}
