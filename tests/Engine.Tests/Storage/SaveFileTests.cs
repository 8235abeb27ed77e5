/*
 * Checks SaveFiles, which keeps ints, records and arrays of records under keys in named JSON files
 * inside one folder. Two record types are used: Entry is a registered asset that loading finds
 * again by its id, while Plain is an ordinary object created anew on each load. xUnit builds a new
 * instance of the class for each test, so the runtime and the two assets are set up every time and
 * Dispose releases the runtime. Tests save or plant a file, read it back, and use captured log
 * lines to see what was rejected. The closing theories cover file names that must be refused.
 */
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class SaveFileTests : IDisposable
{
    /// <summary>
    /// Only the marked fields reach the file. _Used and _Price are unmarked so that tests can show
    /// they are neither written nor overwritten by a load.
    /// </summary>
    public sealed class Entry : DataAsset
    {
        [Saved] public bool _IsTaken;
        public bool _Used;
        [Saved] public bool DefaultWeapon;
        public int _Price;
    }

    /// <summary>
    /// Here _Price is marked, unlike in Entry, and _Used is the one field left out.
    /// </summary>
    public sealed class Plain
    {
        [Saved] public bool _IsTaken;
        public bool _Used;
        [Saved] public int _id;
        [Saved] public int _Price;
    }

    // Assets are registered in a runtime; declared first so the assets below find it.
    readonly TestRuntime run = new();
    readonly Entry Sword = AssetRegistry.GetOrCreate("test/storage/sword", () => new Entry { _Price = 0 });
    readonly Entry Axe = AssetRegistry.GetOrCreate("test/storage/axe", () => new Entry { _Price = 150 });

    public void Dispose() => run.Dispose();

    [Fact]
    public void Ints_records_and_arrays_round_trip_under_their_keys_in_one_file()
    {
        using var dir = new TempFolder();
        var files = new SaveFiles(dir.Path);
        Assert.False(files.Exists("SaveGame2.txt"));
        files.Save("Score", 61, "SaveGame2.txt");
        files.SaveArray("Weapons", new[] { new Plain { _IsTaken = true, _id = 3, _Price = 40, _Used = true } }, "SaveGame2.txt");
        Assert.True(files.Exists("SaveGame2.txt"));

        // A second instance has to read the file, so nothing can be answered from the first one's
        // memory. _Used was true when saved and comes back false because it is not marked.
        var again = new SaveFiles(dir.Path);
        Assert.Equal(61, again.LoadInt("Score", "SaveGame2.txt"));
        var loaded = again.LoadArray<Plain>("Weapons", "SaveGame2.txt")!;
        var only = Assert.Single(loaded);
        Assert.Equal((true, 3, 40, false), (only._IsTaken, only._id, only._Price, only._Used));
    }

    [Fact]
    public void Records_keep_their_property_names_and_order_and_assets_their_id()
    {
        using var dir = new TempFolder();
        var files = new SaveFiles(dir.Path);
        files.SaveArray("Weapons", new[] { Sword, Axe }, "grid.txt");
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("grid.txt")));
        var first = doc.RootElement.GetProperty("Weapons")[0];
        var names = new List<string>();
        foreach (var p in first.EnumerateObject()) names.Add(p.Name);
        // The asset id comes first, then the marked fields in the order they are declared.
        // Reordering or renaming fields in Entry changes this list.
        Assert.Equal(new[] { "$asset", "_IsTaken", "DefaultWeapon" }, names);
        Assert.Equal("test/storage/sword", first.GetProperty("$asset").GetString());
    }

    [Fact]
    public void Loading_a_saved_asset_yields_the_same_asset_with_its_flags_read_back()
    {
        using var dir = new TempFolder();
        var files = new SaveFiles(dir.Path);
        Axe._IsTaken = true; Axe.DefaultWeapon = true;
        files.Save("CurrentWeapon", Axe, "CurrentMat.txt");
        // Flips the saved flags and moves the unsaved price, so the load has something to prove:
        // both flags must return to true on the same object, while _Price stays 151 because the
        // file does not hold it.
        Axe._IsTaken = false; Axe.DefaultWeapon = false; Axe._Price = 151;

        var loaded = files.Load<Entry>("CurrentWeapon", "CurrentMat.txt");
        Assert.Same(Axe, loaded);
        Assert.True(Axe._IsTaken && Axe.DefaultWeapon);
        Assert.Equal(151, Axe._Price);
        // Puts the starting values back, since GetOrCreate finds assets by id and a later user of
        // this id in the same registry would see the changes.
        Axe._Price = 150; Axe._IsTaken = false; Axe.DefaultWeapon = false;
    }

    [Fact]
    public void Unknown_properties_are_skipped_and_bad_ones_reported()
    {
        using var dir = new TempFolder();
        // One file with four oddities: an unknown property, a price of the wrong type, a score of
        // the wrong type and an asset id that is not registered. Each costs only its own value, so
        // both weapons still load with their ids.
        File.WriteAllText(dir.File("f.txt"),
            "{\"Weapons\": [{\"_id\": 1, \"Extra\": [1], \"_Price\": \"cheap\"}, {\"_id\": 2}], \"Score\": \"high\", \"Gone\": {\"$asset\": \"no/such\"}}");
        using var log = Debug.Capture();
        var files = new SaveFiles(dir.Path);
        var loaded = files.LoadArray<Plain>("Weapons", "f.txt")!;
        Assert.Equal(new[] { 1, 2 }, new[] { loaded[0]._id, loaded[1]._id });
        Assert.Equal(0, loaded[0]._Price);
        Assert.True(log.Contains("Weapons[0]._Price holds a string, not a number"));
        Assert.Equal(-1, files.LoadInt("Score", "f.txt", -1));
        Assert.True(log.Contains("f.txt key \"Score\" holds a string, not an int; reading it as absent"));
        // The id cannot be resolved, so the caller's fallback is returned, the very same object.
        Assert.Same(Sword, files.Load("Gone", "f.txt", Sword));
        Assert.True(log.Contains("no Entry asset \"no/such\" in this build"));
    }

    [Fact]
    public void A_damaged_save_file_is_kept_aside_and_other_keys_of_a_sound_one_are_kept()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("SaveFile01.txt"), "{\"Score\": 12");
        using var log = Debug.Capture();
        var files = new SaveFiles(dir.Path);
        // Exists tells whether the file is there, not whether it can be read, so a damaged file
        // still counts.
        Assert.True(files.Exists("SaveFile01.txt"));
        Assert.Equal(0, files.LoadInt("Score", "SaveFile01.txt"));
        // The first save moves the damaged text aside and starts a sound file. The second must add
        // its key to that file without dropping Score.
        files.Save("Score", 13, "SaveFile01.txt");
        files.Save("Other", 1, "SaveFile01.txt");
        Assert.Equal("{\"Score\": 12", File.ReadAllText(dir.File("SaveFile01.txt.corrupt")));
        Assert.Equal(13, files.LoadInt("Score", "SaveFile01.txt"));
        Assert.Equal(1, files.LoadInt("Other", "SaveFile01.txt"));
        Assert.True(log.Contains("SaveFile01.txt cannot be read: it is not valid JSON"));
    }

    [Fact]
    public void A_directory_in_place_of_a_save_file_is_reported_not_thrown()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("SaveFile01.txt"));
        using var log = Debug.Capture();
        var files = new SaveFiles(dir.Path);
        files.Save("Score", 5, "SaveFile01.txt");
        // Returns the fallback 7 and not the 5 just passed to Save: a value that could not be
        // written is not served from memory, unlike in the preferences.
        Assert.Equal(7, files.LoadInt("Score", "SaveFile01.txt", 7));
        Assert.True(log.Contains("SaveFile01.txt could not be saved"));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/tmp/abs.txt")]
    [InlineData("sub/inner.txt")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("\0save.txt")]
    public void Names_that_reach_outside_the_data_folder_are_refused(string name)
    {
        using var dir = new TempFolder();
        // The data folder sits one level below the temporary one, so a "../outside.txt" that
        // slipped through would land where the test can see it and where cleanup still reaches it.
        var inner = Path.Combine(dir.Path, "data");
        using var log = Debug.Capture();
        var files = new SaveFiles(inner);
        files.Save("Score", 1, name);
        Assert.False(files.Exists(name));
        Assert.False(File.Exists(Path.Combine(dir.Path, "outside.txt")));
        Assert.True(log.Contains("is not a plain file name"));
    }

    /// <summary>
    /// "Prefs.JSON." differs from prefs.json in letter case and a trailing dot, which Windows
    /// ignores, so the comparison must not be a plain string match. The .corrupt rows cover both
    /// the plain and the numbered form.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("Prefs.JSON.")]
    [InlineData("log.txt")]
    [InlineData("CurrentMat.txt.tmp")]
    [InlineData("SaveFile01.txt.corrupt")]
    [InlineData("SaveFile01.txt.2.corrupt")]
    public void Names_of_the_stores_own_files_are_refused_and_those_files_stay_as_they_were(string name)
    {
        using var dir = new TempFolder();
        // The planted file is sound and holds a Score. If the name were accepted, LoadInt would
        // return 3 instead of -1 and Save would change the text.
        File.WriteAllText(dir.File(name), "{\"Score\": 3}");
        using var log = Debug.Capture();
        var files = new SaveFiles(dir.Path);
        files.Save("Score", 1, name);
        Assert.False(files.Exists(name));
        Assert.Equal(-1, files.LoadInt("Score", name, -1));
        Assert.Equal("{\"Score\": 3}", File.ReadAllText(dir.File(name)));
        Assert.True(log.Contains("is one of the data folder's own files"));
    }
}
