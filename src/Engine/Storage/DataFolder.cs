namespace Engine.Storage;

/// <summary>Where the game keeps its preferences, save files and log.</summary>
public static class DataFolder
{
    public const string AppFolderName = "KivoArena";
    public const string EnvironmentVariable = "KIVO_ARENA_DATA";

    /// <summary>
    /// <paramref name="cliDir"/> (from <c>--data-dir</c>) when given, else the folder in
    /// <see cref="EnvironmentVariable"/>, else the user's own data folder for this game.
    /// </summary>
    public static string Resolve(string? cliDir) => Resolve(cliDir, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/>, reading environment variables through <paramref name="getEnv"/>.</summary>
    public static string Resolve(string? cliDir, Func<string, string?> getEnv)
    {
        if (!string.IsNullOrWhiteSpace(cliDir)) return Path.GetFullPath(cliDir);
        string? fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        return Path.Combine(UserDataRoot(getEnv), AppFolderName);
    }

    static string UserDataRoot(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows())
        {
            string? local = getEnv("LOCALAPPDATA");
            return IsAbsolute(local) ? local! : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        string? home = getEnv("HOME");
        if (!IsAbsolute(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) return Path.Combine(AppContext.BaseDirectory, "data");
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support");
        // A relative XDG_DATA_HOME is invalid and is ignored.
        string? xdg = getEnv("XDG_DATA_HOME");
        return IsAbsolute(xdg) ? xdg! : Path.Combine(home, ".local", "share");
    }

    static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);
}
