using Content.Scenes;
using Engine;
using Game;

namespace Content.Tests.Levels;

/// <summary>
/// A player who taps FIGHT and nothing else: the sword held still must not keep the enemies off, nor the lone
/// crossbow's arrows stop on it, so the level always ends, and from the second level on the enemies win. One class
/// per cohort, so the two run side by side.
/// </summary>
public abstract class IdleFighterTests
{
    /// <summary>Game seconds an idle fighter may last: long enough for the slow first level, short enough that nobody waits.</summary>
    const float IdleBound = 75f;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= GameContent.LevelCount; level++) data.Add(level);
        return data;
    }

    protected void PlayIdle(int level, string cohort)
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
        if (level >= 2) Assert.True(run.Lost, "the idle fighter won: " + state);
    }
}

public sealed class IdleJoystickFighterTests : IdleFighterTests
{
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_fighter_who_does_nothing_loses_every_level_after_the_first_and_no_level_stalls(int level) => PlayIdle(level, TallisABTest.JoystickCohort);
}

public sealed class IdleDashFighterTests : IdleFighterTests
{
    [Theory]
    [MemberData(nameof(Levels))]
    public void A_fighter_who_does_nothing_loses_every_level_after_the_first_and_no_level_stalls(int level) => PlayIdle(level, TallisABTest.DashCohort);
}
