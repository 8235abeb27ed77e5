using Engine;

namespace Kivo_Tools.Variables;

/// <summary>A number shared by every behaviour that refers to the asset, in every scene. No bounds: sums wrap as 32-bit integers.</summary>
public class KivoIntVariables : DataAsset
{
    public int Value;

    public void IncreaseValue(int i) => Value = unchecked(Value + i);
    public void DecreaseValue(int i) => Value = unchecked(Value - i);
    public void ResetThisValue(int i) => Value = i;
}
