using Content.Assets;
using Content.Building;
using Content.Scenes;
using Engine;
using Engine.UI;
using Game;
using Kivo_Tools.AI;
using Kivo_Tools.Variables;

namespace Content.Economy;

/// <summary>The economy's parts in a level, for tests and for the other builders.</summary>
public sealed record LevelEconomySet(ScoreAnim Counter, CoinPayoutSet Payout, RewardSystem Reward, LevelSaver Saver, SceneObject UnlockBanner);

/// <summary>
/// Wires the level's coins: the counter counts purchases down (saving after every step), each fallen enemy sends a
/// coin, and a win pays the level's score as a burst of coins, steps the reward bar and records the level as won; NEXT
/// pays any coins still flying before it saves and moves on. A completed bar unlocks the next weapon and saves the grids.
/// </summary>
public static class LevelEconomy
{
    public static LevelEconomySet Build(MenuController menu, SaveLoadManager store, SceneObject canvas, SceneObject winCard,
        Button next, IReadOnlyList<Kivo_Health> enemies, IReadOnlyList<GridCreater> grids, WinSequenceSet win)
    {
        var flow = store.SceneObject;
        var counterPill = canvas.FindChild("CoinCounter") ?? throw new InvalidOperationException("the level has no coin counter");
        var counterText = counterPill.FindChild("CoinText")!.GetComponent<UIText>()!;
        var counterIcon = counterPill.FindChild("CoinIcon")!.GetComponent<RectTransform>()!;

        // The counter: tagged so purchases find it; every step of a count is shown and saved.
        counterPill.Tag = "Score";
        var counter = counterPill.AddComponent<ScoreAnim>(s =>
        {
            s.Score = GameAssets.Coins;
            s.UpdateEvent = EconomyAssets.CoinsChanged;
            s.CanRemoveScore = EconomyAssets.CanSpend;
        });
        var payout = CoinPayout.Build(canvas, counterIcon, counterText);
        var saver = flow.AddComponent<LevelSaver>(s => { s.Store = store; s.Menu = menu; s.LevelScore = GameAssets.LevelScore; s.Payout = payout.Layer; });
        var onStep = counterPill.AddComponent<Kivo_GameEventListener>(l => l.Event = EconomyAssets.CoinsChanged);
        onStep.Response.Bind(counterPill.GetComponent<KivoScoreUpdater>()!, nameof(KivoScoreUpdater.UpdateText));
        onStep.Response.Bind(saver, nameof(LevelSaver.Save));

        // What this level pays, set before anything can show it.
        flow.AddComponent<LevelScoreSetter>(s => { s.Store = store; s.LevelScore = GameAssets.LevelScore; });

        foreach (var enemy in enemies)
        {
            enemy.Dead.Bind(payout.From, nameof(FallPoint.MarkAt), enemy.Transform);
            enemy.Dead.Bind(payout.Coins, nameof(CoinCollectController.SpawnInPoint), enemy.Transform);
        }

        var reward = RewardBar.Build(winCard, flow, out var banner);
        foreach (var grid in grids) reward.Success.Bind(grid, nameof(GridCreater.SaveWeapons));

        // The win: recorded at once; the burst and the count-up, and the bar's step, at their steps of the win's
        // sequence; saved again once the coins have landed.
        var landed = flow.Child("CoinsLanded").AddComponent<WaitAndRaiseEvent>(w => w.WaitTime = EconomyAssets.WinSaveDelay);
        landed.OnRaiseEvents.Bind(saver, nameof(LevelSaver.Save));
        menu.WinGameEvent.Bind(saver, nameof(LevelSaver.RecordWin));
        win.Coins.OnRaiseEvents.Bind(payout.Burst, nameof(CollectSystem.MoveStartActivate));
        win.Coins.OnRaiseEvents.Bind(landed, nameof(WaitAndRaiseEvent.WaitAndRaise));
        win.Bar.OnRaiseEvents.Bind(reward, nameof(RewardSystem.StartTransition));

        var fall = flow.AddComponent<EnemiesFall>(f => f.Enemies = ToArray(enemies));
        var fight = flow.AddComponent<Kivo_GameEventListener>(l => l.Event = GameAssets.LevelStart);
        fight.Response.Bind(fall, nameof(EnemiesFall.FightStarted));

        // NEXT pays what is still flying before the level loop saves.
        next.OnClick.Bind(saver, nameof(LevelSaver.SettlePayout));
        next.OnClick.Bind(menu, nameof(MenuController.NextRandomScene));
        return new LevelEconomySet(counter, payout, reward, saver, banner);
    }

    static Kivo_Health[] ToArray(IReadOnlyList<Kivo_Health> list)
    {
        var a = new Kivo_Health[list.Count];
        for (int i = 0; i < a.Length; i++) a[i] = list[i];
        return a;
    }
}
