using System.Diagnostics;
using System.Text;

namespace EndToEnd;

/// <summary>
/// The real executable, headless, given bad flags, a busy or hostile data folder, a full disk and the system's stop
/// signals: each ends with a plain message and a clear exit code, and nothing it held is lost.
/// </summary>
public sealed class HeadlessExecutableTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "kivo-exe-" + Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(root, "data");

    public HeadlessExecutableTests() => Directory.CreateDirectory(root);

    sealed record Run(int Code, string Output, string Errors);

    /// <summary>Runs the game to its end through bash, so a test can set limits first; HOME points inside the test folder.</summary>
    Run Game(string arguments, string shellPrefix = "", int timeoutMs = 60_000)
    {
        var psi = new ProcessStartInfo("bash", new[] { "-c", $"{shellPrefix} exec dotnet \"{GameProcess.GameDll()}\" {arguments}" })
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.Environment["HOME"] = Path.Combine(root, "home");
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.Environment.Remove("KIVO_ARENA_DATA");
        // A file size limit of 0 would also stop the runtime's double-mapped code pages.
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); Assert.Fail($"the game did not end: {arguments}"); }
        return new Run(p.ExitCode, output.Result, errors.Result);
    }

    // Flags (each with a frame limit, so a flag that is wrongly accepted ends the run at once), the exit code, what the one line says.
    public static TheoryData<string, int, string> BadFlags => new()
    {
        { "--data-dir \"   \" --frames 5", 2, "--data-dir cannot be empty or blank" },
        { "--data-dir {data} --cohort Bogus --frames 5", 2, "--cohort wants Joystick or DashController, not 'Bogus'" },
        { "--data-dir {data} --cohort joystick --frames 5", 2, "not 'joystick'" },
        { "--data-dir {data} --scene 99 --frames 5", 2, "--scene 99 is not in the build (0 to " },
        { "--data-dir {data} --scene -1 --frames 5", 2, "--scene must be a build index" },
        { "--data-dir {data} --screenshot {root}/shot.png --frames 5", 2, "--screenshot needs the window; it cannot be used with --headless" },
        { "--data-dir {data} --frames lots", 2, "--frames wants a whole number, not 'lots'" },
        { "--data-dir {data} --fixed-dt 0 --frames 5", 2, "--fixed-dt must be more than 0" },
        { "--data-dir {data} --bogus --frames 5", 2, "--bogus" },
    };

    [Theory, MemberData(nameof(BadFlags))]
    public void A_bad_flag_says_why_exits_2_and_creates_nothing(string flags, int code, string message)
    {
        string Fill(string s) => s.Replace("{data}", Data).Replace("{root}", root);
        var run = Game("--headless " + Fill(flags));
        Assert.True(run.Code == code, $"exit {run.Code}: {run.Output} {run.Errors}");
        Assert.Contains(Fill(message), run.Errors);
        Assert.Single(run.Errors.Trim().Split('\n'));
        Assert.False(Directory.Exists(Data), "the data folder was made");
        Assert.False(Directory.Exists(Path.Combine(root, "home")), "the user's own data folder was used");
        Assert.False(Directory.Exists(Path.Combine(root, "no")), "the screenshot's folder was made");
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_exits_3_and_leaves_the_first_copys_files_alone()
    {
        using var first = new GameProcess($"--headless --frames 1000000 --data-dir \"{Data}\"");
        WaitFor(() => File.Exists(Path.Combine(Data, "prefs.json")), first);
        string prefs = File.ReadAllText(Path.Combine(Data, "prefs.json"));

        var second = Game($"--headless --frames 5 --data-dir \"{Data}\"");
        Assert.Equal(3, second.Code);
        Assert.Contains($"the data folder {Data} is in use by another copy of the game", second.Errors);
        Assert.Equal(prefs, File.ReadAllText(Path.Combine(Data, "prefs.json")));

        Assert.Equal(0, first.Stop());
        string log = File.ReadAllText(Path.Combine(Data, "log.txt"));
        Assert.Single(log.Split('\n'), l => l.StartsWith("Kivo Arena starting", StringComparison.Ordinal));
        Assert.Contains("headless run ended", log);
        Assert.Equal(0, Game($"--headless --frames 5 --data-dir \"{Data}\"").Code);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_stop_signal_ends_the_run_as_a_window_close_does(string signal)
    {
        using var game = new GameProcess($"--headless --frames 1000000 --data-dir \"{Data}\"");
        WaitFor(() => File.Exists(Path.Combine(Data, "prefs.json")) && File.ReadAllText(Path.Combine(Data, "prefs.json")).Contains("CurrentSceneName"), game);
        Assert.Equal(0, game.Stop(signal));
        // The fighter's quit report is one of the quit moments.
        Assert.Contains("Fighter at z", game.Output);
        Assert.Contains("headless run ended", File.ReadAllText(Path.Combine(Data, "log.txt")));
        Assert.Contains("\"CurrentSceneName\"", File.ReadAllText(Path.Combine(Data, "prefs.json")));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_during_start_up_still_ends_the_run_cleanly_and_saves(string signal)
    {
        using var game = new GameProcess($"--headless --frames 1000000 --data-dir \"{Data}\"");
        // The data folder is the first thing the game makes, well before its scenes are built and the loop begins.
        WaitFor(() => Directory.Exists(Data), game);
        Assert.Equal(0, game.Stop(signal));
        Assert.Contains("headless run ended", File.ReadAllText(Path.Combine(Data, "log.txt")));
        // The install's cohort, drawn at start-up, is kept.
        Assert.Contains("\"PlayerCohort\"", File.ReadAllText(Path.Combine(Data, "prefs.json")));
    }

    [Fact]
    public void A_full_disk_does_not_stop_the_game_and_the_log_says_once_that_it_cannot_write()
    {
        if (!OperatingSystem.IsLinux()) return;
        // No file may grow past 0 bytes; with SIGXFSZ ignored every write fails as on a full disk.
        var run = Game($"--headless --frames 120 --data-dir \"{Data}\"", "ulimit -f 0; trap '' XFSZ;");
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        Assert.Contains("headless run ended after 120 frames", run.Output);
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("log.txt cannot be written"));
        Assert.Single(run.Errors.Split('\n'), l => l.Contains("prefs.json could not be saved"));
    }

    [Fact]
    public void Damaged_text_and_a_wrong_typed_score_are_kept_aside_and_the_game_starts()
    {
        Directory.CreateDirectory(Data);
        var prefs = Encoding.ASCII.GetBytes("{\"Prec_ious\": 1}");
        prefs[6] = 0xFF;
        File.WriteAllBytes(Path.Combine(Data, "prefs.json"), prefs);
        File.WriteAllText(Path.Combine(Data, "SaveFile01.txt"), "{\"Score\": \"250\"}");

        var run = Game($"--headless --frames 5 --data-dir \"{Data}\"");
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        Assert.Equal(prefs, File.ReadAllBytes(Path.Combine(Data, "prefs.json.corrupt")));
        Assert.Contains("\"CurrentSceneName\"", File.ReadAllText(Path.Combine(Data, "prefs.json")));
        Assert.Contains("prefs.json cannot be read: it holds bytes that are not UTF-8 text", run.Errors);
        Assert.Equal(0, Game($"--headless --frames 5 --data-dir \"{Data}\"").Code);
        Assert.Single(Directory.GetFiles(Data, "prefs.json*.corrupt"));
    }

    [Fact]
    public void Pipes_and_devices_in_place_of_the_stored_files_neither_hang_nor_crash_the_game()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(Data);
        var run = Game($"--headless --frames 30 --data-dir \"{Data}\"",
            $"mkfifo \"{Data}/prefs.json\" && ln -s /dev/zero \"{Data}/SaveFile01.txt\" && ln -s /dev/urandom \"{Data}/CurrentMat.txt\" &&", timeoutMs: 30_000);
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Errors}");
        Assert.Contains("prefs.json cannot be read: it is a named pipe, not a file", run.Errors);
    }

    static void WaitFor(Func<bool> condition, GameProcess game)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            // Output is only known once the game has ended, so it is asked for only then.
            if (game.HasExited) Assert.Fail($"the game ended early: {game.Output} {game.Errors}");
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the game did not start");
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
