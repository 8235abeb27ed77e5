/*
 * Checks what catalogue records hold when new, what of them is written to a save file and what a
 * load brings back. Weapons entries registered as assets are saved by reference and loaded onto
 * the same object, while plain Weaponer records are written by value and come back as new objects.
 * Tests that save use SaveFiles over their own temporary folder.
 */
using System.Text.Json;
using Engine;
using Engine.Storage;

namespace Game.Tests.Catalogue;

public class CatalogueRecordTests
{
    /// <summary>
    /// Lets an object in a scene refer to an entry, so a test can reach the entry through whichever
    /// scene is loaded.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public Weapons Entry = null!;
    }

    /// <summary>
    /// The price is used only when the id is not registered yet, so tests should not share an id
    /// with different prices.
    /// </summary>
    static Weapons Entry(string id, int price) => AssetRegistry.GetOrCreate("test/catalogue/" + id, () => new Weapons { _Price = price });

    /// <summary>
    /// The description is an empty string and the weapon list an empty array or list, neither of
    /// them null.
    /// </summary>
    [Fact]
    public void A_fresh_record_owns_nothing_costs_nothing_and_shows_nothing()
    {
        var w = new Weapons();
        Assert.Equal((false, false, false, 0, ""), (w._IsTaken, w._Used, w.DefaultWeapon, w._Price, w.Description));
        Assert.True(w._Weapon == null && w._WeaponUI == null && w._UI == null && w._UILock == null);
        Assert.True(w._Material == null && w._Mesh == null && w._WeaponSprite == null);
        Assert.Empty(new WeaponType()._Weapons);
    }

    /// <summary>
    /// Both scenes' builders capture the same sword, so the flags travel with the object. NotSame
    /// proves that the scene was really changed.
    /// </summary>
    [Fact]
    public void Ownership_set_in_one_scene_is_seen_by_the_next_scene_without_a_save()
    {
        var sword = new Weapons();
        var build = new BuildList();
        build.Add("Shop", () => new SceneObject("grid").AddComponent<Holder>(h => h.Entry = sword));
        build.Add("Fight", () => new SceneObject("cards").AddComponent<Holder>(h => h.Entry = sword));
        using var rt = TestRuntime.New(build);
        rt.LoadSceneNow(0);
        var shop = SceneObject.FindComponent<Holder>()!;
        shop.Entry._IsTaken = true;
        shop.Entry.DefaultWeapon = true;
        rt.LoadSceneNow(1);
        rt.Step();
        var cards = SceneObject.FindComponent<Holder>()!;
        Assert.NotSame(shop, cards);
        Assert.True(cards.Entry._IsTaken && cards.Entry.DefaultWeapon);
    }

    /// <summary>
    /// Rows hold delegates, so the entries are made inside the test, once its runtime exists. _Used
    /// is written in neither shape, and an asset's price is left out too.
    /// </summary>
    public static TheoryData<Action<SaveFiles>, string[]> SavedShapes => new()
    {
        { f => f.SaveArray("Weapons", new[] { Entry("sword", 0), Entry("axe", 150) }, "grid.txt"), new[] { "$asset", "_IsTaken", "DefaultWeapon" } },
        { f => f.SaveArray("Weapons", new[] { new Weaponer { _id = 1 }, new Weaponer { _id = 2 } }, "grid.txt"), new[] { "_IsTaken", "_id", "_Price" } },
    };

    [Theory]
    [MemberData(nameof(SavedShapes))]
    public void A_saved_record_holds_exactly_its_saved_properties_in_order(Action<SaveFiles> save, string[] names)
    {
        using var rt = new TestRuntime();
        using var dir = new TempFolder("kivo-catalogue");
        save(new SaveFiles(dir.Path));

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("grid.txt")));
        foreach (var saved in doc.RootElement.GetProperty("Weapons").EnumerateArray())
        {
            var found = new List<string>();
            foreach (var p in saved.EnumerateObject()) found.Add(p.Name);
            Assert.Equal(names, found);
        }
    }

    /// <summary>
    /// The flags are flipped after the save, so only the file can bring them back: hammer returns
    /// to true and ocean to false. _Used and _Price are not in the file and keep their values in
    /// memory.
    /// </summary>
    [Fact]
    public void Loading_saved_entries_gives_back_the_same_assets_with_only_the_saved_flags_restored()
    {
        using var rt = new TestRuntime();
        using var dir = new TempFolder("kivo-catalogue");
        var files = new SaveFiles(dir.Path);
        var hammer = Entry("hammer", 300);
        var ocean = Entry("ocean", 200);
        hammer._IsTaken = true; hammer.DefaultWeapon = true; hammer._Used = true;
        files.SaveArray("Weapons", new[] { hammer, ocean }, "grid.txt");
        hammer._IsTaken = false; hammer.DefaultWeapon = false; ocean._IsTaken = true;

        var loaded = files.LoadArray<Weapons>("Weapons", "grid.txt")!;

        Assert.Same(hammer, loaded[0]);
        Assert.Same(ocean, loaded[1]);
        Assert.Equal((true, true, true, 300), (hammer._IsTaken, hammer.DefaultWeapon, hammer._Used, hammer._Price));
        Assert.False(ocean._IsTaken);
    }

    /// <summary>
    /// _Used is saved as true but comes back false, since it is not written and the record is a new
    /// object.
    /// </summary>
    [Fact]
    public void Plain_records_load_as_new_records_with_flag_id_and_price()
    {
        using var dir = new TempFolder("kivo-catalogue");
        var files = new SaveFiles(dir.Path);
        files.SaveArray("Weapons", new[] { new Weaponer { _IsTaken = true, _Used = true, _id = 4, _Price = 80 } }, "SaveGame2.txt");

        var only = Assert.Single(files.LoadArray<Weaponer>("Weapons", "SaveGame2.txt")!);
        Assert.Equal((true, false, 4, 80), (only._IsTaken, only._Used, only._id, only._Price));
    }
}
