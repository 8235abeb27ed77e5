/*
 * Loads each level once per cohort and compares every enemy's health with its table row, expecting
 * the fixed value only for the lead enemy of the dash cohort.
 */
using Content.Scenes;
using Engine;
using Game;

namespace Content.Tests.Levels;

/// <summary>The dash cohort's fixed health lands on each level's lead enemy, and on it alone.</summary>
public sealed class LeadEnemyHealthTests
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
                // Enemies are matched to rows by starting distance, within 1 cm; Single throws if
                // no row or two rows fit, so rows of one level need distinct distances.
                var entry = row.Enemies.Single(x => MathF.Abs(Content.Player.FighterBody.Start.Z + x.Ahead - e.Transform.Position.Z) < 0.01f);
                int expected = entry.Lead && cohort == TallisABTest.DashCohort ? TallisABTest.DashEnemyHealth : entry.Health;
                var health = LevelRun.HealthOf(e);
                Assert.Equal(expected, health.Max);
                Assert.Equal(expected, health._Health);
            }
        }
    }
}
