using System.Numerics;
using Engine;
using Kivo_Tools.Variables;

namespace Kivo_Tools.Tools;

/// <summary>Tests a value, or the linked shared variables, against an inclusive range.</summary>
public class Kivo_IfCheck : Behaviour
{
    public Vector2 DynamicRange = new(-50f, 100f);
    public Vector2 MinMaxValue = new(-10f, 10f);
    public KivoIntVariables? IntValue;
    public KivoFloatVariables? FloatValue;
    public BoundEvent Success = new();
    public BoundEvent NotSuccess = new();

    public void CheckIfTrueOrNot(float Value)
    {
        // NaN compares false both ways, so it fails.
        if (MinMaxValue.X <= Value && Value <= MinMaxValue.Y) Success.Invoke();
        else NotSuccess.Invoke();
    }

    public void CheckValueIfTrueOrNot()
    {
        if (IntValue != null) CheckIfTrueOrNot(IntValue.Value);
        if (FloatValue != null) CheckIfTrueOrNot(FloatValue.Value);
    }
}
