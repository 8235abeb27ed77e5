using System.Numerics;

namespace Engine;

/// <summary>A joystick's base and knob as circles in screen pixels.</summary>
public readonly record struct JoystickLook(Vector2 BaseCenter, float BaseRadius, Vector2 KnobCenter, float KnobRadius, Color BaseColor, Color KnobColor);
