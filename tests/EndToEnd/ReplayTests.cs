/*
 * Launches the game headless with different command lines and judges each run by its exit code,
 * its output and a hash of its end state. A test either repeats one command line, records a run
 * and replays it, or writes a recording by hand and plays that. Recordings live in a folder that
 * the constructor makes and Dispose removes.
 */
namespace EndToEnd;

/// <summary>Seeded runs and replays of recorded inputs end in the same state, bit for bit (headless, no window).</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "kivo-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// This method's name hides System.IO.File inside the class, hence the full name in the body.
    /// </summary>
    string File(string name, string text)
    {
        var path = Path.Combine(folder, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Two_runs_with_one_seed_and_no_input_end_in_one_state_after_100000_frames()
    {
        // Two-millisecond frames keep it quick: the physics steps every eighth frame, the rest of the frame every frame.
        const string run = "--scene 6 --seed 11 --frames 100000 --fixed-dt 0.002";
        var runs = Parallel(run, run);
        Assert.All(runs, r => Assert.Equal(0, r.ExitCode));
        // Two runs that both stopped early could also match, so the frame count is checked before
        // the hashes.
        Assert.Contains("after 100000 frames", runs[0].Output);
        Assert.Equal(runs[0].Hash, runs[1].Hash);
        foreach (var r in runs) r.Dispose();
    }

    [Fact]
    public void A_recorded_level_six_fight_replays_five_times_to_the_recorded_state()
    {
        // The scripted player fights level 6 in the dash cohort, where the fight is roughest, and its fingers are kept.
        var rec = Path.Combine(folder, "level6.rec");
        using var recording = new HeadlessGame().Run($"--autoplay --cohort DashController --scene 6 --seed 3 --frames 5000 --record \"{rec}\"");
        Assert.Equal(0, recording.ExitCode);
        Assert.Contains("autoplay: Level6 (scene 6)", recording.Output);
        // The recording run has ended by now, and the five replays read its file at the same time.
        var replays = Parallel(Enumerable.Repeat($"--replay \"{rec}\"", 5).ToArray());
        foreach (var r in replays)
        {
            Assert.True(r.ExitCode == 0, r.Errors);
            Assert.Equal(recording.Hash, r.Hash);
            Assert.Contains("replay ended in the recorded state", r.Output);
            r.Dispose();
        }
    }

    /// <summary>
    /// Blocks until the runs are over; each fills its own slot, so results come back in argument
    /// order.
    /// </summary>
    static HeadlessGame[] Parallel(params string[] arguments)
    {
        var games = arguments.Select(_ => new HeadlessGame()).ToArray();
        System.Threading.Tasks.Parallel.For(0, games.Length, i => games[i].Run(arguments[i], timeoutSeconds: 240));
        return games;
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
        // Same scene, seed and cohort without input: a replay that ignored its events would match
        // this hash.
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
