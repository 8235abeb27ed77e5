namespace Engine;

/// <summary>One scene of the build: a name and the code that builds its objects.</summary>
public sealed class SceneDefinition(string name, Action build)
{
    public string Name { get; } = name;
    public Action Build { get; } = build;
}
