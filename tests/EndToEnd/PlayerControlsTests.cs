using System.Diagnostics;
using System.Globalization;

namespace EndToEnd;

/// <summary>
/// The fighter in the real window, steered with real mouse events in each cohort: after FIGHT, a drag of the
/// joystick to the right walks it forward (+Z); a click on the forward dash button moves it by one dash.
/// The game writes where the fighter ended up to its output when it quits.
/// </summary>
public sealed class PlayerControlsTests : IDisposable
{
    const float StartZ = -1.2f;
    const float DashZ = 2.5f;
    readonly string data = Path.Combine(Path.GetTempPath(), "kivo-e2e-player-" + Guid.NewGuid().ToString("N"));

    static string Run(string file, string args)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { p.Kill(true); return ""; }
        return output.Result.Trim();
    }

    static string GameDll()
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.Combine(Tools.RepoRoot(), "src", "KivoArena", "bin", config, "net10.0", "KivoArena.dll");
        Assert.True(File.Exists(dll), $"the game is not built at {dll}");
        return dll;
    }

    /// <summary>Runs the game in <paramref name="cohort"/>, taps FIGHT, does <paramref name="act"/> in the window, quits; returns the fighter's z.</summary>
    float PlayAndQuit(string cohort, string shotName, Action<string> act)
    {
        var shot = Path.Combine(Tools.ShotFolder(), shotName);
        File.Delete(shot);
        var psi = new ProcessStartInfo("dotnet", $"\"{GameDll()}\" --data-dir \"{data}\" --cohort {cohort} --screenshot \"{shot}\" --mute")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var game = Process.Start(psi)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            string window = "";
            var waited = Stopwatch.StartNew();
            while (window.Length == 0 && waited.Elapsed < TimeSpan.FromSeconds(30) && !game.HasExited)
            {
                window = Run("xdotool", "search --onlyvisible --name \"^Kivo Arena$\"").Split('\n')[0];
                if (window.Length == 0) Thread.Sleep(250);
            }
            Assert.False(window.Length == 0, "no game window appeared");
            Thread.Sleep(2500);
            Press(window, 150, 850);
            // FIGHT also starts the training enemy walking in: act and quit before it can reach the fighter.
            Thread.Sleep(400);
            act(window);
            Thread.Sleep(600);
            Run("kill", $"-TERM {game.Id}");
            Assert.True(game.WaitForExit(20_000), "the game did not close when asked");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {stderr.Result}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }
        Assert.True(File.Exists(shot), "no screenshot at exit");
        var line = stdout.Result.Split('\n').LastOrDefault(l => l.Contains("Fighter at z "));
        Assert.False(line == null, $"the game did not report the fighter: {stdout.Result}");
        Assert.Contains(cohort, stdout.Result);
        return float.Parse(line![(line.IndexOf("Fighter at z ", StringComparison.Ordinal) + 13)..].Trim(), CultureInfo.InvariantCulture);
    }

    static void Press(string window, int x, int y)
    {
        Run("xdotool", $"mousemove --window {window} {x} {y}");
        Thread.Sleep(150);
        Run("xdotool", "mousedown 1");
        Thread.Sleep(100);
        Run("xdotool", "mouseup 1");
    }

    [WindowFact(needsXdotool: true)]
    public void Dragging_the_joystick_right_walks_the_fighter_forward()
    {
        float z = PlayAndQuit("Joystick", "player-joystick.png", w =>
        {
            // The joystick's base is centred at (145, 795) of 540×960.
            Run("xdotool", $"mousemove --window {w} 145 795");
            Thread.Sleep(100);
            Run("xdotool", "mousedown 1");
            Thread.Sleep(100);
            for (int x = 165; x <= 245; x += 20) { Run("xdotool", $"mousemove --window {w} {x} 795"); Thread.Sleep(50); }
            Thread.Sleep(800);
            Run("xdotool", "mouseup 1");
        });
        // The training enemy walks in at FIGHT and its blows push the fighter back, so only a clear gain is asked for.
        Assert.True(z - StartZ > 1f, $"the fighter only reached z {z}");
    }

    [WindowFact(needsXdotool: true)]
    public void Clicking_the_forward_dash_button_moves_the_fighter_by_one_dash()
    {
        // The forward dash button is centred at (405, 805); the back one at (135, 805).
        float z = PlayAndQuit("DashController", "player-dash.png", w => Press(w, 405, 805));
        Assert.Equal(StartZ + DashZ, z, 1);
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
