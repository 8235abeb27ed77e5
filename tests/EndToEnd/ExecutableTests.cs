using System.Diagnostics;
using System.Text.Json;

namespace EndToEnd;

/// <summary>
/// The real executable in a real window, driven by real mouse and key events: a tap on FIGHT must swap the home screen
/// for the game, and, since FIGHT starts the fight without loading another scene, the saved progress must still be
/// level 1; F1 then goes back through the boot scene to the home screen of that level.
/// </summary>
public sealed class ExecutableTests : IDisposable
{
    static readonly (int, int, int) Accent = (255, 159, 28);
    readonly string data = Path.Combine(Path.GetTempPath(), "kivo-e2e-" + Guid.NewGuid().ToString("N"));

    static string Run(string file, string args, int timeoutMs = 10_000)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); return ""; }
        return output.Result.Trim();
    }

    static string GameDll()
    {
        var root = Tools.RepoRoot();
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(root, "src", "KivoArena", "bin", config, "net10.0", "KivoArena.dll");
        Assert.True(File.Exists(dll), $"the game is not built at {dll}");
        return dll;
    }

    [WindowFact(needsXdotool: true)]
    public void Tapping_FIGHT_shows_the_game_keeps_level_1_and_F1_comes_back_home()
    {
        var folder = Tools.ShotFolder();
        var shot = Path.Combine(folder, "exe-at-exit.png");
        var mid = Path.Combine(folder, "exe-after-fight.png");
        File.Delete(shot);
        File.Delete(mid);
        bool canGrab = Tools.OnPath("import");
        var psi = new ProcessStartInfo("dotnet", $"\"{GameDll()}\" --data-dir \"{data}\" --screenshot \"{shot}\" --mute")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        string prefsAfterFight = "";
        try
        {
            string window = "";
            var waited = Stopwatch.StartNew();
            while (window.Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
            {
                window = Run("xdotool", "search --onlyvisible --name \"^Kivo Arena$\"").Split('\n')[0];
                if (window.Length == 0) Thread.Sleep(250);
            }
            if (window.Length == 0)
            {
                if (!game.HasExited) game.Kill(true);
                game.WaitForExit(5000);
                Assert.Fail($"no game window appeared; the game said: {stdout.Result} {stderr.Result}");
            }
            Thread.Sleep(2500);
            Assert.False(game.HasExited, "the game quit before the tap");

            // A press held over a few frames, as a finger would; the FIGHT button is at (270, 838) of 540×960.
            Run("xdotool", $"mousemove --window {window} 150 850");
            Thread.Sleep(150);
            Run("xdotool", "mousedown 1");
            Thread.Sleep(100);
            Run("xdotool", "mouseup 1");
            Thread.Sleep(1500);
            if (canGrab)
            {
                Run("import", $"-window {window} \"{mid}\"");
                using var p = new Pixels(mid);
                Assert.False(Pixels.Near(p.At(40, 40), Accent), "the home screen is still shown after the tap");
                Assert.True(Pixels.Brightness(p.At(175, 110)) < 90, $"no level name pill at the top: {p.At(175, 110)}");
            }
            prefsAfterFight = File.ReadAllText(Path.Combine(data, "prefs.json"));

            // XTEST input goes to the window under the pointer; events sent to a window directly are ignored by GLFW.
            Run("xdotool", "keydown F1");
            Thread.Sleep(100);
            Run("xdotool", "keyup F1");
            Thread.Sleep(1500);

            Run("kill", $"-TERM {game.Id}");
            Assert.True(game.WaitForExit(20_000), "the game did not close when asked");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {stderr.Result}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }

        Assert.Contains("in scene Level1", stdout.Result);
        foreach (var text in new[] { prefsAfterFight, File.ReadAllText(Path.Combine(data, "prefs.json")) })
        {
            var prefs = JsonDocument.Parse(text).RootElement;
            Assert.Equal("LEVEL 1", prefs.GetProperty("CurrentSceneName").GetString());
            Assert.Equal(1, prefs.GetProperty("CurrentSceneIndex").GetInt32());
            Assert.Equal(1, prefs.GetProperty("OutputSceneIndexNumber").GetInt32());
        }
        using (var p = new Pixels(shot))
            Assert.True(Pixels.Near(p.At(120, 880), Accent), $"F1 did not bring back the home screen: {p.At(120, 880)}");
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
