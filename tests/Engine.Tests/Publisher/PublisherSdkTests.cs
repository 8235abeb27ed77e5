/*
 * Tests how PublisherSdk picks a player's cohort and how it writes level reports. A cohort comes
 * from a forced name, else from a stored preference that is still configured, else from a draw
 * that is then stored. Reports go as JSON lines to a file in the data folder, which the tests read
 * back after Flush, disposal or a runtime shutdown. The last two tests cover the static Publisher
 * calls, which work through the current sdk. The tests that touch files use a TempFolder of their
 * own.
 */
using System.Text.Json;
using Engine;
using Engine.Publisher;
using Engine.Storage;
using Engine.Tests.Storage;

namespace Engine.Tests.Publisher;

public class PublisherSdkTests
{
    [Theory]
    [InlineData(0, "Joystick")]
    [InlineData(1, "DashController")]
    public void A_fresh_install_draws_a_cohort_once_and_keeps_it_across_runs(int drawn, string cohort)
    {
        using var dir = new TempFolder();
        int draws = 0;
        // The draw gets the number of names, 2 by default, and returns an index: 0 gives Joystick
        // and 1 gives DashController. Counting the calls shows whether a later run draws again.
        Func<int, int> pick = n => { draws++; Assert.Equal(2, n); return drawn; };

        var prefs = new Preferences(dir.Path);
        using (var first = new PublisherSdk(prefs, null, pick: pick)) Assert.Equal(cohort, first.GetCohortName());
        // The second Preferences shares only the folder with the first, so the cohort has to be on
        // disk before it opens.
        prefs.Flush();

        var reopened = new Preferences(dir.Path);
        Assert.Equal(cohort, reopened.GetString(PublisherSdk.CohortKey));
        // A stored cohort must make the draw unnecessary, so this pick fails the test as soon as
        // it is called.
        using var second = new PublisherSdk(reopened, null, pick: n => throw new InvalidOperationException("drew again"));
        Assert.Equal(cohort, second.GetCohortName());
        Assert.Equal(1, draws);
    }

    [Theory]
    [InlineData("dashcontroller")] // letter case counts
    [InlineData("Legacy")]
    [InlineData("")]
    public void A_stored_name_that_is_not_configured_is_replaced_by_a_fresh_draw(string stored)
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path);
        prefs.SetString(PublisherSdk.CohortKey, stored);
        // Index 1 yields DashController, which differs from each stored value, so both checks
        // below can tell a replacement from a leftover.
        using var sdk = new PublisherSdk(prefs, null, pick: _ => 1);
        Assert.Equal("DashController", sdk.GetCohortName());
        Assert.Equal("DashController", prefs.GetString(PublisherSdk.CohortKey));
    }

    [Fact]
    public void The_draw_is_even_between_the_configured_names()
    {
        // The fixed seed repeats the same sequence on every run. About 1000 of the 2000 draws
        // should be Joystick with a standard deviation near 22, so the range of 900 to 1100 leaves
        // wide room.
        var rng = new Random(7);
        int joystick = 0;
        for (int i = 0; i < 2000; i++)
        {
            // Without preferences nothing is remembered between rounds, so each sdk has to draw
            // anew.
            using var sdk = new PublisherSdk(null, null, pick: rng.Next);
            if (sdk.GetCohortName() == "Joystick") joystick++;
        }
        Assert.InRange(joystick, 900, 1100);
    }

    [Theory]
    [InlineData("A B C", 2, "C")]
    [InlineData("A B C", 0, "A")]
    // A draw outside the list falls on its nearest end.
    [InlineData("A B C", 7, "C")]
    [InlineData("A B C", -3, "A")]
    [InlineData("Solo", 4, "Solo")]
    [InlineData("", 0, "")]
    public void The_draw_is_taken_from_the_configured_names(string names, int drawn, string expected)
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path);
        // Splitting an empty string gives one empty name rather than no names, so the empty list
        // needs its own branch.
        var configured = names.Length == 0 ? Array.Empty<string>() : names.Split(' ');
        using var sdk = new PublisherSdk(prefs, null, cohortNames: configured, pick: _ => drawn);
        Assert.Equal(expected, sdk.GetCohortName());
        Assert.Equal(configured, sdk.CohortNames);
        // The clamped result is what gets stored: with three names a draw of 7 becomes index 2, so
        // the preference reads C.
        Assert.Equal(expected, prefs.GetString(PublisherSdk.CohortKey));
    }

    [Theory]
    [InlineData("DashController", "DashController")]
    [InlineData("Joystick", "Joystick")]
    [InlineData("Nobody", "")]
    public void A_forced_cohort_holds_for_the_run_only(string forced, string expected)
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path);
        // The stored name differs from the forced DashController, which shows that forcing wins
        // without overwriting. For Nobody it shows that an unknown forced name gives an empty
        // cohort instead of falling back to the stored one.
        prefs.SetString(PublisherSdk.CohortKey, "Joystick");
        using var capture = Debug.Capture();
        using var sdk = new PublisherSdk(prefs, null, forcedCohort: forced);
        Assert.Equal(expected, sdk.GetCohortName());
        Assert.Equal("Joystick", prefs.GetString(PublisherSdk.CohortKey));
        // Only the unknown name expects an empty cohort, so the log must mention Nobody in that
        // case and stay silent about it in the others.
        Assert.Equal(expected.Length == 0, capture.Contains("Nobody"));
    }

    [Fact]
    public void Reports_written_one_by_one_each_reach_the_file_once_in_order()
    {
        using var dir = new TempFolder();
        using (var sdk = new PublisherSdk(null, dir.Path, forcedCohort: "Joystick"))
        {
            for (int i = 1; i <= 4; i++)
            {
                sdk.ReportLevelStarted($"LEVEL {i}");
                // Flushing after each report makes every one a separate write, so a line written
                // twice or out of order would show in the list below.
                Assert.True(sdk.Flush());
            }
            // A null level is written as an empty string. No Flush follows, so disposing the sdk
            // at the end of the block has to write this last report.
            sdk.ReportLevelStarted(null!);
        }
        var levels = File.ReadAllLines(dir.File(PublisherSdk.AnalyticsFileName)).Select(l => Parse(l).GetProperty("level").GetString());
        Assert.Equal(new[] { "LEVEL 1", "LEVEL 2", "LEVEL 3", "LEVEL 4", "" }, levels);
    }

    [Fact]
    public void Level_reports_are_appended_as_json_lines_in_the_data_folder()
    {
        using var dir = new TempFolder();
        // The existing line must survive, which tells appending from overwriting. It ends in a
        // newline so that the first report starts on a line of its own.
        File.WriteAllText(dir.File(PublisherSdk.AnalyticsFileName), "{\"event\":\"earlier\"}\n");
        using (var sdk = new PublisherSdk(null, dir.Path, forcedCohort: "DashController"))
        {
            sdk.ReportLevelStarted("LEVEL 3");
            sdk.ReportLevelFinished(true, 37f, "LEVEL 3");
            // JSON has no number for NaN, so the score is expected as null. The quotes and
            // non-ASCII letters test the escaping.
            sdk.ReportLevelFinished(false, float.NaN, "Ünlü \"seviye\"");
            Assert.True(sdk.Flush());
        }
        var lines = File.ReadAllLines(dir.File(PublisherSdk.AnalyticsFileName));
        Assert.Equal(4, lines.Length);
        Assert.Equal("earlier", Parse(lines[0]).GetProperty("event").GetString());

        var started = Parse(lines[1]);
        Assert.Equal("level_started", started.GetProperty("event").GetString());
        Assert.Equal("LEVEL 3", started.GetProperty("level").GetString());
        Assert.Equal("DashController", started.GetProperty("cohort").GetString());
        Assert.True(DateTime.TryParse(started.GetProperty("time").GetString(), out _));

        var finished = Parse(lines[2]);
        Assert.Equal("level_finished", finished.GetProperty("event").GetString());
        Assert.True(finished.GetProperty("completed").GetBoolean());
        Assert.Equal(37.0, finished.GetProperty("score").GetDouble());

        var odd = Parse(lines[3]);
        Assert.False(odd.GetProperty("completed").GetBoolean());
        Assert.Equal(JsonValueKind.Null, odd.GetProperty("score").ValueKind);
        Assert.Equal("Ünlü \"seviye\"", odd.GetProperty("level").GetString());
    }

    /// <summary>
    /// The document is not disposed because the returned element still reads from it and would
    /// become unusable.
    /// </summary>
    static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;

    [Fact]
    public void An_unwritable_analytics_file_drops_reports_without_failing_the_caller()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File(PublisherSdk.AnalyticsFileName)); // a folder where the file should be
        using var sdk = new PublisherSdk(null, dir.Path, forcedCohort: "Joystick");
        sdk.ReportLevelStarted("LEVEL 1");
        // Flush returns true although nothing can be written, so its result does not prove that a
        // report reached the file. The second round shows that reporting goes on after a failure.
        Assert.True(sdk.Flush());
        sdk.ReportLevelStarted("LEVEL 2");
        Assert.True(sdk.Flush());
    }

    [Fact]
    public void The_static_calls_reach_the_current_sdk_and_are_harmless_without_one()
    {
        using (var sdk = new PublisherSdk(null, null, forcedCohort: "Joystick"))
        {
            sdk.MakeCurrent();
            Assert.Equal("Joystick", Engine.Publisher.Publisher.GetCohortName());
        }
        Assert.Equal("", Engine.Publisher.Publisher.GetCohortName());
        // Nothing is asserted here: the calls pass by not throwing once disposal has left no
        // current sdk.
        Engine.Publisher.Publisher.ReportLevelStarted("LEVEL 1");
        Engine.Publisher.Publisher.ReportLevelFinished(true, 1f, "LEVEL 1");
    }

    [Fact]
    public void Start_stores_the_drawn_cohort_at_once_and_finishes_the_reports_when_the_runtime_quits()
    {
        using var dir = new TempFolder();
        var store = new DataStore(dir.Path);
        using var rt = new SceneRuntime();
        var sdk = PublisherSdk.Start(store, rt);
        Assert.Same(sdk, PublisherSdk.Current);
        // A new Preferences reads the folder without any flush by the test, so Start itself must
        // have put the cohort on disk.
        Assert.Contains(new Preferences(dir.Path).GetString(PublisherSdk.CohortKey), PublisherSdk.DefaultCohorts);
        Engine.Publisher.Publisher.ReportLevelStarted("LEVEL 1");
        // Shutdown has to write the pending report and clear the current sdk, since the test calls
        // neither Flush nor Dispose.
        rt.Shutdown();
        Assert.Null(PublisherSdk.Current);
        Assert.Single(File.ReadAllLines(dir.File(PublisherSdk.AnalyticsFileName)));
    }
}
