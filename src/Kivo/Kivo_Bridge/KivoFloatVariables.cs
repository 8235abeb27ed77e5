using Engine;

namespace Kivo_Tools.Variables;

/// <summary>A float shared by every behaviour that refers to the asset, in every scene.</summary>
public class KivoFloatVariables : DataAsset
{
    public float Value;

    public void IncreaseValue(float i) => Value += i;
    public void DecreaseValue(float i) => Value -= i;
    public void ResetThisValue(float i) => Value = i;
}
