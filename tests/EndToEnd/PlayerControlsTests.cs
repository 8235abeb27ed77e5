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

    /// <summary>Runs the game in <paramref name="cohort"/>, taps FIGHT, does <paramref name="act"/> in the window, quits; returns the fighter's z at the end and the farthest it got.</summary>
    (float end, float farthest) PlayAndQuit(string cohort, string shotName, Action<GameProcess> act)
    {
        var shot = Path.Combine(Tools.ShotFolder(), shotName);
        File.Delete(shot);
        using var game = new GameProcess($"--data-dir \"{data}\" --cohort {cohort} --screenshot \"{shot}\" --mute");
        game.WaitForWindow();
        game.Tap(150, 850);
        // FIGHT also starts the training enemy walking in: act and quit before it can reach the fighter.
        Thread.Sleep(400);
        act(game);
        Thread.Sleep(600);
        int code = game.Stop();
        Assert.True(code == 0, $"exit code {code}: {game.Errors}");

        Assert.True(File.Exists(shot), "no screenshot at exit");
        Assert.Contains(cohort, game.Output);
        return (Reported(game.Output, "Fighter at z "), Reported(game.Output, "Fighter farthest z "));
    }

    static float Reported(string output, string prefix)
    {
        var line = output.Split('\n').LastOrDefault(l => l.Contains(prefix));
        Assert.False(line == null, $"the game did not report '{prefix}': {output}");
        return float.Parse(line![(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Trim(), CultureInfo.InvariantCulture);
    }

    [WindowFact(needsXdotool: true)]
    public void Dragging_the_joystick_right_walks_the_fighter_forward()
    {
        var (_, farthest) = PlayAndQuit("Joystick", "player-joystick.png", game =>
        {
            // The joystick's base is centred at (145, 795) of 540×960.
            GameProcess.Run("xdotool", $"mousemove --window {game.Window} 145 795");
            Thread.Sleep(100);
            GameProcess.Run("xdotool", "mousedown 1");
            Thread.Sleep(100);
            for (int x = 165; x <= 245; x += 20) { GameProcess.Run("xdotool", $"mousemove --window {game.Window} {x} 795"); Thread.Sleep(50); }
            Thread.Sleep(800);
            GameProcess.Run("xdotool", "mouseup 1");
        });
        // The training enemy walks in at FIGHT and its blows may push the fighter back by the end: judge the walk
        // by the farthest it got.
        Assert.True(farthest - StartZ > 1f, $"the fighter only got as far as z {farthest}");
    }

    [WindowFact(needsXdotool: true)]
    public void Clicking_the_forward_dash_button_moves_the_fighter_by_one_dash()
    {
        // The forward dash button is centred at (405, 805); the back one at (135, 805).
        var (_, farthest) = PlayAndQuit("DashController", "player-dash.png", game => game.Tap(405, 805));
        Assert.Equal(StartZ + DashZ, farthest, 1);
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
