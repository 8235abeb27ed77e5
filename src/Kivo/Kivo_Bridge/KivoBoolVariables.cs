using Engine;

namespace Kivo_Tools.Variables;

/// <summary>A flag shared by every behaviour that refers to the asset, in every scene.</summary>
public class KivoBoolVariables : DataAsset
{
    public bool Value;

    public void ChangeValue(bool NewValue) => Value = NewValue;
}
