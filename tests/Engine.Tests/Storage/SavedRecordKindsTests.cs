/*
 * Takes SaveFiles through records built from many field types, then through the static facades
 * over the current DataStore. Field initialisers create a runtime and a temporary folder for each
 * test, and the constructor registers two assets there for the tests to refer to by id. Progress,
 * the main record, marks no field, so type and writability decide what is saved; the smaller
 * classes cover marked, nested and refused fields. Tests either save and reload through a new
 * SaveFiles, or plant hand-written JSON and compare both the loaded record and the log with what
 * is expected.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Every kind of saved field round-trips, and a save file edited by hand keeps what it can read.</summary>
public class SavedRecordKindsTests : IDisposable
{
    /// <summary>
    /// Stored as its number, so Gold is 2 in a file. Bronze is 0, which is also what a rank that
    /// was never read looks like.
    /// </summary>
    public enum Rank { Bronze, Silver, Gold }

    public sealed class Stat
    {
        public int Value;
    }

    public sealed class Skin : DataAsset
    {
        [Saved] public bool Owned;
    }

    // Nothing marked: public fields that can be saved are, read-only and unsupported ones are not.
    public sealed class Progress
    {
        /// <summary>
        /// Starts as an empty string, not null, so tests can tell a field left at its default from
        /// one the file set to null.
        /// </summary>
        public string Name = "";
        public bool Won;
        public Rank Rank;
        public int Coins;
        public long Total;
        public float Speed;
        public byte Lives;
        public int[] Stars = Array.Empty<int>();
        public List<string> Levels = new();
        public List<int> Scores = new();
        public Stat? Best;
        public Skin? Worn;
        /// <summary>
        /// A read-only field could be written to a file but not set again on load, so it is left
        /// out of both.
        /// </summary>
        public readonly int Fixed = 5;
        public SceneObject? Where;
        public Engine.Physics.Rigidbody? Body;
        public Action? Callback;
        // Writable on purpose: a private field the codec must skip even though it could set it.
#pragma warning disable IDE0044
        int cache = 9;
#pragma warning restore IDE0044
        public int Cached => cache;
        /// <summary>
        /// Rectangular arrays are not a supported type, unlike the one-dimensional Stars.
        /// </summary>
        public int[,] Grid = new int[0, 0];
    }

    /// <summary>
    /// One mark changes the rule for the whole class: Level is saved because it is marked, and
    /// Authored, though public and of a supported type, is not.
    /// </summary>
    public sealed class Tuning
    {
        [Saved] public int Level;
        public int Authored = 7;
    }

    public sealed class Loadout : DataAsset
    {
        [Saved] public Tuning Tune = new();
    }

    /// <summary>
    /// A scene reference cannot be saved. Unmarked, as in Progress, it is skipped without
    /// complaint; marked, as here, it makes the whole record refused.
    /// </summary>
    public sealed class BadlyMarked
    {
        [Saved] public int Coins;
        [Saved] public SceneObject? Where;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime already exists when the
    /// assets are registered.
    /// </summary>
    readonly TestRuntime run = new();
    readonly TempFolder dir = new();
    readonly Skin red;

    public SavedRecordKindsTests()
    {
        red = AssetRegistry.Register("test/kinds/red", new Skin());
        AssetRegistry.Register("test/kinds/loadout", new Loadout());
    }

    public void Dispose()
    {
        dir.Dispose();
        run.Dispose();
    }

    /// <summary>
    /// Every value set here differs from the default in Progress, so a field lost on the way shows
    /// up in the comparison. Total is 5,000,000,000, too large for an int, which proves that longs
    /// are not narrowed.
    /// </summary>
    static Progress Full(Skin skin) => new()
    {
        Name = "Ada", Won = true, Rank = Rank.Gold, Coins = 120, Total = 5_000_000_000, Speed = 1.5f, Lives = 3,
        Stars = new[] { 3, 2 }, Levels = new() { "one", "two" }, Scores = new() { 7, 9 }, Best = new Stat { Value = 44 }, Worn = skin,
    };

    [Fact]
    public void Every_kind_of_field_round_trips_and_only_supported_writable_fields_are_written()
    {
        red.Owned = true;
        new SaveFiles(dir.Path).Save("Progress", Full(red), "progress.txt");
        // Cleared after the save, so the final assertion can hold only if loading wrote the flag
        // back into the registered asset.
        red.Owned = false;
        string text = File.ReadAllText(dir.File("progress.txt"));
        Assert.DoesNotContain("Fixed", text);
        Assert.DoesNotContain("Where", text);
        Assert.DoesNotContain("Body", text);
        Assert.DoesNotContain("cache", text);
        Assert.DoesNotContain("Callback", text);
        Assert.DoesNotContain("Grid", text);

        var p = new SaveFiles(dir.Path).Load<Progress>("Progress", "progress.txt")!;
        Assert.Equal(("Ada", true, Rank.Gold, 120, 5_000_000_000L, 1.5f, (byte)3), (p.Name, p.Won, p.Rank, p.Coins, p.Total, p.Speed, p.Lives));
        Assert.Equal(new[] { 3, 2 }, p.Stars);
        Assert.Equal(new[] { "one", "two" }, p.Levels);
        Assert.Equal(new[] { 7, 9 }, p.Scores);
        Assert.Equal(44, p.Best!.Value);
        // The skin is stored by id and looked up again, so the record must point at the registered
        // object and not at a copy.
        Assert.Same(red, p.Worn);
        Assert.True(red.Owned);
    }

    /// <summary>
    /// Each row gives a field, the JSON to put in it and a fragment the log must contain. 1e40 has
    /// the right kind but overflows an int, so it is matched by the field's name. The loadout id is
    /// registered, but as another type, and is reported just like an id that does not exist.
    /// </summary>
    [Theory]
    [InlineData("Name", "12", "a string")]
    [InlineData("Won", "\"yes\"", "a bool")]
    [InlineData("Rank", "\"Gold\"", "a number")]
    [InlineData("Coins", "\"120\"", "a number")]
    [InlineData("Total", "true", "a number")]
    [InlineData("Stars", "3", "an array")]
    [InlineData("Levels", "{}", "an array")]
    [InlineData("Best", "[1]", "a record")]
    [InlineData("Coins", "1e40", "Coins")]
    [InlineData("Worn", "{\"Owned\":true}", "names no asset")]
    [InlineData("Worn", "{\"$asset\":\"test/kinds/blue\"}", "no Skin asset \"test/kinds/blue\"")]
    [InlineData("Worn", "{\"$asset\":3}", "names no asset")]
    [InlineData("Worn", "{\"$asset\":\"test/kinds/loadout\"}", "no Skin asset \"test/kinds/loadout\"")]
    public void A_field_of_the_wrong_kind_keeps_its_default_says_so_and_the_rest_still_loads(string field, string json, string said)
    {
        // A sound value for each field under test. The row then replaces one of them, so any other
        // difference after loading means the damage has spread.
        var fields = new Dictionary<string, string>
        {
            ["Name"] = "\"Ada\"", ["Won"] = "true", ["Rank"] = "2", ["Coins"] = "120", ["Total"] = "7",
            ["Stars"] = "[3,2]", ["Levels"] = "[\"one\"]", ["Best"] = "{\"Value\":44}", ["Worn"] = "{\"$asset\":\"test/kinds/red\"}",
        };
        fields[field] = json;
        File.WriteAllText(dir.File("progress.txt"), "{\"Progress\":{" + string.Join(",", fields.Select(f => $"\"{f.Key}\":{f.Value}")) + "}}");
        var defaults = new Progress();

        using var cap = Debug.Capture();
        var p = new SaveFiles(dir.Path).Load<Progress>("Progress", "progress.txt")!;
        Assert.True(cap.Contains(said), string.Join("\n", cap.Lines));

        // Gathers the fields into one dictionary so that a single comparison covers the damaged
        // field and its neighbours. Lists are compared by length, where 0 means the default empty
        // list.
        var read = new Dictionary<string, object?>
        {
            ["Name"] = p.Name, ["Won"] = p.Won, ["Rank"] = p.Rank, ["Coins"] = p.Coins, ["Total"] = p.Total,
            ["Stars"] = p.Stars.Length, ["Levels"] = p.Levels.Count, ["Best"] = p.Best?.Value, ["Worn"] = p.Worn,
        };
        var expected = new Dictionary<string, object?>
        {
            ["Name"] = "Ada", ["Won"] = true, ["Rank"] = Rank.Gold, ["Coins"] = 120, ["Total"] = 7L,
            ["Stars"] = 2, ["Levels"] = 1, ["Best"] = 44, ["Worn"] = red,
        };
        // Swaps in the default for the damaged field alone. With Rank given as "Gold" in quotes,
        // Rank is expected to be Bronze, since a name is not accepted in place of a number, while
        // Coins is still 120 and Name still "Ada".
        expected[field] = field switch
        {
            "Name" => defaults.Name, "Won" => defaults.Won, "Rank" => defaults.Rank, "Coins" => defaults.Coins, "Total" => defaults.Total,
            "Stars" => defaults.Stars.Length, "Levels" => defaults.Levels.Count, "Best" => null, _ => null,
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Nulls_and_bad_items_in_a_list_are_read_as_absent_and_the_good_items_kept()
    {
        // Null acts differently by type. Name becomes null instead of keeping its empty default,
        // and Coins stays 0. Scores drops both "x" and null, giving 1 and 3, while Levels keeps
        // its null because a string can hold one.
        File.WriteAllText(dir.File("progress.txt"), "{\"Progress\":{\"Name\":null,\"Coins\":null,\"Scores\":[1,\"x\",null,3],\"Levels\":[\"a\",null]}}");
        using var cap = Debug.Capture();
        var p = new SaveFiles(dir.Path).Load<Progress>("Progress", "progress.txt")!;
        Assert.Null(p.Name);
        Assert.Equal(0, p.Coins);
        Assert.Equal(new[] { 1, 3 }, p.Scores);
        Assert.Equal(new[] { "a", null }, p.Levels);
        Assert.True(cap.Contains("Progress.Scores[1] holds"), string.Join("\n", cap.Lines));
    }

    [Fact]
    public void A_value_that_is_not_a_record_or_not_a_list_reads_as_the_fallback_and_says_so()
    {
        File.WriteAllText(dir.File("game.txt"), "{\"Best\":5,\"Stats\":{\"Value\":1},\"Good\":[{\"Value\":2}]}");
        var files = new SaveFiles(dir.Path);
        var fallback = new Stat { Value = -1 };
        var fallbackArray = new[] { fallback };
        using var cap = Debug.Capture();
        // The caller gets its own fallback object back, not a copy, and the log names both the
        // kind found and the kind wanted.
        Assert.Same(fallback, files.Load("Best", "game.txt", fallback));
        Assert.True(cap.Contains("key \"Best\" holds a number, not a record"), string.Join("\n", cap.Lines));
        Assert.Same(fallbackArray, files.LoadArray("Stats", "game.txt", fallbackArray));
        Assert.True(cap.Contains("key \"Stats\" holds an object, not an array of records"), string.Join("\n", cap.Lines));
        // A present value wins over the fallback.
        Assert.Equal(2, Assert.Single(files.LoadArray("Good", "game.txt", fallbackArray)!).Value);
    }

    [Fact]
    public void A_record_saved_before_a_field_existed_loads_quietly_and_one_bad_load_does_not_taint_the_next()
    {
        // Coins is damaged in the first file only. The second merely lacks fields, as a record
        // saved before they existed would, and those take their defaults without a message.
        File.WriteAllText(dir.File("old.txt"), "{\"Progress\":{\"Name\":\"Ada\",\"Coins\":\"x\"}}");
        File.WriteAllText(dir.File("new.txt"), "{\"Progress\":{\"Name\":\"Bo\"}}");
        var files = new SaveFiles(dir.Path);
        // This capture ends before the next one opens, so the empty log checked below belongs to
        // the second load alone.
        using (var bad = Debug.Capture()) Assert.Equal("Ada", files.Load<Progress>("Progress", "old.txt")!.Name);
        using var cap = Debug.Capture();
        var p = files.Load<Progress>("Progress", "new.txt")!;
        Assert.Equal(("Bo", 0, Rank.Bronze), (p.Name, p.Coins, p.Rank));
        Assert.Empty(cap.Lines);
        // The trouble in old.txt must not make the store treat new.txt as damaged, so saving over
        // it sets no copy aside.
        files.Save("Progress", p, "new.txt");
        Assert.False(File.Exists(dir.File("new.txt.corrupt")));
    }

    [Fact]
    public void A_saved_asset_reads_its_nested_record_into_the_one_it_has()
    {
        var loadout = (Loadout)AssetRegistry.Find("test/kinds/loadout")!;
        loadout.Tune.Level = 3;
        // 9 differs from the initial value of 7. If loading replaced the nested Tuning object
        // instead of filling the existing one, Authored would read 7 at the end.
        loadout.Tune.Authored = 9;
        var files = new SaveFiles(dir.Path);
        files.SaveArray("Loadouts", new[] { loadout }, "grid.txt");
        // Only the file still holds 3 after this, so the load has to bring it back.
        loadout.Tune.Level = 0;

        var loaded = Assert.Single(files.LoadArray<Loadout>("Loadouts", "grid.txt")!);
        Assert.Same(loadout, loaded);
        Assert.Equal(3, loadout.Tune.Level);
        Assert.Equal(9, loadout.Tune.Authored);
    }

    [Fact]
    public void A_record_that_marks_an_unsaveable_field_is_refused()
    {
        var files = new SaveFiles(dir.Path);
        // A wrong mark throws and names the class and field, whereas bad content in a file is
        // logged and read as a fallback.
        var e = Assert.Throws<InvalidOperationException>(() => files.Save("Bad", new BadlyMarked { Coins = 1 }, "bad.txt"));
        Assert.Contains("BadlyMarked.Where is marked saved", e.Message);
    }

    [Fact]
    public void The_static_facades_reach_this_thread_store_before_the_process_one()
    {
        using var other = new TempFolder();
        var mine = new DataStore(dir.Path);
        var elsewhere = new DataStore(other.Path);
        mine.MakeCurrent();
        // The other thread makes its store current after this one did, so the process-wide store
        // becomes elsewhere while this thread keeps its own. Join fixes that order before anything
        // is checked.
        var t = new Thread(() => elsewhere.MakeCurrent());
        t.Start();
        t.Join();
        Assert.Same(mine, DataStore.Current);
        DataStore? seenByAnother = null;
        // This thread never made a store current, so it falls back to the process-wide one.
        var reader = new Thread(() => seenByAnother = DataStore.Current);
        reader.Start();
        reader.Join();
        Assert.Same(elsewhere, seenByAnother);

        // From here on the facades act on this thread's store, so the files must appear in dir and
        // not in the other folder.
        Prefs.SetInt("Level", 4);
        Prefs.SetString("Skin", "red");
        Prefs.SetInt("Gone", 1);
        Prefs.DeleteKey("Gone");
        Prefs.Save();
        SaveFile.Save("Coins", 30, "game.txt");
        SaveFile.Save("Best", new Stat { Value = 8 }, "game.txt");
        SaveFile.SaveArray("Stats", new[] { new Stat { Value = 1 }, new Stat { Value = 2 } }, "game.txt");

        // A new store on the same folder shows that Prefs.Save reached the disk and the right
        // place.
        var again = new DataStore(dir.Path);
        Assert.Equal(4, again.Prefs.GetInt("Level"));
        // The default of 9 differs from the stored 4, so a facade that missed the key would be
        // noticed.
        Assert.Equal(4, Prefs.GetInt("Level", 9));
        Assert.Equal("red", Prefs.GetString("Skin", "none"));
        Assert.True(Prefs.HasKey("Skin"));
        Assert.False(Prefs.HasKey("Gone"));
        Assert.True(SaveFile.Exists("game.txt"));
        Assert.False(SaveFile.Exists("other.txt"));
        Assert.Equal(30, SaveFile.LoadInt("Coins", "game.txt", -1));
        Assert.Equal(8, SaveFile.Load<Stat>("Best", "game.txt")!.Value);
        Assert.Equal(new[] { 1, 2 }, SaveFile.LoadArray<Stat>("Stats", "game.txt")!.Select(s => s.Value));
        // A key that is absent from an existing file gives the caller's fallback, or null for
        // records and arrays when none is passed.
        Assert.Equal(-1, SaveFile.LoadInt("Nothing", "game.txt", -1));
        Assert.Null(SaveFile.Load<Stat>("Nothing", "game.txt"));
        Assert.Null(SaveFile.LoadArray<Stat>("Nothing", "game.txt"));
    }
}
