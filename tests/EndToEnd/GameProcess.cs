using System.Diagnostics;

namespace EndToEnd;

/// <summary>The real executable started with flags, its window found, driven through xdotool, and stopped as a user would.</summary>
internal sealed class GameProcess : IDisposable
{
    readonly Process game;
    readonly Task<string> stdout, stderr;

    public string Window { get; private set; } = "";

    public GameProcess(string arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{GameDll()}\" {arguments}") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        game = Process.Start(psi)!;
        stdout = game.StandardOutput.ReadToEndAsync();
        stderr = game.StandardError.ReadToEndAsync();
    }

    public string Output => stdout.Result;
    public string Errors => stderr.Result;
    public bool HasExited => game.HasExited;

    internal static string GameDll()
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(Tools.RepoRoot(), "src", "KivoArena", "bin", config, "net10.0", "KivoArena.dll");
        Assert.True(File.Exists(dll), $"the game is not built at {dll}");
        return dll;
    }

    /// <summary>Runs a helper program and returns what it printed.</summary>
    public static string Run(string file, string args, int timeoutMs = 10_000)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); return ""; }
        return output.Result.Trim();
    }

    /// <summary>Waits for the game's window and a little more for its first frames; fails with the game's output when none comes.</summary>
    public void WaitForWindow(int settleMs = 2500)
    {
        var waited = Stopwatch.StartNew();
        while (Window.Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
        {
            Window = Run("xdotool", "search --onlyvisible --name \"^Kivo Arena$\"").Split('\n')[0];
            if (Window.Length == 0) Thread.Sleep(250);
        }
        if (Window.Length == 0)
        {
            if (!game.HasExited) game.Kill(true);
            game.WaitForExit(5000);
            Assert.Fail($"no game window appeared; the game said: {Output} {Errors}");
        }
        // A test that failed mid-drag leaves the button held on the shared display; the next press would be lost.
        Run("xdotool", "mouseup 1");
        Thread.Sleep(settleMs);
        Assert.False(game.HasExited, "the game quit before it was played");
    }

    /// <summary>
    /// A finger's tap: press, hold over a few frames, release. A press and release within one frame is not seen at
    /// all, and a loaded machine (a CI run beside other work) can stretch a frame past a tenth of a second.
    /// </summary>
    public void Tap(int x, int y)
    {
        Run("xdotool", $"mousemove --window {Window} {x} {y}");
        Thread.Sleep(150);
        Run("xdotool", "mousedown 1");
        Thread.Sleep(300);
        Run("xdotool", "mouseup 1");
    }

    /// <summary>A key held briefly. XTEST input goes to the window under the pointer; events sent to a window directly are ignored by GLFW.</summary>
    public void Key(string name)
    {
        Run("xdotool", $"keydown {name}");
        Thread.Sleep(100);
        Run("xdotool", $"keyup {name}");
    }

    /// <summary>Grabs the window as it is now, when ImageMagick's import is there; false otherwise.</summary>
    public bool Grab(string path)
    {
        if (!Tools.OnPath("import")) return false;
        Run("import", $"-window {Window} \"{path}\"");
        return File.Exists(path);
    }

    /// <summary>Asks the game to stop as the system would (SIGTERM, or <paramref name="signal"/>) and returns its exit code.</summary>
    public int Stop(string signal = "TERM")
    {
        Run("kill", $"-{signal} {game.Id}");
        Assert.True(game.WaitForExit(20_000), "the game did not close when asked");
        return game.ExitCode;
    }

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit(int timeoutMs = 60_000)
    {
        Assert.True(game.WaitForExit(timeoutMs), "the game did not end by itself");
        return game.ExitCode;
    }

    public void Dispose()
    {
        if (Window.Length > 0) Run("xdotool", "mouseup 1");
        if (!game.HasExited) game.Kill(true);
        game.Dispose();
    }
}
