/*
 * Checks the catalogue's rows against the assets and part templates built from them. A row holds
 * the plain data, such as slot, price and starting ownership; Asset gives the shop's object for it
 * and PartTemplate the draggable object, which skins do not have. Some tests pin exact values by
 * title, others walk all entries, so a new entry is covered by those without being listed. Icons
 * and meshes are compared pair by pair to keep entries distinguishable.
 */
using Content.Catalogue;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;

namespace Content.Tests.Catalogue;

/// <summary>The catalogue as a player meets it: what each entry costs, what it looks like and what it hands out.</summary>
public sealed class CatalogueTests : IDisposable
{
    // The catalogue's assets are the run's: each test has its own.
    readonly TestRuntime run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("Sword", CatalogueSlot.RightHand, 0, true)]
    [InlineData("Axe", CatalogueSlot.RightHand, 150, false)]
    [InlineData("Hammer", CatalogueSlot.RightHand, 300, false)]
    [InlineData("Spear", CatalogueSlot.RightHand, 450, false)]
    [InlineData("Katana", CatalogueSlot.RightHand, 700, false)]
    [InlineData("Crossbow", CatalogueSlot.RightHand, 1000, false)]
    [InlineData("Shield", CatalogueSlot.LeftHand, 0, true)]
    [InlineData("Dagger", CatalogueSlot.LeftHand, 120, false)]
    [InlineData("Mace", CatalogueSlot.LeftHand, 350, false)]
    [InlineData("Buckler", CatalogueSlot.LeftHand, 600, false)]
    [InlineData("Classic", CatalogueSlot.Skin, 0, true)]
    [InlineData("Ocean", CatalogueSlot.Skin, 200, false)]
    [InlineData("Ember", CatalogueSlot.Skin, 400, false)]
    [InlineData("Gold", CatalogueSlot.Skin, 800, false)]
    [InlineData("Camo", CatalogueSlot.Skin, 1200, false)]
    public void Each_entry_has_its_slot_price_and_starting_ownership(string title, CatalogueSlot slot, int price, bool owned)
    {
        var row = GameCatalogue.Entry(title);
        Assert.Equal(slot, row.Slot);
        Assert.Equal(price, row.Price);
        Assert.Equal(owned, row.OwnedAtStart);
        var asset = GameCatalogue.Asset(title);
        // The price lives in both the row and the asset, and the shop tests spend by it, so the
        // two must agree.
        Assert.Equal(price, asset._Price);
        // The id is built from the key and not the title, so changing a title alone leaves it as
        // it was.
        Assert.Equal(GameCatalogue.IdPrefix + row.Key, asset.Id);
    }

    [Fact]
    public void The_head_slot_sells_two_eyes_two_helmets_and_two_mouths_or_noses_at_80_to_250()
    {
        foreach (var slot in new[] { CatalogueSlot.Eyes, CatalogueSlot.HeadPart, CatalogueSlot.MouthOrNose })
        {
            var entries = GameCatalogue.Of(slot);
            Assert.Equal(2, entries.Length);
            // Both ends are included, so prices of exactly 80 and 250 pass.
            Assert.All(entries, e => Assert.InRange(e._Price, 80, 250));
        }
    }

    [Fact]
    public void Every_weapon_and_part_hands_out_a_draggable_part_of_its_slots_kind_and_every_skin_a_material()
    {
        foreach (var row in GameCatalogue.Entries)
        {
            var asset = GameCatalogue.Asset(row);
            Assert.Equal(CatalogueIcons.Size, asset._WeaponSprite!.Width);
            // Skins leave the loop here, after the icon check they share with the rest: they carry
            // a material, and asking for their part template throws.
            if (row.IsSkin)
            {
                Assert.NotNull(asset._Material);
                Assert.Equal(row.SkinColor, asset._Material!.Color);
                continue;
            }
            var part = GameCatalogue.PartTemplate(row.Key);
            Assert.True(part.IsTemplate);
            // Key and title must lead to the same template instance, not to two equal ones.
            Assert.Same(part, GameCatalogue.PartTemplate(row.Title));
            Assert.Equal(SlotKinds.Of(row.Slot), part.GetComponent<DragPicked>()!.SnapPolicy);
            Assert.NotNull(part.GetComponent<DragPicked>()!.Policy);
            Assert.NotNull(part.GetComponent<BoxCollider>());
            Assert.NotNull(part.GetComponent<FingerSelectable>());
            Assert.NotNull(part.GetComponent<FindClosestController>());
            // An empty mesh would pass a null check yet show nothing, so the triangles are
            // counted.
            Assert.True(part.GetComponent<MeshFilter>()!.Mesh!.TriangleCount > 0);
            // Head parts are looks, not weapons.
            Assert.Equal(!SlotKinds.IsHead(row.Slot), part.GetComponent<Kivo_WeaponSelect>() != null);
        }
    }

    [Fact]
    public void A_name_that_is_not_in_the_catalogue_is_refused_with_the_names_that_are()
    {
        var e = Assert.Throws<ArgumentException>(() => GameCatalogue.PartTemplate("Bazooka"));
        Assert.Contains("axe", e.Message);
        // Ocean is in the catalogue, but as a skin it has no part to hand out, so it is refused
        // like an unknown name.
        Assert.Throws<ArgumentException>(() => GameCatalogue.PartTemplate("Ocean"));
    }

    /// <summary>No two icons are the same picture: their silhouettes differ over a good part of the sprite.</summary>
    [Fact]
    public void No_two_icons_look_alike()
    {
        var rows = GameCatalogue.Entries;
        // Starting j after i meets each pair once and keeps an icon from being compared with
        // itself.
        for (int i = 0; i < rows.Count; i++)
            for (int j = i + 1; j < rows.Count; j++)
            {
                var a = GameCatalogue.Asset(rows[i])._WeaponSprite!;
                var b = GameCatalogue.Asset(rows[j])._WeaponSprite!;
                double differing = Difference(a.Pixels, b.Pixels);
                Assert.True(differing > 0.04, $"{rows[i].Title} and {rows[j].Title} differ on only {differing:P1} of their pixels");
            }
    }

    /// <summary>
    /// The share of pixels that clearly differ, from 0 to 1, for two images of the same size with
    /// four bytes a pixel. The arrays must not be empty, and b must be at least as long as a.
    /// </summary>
    static double Difference(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            // The differences of the four channels are summed, so a shift of 20 in each gives 80
            // and is ignored, while one of 25 in each gives 100 and counts.
            int d = Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) + Math.Abs(a[i + 3] - b[i + 3]);
            if (d > 90) n++;
        }
        return n / (double)(a.Length / 4);
    }

    [Fact]
    public void No_two_parts_are_the_same_shape()
    {
        var seen = new List<(string Title, Mesh Mesh)>();
        foreach (var row in GameCatalogue.Entries)
        {
            if (row.IsSkin) continue;
            var mesh = GameCatalogue.PartTemplate(row.Key).GetComponent<MeshFilter>()!.Mesh!;
            // Two parts count as the same shape when their vertex counts match and their bounds
            // differ by less than 0.02 in size. A difference in either is enough to pass, so two
            // parts may share a vertex count if their proportions differ.
            foreach (var (title, other) in seen)
                Assert.False(other.Positions.Length == mesh.Positions.Length && (other.BoundsSize - mesh.BoundsSize).Length() < 0.02f,
                    $"{row.Title} is built like {title}");
            // Added after the comparison, or the mesh would be found equal to itself.
            seen.Add((row.Title, mesh));
        }
    }

    [Fact]
    public void The_reward_bar_gives_every_entry_not_owned_at_start_exactly_once_and_never_a_skin()
    {
        // The checks work together: with no duplicates, no owned entries and no skins, a matching
        // count means that the order holds the whole eligible set and nothing is missing.
        var order = GameCatalogue.RewardOrder();
        Assert.Equal(order.Length, order.Distinct().Count());
        Assert.All(order, w => Assert.False(GameCatalogue.RowOf(w).OwnedAtStart));
        Assert.All(order, w => Assert.False(GameCatalogue.RowOf(w).IsSkin));
        int notOwned = GameCatalogue.Entries.Count(e => !e.OwnedAtStart && !e.IsSkin);
        Assert.Equal(notOwned, order.Length);
        Assert.Equal("Axe", order[0].Name);
    }

    [Fact]
    public void A_fresh_install_starts_with_the_sword_as_the_only_default_weapon()
    {
        var right = GameCatalogue.Of(CatalogueSlot.RightHand);
        var start = GameCatalogue.StartingState(right);
        Assert.Equal(right.Length, start.Length);
        Assert.Single(start, s => s.DefaultWeapon);
        // The single default must also be the first entry and already taken; the count above alone
        // would accept a default anywhere in the list.
        Assert.True(start[0].DefaultWeapon && start[0]._IsTaken);
        Assert.All(start, s => Assert.Equal("", s.Id));
    }
}
