/*
 * Checks that a win's coins and progress are stored at the win itself, while the shown balance is
 * still counting up. Each test starts a LevelWorld, wins, then breaks in at a chosen moment with
 * Quit, Restart or Next and compares the balance and scene with the expected pay. That pay comes
 * from EconomyAssets.LevelScoreFor, so the tests follow the score table instead of repeating its
 * numbers.
 */
using Content.Assets;
using Content.Economy;
using Content.Scenes;
using Engine;
using TestSupport;

namespace Content.Tests.Economy;

/// <summary>What a win pays is never lost: not by quitting on the win card, not by tapping NEXT while coins still fly.</summary>
public sealed class WinKeepsTests : IDisposable
{
    readonly LevelWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void A_won_level_stays_won_when_the_player_quits_on_the_win_card()
    {
        w.Start();
        Assert.Equal(1, w.Rt.ActiveScene.BuildIndex);
        w.Win();
        w.Rt.Frames(2);
        w.Quit();

        Assert.Equal(2, w.Stored("CurrentSceneIndex"));
        Assert.Equal(2, w.Stored("CurrentRandomSceneIndex"));
        Assert.Equal(2, w.Stored("OutputSceneIndexNumber"));
        // The coins were still flying; the store already holds them all.
        Assert.Equal(EconomyAssets.LevelScoreFor(1), w.Stored("CurrentScore1"));

        // Starting again after Quit reads the progress back from the store: level 2 opens with the
        // first level's pay already in the balance.
        w.Start();
        Assert.Equal(2, w.Rt.ActiveScene.BuildIndex);
        Assert.Equal("LEVEL 2", w.Menu.CurrentSceneName);
        Assert.Equal(EconomyAssets.LevelScoreFor(1), GameAssets.Coins.Value);
    }

    [Fact]
    public void Next_tapped_while_the_payout_counts_keeps_every_coin()
    {
        w.Seed("CurrentScore1", 100);
        w.Start();
        w.Win();
        // NEXT shows as soon as the win's sequence lets it: past the count-up's one-second wait, half-way through its count.
        w.Rt.Seconds(WinSequence.NextAt + 0.05f);
        int pay = EconomyAssets.LevelScoreFor(1);
        // The bounds leave out both 100 and 100 + pay, so NEXT is certain to be tapped in
        // mid-count and not before or after it.
        Assert.InRange(GameAssets.Coins.Value, 101, 100 + pay - 1);

        w.Next();
        w.Rt.Frames(3);
        Assert.Equal(2, w.Rt.ActiveScene.BuildIndex);
        Assert.Equal(100 + pay, GameAssets.Coins.Value);
        Assert.Equal(100 + pay, w.Stored("CurrentScore1"));
    }

    [Fact]
    public void Quitting_while_the_coins_fly_keeps_them_and_a_second_quit_finds_them_still()
    {
        w.Seed("CurrentScore1", 40);
        w.Start();
        w.Win();
        // Half a second falls inside the one-second wait, so the game is left before the shown
        // balance has begun to climb.
        w.Rt.Seconds(0.5f);
        w.Restart();
        int pay = EconomyAssets.LevelScoreFor(1);
        Assert.Equal(40 + pay, GameAssets.Coins.Value);
        // A second restart catches a payout that is lost late or paid again on loading.
        w.Restart();
        Assert.Equal(40 + pay, GameAssets.Coins.Value);
        Assert.Equal(2, w.Rt.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Each_win_pays_its_level_score_and_steps_the_bar_and_the_fourth_unlocks_the_next_weapon_for_good()
    {
        w.Start();
        int expected = 0;
        for (int win = 1; win <= 4; win++)
        {
            int before = GameAssets.Coins.Value;
            // The pay is read before the win, while LevelScore still belongs to the level being
            // played; win number and level number match because play starts at level 1.
            int pay = GameAssets.LevelScore.Value;
            Assert.Equal(EconomyAssets.LevelScoreFor(win), pay);
            w.Win();
            w.Rt.Seconds(Content.Scenes.WinSequence.NextAt + 3f);
            expected = before + pay;
            Assert.Equal(expected, GameAssets.Coins.Value);
            // The stored step runs 1, 2, 3 and returns to 0 on the fourth win, the one that
            // unlocks the axe.
            Assert.Equal(win % 4, w.Stored("RewardLevel"));
            if (win < 4) Assert.False(Content.Catalogue.GameCatalogue.Asset("axe")._IsTaken);
            else
            {
                Assert.True(Content.Catalogue.GameCatalogue.Asset("axe")._IsTaken);
                Assert.True(SceneObject.Find("Unlocked") is { ActiveInHierarchy: true });
            }
            w.Next();
            w.Rt.Frames(3);
        }
        // Four wins from level 1 lead to build index 5.
        Assert.Equal(5, w.Rt.ActiveScene.BuildIndex);
        w.Restart();
        Assert.Equal(expected, GameAssets.Coins.Value);
        Assert.True(Content.Catalogue.GameCatalogue.Asset("axe")._IsTaken);
        Assert.Equal(1, w.Stored("SpriteIndex"));
    }
}
