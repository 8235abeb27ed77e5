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

    [WindowFact(needsXdotool: true)]
    public void Tapping_FIGHT_shows_the_game_keeps_level_1_and_F1_comes_back_home()
    {
        var folder = Tools.ShotFolder();
        var shot = Path.Combine(folder, "exe-at-exit.png");
        var mid = Path.Combine(folder, "exe-after-fight.png");
        File.Delete(shot);
        File.Delete(mid);
        string prefsAfterFight;
        using (var game = new GameProcess($"--data-dir \"{data}\" --screenshot \"{shot}\" --mute"))
        {
            game.WaitForWindow();
            // The FIGHT button spans (100, 780) to (440, 896) of 540×960.
            game.Tap(150, 850);
            Thread.Sleep(1500);
            if (game.Grab(mid))
            {
                using var p = new Pixels(mid);
                Assert.False(Pixels.Near(p.At(40, 40), Accent), "the home screen is still shown after the tap");
                Assert.True(Pixels.Brightness(p.At(175, 110)) < 90, $"no level name pill at the top: {p.At(175, 110)}");
            }
            prefsAfterFight = File.ReadAllText(Path.Combine(data, "prefs.json"));

            game.Key("F1");
            Thread.Sleep(1500);
            int code = game.Stop();
            Assert.True(code == 0, $"exit code {code}: {game.Errors}");
            Assert.Contains("in scene Level1", game.Output);
        }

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

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        var folder = Tools.ShotFolder();
        // The folder is there; the format is not one an image can be saved in.
        var shot = Path.Combine(folder, "exe-last.nonsense");
        using var game = new GameProcess($"--data-dir \"{data}\" --frames 10 --mute --screenshot \"{shot}\"");
        Assert.Equal(1, game.WaitForExit());
        Assert.Contains("could not save the screenshot", game.Errors);
        Assert.False(File.Exists(shot));
    }

    [WindowFact]
    public void A_screenshot_in_a_missing_folder_or_on_a_folder_is_refused_before_the_window_opens_and_nothing_is_made()
    {
        var missing = Path.Combine(data + "-shots", "no", "such", "shot.png");
        foreach (var (shot, says) in new[] { (missing, $"--screenshot: the folder '{Path.GetDirectoryName(missing)}' does not exist"), (Path.GetTempPath(), "is a folder, not a file") })
        {
            using var game = new GameProcess($"--data-dir \"{data}\" --frames 10 --mute --screenshot \"{shot}\"");
            Assert.Equal(2, game.WaitForExit());
            Assert.Contains(says, game.Errors);
        }
        Assert.False(Directory.Exists(data + "-shots"));
        Assert.False(Directory.Exists(data));
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
