/*
 * Checks that the player's cohort decides the control scheme and the enemy's health, and that
 * level reports reach the analytics file. For the cohort tests, Level builds a small scene in
 * which TallisABTest holds the input controller and the enemy's health, and the first Step applies
 * the cohort. A PublisherSdk must therefore be current before that Step, though it may be made
 * before or after the scene. The report test steps nothing: it calls TallisEvents directly,
 * flushes the SDK and reads the file back.
 */
using System.Text.Json;
using Engine;
using Engine.Publisher;
using Engine.Storage;
using Game;
using Kivo_Tools.Variables;

namespace Game.Tests.Analytics;

public class CohortAndReportTests
{
    /// <summary>A level with the fighter's input controller, an enemy's health and the cohort test.</summary>
    sealed class Level : IDisposable
    {
        public readonly SceneRuntime Rt = TestRuntime.New();
        public readonly PlayerInputController Input;
        public readonly Kivo_Health Enemy;
        public readonly SceneObject Buttons, Stick;

        public Level(bool authoredDash, bool fix = true, int enemyMax = 300)
        {
            // Readonly fields cannot be assigned inside a lambda, so the scene callback fills
            // these locals and the constructor copies them afterwards.
            PlayerInputController? input = null;
            Kivo_Health? enemy = null;
            SceneObject? buttons = null, stick = null;
            Rt.BuildScene(() =>
            {
                buttons = new SceneObject("dash buttons");
                // Buttons start hidden and the stick shown, the reverse of the dash scheme, so a
                // test can see both switch.
                buttons.SetActive(false);
                stick = new SceneObject("joystick");
                var joystick = stick.AddComponent<Joystick>();
                input = new SceneObject("fighter").AddComponent<PlayerInputController>(p =>
                {
                    p.SecondController = authoredDash;
                    p.ControllersActive = true;
                    p.SecondControllers = buttons;
                    p.Joystick = joystick;
                });
                enemy = new SceneObject("enemy").AddComponent<Kivo_Health>(h => { h.Max = enemyMax; h._Health = enemyMax; h.ResetOnStart = false; });
                // Added last because its callback reads input and enemy, which the statements
                // above assign.
                new SceneObject("ab test").AddComponent<TallisABTest>(t =>
                {
                    t._Controller = input;
                    t._enemyHealth = enemy;
                    t.FixEnemyHealthForSecondController = fix;
                });
            });
            Input = input!;
            Enemy = enemy!;
            Buttons = buttons!;
            Stick = stick!;
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// Lists the lower-case name as a real cohort, so that its row tests the exact-case match and
    /// not a missing cohort.
    /// </summary>
    static readonly string[] WithLowerCase = { "Joystick", "DashController", "dashcontroller" };

    /// <summary>
    /// In the Joystick and DashController rows the authored scheme is the opposite of the expected
    /// one, so only the cohort can have set it. The last two rows expect the authored scheme,
    /// health 300 and no log line. Health becomes 220 only when the dash cohort and the fix flag
    /// come together; with the flag off the scheme still changes and health stays 300.
    /// </summary>
    [Theory]
    [InlineData("Joystick", true, true, false, 300, "Joystick")]
    [InlineData("DashController", false, false, true, 300, "DashController")]
    [InlineData("DashController", false, true, true, 220, "DashController")]
    [InlineData("dashcontroller", false, true, false, 300, null)]
    [InlineData("Nobody", true, true, true, 300, null)] // no cohort
    public void The_cohort_picks_the_scheme_and_the_dash_scheme_fixes_the_enemy_health(
        string cohort, bool authoredDash, bool fix, bool expectedDash, int expectedHealth, string? expectedLog)
    {
        using var sdk = new PublisherSdk(null, null, forcedCohort: cohort, cohortNames: WithLowerCase);
        sdk.MakeCurrent();
        // Capture starts before the level exists, so nothing logged while it is built or first
        // stepped is missed.
        using var capture = Debug.Capture();
        using var level = new Level(authoredDash, fix);
        level.Rt.Step();

        Assert.Equal(expectedDash, level.Input.SecondController);
        Assert.Equal(expectedHealth, level.Enemy.Max);
        Assert.Equal(expectedHealth, level.Enemy.HealthAi);
        // Other log lines are ignored, but the scheme's name must appear exactly once, or not at
        // all when no scheme was picked.
        Assert.Equal(expectedLog == null ? Array.Empty<string>() : new[] { expectedLog },
            capture.Lines.Where(l => l is "Joystick" or "DashController").ToArray());
    }

    [Fact]
    public void The_dash_scheme_is_in_force_from_the_first_frame()
    {
        using var sdk = new PublisherSdk(null, null, forcedCohort: "DashController");
        sdk.MakeCurrent();
        using var level = new Level(authoredDash: false);
        // A single step has to be enough: the cohort must reach the controller in time for it to
        // swap the buttons and the stick within the same frame.
        level.Rt.Step();
        Assert.True(level.Buttons.ActiveSelf);
        Assert.False(level.Stick.ActiveSelf);
    }

    [Fact]
    public void An_install_keeps_its_cohort_and_so_its_scheme_across_runs()
    {
        using var folder = new TempFolder("kivo-cohort");
        bool? firstScheme = null;
        string? firstCohort = null;
        for (int run = 0; run < 3; run++)
        {
            // A new store on the same folder stands for a restart: what carries over between runs
            // has to come from disk.
            var store = new DataStore(folder.Path);
            // The authored scheme alternates true, false, true, so a scheme that stays the same
            // cannot come from the scene.
            using var level = new Level(authoredDash: run % 2 == 0);
            using var sdk = PublisherSdk.Start(store, level.Rt);
            level.Rt.Step();
            // Assigned on the first run only; later runs are compared with it. The cohort is not
            // forced here, so the test must hold whichever one is drawn.
            firstCohort ??= sdk.GetCohortName();
            firstScheme ??= level.Input.SecondController;
            Assert.Equal(firstCohort, sdk.GetCohortName());
            Assert.Equal(firstScheme, level.Input.SecondController);
            // Ties the scheme to the cohort's name, since a steady scheme alone could still be the
            // wrong one.
            Assert.Equal(firstCohort == "DashController", level.Input.SecondController);
        }
    }

    [Theory]
    [InlineData(true, 37, 37.0)]
    [InlineData(false, 37, 0.0)]
    public void Level_reports_carry_the_level_name_and_score(bool withScore, int score, double reported)
    {
        using var folder = new TempFolder("kivo-reports");
        using var rt = new SceneRuntime();
        var menu = new SceneObject("menu").AddComponent<MenuController>(m => m.CurrentSceneName = "LEVEL 7");
        var events = new SceneObject("reports").AddComponent<TallisEvents>(e =>
        {
            e._Controller = menu;
            // With no score variable the report still carries a score, namely 0, even though the
            // row passes 37.
            e.LevelScore = withScore ? new KivoIntVariables { Value = score } : null;
        });
        // The block ends before the file is read, so the SDK has flushed and been disposed by
        // then.
        using (var sdk = new PublisherSdk(null, folder.Path, forcedCohort: "Joystick"))
        {
            sdk.MakeCurrent();
            events.LevelStart();
            events.LevelFinished();
            Assert.True(sdk.Flush());
        }
        // The file holds one JSON object per line, in the order the events were sent.
        var lines = File.ReadAllLines(Path.Combine(folder.Path, PublisherSdk.AnalyticsFileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal("level_started", lines[0].GetProperty("event").GetString());
        Assert.Equal("LEVEL 7", lines[0].GetProperty("level").GetString());
        Assert.Equal("level_finished", lines[1].GetProperty("event").GetString());
        Assert.True(lines[1].GetProperty("completed").GetBoolean());
        Assert.Equal(reported, lines[1].GetProperty("score").GetDouble());
        Assert.Equal("LEVEL 7", lines[1].GetProperty("level").GetString());
    }
}
