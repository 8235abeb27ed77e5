namespace Engine;

/// <summary>The application as a whole.</summary>
public static class Application
{
    public static void Quit() => SceneRuntime.Current?.RequestQuit();
    public static bool IsQuitting => SceneRuntime.Current?.QuitRequested ?? false;
}
