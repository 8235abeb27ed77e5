namespace Engine;

/// <summary>A public field that is run-time state only: <c>Instantiate</c> leaves it at its constructed value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;
