namespace EndToEnd;

/// <summary>The scripted player plays real levels headless through the on-screen controls, in either cohort.</summary>
public sealed class AutoplayTests
{
    [Theory]
    [InlineData("Joystick", "joystick")]
    [InlineData("DashController", "dash")]
    public void Autoplay_taps_fight_wins_level_one_and_goes_on(string cohort, string scheme)
    {
        using var run = new HeadlessGame().Run($"--autoplay --cohort {cohort} --scene 1 --seed 4 --frames 4000");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"autoplay: Level1 (scene 1) won after", run.Output);
        Assert.Contains($"with the {scheme}", run.Output);
        // NEXT was tapped: the loop went on to the next level and played it too.
        Assert.Contains("(scene 2)", run.Output);
        Assert.Contains("autoplay summary:", run.Output);
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        Assert.True(prefs.RootElement.GetProperty("CurrentRandomSceneIndex").GetInt32() >= 2, "the stored level did not advance");
    }

    [Fact]
    public void Autoplay_with_a_replay_is_refused()
    {
        using var run = new HeadlessGame().Run("--autoplay --replay some.rec");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--autoplay and --replay", run.Errors);
    }
}
