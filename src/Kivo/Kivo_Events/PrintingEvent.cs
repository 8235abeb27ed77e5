using System.Globalization;
using Engine;

/// <summary>The debug-print operations that the custom event behaviours offer designers beside their raises.</summary>
public abstract class PrintingEvent : Behaviour
{
    public const string FloatPrefix = "Float Değeri : ";

    public void OnPrint(string Value) => Debug.Log(Value);

    public void OnPrintFloat(float Value) => Debug.Log(FloatPrefix + Value.ToString("G7", CultureInfo.InvariantCulture));

    /// <summary>Raises <paramref name="ev"/> only while the object is active in the hierarchy.</summary>
    protected void EmitIfActive(BoundEvent ev)
    {
        if (SceneObject.ActiveInHierarchy) ev.Invoke();
    }
}
