namespace EndToEnd;

/// <summary>Seeded runs and replays of recorded inputs end in the same state, bit for bit (headless, no window).</summary>
public sealed class ReplayTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "kivo-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    string File(string name, string text)
    {
        var path = Path.Combine(folder, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Two_runs_with_one_seed_and_no_input_end_in_one_state()
    {
        using var a = new HeadlessGame().Run("--scene 1 --seed 11 --frames 3000");
        using var b = new HeadlessGame().Run("--scene 1 --seed 11 --frames 3000");
        Assert.Equal(0, a.ExitCode);
        Assert.Equal(a.Hash, b.Hash);
    }

    [Fact]
    public void A_written_recording_plays_back_to_one_state_each_time()
    {
        // FIGHT, then the joystick pushed forward for five seconds.
        var rec = File("walk.txt", "kivo-input 1\nseed 9\nscene 1\nframe-time 0.016666668\ncohort Joystick\nstart -\n"
            + "P 60 1 1 270 838\nP 64 1 0 270 838\nP 100 2 1 120 840\nP 101 2 1 200 840\nP 400 2 0 200 840\n");
        using var a = new HeadlessGame().Run($"--replay \"{rec}\" --frames 900");
        using var b = new HeadlessGame().Run($"--replay \"{rec}\" --frames 900");
        Assert.Equal(0, a.ExitCode);
        Assert.Equal(a.Hash, b.Hash);
        using var idle = new HeadlessGame().Run("--scene 1 --seed 9 --cohort Joystick --frames 900");
        Assert.NotEqual(idle.Hash, a.Hash);
    }

    [Theory]
    [InlineData("not a recording\n", "is not an input recording")]
    [InlineData("kivo-input 1\nseed 9\nP 20 1 1 10 10\nP 10 1 0 10 10\n", "line 4")]
    [InlineData("kivo-input 1\nP 5 12 1 10 10\n", "line 2")]
    [InlineData("kivo-input 1\nK 5 Banana +\n", "line 2")]
    public void A_damaged_recording_is_refused_with_its_line(string text, string said)
    {
        var rec = File("bad.txt", text);
        using var run = new HeadlessGame().Run($"--replay \"{rec}\"");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(said, run.Errors);
    }

    [Fact]
    public void A_replay_with_another_seed_is_refused()
    {
        var rec = File("seeded.txt", "kivo-input 1\nseed 9\nscene 1\n");
        using var run = new HeadlessGame().Run($"--replay \"{rec}\" --seed 10");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("seed", run.Errors);
    }
}
