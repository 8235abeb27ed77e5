/*
 * Presses the shop's buttons in a running level and counts how often given clips sound. The
 * balance is seeded before the level starts, then purchase attempts go to EffectPlays.Of as
 * actions built by Tap, so the press falls inside the counted frames. Tap opens the shop if its
 * grid is hidden, and relies on weapons and buttons sharing one index.
 */
using Content.Audio;
using Content.Cards;
using Content.Catalogue;
using Content.Tests.Economy;
using Engine;
using Engine.UI;
using Game;

namespace Content.Tests.Audio;

/// <summary>The shop heard: a purchase chimes once and the counter ticks down, a price out of reach buzzes and chimes nothing.</summary>
public sealed class ShopSoundsTests : IDisposable
{
    readonly LevelWorld w = new();

    public void Dispose() => w.Dispose();

    static GridCreater Weapons => SceneObject.FindComponent<Loadout>()!.Grids[0];

    Action Tap(string key) => () =>
    {
        var grid = Weapons;
        if (!grid.SceneObject.ActiveInHierarchy)
        {
            SceneObject.Find("ShopButton")!.GetComponent<Button>()!.OnClick.Invoke();
            w.Rt.Frames(2);
        }
        int i = Array.FindIndex(grid._Weapons!, x => GameCatalogue.RowOf(x).Key == key);
        grid.Buttons[i].GetComponent<Button>()!.OnClick.Invoke();
    };

    [Fact]
    public void A_purchase_chimes_once_and_ticks_down_and_a_refused_price_buzzes()
    {
        w.Seed("CurrentScore1", 400);
        w.Start();
        var chime = GameSounds.Clip(SoundRecipes.Purchase);
        var buzz = GameSounds.Clip(SoundRecipes.Refused);
        var tick = GameSounds.Clip(SoundRecipes.Coin);
        int chimes = 0, ticks = 0;
        // The purchase runs inside the tick count, so ticks that outlast the chime's 30 frames are
        // counted too. The axe costs 150, so 400 falls to 250, which is then too little for the
        // hammer at 300.
        ticks = EffectPlays.Of(w.Rt, tick, 5 * 60, () => chimes = EffectPlays.Of(w.Rt, chime, 30, Tap("axe")));
        Assert.Equal(1, chimes);
        Assert.InRange(ticks, 3, 200);
        Assert.Equal(250, Content.Assets.GameAssets.Coins.Value);

        Assert.Equal(1, EffectPlays.Of(w.Rt, buzz, 30, Tap("hammer")));
        Assert.Equal(0, EffectPlays.Of(w.Rt, chime, 30, Tap("hammer")));
        Assert.Equal(1, EffectPlays.Of(w.Rt, GameSounds.Clip(SoundRecipes.Click), 5, Tap("hammer")));
    }
}
