/*
 * Keeps scenes in the order they were added, which fixes their index, and rejects a repeated name
 * so that IndexOf has at most one match.
 */
namespace Engine;

/// <summary>The ordered scenes of the game; index 0 is the first.</summary>
public sealed class BuildList
{
    readonly List<SceneDefinition> scenes = new();

    public BuildList Add(string name, Action build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"the build already has a scene named '{name}'", nameof(name));
        scenes.Add(new SceneDefinition(name, build));
        return this;
    }

    public int Count => scenes.Count;
    public SceneDefinition this[int index] => scenes[index];

    public int IndexOf(string name)
    {
        // Names must match exactly, case included; -1 means there is no such scene.
        for (int i = 0; i < scenes.Count; i++) if (scenes[i].Name == name) return i;
        return -1;
    }
}
