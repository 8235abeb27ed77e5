namespace Engine;

/// <summary>
/// A shared data object referenced by many behaviours across scenes. It lives for the whole run;
/// its <see cref="Id"/> is stable so that saved files can name it.
/// </summary>
public abstract class DataAsset
{
    /// <summary>Stable id, unique among registered assets. Empty until registered.</summary>
    public string Id { get; internal set; } = "";

    public string Name { get; set; } = "";

    public override string ToString() => $"{GetType().Name}({(Id.Length > 0 ? Id : Name)})";
}
