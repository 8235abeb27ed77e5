/*
 * Checks the shop grid for weapons and for skins: what it shows for owned and locked entries, how
 * a tap buys, chooses or is refused, and what enabling it again reloads. Each test opens a Shop
 * from a flag string with one pair per entry, T for owned and D for the default, so "T- TD --"
 * ends in a locked entry. A tap on a locked entry starts a purchase that is counted down over
 * time, so tests let seconds pass before reading the result; a further tap on the bought entry
 * chooses it. Results come from the entries, the balance and a text form of the buttons.
 */
using Engine;
using Engine.Storage;

namespace Game.Tests.UnlockGrid;

public class GridTests
{
    /// <summary>
    /// In the expected text a locked button starts with L and ends in its price, and the asterisk
    /// marks the default. The tick is absent when assignDefault is false, even though the second
    /// entry carries the D flag.
    /// </summary>
    [Theory]
    [InlineData(false, true, "T- TD --", "Tw1 Tw*1 Lw1:300")]
    [InlineData(false, false, "T- TD --", "T-0 T-0 Lw1:300")]
    [InlineData(true, false, "T- -- TD", "Tw1 Lw1:200 Tw1")]
    public void The_grid_shows_owned_entries_as_plain_buttons_and_locked_ones_as_priced_silhouettes(bool skins, bool assignDefault, string flags, string expected)
    {
        using var shop = new Shop(flags, 0, skins, assignDefault);

        Assert.Equal(expected, shop.Describe());
        for (int i = 0; i < shop.Entries.Length; i++)
        {
            var icon = Assert.Single(shop.Icons(i));
            Assert.Same(shop.Entries[i]._WeaponSprite, icon.Sprite);
            Assert.Equal(shop.Entries[i]._IsTaken ? Color.White : Shop.Silhouette, icon.Color);
            Assert.Equal(new System.Numerics.Vector3(3, 3, 3), icon.Transform.LocalScale);
            Assert.Same(shop.Grid.Transform, shop.Button(i).Transform.Parent);
            Assert.Same(shop.Cards, shop.Unlock(i)._CurrentUISetter);
        }
    }

    /// <summary>
    /// A balance equal to the price is enough, and one coin less is refused with nothing taken.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    [InlineData(250, true, 150)]
    public void Buying_takes_the_price_in_steps_and_turns_the_button_into_an_owned_one(int balance, bool bought, int left)
    {
        using var shop = new Shop("T- TD --", balance, setup: g => g._Weapons![2]._Price = 100);

        shop.Tap(2);
        shop.Seconds(5);

        Assert.Equal(left, shop.Score.Value);
        Assert.True(shop.CanRemoveScore.Value);
        Assert.Equal(bought, shop.Entries[2]._IsTaken);
        Assert.Equal(bought ? 1 : 0, shop.Unlocked);
        Assert.Equal(bought, shop.Unlock(2).UnlockOnce);
        // A bought button keeps the L it was built with and only loses its price, so L alone does
        // not mean locked.
        Assert.Equal(bought ? "Lw1" : "Lw1:100", shop.Describe().Split(' ')[2]);
        Assert.Same(bought ? Shop.Bought : Shop.Locked, shop.Button(2).GetComponent<Engine.UI.Image>()!.Sprite);
        var icons = shop.Icons(2);
        Assert.Equal(bought ? 2 : 1, icons.Count);
        // For a weapon the silhouette stays on the button but is switched off, and a second, white
        // icon is added at the centre of its parent.
        Assert.Equal(!bought, icons[0].SceneObject.ActiveSelf);
        if (bought)
        {
            Assert.Same(shop.Entries[2]._WeaponSprite, icons[1].Sprite);
            Assert.Equal(Color.White, icons[1].Color);
            Assert.Equal(System.Numerics.Vector3.Zero, icons[1].Transform.LocalPosition);
        }
    }

    [Fact]
    public void A_second_purchase_while_the_first_is_counted_down_is_refused()
    {
        using var shop = new Shop("T- TD -- --", 1000);

        shop.Tap(2);
        // Half a second into the countdown of 300 coins spending is still forbidden, so the next
        // tap is refused although the balance would cover its price of 400. The refused tap is not
        // queued: entry 3 needs a new one later.
        shop.Seconds(0.5f);
        shop.Tap(3);
        shop.Seconds(10);

        Assert.True(shop.Entries[2]._IsTaken);
        Assert.False(shop.Entries[3]._IsTaken);
        Assert.Equal(700, shop.Score.Value);
        Assert.Equal(1, shop.Unlocked);

        shop.Tap(3);
        shop.Seconds(10);
        Assert.True(shop.Entries[3]._IsTaken);
        Assert.Equal(300, shop.Score.Value);
    }

    [Fact]
    public void Tapping_a_just_bought_weapon_makes_it_the_default_moves_the_tick_and_rebuilds_the_cards()
    {
        using var shop = new Shop("T- TD T- --", 1000);
        shop.Cards.RightAssign();
        Assert.Equal("card1*", shop.Layout()[2]);
        // A copy, so that the first set of cards can still be checked after the rebuild has
        // replaced it.
        var oldCards = new List<SceneObject>(shop.Cards.CreatedUi);

        shop.Tap(3);
        shop.Seconds(5);
        shop.Tap(3);

        Assert.Equal("T- T- T- TD", Flags(shop.Entries));
        Assert.Equal("Tw1 Tw1 Tw1 Lw*1", shop.Describe());
        // One event after two taps: buying alone does not assign the weapon, only the second tap
        // does.
        Assert.Equal(1, shop.Count("Weapon Assigned"));
        var layout = shop.Layout();
        Assert.Equal(3, layout.Length);
        Assert.Equal("card3*", layout[2]);
        // Only the last place is fixed, for the default; the card in the first place may be any of
        // the others.
        Assert.Contains(layout[0], new[] { "card0", "card1", "card2" });
        shop.Seconds(0.1f);
        foreach (var card in oldCards) Assert.False(card.IsAlive());

        shop.Tap(0);
        Assert.Equal("TD T- T- T-", Flags(shop.Entries));
        Assert.Equal("Tw*1 Tw1 Tw1 Lw1", shop.Describe());
        Assert.Equal("card0*", shop.Layout()[2]);
    }

    /// <summary>
    /// There are four weapons but three partners, so entry 3 has none and its purchase must go
    /// through without one.
    /// </summary>
    [Theory]
    [InlineData(0, "T- -- -- --")]
    [InlineData(3, "-- -- -- --")]
    public void A_weapon_bought_unlocks_its_left_hand_partner_when_there_is_one(int bought, string partners)
    {
        Weapons[] left = null!;
        using var shop = new Shop("-- -- -- --", 10000, setup: g =>
        {
            left = new[] { new Weapons(), new Weapons(), new Weapons() };
            g._LeftWeapons = left;
            g.LeftWeaponActivate = true;
        });

        shop.Tap(bought);
        shop.Seconds(20);

        Assert.True(shop.Entries[bought]._IsTaken);
        // The padding brings the three partners up to the four pairs of the expected text.
        Assert.Equal(partners, Flags(left) + " --");
        Assert.Same(bought < 3 ? left[bought] : null, shop.Unlock(bought).LeftWeapon);
    }

    [Fact]
    public void A_skin_bought_keeps_its_silhouette_and_tapped_again_dresses_the_fighter_and_is_saved()
    {
        using var shop = new Shop("T- --", 500, skins: true);

        shop.Tap(1);
        shop.Seconds(5);
        var icons = shop.Icons(1);
        Assert.Equal(2, icons.Count);
        // Here a skin differs from a weapon, whose silhouette is switched off once bought.
        Assert.True(icons[0].SceneObject.ActiveSelf);
        Assert.Equal(300, shop.Score.Value);
        // Paying does not dress the fighter; that takes the second tap.
        Assert.Null(shop.Body.SharedMaterial);

        shop.Tap(1);
        Assert.Same(shop.Entries[1]._Material, shop.Body.SharedMaterial);
        // Same, not Equal: loading must give back the catalogue's own entry, not a copy with equal
        // values.
        Assert.Same(shop.Entries[1], SaveFile.Load<Weapons>("CurrentWeapon", "CurrentMat.txt"));

        shop.Tap(0);
        Assert.Same(shop.Entries[0]._Material, shop.Body.SharedMaterial);
        Assert.Equal(300, shop.Score.Value);
    }

    [Fact]
    public void Without_a_coin_counter_nothing_is_bought_and_no_coin_is_taken()
    {
        using var shop = new Shop("T- --", 500, counter: false);

        shop.Tap(1);
        shop.Seconds(5);

        Assert.False(shop.Entries[1]._IsTaken);
        Assert.Equal(500, shop.Score.Value);
        Assert.Equal(0, shop.Unlocked);
        Assert.Equal("Tw1 Lw1:200", shop.Describe());
        // The balance of 500 would cover the price of 200, so the refusal comes from the missing
        // counter alone, and the log has to say so.
        Assert.Contains(shop.Log.Lines, l => l.Contains("no coin counter"));
    }

    [Fact]
    public void An_entry_unlocked_meanwhile_by_other_means_becomes_owned_on_its_button_without_charge()
    {
        using var shop = new Shop("T- --", 500);
        shop.Entries[1]._IsTaken = true;

        // The button was built as locked, so this tap only brings it up to date and drops the
        // price. Making the entry the default takes the next tap.
        shop.Tap(1);
        shop.Seconds(5);

        Assert.Equal(500, shop.Score.Value);
        Assert.Equal("Tw1 Lw1", shop.Describe());
        shop.Tap(1);
        Assert.Equal("T- TD", Flags(shop.Entries));
    }

    [Fact]
    public void Enabling_the_grid_again_reloads_the_flags_but_keeps_the_buttons()
    {
        using var shop = new Shop("T- TD --", 0);
        shop.Grid.SaveWeapons();
        var buttons = new List<SceneObject>(shop.Grid.Buttons);
        // Changed after the save, so enabling the grid again must put the saved, locked state back
        // over it.
        shop.Entries[2]._IsTaken = true;

        shop.Grid.SceneObject.SetActive(false);
        shop.Grid.SceneObject.SetActive(true);
        shop.Seconds(0.1f);

        Assert.Equal("T- TD --", Flags(shop.Entries));
        // Compares the button objects one by one, so a rebuilt grid with buttons that merely look
        // alike would fail.
        Assert.Equal(buttons, shop.Grid.Buttons);
    }

    [Theory]
    [InlineData("a skin tapped with no fighter")]
    [InlineData("a default chosen outside a grid")]
    public void A_button_missing_its_fighter_or_grid_changes_nothing_and_says_why(string fault)
    {
        // The text of the row selects the case: a skin grid that loses its fighter, or a weapon
        // button that loses its grid reference.
        bool skin = fault.StartsWith("a skin");
        using var shop = new Shop("T- TD", 0, skins: skin);
        var before = Flags(shop.Entries);
        if (skin) SceneObject.Destroy(SceneObject.FindWithTag("Player"));
        else shop.Unlock(0)._GridCreater = null!;
        shop.Seconds(0.1f);

        // Entry 0 is owned but not the default, so with everything in place this tap would have
        // chosen it; unchanged flags therefore show that it was refused.
        shop.Tap(0);

        Assert.Equal(before, Flags(shop.Entries));
        Assert.False(SaveFile.Exists("CurrentMat.txt"));
        Assert.Equal(0, shop.Count("Weapon Assigned"));
        Assert.Contains(shop.Log.Lines, l => l.Contains(skin ? "\"Player\"" : "no entry or grid"));
    }

    static string Flags(Weapons[] entries) => Game.Tests.CatalogueSaves.CatalogueWorld.Flags(entries);
}
