namespace Engine;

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
