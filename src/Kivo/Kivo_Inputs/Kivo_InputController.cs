using System.Numerics;
using Engine;
using Kivo_Tools.Bridge;

namespace Kivo_Tools.Inputs;

/// <summary>Turns chosen axes of its object's local position into values in −1..1 over designer-set ranges.</summary>
public class Kivo_InputController : Behaviour
{
    public bool X;
    public bool Y;
    public bool Z;
    public bool XYZ;
    public Vector2 MaxMinX;
    public Vector2 MaxMinY;
    public Vector2 MaxMinZ;
    public KivoEventFloat XInput = new();
    public KivoEventFloat YInput = new();
    public KivoEventFloat ZInput = new();
    public KivoEventVector3 XYZInput = new();

    public void UpdateThis()
    {
        if (X) XInput.Invoke(AxisValue(Transform.LocalPosition.X, MaxMinX));
        if (Y) YInput.Invoke(AxisValue(Transform.LocalPosition.Y, MaxMinY));
        if (Z) ZInput.Invoke(AxisValue(Transform.LocalPosition.Z, MaxMinZ));
        if (XYZ)
        {
            float x = AxisValue(Transform.LocalPosition.X, MaxMinX);
            float y = AxisValue(Transform.LocalPosition.Y, MaxMinY);
            float z = AxisValue(Transform.LocalPosition.Z, MaxMinZ);
            XYZInput.Invoke(new Vector3(x, y, z));
        }
    }

    // A zero-width range divides by zero: ±1 off the point, NaN on it (Math.Clamp passes NaN through).
    static float AxisValue(float v, Vector2 range) => Math.Clamp(Kivo_Math.Remap(v, range.X, range.Y, -1f, 1f), -1f, 1f);
}
