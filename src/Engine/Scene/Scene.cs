/*
 * Names one scene and holds its root list, which SceneObject edits on attaching and detaching and
 * SceneRuntime walks.
 */
namespace Engine;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
}
