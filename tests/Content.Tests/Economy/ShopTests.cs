/*
 * Runs the shop through its own buttons: a test seeds a balance, starts the LevelWorld, taps an
 * entry and checks the coins, the catalogue flags and what the fighter holds or wears. TapEntry
 * drives the purchases, opening the shop and the right tab before it clicks. The same tap has two
 * meanings: on an unowned entry it tries to buy, on an owned one it chooses, so the buying tests
 * tap twice with a wait between. Seeding has to come before Start, and Restart then shows what was
 * really stored.
 */
using Content.Assets;
using Content.Cards;
using Content.Catalogue;
using Content.Shop;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game;
using TestSupport;

namespace Content.Tests.Economy;

/// <summary>The shop as the home screen offers it: buying counts down and is kept, a price out of reach is refused, owned entries are chosen.</summary>
public sealed class ShopTests : IDisposable
{
    readonly LevelWorld w = new();

    public void Dispose() => w.Dispose();

    static Loadout Loadout => SceneObject.FindComponent<Loadout>()!;
    static GridCreater[] Grids => Loadout.Grids;
    /// <summary>
    /// The shop's root is reached from the first grid by climbing three parents, so a change to
    /// that nesting breaks these tests.
    /// </summary>
    static SceneObject ShopRoot => Grids[0].Transform.Parent!.Parent!.Parent!.SceneObject;

    void Tap(string name) => SceneObject.Find(name)!.GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>Opens the shop and taps the button of <paramref name="key"/>.</summary>
    void TapEntry(string key)
    {
        // Taps ShopButton only while the shop is closed, so a second TapEntry in the same test
        // goes straight to the entry.
        if (!ShopRoot.ActiveSelf) { Tap("ShopButton"); w.Rt.Frames(2); }
        foreach (var grid in Grids)
            for (int i = 0; i < grid._Weapons!.Length; i++)
                if (GameCatalogue.RowOf(grid._Weapons[i]).Key == key)
                {
                    // The third grid sits behind SkinsTab and the others behind WeaponsTab; the
                    // tab is tapped only when the grid is hidden.
                    if (!grid.SceneObject.ActiveInHierarchy) Tap(grid == Grids[2] ? "SkinsTab" : "WeaponsTab");
                    w.Rt.Frames(1);
                    grid.Buttons[i].GetComponent<Button>()!.OnClick.Invoke();
                    w.Rt.Frames(1);
                    return;
                }
        throw new InvalidOperationException(key + " is in no grid");
    }

    static string HeldInFront => Loadout.FrontHand?.Key ?? "(nothing)";

    [Fact]
    public void A_weapon_bought_counts_the_balance_down_is_chosen_held_and_all_of_it_is_there_after_a_restart()
    {
        w.Seed("CurrentScore1", 400);
        w.Start();
        Assert.Equal("sword", HeldInFront);
        TapEntry("axe");
        w.Rt.Seconds(0.5f);
        // The axe costs 150, so 400 must end at 250; strict bounds on both sides prove the count
        // is under way, neither unstarted nor finished.
        Assert.InRange(GameAssets.Coins.Value, 251, 399);
        Assert.False(Content.Economy.EconomyAssets.CanSpend.Value);
        w.Rt.Seconds(4.5f);
        Assert.Equal(250, GameAssets.Coins.Value);
        Assert.Equal(250, w.Stored("CurrentScore1"));
        Assert.True(GameCatalogue.Asset("axe")._IsTaken);
        Assert.True(Content.Economy.EconomyAssets.CanSpend.Value);

        // Buying did not choose the axe; this second tap does, and it waits until CanSpend is true
        // again.
        TapEntry("axe");
        w.Rt.Frames(2);
        Assert.True(GameCatalogue.Asset("axe").DefaultWeapon);
        Assert.Equal("axe", HeldInFront);
        Assert.Contains(Loadout.RightCards!.CreatedUi, c => c.FindChild("Selected") != null && c.Name.Contains("Axe"));

        w.Restart();
        Assert.Equal(250, GameAssets.Coins.Value);
        Assert.True(GameCatalogue.Asset("axe")._IsTaken);
        Assert.True(GameCatalogue.Asset("axe").DefaultWeapon);
        Assert.False(GameCatalogue.Asset("sword").DefaultWeapon);
        Assert.Equal("axe", HeldInFront);
    }

    [Fact]
    public void A_price_the_balance_cannot_pay_shakes_and_takes_nothing()
    {
        w.Seed("CurrentScore1", 100);
        w.Start();
        TapEntry("hammer");
        w.Rt.Seconds(1f);
        Assert.Equal(100, GameAssets.Coins.Value);
        Assert.False(GameCatalogue.Asset("hammer")._IsTaken);
        // Buttons and _Weapons run in parallel, so the entry's index in one finds its button in
        // the other.
        var button = Grids[0].Buttons[Array.IndexOf(Grids[0]._Weapons!, GameCatalogue.Asset("hammer"))];
        Assert.Equal(1, button.GetComponent<PriceRefusal>()!.Refusals);
        Assert.True(button.FindChild("Price")!.ActiveSelf);
    }

    [Fact]
    public void A_skin_bought_and_chosen_dresses_the_fighter_at_once_and_after_a_restart()
    {
        w.Seed("CurrentScore1", 300);
        w.Start();
        var ocean = GameCatalogue.Asset("ocean");
        TapEntry("ocean");
        w.Rt.Seconds(6f);
        Assert.Equal(100, GameAssets.Coins.Value);
        TapEntry("ocean");
        Assert.Same(ocean._Material, BodyMaterial());
        w.Restart();
        // The asset is looked up again, because the restarted game is compared with its current
        // catalogue entry, not the one captured before.
        Assert.Same(GameCatalogue.Asset("ocean")._Material, BodyMaterial());
        Assert.True(GameCatalogue.Asset("ocean")._IsTaken);
    }

    static Material? BodyMaterial() => SceneObject.Find("Fighter")!.FindChild("Ragdoll/Torso/BodyMesh")!.GetComponent<MeshRenderer>()!.SharedMaterial;

    [Fact]
    public void The_home_screen_with_every_card_and_the_open_shop_allocate_nothing_frame_after_frame()
    {
        w.Start();
        // Marking the entries owned directly on the assets shows nothing by itself; LayOut then
        // rebuilds the cards from those flags.
        foreach (var e in GameCatalogue.Entries) GameCatalogue.Asset(e)._IsTaken = true;
        Loadout.LayOut();
        w.Rt.Frames(30);
        Assert.Equal(0, SteadyState.LeastAllocated(() => w.Rt.Step()));
        Tap("ShopButton");
        w.Rt.Frames(30);
        Assert.True(ShopRoot.ActiveSelf);
        Assert.Equal(0, SteadyState.LeastAllocated(() => w.Rt.Step()));
        Tap("SkinsTab");
        // Thirty frames let the one-off work of switching tabs pass before the measurement.
        w.Rt.Frames(30);
        Assert.Equal(0, SteadyState.LeastAllocated(() => w.Rt.Step()));
    }
}
