/*
 * Checks that the weapon grid's flags survive saving, loading and restarts, and that missing,
 * damaged or odd files do no harm. Each test builds a CatalogueWorld with its own folder, makes
 * registered entries and creates a grid with w.Grid, which already runs a load, so files and flags
 * must be ready before that call. Flags are written as text: T for _IsTaken, D for DefaultWeapon,
 * a dash for unset and a dot for an empty place. Tests that read a save back first clear the
 * entries to "--", because the same objects stay in memory and would otherwise pass without the
 * file being read.
 */
using System.Text.Json;
using Engine;
using static Game.Tests.CatalogueSaves.CatalogueWorld;

namespace Game.Tests.CatalogueSaves;

public class GridSaveTests
{
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the file checks below spell
    /// out the full type name.
    /// </summary>
    const string File = "WeaponGrid.txt";

    /// <summary>
    /// In the first row places 0 and 1 take T- and TD, while place 2 has no starting entry and
    /// keeps T-. In the second row place 1 goes from T- to --, so a starting entry clears flags as
    /// well as setting them.
    /// </summary>
    [Theory]
    [InlineData("T- TD", "-- -- T-", "T- TD T-")]       // fewer starting entries: the rest stay as they are
    [InlineData("T- -- TD -D", "-- T-", "T- --")]        // more starting entries than the catalogue has
    [InlineData(". TD", "TD --", "TD TD")]              // an empty starting place changes nothing
    [InlineData("", "T- -D", "T- -D")]
    public void Without_a_file_the_designers_starting_entries_give_their_flags_by_index(string start, string before, string after)
    {
        using var w = new CatalogueWorld();
        var catalogue = w.Entries("c", before);
        using var log = Debug.Capture();

        // The load happens while the grid is created, so the log capture has to be open before
        // this line for its message to be counted.
        var grid = w.Grid(File, catalogue, w.Entries("s", start));

        Assert.Equal(after, Flags(catalogue));
        Assert.Equal(1, Count(log, "Weapons Loaded"));
        // Loading must not create the file; only a save may do that.
        Assert.False(System.IO.File.Exists(w.PathOf(File)));
    }

    [Fact]
    public void Without_a_file_or_any_entries_the_load_still_reports_itself()
    {
        using var w = new CatalogueWorld();
        using var log = Debug.Capture();
        var grid = w.Grid(File, null);
        Assert.Equal(1, Count(log, "Weapons Loaded"));
        Assert.Null(grid._TempWeapons);
    }

    [Fact]
    public void Saved_flags_come_back_after_a_restart_into_the_same_assets_whatever_the_designer_started_with()
    {
        using var w = new CatalogueWorld();
        var catalogue = w.Entries("c", "T- TD -- T-");
        using var log = Debug.Capture();
        // This grid gets no starting entries, so its own load leaves the flags alone and the save
        // writes them as given.
        w.Grid(File, catalogue).SaveWeapons();
        Assert.Equal(1, Count(log, "Weapon Saved"));

        w.Restart();
        // Clearing the shared entries and starting every place at TD gives two wrong answers that
        // would show: "--" if nothing was read, TD if the starting entries won over the file.
        foreach (var e in catalogue) Set(e, "--");
        var grid = w.Grid(File, catalogue, w.Entries("s", "TD TD TD TD"));

        Assert.Equal("T- TD -- T-", Flags(catalogue));
        Assert.Equal(catalogue, grid._TempWeapons);
        // The loaded places must hold the very same asset objects, which equality of the two
        // arrays alone need not prove.
        for (int i = 0; i < catalogue.Length; i++) Assert.Same(catalogue[i], grid._TempWeapons![i]);
    }

    [Fact]
    public void Every_enable_reloads_the_saved_flags()
    {
        using var w = new CatalogueWorld();
        var catalogue = w.Entries("c", "T- --");
        var grid = w.Grid(File, catalogue);
        grid.SaveWeapons();
        // This change is made after the save and is never written, so the next load has to undo
        // it.
        catalogue[1]._IsTaken = true;
        // Opened after the grid was created, so the single load counted below is the one caused by
        // switching the object off and on.
        using var log = Debug.Capture();

        grid.SceneObject.SetActive(false);
        grid.SceneObject.SetActive(true);

        Assert.Equal("T- --", Flags(catalogue));
        Assert.Equal(1, Count(log, "Weapons Loaded"));
    }

    /// <summary>
    /// In the second row the file's first record is a with TD, but c now stands first. Matching by
    /// place would give c those flags; matching by asset gives them to a at place 1, hence "-- TD
    /// --".
    /// </summary>
    [Theory]
    [InlineData("a:T- b:-D", "a b c:T-", "T- -D T-")]     // a shorter save leaves the later entries as they are
    [InlineData("a:TD b:--", "c:-- a b", "-- TD --")]     // an entry added in front takes no one's flags
    [InlineData("a:T- b:-D", "b a", "-D T-")]
    [InlineData("a:T- b:-D c:TD", "c", "TD")]
    public void A_catalogue_changed_since_the_save_gets_each_entrys_own_saved_flags(string saved, string loaded, string expected)
    {
        using var w = new CatalogueWorld();
        var byName = new Dictionary<string, Weapons>();
        // Turns "a:T- b" into entries. The dictionary returns the same asset for a name in both
        // calls, so the ids in the file still match after the layout changes. An item without
        // flags keeps the ones it has.
        Weapons[] Catalogue(string layout) => Array.ConvertAll(layout.Split(' '), item =>
        {
            var nameAndFlags = item.Split(':');
            if (!byName.TryGetValue(nameAndFlags[0], out var e)) byName[nameAndFlags[0]] = e = w.Entry(nameAndFlags[0]);
            if (nameAndFlags.Length > 1) Set(e, nameAndFlags[1]);
            return e;
        });
        w.Grid(File, Catalogue(saved)).SaveWeapons();
        // This has to come before the second layout is built, because that call may set flags
        // itself: c:T- in the first row must still be there when the load leaves c alone.
        foreach (var e in byName.Values) Set(e, "--");

        var catalogue = Catalogue(loaded);
        w.Grid(File, catalogue);

        Assert.Equal(expected, Flags(catalogue));
    }

    [Fact]
    public void Records_that_are_gone_from_the_build_or_badly_typed_are_skipped_and_the_rest_is_read()
    {
        using var w = new CatalogueWorld();
        var a = w.Entry("a", "--");
        var b = w.Entry("b", "--");
        // The doubled dollar sign makes double braces the placeholders, so the single braces stay
        // plain JSON. Only the first and last of the five records name an asset that exists here.
        w.Write(File, $$"""
            {"Weapons": [
              {"$asset": "{{w.IdOf("a")}}", "_IsTaken": "yes", "DefaultWeapon": true},
              {"$asset": "no/longer/sold", "_IsTaken": true},
              7,
              {"_IsTaken": true},
              {"$asset": "{{w.IdOf("b")}}", "_IsTaken": true, "Extra": [1]}
            ]}
            """);
        using var log = Debug.Capture();

        var grid = w.Grid(File, new[] { a, b });

        // The string in a's _IsTaken is passed over and the flag stays unset, yet DefaultWeapon in
        // the same record is still read. The unknown "Extra" in b's record does not stop its flag
        // from being read.
        Assert.Equal("-D T-", Flags(new[] { a, b }));
        // Skipped records keep their places as empty ones: the unknown asset is at 1, the number 7
        // at 2 and the record without an id at 3, so b stays at 4.
        Assert.Equal("-D . . . T-", Flags(grid._TempWeapons!));
        Assert.Same(a, grid._TempWeapons![0]);
        Assert.Same(b, grid._TempWeapons[4]);
        Assert.True(log.Contains("no Weapons asset \"no/longer/sold\" in this build"));
        Assert.True(log.Contains("_IsTaken holds a string, not a bool"));
        Assert.Equal(1, Count(log, "Weapons Loaded"));
    }

    /// <summary>
    /// The rows are a cut-off file, an empty one, a root that is not an object, a wrong type, a
    /// null and a missing name. All must end in the same message and no change.
    /// </summary>
    [Theory]
    [InlineData("{\"Weapons\": [")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Weapons\": 5}")]
    [InlineData("{\"Weapons\": null}")]
    [InlineData("{\"Other\": 1}")]
    public void A_file_with_no_readable_weapons_leaves_the_catalogue_as_it_is(string content)
    {
        using var w = new CatalogueWorld();
        var catalogue = w.Entries("c", "T- TD");
        w.Write(File, content);
        using var log = Debug.Capture();

        // The starting entries would clear both flags if this were handled like a missing file.
        // The catalogue keeping "T- TD" shows that a damaged file does not bring them into play,
        // although they do remain in _TempWeapons.
        var grid = w.Grid(File, catalogue, w.Entries("s", "-- --"));

        Assert.Equal("T- TD", Flags(catalogue));
        Assert.Equal("-- --", Flags(grid._TempWeapons!));
        Assert.True(log.Contains("holds no readable \"Weapons\""));
        Assert.Equal(1, Count(log, "Weapons Loaded"));
    }

    [Fact]
    public void Saving_over_a_damaged_file_keeps_the_damaged_one_aside_and_the_new_one_loads()
    {
        using var w = new CatalogueWorld();
        var catalogue = w.Entries("c", "T- --");
        const string damaged = "{\"Weapons\": [{\"$asset\": ";
        w.Write(File, damaged);
        // The load on creation meets the damaged text and leaves the catalogue at "T- --", so the
        // save below writes that plus the change made to the second entry.
        var grid = w.Grid(File, catalogue);
        catalogue[1]._IsTaken = true;

        grid.SaveWeapons();

        // The text set aside must match the damaged one exactly, so nothing the player had is lost
        // by the save.
        Assert.Equal(damaged, w.Read(File + ".corrupt"));
        w.Restart();
        foreach (var e in catalogue) Set(e, "--");
        w.Grid(File, catalogue);
        Assert.Equal("T- T-", Flags(catalogue));
    }

    [Fact]
    public void A_temp_file_left_by_a_crash_during_a_save_does_not_disturb_the_last_good_save()
    {
        using var w = new CatalogueWorld();
        var catalogue = w.Entries("c", "T- TD");
        w.Grid(File, catalogue).SaveWeapons();
        // Puts a half-written temp file beside a complete save, as a crash in the middle of a
        // later save would.
        w.Write(File + ".tmp", "{\"Weapons\": [{\"$as");
        w.Restart();
        foreach (var e in catalogue) Set(e, "--");

        var grid = w.Grid(File, catalogue);
        Assert.Equal("T- TD", Flags(catalogue));

        // The second half checks that a save still works after the leftover was there. The first
        // entry goes from T- to TD, so an old file read again would show.
        catalogue[0].DefaultWeapon = true;
        grid.SaveWeapons();
        w.Restart();
        foreach (var e in catalogue) Set(e, "--");
        w.Grid(File, catalogue);
        Assert.Equal("TD TD", Flags(catalogue));
    }

    [Fact]
    public void Entries_that_are_not_registered_assets_leave_an_empty_place_and_the_rest_is_saved()
    {
        using var w = new CatalogueWorld();
        var a = w.Entry("a", "T-");
        // Made with new instead of w.Entry, so it has no registered id that a file could name.
        var loose = new Weapons { _IsTaken = true };
        var b = w.Entry("b", "TD");
        var catalogue = new[] { a, loose, null!, b };
        using var log = Debug.Capture();

        w.Grid(File, catalogue).SaveWeapons();

        // Saving must not replace or drop the entry in the live catalogue, even though it cannot
        // be written.
        Assert.Same(loose, catalogue[1]);
        Assert.True(log.Contains("is not a registered asset, so it cannot be saved"));
        Assert.Equal(1, Count(log, "Weapon Saved"));
        // The unregistered entry and the null still take up a record each, so the array has four
        // places and not two.
        using (var doc = JsonDocument.Parse(w.Read(File)))
            Assert.Equal(4, doc.RootElement.GetProperty("Weapons").GetArrayLength());
        w.Restart();
        Set(a, "--"); Set(b, "--");
        // A registered entry now stands where the loose one was and keeps its own -D, since the
        // saved place names no asset. b has moved from place 3 to place 2 and still gets its TD.
        var grid = w.Grid(File, new[] { a, w.Entry("c", "-D"), b });
        Assert.Equal("T- -D TD", Flags(new[] { a, grid._Weapons![1], b }));
    }

    /// <summary>
    /// The rows cover an empty name, a path to the parent folder, an absolute path, a subfolder,
    /// and two plain names that the grid may not take for itself.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../outside.txt")]
    [InlineData("/tmp/kivo-absolute.txt")]
    [InlineData("sub/inner.txt")]
    [InlineData("prefs.json")]
    [InlineData("log.txt")]
    public void A_file_name_that_is_not_a_plain_name_of_its_own_is_refused_without_a_crash(string name)
    {
        using var w = new CatalogueWorld();
        Engine.Storage.Prefs.SetInt("RewardLevel", 3);
        // Flushing makes prefs.json exist before the folder is listed. Otherwise it could appear
        // later and look like a file written by the grid, and there would be no text to compare.
        w.Store.Flush();
        string prefs = w.Read("prefs.json");
        var before = Directory.GetFileSystemEntries(w.Folder);
        var catalogue = w.Entries("c", "T- --");

        // A refused name acts like a missing file, so the starting entries apply by index and "T-
        // --" becomes "-- TD". The explicit save and load after it must change neither flags nor
        // files.
        var grid = w.Grid(name, catalogue, w.Entries("s", "-- TD"));
        grid.SaveWeapons();
        grid.LoadWeapons();

        Assert.Equal("-- TD", Flags(catalogue));
        Assert.Equal(before, Directory.GetFileSystemEntries(w.Folder));
        Assert.Equal(prefs, w.Read("prefs.json"));
        Assert.False(System.IO.File.Exists(Path.Combine(Path.GetDirectoryName(w.Folder)!, "outside.txt")));
        Assert.False(System.IO.File.Exists("/tmp/kivo-absolute.txt"));
    }
}
