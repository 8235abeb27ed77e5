using Content.Scenes;
using Engine;
using Game;

namespace Content.Tests.Levels;

/// <summary>What keeps the six levels fair: the dash cohort's fixed health lands on each level's lead enemy, and no level waits for a player who does nothing.</summary>
public sealed class LevelDifficultyTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_dash_cohort_fixes_the_health_of_the_levels_lead_enemy_only(int level)
    {
        var row = Content.Scenes.Levels.Get(level);
        Assert.Single(row.Enemies, e => e.Lead);
        foreach (var cohort in new[] { TallisABTest.JoystickCohort, TallisABTest.DashCohort })
        {
            using var run = new LevelRun(level, cohort: cohort);
            foreach (var e in run.Enemies())
            {
                var entry = row.Enemies.Single(x => MathF.Abs(Content.Player.FighterBody.Start.Z + x.Ahead - e.Transform.Position.Z) < 0.01f);
                int expected = entry.Lead && cohort == TallisABTest.DashCohort ? TallisABTest.DashEnemyHealth : entry.Health;
                var health = LevelRun.HealthOf(e);
                Assert.Equal(expected, health.Max);
                Assert.Equal(expected, health._Health);
            }
        }
    }

    /// <summary>Game seconds an idle fighter may last: long enough for the slow first level, short enough that nobody waits.</summary>
    const float IdleBound = 75f;

    public static TheoryData<int, string> IdleRuns()
    {
        var data = new TheoryData<int, string>();
        for (int level = 1; level <= GameContent.LevelCount; level++)
            foreach (var cohort in new[] { TallisABTest.JoystickCohort, TallisABTest.DashCohort })
                data.Add(level, cohort);
        return data;
    }

    /// <summary>
    /// A player who taps FIGHT and nothing else: the sword held still must not keep the enemies off, nor the lone
    /// crossbow's arrows stop on it, so the level always ends, and from the third level on the enemies win.
    /// </summary>
    [Theory]
    [MemberData(nameof(IdleRuns))]
    public void A_fighter_who_does_nothing_loses_from_the_third_level_on_and_no_level_stalls(int level, string cohort)
    {
        using var run = new LevelRun(level, seed: 3, cohort);
        SceneObject.Find("FightButton")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        float t = 0f;
        while (!run.Won && !run.Lost && t < IdleBound)
        {
            run.Rt.Frames(1);
            t += FixedTime.Frame;
        }
        string state = $"level {level} {cohort} after {t:0.0} s: fighter {run.FighterHealth._Health}, enemies {string.Join(", ", run.Enemies().ConvertAll(e => $"{e.Name} {LevelRun.HealthOf(e)._Health}"))}";
        Assert.True(run.Won || run.Lost, "unfinished: " + state);
        if (level >= 3) Assert.True(run.Lost, "the idle fighter won: " + state);
    }
}
