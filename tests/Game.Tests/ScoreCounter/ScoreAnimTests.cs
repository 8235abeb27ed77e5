/*
 * Checks how the coin counter moves the balance over time: up one coin at a time for a reward,
 * down by fours for a purchase, with spending forbidden until the last running count ends. Each
 * test builds a CoinCounter scene, starts counts through UpdateScore, RemoveFromScore or the
 * routine itself, and advances frames with Seconds, Frames or UntilIdle. The fixture's listener
 * records the balance and the spending flag at each update event, so the order of the steps can be
 * checked as well as the final sum.
 */
using Engine;

namespace Game.Tests.ScoreCounter;

public class ScoreAnimTests
{
    [Fact]
    public void A_count_up_adds_the_reward_one_coin_per_pause_while_spending_is_forbidden()
    {
        using var c = new CoinCounter(120);
        c.Anim.UpdateScore();
        Assert.False(c.CanRemoveScore.Value);
        c.Seconds(0.05f);
        Assert.Empty(c.Shown);

        c.UntilIdle();

        Assert.Equal(Enumerable.Range(121, 50), c.Shown);
        // This includes the last event: the flag comes back only after the final balance has been
        // announced.
        Assert.All(c.SpendingAt, Assert.False);
        Assert.True(c.CanRemoveScore.Value);
        Assert.Equal(170, c.Score.Value);
    }

    /// <summary>
    /// The count takes whole steps of four, then corrects the balance and raises one more event.
    /// For 100 less 10, three steps reach 88, two coins too many, and the last event shows 90. A
    /// price of 0 or less takes no step and raises only that last event.
    /// </summary>
    [Theory]
    [InlineData(20, 8, new[] { 16, 12, 12 })]
    [InlineData(100, 10, new[] { 96, 92, 88, 90 })]
    [InlineData(10, 3, new[] { 6, 7 })]
    [InlineData(4, 4, new[] { 0, 0 })]
    [InlineData(10, 0, new[] { 10 })]
    [InlineData(10, -5, new[] { 15 })]
    public void A_count_down_steps_by_four_and_ends_on_exactly_the_balance_less_the_price(int balance, int price, int[] shown)
    {
        using var c = new CoinCounter(balance);
        // Started directly on the counter, as the shop's buttons do.
        c.Anim.StartRoutine(c.Anim.RemoveFromScoreDelay(CoinCounter.Priced(price)));
        // A price of 0 or less finishes inside the StartRoutine call, so the flag is already back;
        // any other price leaves it off until the count ends.
        Assert.Equal(price <= 0, c.CanRemoveScore.Value);

        c.UntilIdle();

        Assert.Equal(shown, c.Shown);
        Assert.All(c.SpendingAt, Assert.False);
        Assert.True(c.CanRemoveScore.Value);
        Assert.Equal(balance - price, c.Score.Value);
    }

    /// <summary>
    /// Unlike a purchase at price 0, which still raises one event, an empty reward raises none and
    /// leaves no routine running.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_reward_of_nothing_ends_at_once_without_an_update(int reward)
    {
        using var c = new CoinCounter(30, a => a.AddScore = reward);
        c.Anim.UpdateScore();
        Assert.True(c.CanRemoveScore.Value);
        Assert.Equal(0, c.Anim.RunningRoutineCount);
        c.Seconds(1f);
        Assert.Empty(c.Shown);
        Assert.Equal(30, c.Score.Value);
    }

    public enum Cut { Deactivate, Destroy, SceneLoad }

    [Theory]
    [InlineData(true, Cut.Deactivate)]
    [InlineData(true, Cut.Destroy)]
    [InlineData(true, Cut.SceneLoad)]
    [InlineData(false, Cut.Deactivate)]
    [InlineData(false, Cut.Destroy)]
    [InlineData(false, Cut.SceneLoad)]
    public void A_count_cut_short_settles_the_whole_amount_and_allows_spending_again(bool reward, Cut cut)
    {
        using var c = new CoinCounter(100);
        if (reward) c.Anim.UpdateScore(); else c.Anim.RemoveFromScore(CoinCounter.Priced(60));
        c.Seconds(0.5f);
        int final = reward ? 150 : 40;
        // Makes sure the cut lands in the middle of a count; otherwise the checks below would pass
        // without testing it.
        Assert.NotEqual(final, c.Score.Value);

        var counter = c.Anim.SceneObject;
        switch (cut)
        {
            case Cut.Deactivate: counter.SetActive(false); break;
            case Cut.Destroy: SceneObject.Destroy(counter); c.Frames(1); break;
            case Cut.SceneLoad: c.Runtime.LoadSceneNow(1); break;
        }
        c.Seconds(2f);

        Assert.Equal(final, c.Score.Value);
        // The settlement raises its own event, and it must do so while the listener still hears
        // it, even when the scene is being replaced.
        Assert.Equal(final, c.Shown[^1]);
        Assert.True(c.CanRemoveScore.Value);
    }

    [Fact]
    public void A_label_that_switches_the_counter_off_mid_step_leaves_the_exact_price_paid()
    {
        using var c = new CoinCounter(100);
        var counter = c.Anim.SceneObject;
        SceneObject.FindComponent<Kivo_GameEventListener>()!.Response.AddRuntimeCallback(() =>
        {
            // This runs after the fixture's own callback, so the count includes the current event.
            // The counter is switched off inside the second event, the rest is settled at once as
            // 70, and the interrupted step must not take another four afterwards.
            if (c.Shown.Count == 2) counter.SetActive(false);
        });
        c.Anim.RemoveFromScore(CoinCounter.Priced(30));
        c.Seconds(3f);

        Assert.Equal(new[] { 96, 92, 70 }, c.Shown);
        Assert.Equal(70, c.Score.Value);
        Assert.True(c.CanRemoveScore.Value);
    }

    [Fact]
    public void Overlapping_counts_each_apply_their_own_amount_and_spending_waits_for_the_last()
    {
        using var c = new CoinCounter(100, a => a.AddScore = 10);
        c.Anim.UpdateScore();
        c.Seconds(0.35f);
        // The purchase is accepted although the reward has spending forbidden, so RemoveFromScore
        // leaves that check to its caller. Both amounts apply: 100 + 10 - 60 = 50.
        c.Anim.RemoveFromScore(CoinCounter.Priced(60));
        // The reward's ten steps end well before the purchase's fifteen that started later.
        c.Seconds(1.15f);
        Assert.Equal(1, c.Anim.RunningRoutineCount);
        Assert.False(c.CanRemoveScore.Value);
        int stepsAtEnd = c.Shown.Count;

        c.UntilIdle();

        Assert.True(c.Shown.Count > stepsAtEnd);
        Assert.All(c.SpendingAt, Assert.False);
        Assert.True(c.CanRemoveScore.Value);
        Assert.Equal(50, c.Score.Value);
    }

    [Fact]
    public void The_pause_is_game_time()
    {
        using var c = new CoinCounter(0, a => a.AddScore = 3);
        Time.TimeScale = 0f;
        c.Anim.UpdateScore();
        c.Seconds(1f);
        Assert.Equal(0, c.Score.Value);
        Time.TimeScale = 1f;
        c.UntilIdle();
        Assert.Equal(3, c.Score.Value);
    }

    [Fact]
    public void Without_a_balance_nothing_counts_and_the_designer_is_told()
    {
        using var c = new CoinCounter(10, a => a.Score = null!);
        using var log = Debug.Capture();
        c.Anim.UpdateScore();
        c.Anim.RemoveFromScore(CoinCounter.Priced(5));
        c.Seconds(1f);
        Assert.True(log.Contains("no Score to count"));
        Assert.Empty(c.Shown);
        Assert.True(c.CanRemoveScore.Value);
        Assert.Equal(10, c.Score.Value);
    }

    [Fact]
    public void A_purchase_without_an_entry_changes_nothing_and_the_designer_is_told()
    {
        using var c = new CoinCounter(10);
        using var log = Debug.Capture();
        c.Anim.RemoveFromScore(null!);
        Assert.True(log.Contains("no catalogue entry to take the price of"));
        Assert.True(c.CanRemoveScore.Value);
        Assert.Equal(0, c.Anim.RunningRoutineCount);
        Assert.Equal(10, c.Score.Value);
    }

    [Fact]
    public void Without_an_event_or_a_spending_flag_the_counts_still_run_to_the_end()
    {
        using var c = new CoinCounter(50, a => { a.UpdateEvent = null!; a.CanRemoveScore = null!; a.AddScore = 5; });
        c.Anim.UpdateScore();
        c.Anim.RemoveFromScore(CoinCounter.Priced(9));
        c.UntilIdle();
        // 50 + 5 - 9. The purchase takes three steps, 12 coins, and gives 3 back at the end.
        Assert.Equal(46, c.Score.Value);
        Assert.Empty(c.Shown);
    }

    [Fact]
    public void A_long_count_allocates_nothing_per_step()
    {
        // With no pause the counter adds one coin a frame, and a million coins keep it running
        // through the whole measurement. The listener is left out because its growing lists would
        // allocate.
        using var c = new CoinCounter(0, a => { a.AddScore = 1_000_000; a.Delay = 0f; }, withListener: false);
        c.Anim.UpdateScore();
        c.Frames(60);
        long least = SteadyState.LeastAllocated(5, _ => { c.Frames(120); });
        Assert.Equal(0, least);
        // 60 warm-up frames and 5 rounds of 120, at one coin each; the sum relies on
        // LeastAllocated running its action exactly five times.
        Assert.Equal(660, c.Score.Value);
    }
}
