namespace Engine;

/// <summary>One scene of the build: a name and the code that builds its objects.</summary>
public sealed class SceneDefinition(string name, Action build)
{
    public string Name { get; } = name;
    public Action Build { get; } = build;
}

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
        for (int i = 0; i < scenes.Count; i++) if (scenes[i].Name == name) return i;
        return -1;
    }
}

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
}

/// <summary>Scene loading of the running runtime. A load takes effect at the end of the frame.</summary>
public static class Scenes
{
    static SceneRuntime Rt => SceneRuntime.Current ?? throw new InvalidOperationException("no scene runtime is running");

    public static void Load(int buildIndex) => Rt.RequestLoad(buildIndex);
    public static void Load(string name) => Rt.RequestLoad(name);
    public static int ActiveIndex => Rt.ActiveScene?.BuildIndex ?? -1;
    public static string ActiveName => Rt.ActiveScene?.Name ?? "";
    public static int Count => Rt.Build.Count;
}

/// <summary>The application as a whole.</summary>
public static class Application
{
    public static void Quit() => SceneRuntime.Current?.RequestQuit();
    public static bool IsQuitting => SceneRuntime.Current?.QuitRequested ?? false;
}
