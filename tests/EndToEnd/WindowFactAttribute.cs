/*
 * Decides, when a test's attribute is constructed, whether the machine can run it, and sets Skip
 * to the reason if not. It also turns off parallel test collections for the whole assembly, and
 * Tools holds the lookups of programs and folders that tests share.
 */
using Engine.Desktop;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace EndToEnd;

/// <summary>A test that needs a real display (and, when asked, xdotool); it is skipped, saying why, without one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (!DisplayCheck.CanOpenWindow(out var why)) Skip = $"no usable display: {why}";
        else if (needsXdotool && !Tools.OnPath("xdotool")) Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}

internal static class Tools
{
    /// <summary>
    /// Splits PATH at colons, the Unix separator; an unset PATH finds nothing.
    /// </summary>
    public static bool OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }

    /// <summary>Where screenshots go: $KIVO_SHOTS when set, else a fresh temporary folder.</summary>
    public static string ShotFolder()
    {
        var dir = Environment.GetEnvironmentVariable("KIVO_SHOTS");
        if (string.IsNullOrEmpty(dir)) dir = Path.Combine(Path.GetTempPath(), "kivo-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file, and throws
    /// if the drive's root is passed.
    /// </summary>
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "KivoArena.sln"))) return d.FullName;
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}
