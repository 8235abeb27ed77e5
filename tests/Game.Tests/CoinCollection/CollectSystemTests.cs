/*
 * Checks the level payout: a burst of images flies to the counter while the level score is added
 * to the balance. The balance waits about a second after MoveStartActivate and then, on the first
 * run, counts up over another second; a later run adds its score in one step. Flying images and
 * paying are separate, so the pool size, missing visuals or an early exit must not change the
 * amount. CoinPayout builds the scene and shares its score variables with the payer, and the tests
 * step frames and compare both sides.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.CoinCollection;

public class CollectSystemTests
{
    /// <summary>
    /// The images are the smaller of score and pool, but the whole score is paid: 35 with a pool of
    /// 20 flies 20 images and still adds 35.
    /// </summary>
    [Theory]
    [InlineData(7, 20, 7)]
    [InlineData(35, 20, 20)]
    [InlineData(20, 20, 20)]
    [InlineData(3, 5, 3)]
    public void A_payout_flies_at_most_the_pool_and_adds_the_whole_level_score_a_second_after_it_starts(int score, int pool, int flying)
    {
        using var f = new CoinPayout(100, score, (_, p) => p.MaxPoolSize = pool);
        Assert.Equal(pool, f.Payer.Images.Count);
        Assert.Equal(0, f.ActiveImages);

        f.Payer.MoveStartActivate();
        f.Frames(1);
        Assert.Equal(flying, f.ActiveImages);
        // With the frame above this is just under a second, so nothing may be paid yet. The next
        // 1.1 seconds cover the rest of the wait and the whole count.
        f.Seconds(0.95f);
        Assert.Equal(100, f.TotalScore.Value);
        f.Seconds(1.1f);
        Assert.Equal(100 + score, f.TotalScore.Value);

        f.UntilRunEnds();
        Assert.Equal(0, f.ActiveImages);
        Assert.Equal(100 + score, f.TotalScore.Value);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_balance_counts_up_over_one_second_in_the_labels_that_are_set(bool ui, bool world)
    {
        // The setup callback removes the labels while the payer is being built, so the payer never
        // sees them in those cases.
        using var f = new CoinPayout(100, 35, (c, p) =>
        {
            if (!ui) p.ScoreText = null!;
            if (!world) p.ScoreText2 = null!;
        });
        f.Payer.MoveStartActivate();
        var balances = new List<int>();
        f.Seconds(2.2f, () =>
        {
            balances.Add(f.TotalScore.Value);
            // The labels are checked only once the balance has moved, because they are not
            // expected to show anything during the wait.
            if (f.TotalScore.Value == 100) return;
            Assert.Equal(ui ? f.TotalScore.Value.ToString() : "", f.UiLabel.Text);
            Assert.Equal(world ? f.TotalScore.Value.ToString() : "", f.WorldLabel.Text);
        });

        // List positions are frames at 60 a second, so the first rise comes after about one second
        // and the full 135 about a second later. A value that never appears gives -1 and fails the
        // range.
        int firstRise = balances.FindIndex(b => b > 100);
        int reached = balances.IndexOf(135);
        Assert.InRange(firstRise, 59, 62);
        Assert.InRange(reached - firstRise, 55, 62);
        // The balance may pause between frames but never drop. From 100 to 135 there are 36
        // possible values, so more than 25 different ones rules out a few big jumps.
        for (int i = 1; i < balances.Count; i++) Assert.True(balances[i] >= balances[i - 1]);
        // Counted, not jumped: most steps of the second show a value of their own.
        Assert.True(balances.Distinct().Count() > 25);
        Assert.Equal(135, balances[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coins_burst_around_the_start_point_then_are_drawn_to_where_the_counter_is_now(bool counterMoves)
    {
        var moved = new Vector2(80, 120);
        using var f = new CoinPayout(0, 12);
        f.Payer.MoveStartActivate();
        // Twenty frames lie within the burst, before the images are drawn to the counter. Local
        // positions on this canvas are screen pixels, so they compare directly with the start
        // point.
        f.Frames(20);
        float farthest = 0f;
        foreach (var image in f.Payer.Images)
        {
            if (!image.ActiveSelf) continue;
            float d = Vector2.Distance(CoinPayout.Xy(image.Transform.LocalPosition), CoinPayout.StartScreen);
            Assert.True(d <= f.Payer.Radius + 0.01f, $"{image.Name} is {d} px from the start");
            farthest = MathF.Max(farthest, d);
        }
        // Without this, images that never left the start point would pass the radius check too.
        Assert.True(farthest > 10f);

        // Moved after the burst has begun, so a target position stored at the start of the run
        // would send the images to the old place.
        if (counterMoves) f.Counter.Position = f.Cam.ScreenToWorldPoint(new Vector3(moved, 10));
        f.UntilRunEnds();

        // A score of 12 uses images 0 to 11, so this is the last one. It is hidden by now but
        // still holds the position where it landed.
        var last = f.Payer.Images[11];
        var goal = counterMoves ? moved : CoinPayout.CounterScreen;
        Assert.True(Vector2.Distance(CoinPayout.Xy(last.Transform.Position), goal) < 0.2f);
        Assert.Equal(0, f.ActiveImages);
    }

    [Fact]
    public void A_later_run_flies_its_own_number_of_images_and_sets_the_balance_at_once_after_the_wait()
    {
        using var f = new CoinPayout(0, 7);
        f.Payer.MoveStartActivate();
        f.UntilRunEnds();
        // Gives the first count-up time to finish, so the second run starts from a settled balance
        // of 7.
        f.Seconds(1f);
        Assert.Equal(7, f.TotalScore.Value);

        f.LevelScore.Value = 20;
        f.Payer.MoveStartActivate();
        f.Frames(1);
        Assert.Equal(20, f.ActiveImages);
        f.Seconds(0.95f);
        Assert.Equal(7, f.TotalScore.Value);
        // Crosses the one-second mark by a few frames only. A count-up would still be on its way
        // there, but a later run has to show 7 + 20 = 27 already.
        f.Seconds(0.1f);
        Assert.Equal(27, f.TotalScore.Value);
        f.UntilRunEnds();
        Assert.Equal(0, f.ActiveImages);
    }

    public enum Cut { Deactivate, Disable, Destroy, SceneLoad }

    /// <summary>
    /// Half a second falls in the wait, before anything is paid, and 1.4 seconds falls in the
    /// middle of the count, when part of the 35 is in the balance and just the rest is owed.
    /// </summary>
    [Theory]
    [InlineData(Cut.Deactivate, 0.5f)]
    [InlineData(Cut.Destroy, 0.5f)]
    [InlineData(Cut.SceneLoad, 0.5f)]
    [InlineData(Cut.Disable, 0.5f)]
    [InlineData(Cut.Deactivate, 1.4f)]
    [InlineData(Cut.Disable, 1.4f)]
    [InlineData(Cut.Destroy, 1.4f)]
    [InlineData(Cut.SceneLoad, 1.4f)]
    public void Leaving_before_the_count_up_ends_still_pays_every_coin(Cut cut, float after)
    {
        using var f = new CoinPayout(100, 35);
        f.Payer.MoveStartActivate();
        f.Seconds(after);
        // Makes sure the cut really comes before the end; otherwise the case would prove nothing.
        Assert.NotEqual(135, f.TotalScore.Value);

        var payer = f.Payer.SceneObject;
        switch (cut)
        {
            case Cut.Deactivate: payer.SetActive(false); break;
            case Cut.Disable: f.Payer.Enabled = false; break;
            // Destroying takes effect with the frame, so one is run before the balance is checked.
            // The other cuts must pay within the call itself.
            case Cut.Destroy: SceneObject.Destroy(payer); f.Frames(1); break;
            case Cut.SceneLoad: f.Runtime.LoadSceneNow(1); break;
        }
        Assert.Equal(135, f.TotalScore.Value);
        // Nothing left over from the run may add the score a second time.
        f.Seconds(2f, () => Assert.Equal(135, f.TotalScore.Value));
        // The label is a child of the payer's canvas and is gone after a destroy or scene change,
        // so it is read only when the scene remains.
        if (cut is Cut.Deactivate or Cut.Disable) Assert.Equal("135", f.UiLabel.Text);
    }

    /// <summary>
    /// A score below zero flies nothing but is still applied: -3 takes the balance from 100 to 97.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_level_score_of_nothing_flies_no_image_and_ends_the_run_at_once(int score)
    {
        using var f = new CoinPayout(100, score);
        f.Payer.MoveStartActivate();
        f.Frames(1);
        Assert.Equal(0, f.ActiveImages);
        Assert.False(f.Payer._moveStart);
        f.Seconds(2.2f);
        Assert.Equal(100 + score, f.TotalScore.Value);

        // The next run bursts around where the start point is now, not around points left from the empty run.
        var there = new Vector2(150, 400);
        // The new start is about 323 pixels from the old one, at (150, 400) instead of (270, 700).
        f.Start.Position = f.Cam.ScreenToWorldPoint(new Vector3(there, 10));
        f.LevelScore.Value = 5;
        f.Payer.MoveStartActivate();
        f.Frames(20);
        Assert.Equal(5, f.ActiveImages);
        foreach (var image in f.Payer.Images)
            if (image.ActiveSelf)
                Assert.True(Vector2.Distance(CoinPayout.Xy(image.Transform.LocalPosition), there) <= f.Payer.Radius + 0.01f);
    }

    [Fact]
    public void A_purchase_made_during_the_count_up_is_kept()
    {
        using var f = new CoinPayout(100, 35);
        f.Payer.MoveStartActivate();
        f.Seconds(1.5f);
        // Taken in the middle of the count. The rest must be added to the current balance, giving
        // 100 + 35 - 10 = 125; writing totals worked out at the start would wipe out the purchase.
        f.TotalScore.DecreaseValue(10);
        f.Seconds(1f);
        Assert.Equal(125, f.TotalScore.Value);
    }

    [Fact]
    public void Overlapping_payouts_each_add_their_own_score()
    {
        using var f = new CoinPayout(100, 7);
        f.Payer.MoveStartActivate();
        f.Seconds(0.5f);
        // Changed while the first payout is still waiting. Each run must remember the score it
        // started with: 100 + 7 + 5 = 112, while reading it late would give 110.
        f.LevelScore.Value = 5;
        f.Payer.MoveStartActivate();
        f.Seconds(3f);
        Assert.Equal(112, f.TotalScore.Value);
    }

    [Fact]
    public void An_inactive_payer_pays_at_once()
    {
        using var f = new CoinPayout(100, 35);
        f.Payer.SceneObject.SetActive(false);
        f.Payer.MoveStartActivate();
        // No frame has run since the call, so the whole score must be added inside it; an inactive
        // payer cannot count over later frames.
        Assert.Equal(135, f.TotalScore.Value);
        f.Seconds(2.5f);
        Assert.Equal(135, f.TotalScore.Value);
    }

    public enum Missing { Prefab, StartPoint, TargetPoint, Camera, LevelScore, TotalScore }

    /// <summary>
    /// Without a prefab, a point or the camera only the flight is lost and the 35 is still paid.
    /// Without either score variable there is nothing to read or nowhere to add, so the balance
    /// stays at 100.
    /// </summary>
    [Theory]
    [InlineData(Missing.Prefab, 35)]
    [InlineData(Missing.StartPoint, 35)]
    [InlineData(Missing.TargetPoint, 35)]
    [InlineData(Missing.Camera, 35)]
    [InlineData(Missing.LevelScore, 0)]
    [InlineData(Missing.TotalScore, 0)]
    public void A_missing_reference_skips_its_step_without_failing(Missing missing, int gain)
    {
        using var log = Debug.Capture();
        using var f = new CoinPayout(100, 35, (c, p) =>
        {
            switch (missing)
            {
                case Missing.Prefab: p.ImagePrefab = null!; break;
                case Missing.StartPoint: p.StartPoint = null!; break;
                case Missing.TargetPoint: p.TargetPoint = null!; break;
                // The scene makes its camera before the payer, so it can already be untagged here.
                case Missing.Camera: c.Cam.SceneObject.Tag = "Untagged"; break;
                case Missing.LevelScore: p.LevelScore = null!; break;
                case Missing.TotalScore: p.TotalScore = null!; break;
            }
        });
        f.Payer.MoveStartActivate();
        f.Seconds(5f);
        Assert.Equal(100 + gain, f.TotalScore.Value);
        // The run must be over for the missing visuals. For the two score cases the condition is
        // false whatever the run does, so nothing is claimed about them.
        Assert.False(f.Payer._moveStart && missing != Missing.LevelScore && missing != Missing.TotalScore);
    }

    [Fact]
    public void Frames_of_flying_coins_allocate_nothing()
    {
        // The labels are left out because turning a new balance into text creates strings, which
        // would hide what the flight itself allocates.
        using var f = new CoinPayout(0, 35, (_, p) => { p.ScoreText = null!; p.ScoreText2 = null!; });
        f.Payer.MoveStartActivate();
        f.Frames(5);
        long least = SteadyState.LeastAllocated(4, _ => { f.Frames(35); });
        // Proves that the run was still going when the measuring ended, so the zero was not
        // measured on an idle scene.
        Assert.True(f.Payer._moveStart);
        Assert.Equal(0, least);
    }
}
