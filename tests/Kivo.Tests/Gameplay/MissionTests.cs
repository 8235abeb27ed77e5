/*
 * Covers a counting mission: when an increase completes it, and what decreasing, cancelling,
 * resetting and checking do to its count and completed flag. The Mission helper sets a goal and a
 * starting count and logs the state seen inside each callback, so the logs show the order of state
 * changes and raises. The tests call the mission's methods directly and step no frames.
 */
using Engine;
using Kivo_Tools.Gameplay;

namespace Kivo.Tests.Gameplay;

public class MissionTests
{
    /// <summary>A mission whose events write to <paramref name="log"/>, with the count at each raise.</summary>
    static Kivo_Mission Mission(List<string> log, int goal, int count = 0)
    {
        var m = new SceneObject("mission").AddComponent<Kivo_Mission>(x => { x.MissionNumber = goal; x.MissionIncreaserNum = count; });
        // The lambda reads the count when the event is raised, so "up 1" means the count had
        // already changed by then.
        m.MissionIncreased.AddRuntimeCallback(() => log.Add("up " + m.MissionIncreaserNum));
        m.MissionDecreased.AddRuntimeCallback(() => log.Add("down " + m.MissionIncreaserNum));
        m.MissionCompleted.AddRuntimeCallback(() => log.Add("done " + m.MissionCompletedOk));
        return m;
    }

    [Fact]
    public void Reaching_the_goal_completes_once_after_the_last_increase_and_counting_goes_on()
    {
        using var rt = new SceneRuntime();
        var log = new List<string>();
        var m = Mission(log, 3);
        m.MissionIncrease(); m.MissionIncrease(); m.MissionIncrease();
        // "done False" shows that MissionCompleted is raised before MissionCompletedOk is set; the
        // flag is true once the call returns.
        Assert.Equal(new[] { "up 1", "up 2", "up 3", "done False" }, log);
        Assert.True(m.MissionCompletedOk);
        m.MissionIncrease();
        Assert.Equal(new[] { "up 1", "up 2", "up 3", "done False", "up 4" }, log);
        Assert.Equal(4, m.MissionIncreaserNum);
    }

    /// <summary>
    /// Only equality right after an increase completes. Goal 0 from 0 counts 1, 2, 3 and never
    /// meets 0, while from -1 the first increase lands on it. Starting at 5 with goal 2 is already
    /// past.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, false)]
    [InlineData(0, -1, 1, true)]
    [InlineData(2, 5, 1, false)]
    [InlineData(1, 0, 1, true)]
    public void Completion_needs_the_count_to_equal_the_goal_after_an_increase(int goal, int start, int increases, bool completed)
    {
        using var rt = new SceneRuntime();
        var log = new List<string>();
        var m = Mission(log, goal, start);
        for (int i = 0; i < increases; i++) m.MissionIncrease();
        Assert.Equal(completed, m.MissionCompletedOk);
        Assert.Equal(start + increases, m.MissionIncreaserNum);
    }

    [Fact]
    public void Increase_callbacks_that_change_the_count_change_what_completes()
    {
        using var rt = new SceneRuntime();
        var log = new List<string>();
        var m = Mission(log, 2);
        // Runs before the count is compared with the goal: the increase makes it 1, this callback
        // makes it 2, and 2 equals the goal.
        m.MissionIncreased.AddRuntimeCallback(() => { if (m.MissionIncreaserNum == 1) m.MissionIncreaserNum = 2; });
        m.MissionIncrease();
        Assert.True(m.MissionCompletedOk);
    }

    [Fact]
    public void Decrease_works_until_completion_and_again_after_a_reset()
    {
        using var rt = new SceneRuntime();
        var log = new List<string>();
        var m = Mission(log, 1);
        m.MissionDecrease();
        m.MissionDecrease();
        Assert.Equal(-2, m.MissionIncreaserNum);
        // Completes the mission whatever the count, here -2. From then on a decrease neither
        // changes the count nor raises its event, until a reset.
        m.MissionComp();
        log.Clear();
        m.MissionDecrease();
        Assert.Empty(log);
        Assert.Equal(-2, m.MissionIncreaserNum);
        m.ResetMission();
        Assert.False(m.MissionCompletedOk);
        Assert.Equal(0, m.MissionIncreaserNum);
        m.MissionDecrease();
        Assert.Equal(new[] { "down -1" }, log);
        // Dirty values set by hand, so that ResetFunc has both a count and a flag to clear.
        m.MissionIncreaserNum = 7;
        m.MissionCompletedOk = true;
        m.ResetFunc();
        Assert.Equal((0, false), (m.MissionIncreaserNum, m.MissionCompletedOk));
    }

    [Fact]
    public void A_cancelled_mission_ignores_increases_and_decreases_but_still_resets_and_completes()
    {
        using var rt = new SceneRuntime();
        var log = new List<string>();
        var m = Mission(log, 1);
        m.CancelMissionScript();
        m.MissionIncrease();
        m.MissionDecrease();
        Assert.Empty(log);
        Assert.Equal(0, m.MissionIncreaserNum);
        // Cancelling blocks only the counting calls; a direct completion still raises its event.
        m.MissionComp();
        Assert.Equal(new[] { "done False" }, log);
        m.ResetMission();
        Assert.False(m.MissionCompletedOk);
        m.ActivateAgainMissionScript();
        m.MissionIncrease();
        Assert.Equal(new[] { "done False", "up 1", "done False" }, log);
    }

    [Theory]
    [InlineData(2, 3, 0, false)]
    [InlineData(3, 3, 3, true)]
    [InlineData(4, 3, 4, true)]
    public void Check_resets_only_a_mission_short_of_its_goal(int count, int goal, int after, bool stillDone)
    {
        using var rt = new SceneRuntime();
        var m = Mission(new List<string>(), goal, count);
        // Set by hand so that a cleared flag can be told from one that was never set. Count 2 of 3
        // resets both values, while 3 and 4 keep them.
        m.MissionCompletedOk = true;
        m.CheckMissionCompleteOrNot();
        Assert.Equal(after, m.MissionIncreaserNum);
        Assert.Equal(stillDone, m.MissionCompletedOk);
    }
}
