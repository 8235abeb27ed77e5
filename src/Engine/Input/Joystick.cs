using System.Numerics;

namespace Engine;

/// <summary>
/// An on-screen joystick: a finger that goes down on its base and is dragged gives horizontal and vertical axes
/// in −1..1 (up positive). Positions are screen pixels, origin top left. Hidden, and centred, with its object.
/// </summary>
public class Joystick : Behaviour
{
    /// <summary>Centre of the base on the screen.</summary>
    public Vector2 Center = new(120f, 840f);
    public float BaseRadius = 80f;
    public float KnobRadius = 36f;
    /// <summary>Knob travel, in pixels, that gives a full axis.</summary>
    public float HandleRange = 80f;
    /// <summary>How far from the centre a finger may go down and still take the joystick.</summary>
    public float ActivationRadius = 120f;
    /// <summary>Deflections shorter than this fraction of a full axis read as zero.</summary>
    public float DeadZone = 0f;
    public Color BaseColor = new(1f, 1f, 1f, 0.35f);
    public Color KnobColor = new(1f, 1f, 1f, 0.9f);

    Vector2 axes;
    Vector2 knobOffset;
    Finger? finger;
    TouchState? touch;
    Action<Finger>? onDown, onUpdate, onUp;

    /// <summary>The joysticks to draw this frame: enabled ones on active objects.</summary>
    public static IReadOnlyList<Joystick> ShownIn(SceneRuntime rt) => ComponentRegistry<Joystick>.Of(rt).Items;

    public float Horizontal => axes.X;
    public float Vertical => axes.Y;
    public Vector2 Direction => axes;
    public bool IsHeld => finger != null;
    /// <summary>Where the knob sits relative to the base's centre, in screen pixels.</summary>
    public Vector2 KnobOffset => knobOffset;

    /// <summary>What to draw: base and knob circles in screen pixels.</summary>
    public JoystickLook Look => new(Center, BaseRadius, Center + knobOffset, KnobRadius, BaseColor, KnobColor);

    protected internal override void OnEnable()
    {
        touch = Runtime.Touch;
        onDown ??= FingerDown;
        onUpdate ??= FingerUpdate;
        onUp ??= FingerUp;
        touch.FingerDown += onDown;
        touch.FingerUpdate += onUpdate;
        touch.FingerUp += onUp;
        ComponentRegistry<Joystick>.Of(Runtime).Add(this);
    }

    protected internal override void OnDisable()
    {
        if (touch != null)
        {
            touch.FingerDown -= onDown;
            touch.FingerUpdate -= onUpdate;
            touch.FingerUp -= onUp;
            touch = null;
        }
        ComponentRegistry<Joystick>.Of(Runtime).Remove(this);
        Release();
    }

    void FingerDown(Finger f)
    {
        if (finger != null || Vector2.Distance(f.ScreenPosition, Center) > ActivationRadius) return;
        finger = f;
        Follow(f.ScreenPosition);
    }

    void FingerUpdate(Finger f)
    {
        if (f == finger && !f.Up) Follow(f.ScreenPosition);
    }

    void FingerUp(Finger f)
    {
        if (f == finger) Release();
    }

    void Release()
    {
        finger = null;
        axes = Vector2.Zero;
        knobOffset = Vector2.Zero;
    }

    /// <summary>Places the knob under <paramref name="screen"/> and reads the axes from it.</summary>
    public void Follow(Vector2 screen)
    {
        var d = screen - Center;
        float range = HandleRange > 0f ? HandleRange : 1f;
        float len = d.Length();
        if (len > range) d *= range / len;
        knobOffset = d;
        var a = new Vector2(d.X / range, -d.Y / range);
        axes = a.Length() < DeadZone ? Vector2.Zero : a;
    }
}
