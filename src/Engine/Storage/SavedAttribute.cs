namespace Engine.Storage;

/// <summary>
/// Marks a field that a saved record writes, optionally under another name. A record type with no
/// marked field saves all its public instance fields instead. Fields are saved in declaration order.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SavedAttribute : Attribute
{
    public SavedAttribute() { }
    public SavedAttribute(string name) { Name = name; }

    /// <summary>The property name in the file; the field's own name when null.</summary>
    public string? Name { get; }
}
