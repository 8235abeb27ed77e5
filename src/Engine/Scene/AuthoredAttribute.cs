namespace Engine;

/// <summary>A private field that is authored content: copied by <c>Instantiate</c> like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
