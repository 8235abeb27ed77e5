/*
 * Drives a DataStore's preferences against real files in a throwaway folder and checks what
 * reaches disk, what a reload sees and what is logged. The usual path is to set values, call Flush
 * to write prefs.json, then open a second DataStore on the same folder, so that the assertions
 * read the disk and not the first store's memory. Damaged or obstructing content is planted before
 * the store is constructed, and Debug.Capture is opened before it too, so messages from loading
 * are caught. The last test touches no files and checks only how the data folder is chosen.
 */
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_empty()
    {
        using var dir = new TempFolder();
        var first = new DataStore(dir.Path);
        first.Prefs.SetInt("CurrentSceneIndex", 4);
        first.Prefs.SetString("CurrentSceneName", "LEVEL 4 — Çarşı");
        first.Flush();

        // This store shares nothing with the first but the folder, so the values can only have
        // come through prefs.json. The non-ASCII name also proves the text encoding round-trips.
        var second = new DataStore(dir.Path);
        Assert.Equal(4, second.Prefs.GetInt("CurrentSceneIndex"));
        Assert.Equal("LEVEL 4 — Çarşı", second.Prefs.GetString("CurrentSceneName"));
        Assert.Equal(0, second.Prefs.GetInt("RewardLevel"));
        Assert.Equal("", second.Prefs.GetString("Nothing"));
        // A save goes through a temporary file that is renamed into place, so a finished flush
        // must leave none behind.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void The_file_is_one_flat_object_of_ints_and_strings()
    {
        using var dir = new TempFolder();
        var store = new DataStore(dir.Path);
        store.Prefs.SetInt("A", -7);
        store.Prefs.SetString("B", "x");
        store.Flush();
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("A").ValueKind);
        Assert.Equal("x", doc.RootElement.GetProperty("B").GetString());
    }

    /// <summary>
    /// Each row pairs the file's content with a fragment of the expected log message: JSON cut off
    /// mid-key, valid JSON whose root is an array, a file of no length, and NUL bytes.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "{\"CurrentSceneIndex\": 3, \"CurrentSce", "not valid JSON" },
        { "[1, 2, 3]", "not a JSON object" },
        { "", "it is empty" },
        { "\0\0\0\0", "not valid JSON" },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_logged_read_as_empty_and_kept_aside_before_it_is_replaced(string content, string why)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), content);
        using var log = Debug.Capture();

        var store = new DataStore(dir.Path);
        Assert.Equal(0, store.Prefs.GetInt("CurrentSceneIndex"));
        Assert.True(log.Contains("prefs.json cannot be read"), string.Join("\n", log.Lines));
        Assert.True(log.Contains(why));

        // Changing a value and flushing replaces the damaged file. By then its exact text must be
        // in prefs.json.corrupt, and the new prefs.json must load normally.
        store.Prefs.SetInt("CurrentSceneIndex", 2);
        store.Flush();
        Assert.Equal(content, File.ReadAllText(dir.File("prefs.json.corrupt")));
        Assert.Equal(2, new DataStore(dir.Path).Prefs.GetInt("CurrentSceneIndex"));
    }

    [Fact]
    public void Older_damaged_copies_are_not_overwritten()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json.corrupt"), "first");
        File.WriteAllText(dir.File("prefs.json"), "second{");
        var store = new DataStore(dir.Path);
        store.Prefs.SetInt("A", 1);
        store.Flush();
        // The plain .corrupt name is already taken, so the second damaged file is kept under a
        // numbered one, prefs.json.1.corrupt, and the first copy keeps its text.
        Assert.Equal("first", File.ReadAllText(dir.File("prefs.json.corrupt")));
        Assert.Equal("second{", File.ReadAllText(dir.File("prefs.json.1.corrupt")));
    }

    [Fact]
    public void A_key_of_the_wrong_type_reads_as_absent_and_says_so()
    {
        using var dir = new TempFolder();
        // 1e40 is a valid JSON number but far beyond the range of an int, so it reads as 0 just as
        // the string does. "Ok" shows that bad keys do not cost the file its good ones.
        File.WriteAllText(dir.File("prefs.json"), "{\"CurrentSceneIndex\": \"three\", \"CurrentSceneName\": 5, \"Big\": 1e40, \"Ok\": 9}");
        using var log = Debug.Capture();
        var prefs = new DataStore(dir.Path).Prefs;
        Assert.Equal(0, prefs.GetInt("CurrentSceneIndex"));
        Assert.Equal("", prefs.GetString("CurrentSceneName"));
        Assert.Equal(0, prefs.GetInt("Big"));
        Assert.Equal(9, prefs.GetInt("Ok"));
        Assert.True(log.Contains("prefs.json key \"CurrentSceneIndex\" holds a string, not an int; reading it as absent"));
        Assert.True(log.Contains("key \"CurrentSceneName\" holds a number, not a string"));
    }

    [Fact]
    public void Temp_files_a_killed_run_left_are_ignored_and_the_next_lock_holder_sweeps_them()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{\"A\": 1}");
        // Only this name ends in .kivo.tmp. The next two are near misses, one of them even with
        // numbers between its dots, and must outlive the sweep because they belong to the player.
        File.WriteAllText(dir.File("prefs.json.4242.7.kivo.tmp"), "{\"A\": 99, \"trunc");
        File.WriteAllText(dir.File("notes.tmp"), "the player's own");
        File.WriteAllText(dir.File("report.2026.1.tmp"), "the player's own");
        var store = new DataStore(dir.Path);
        Assert.Equal(1, store.Prefs.GetInt("A"));
        store.Prefs.SetInt("A", 2);
        store.Flush();
        Assert.Equal(2, new DataStore(dir.Path).Prefs.GetInt("A"));

        // Taking the folder lock is what sweeps, so the stale file is checked only after this
        // block. game.lock itself stays on disk once the lock is released, as the final listing
        // shows.
        using (var held = DataFolderLock.Acquire(dir.Path, out bool inUse, out _))
        {
            Assert.NotNull(held);
            Assert.False(inUse);
        }
        Assert.False(File.Exists(dir.File("prefs.json.4242.7.kivo.tmp")));
        Assert.True(File.Exists(dir.File("notes.tmp")));
        Assert.Equal(new[] { "game.lock", "notes.tmp", "prefs.json", "report.2026.1.tmp" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order().ToArray());
    }

    [Fact]
    public void A_directory_where_the_file_should_be_is_reported_and_the_game_goes_on()
    {
        using var dir = new TempFolder();
        // A directory holding the file's name makes both the read and the save fail.
        Directory.CreateDirectory(dir.File("prefs.json"));
        using var log = Debug.Capture();
        var store = new DataStore(dir.Path);
        store.Prefs.SetInt("A", 5);
        store.Flush();
        // The second flush still has the change pending and fails again, yet the log must hold a
        // single "could not be saved" line. HasUnsavedChanges stays true, so the value is not
        // mistaken for a saved one.
        store.Flush();
        Assert.Equal(5, store.Prefs.GetInt("A"));
        Assert.True(log.Contains("prefs.json cannot be read: it is a directory"));
        Assert.Single(log.Lines, l => l.Contains("prefs.json could not be saved"));
        Assert.True(Directory.Exists(dir.File("prefs.json")));
        Assert.True(store.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void An_unwritable_data_folder_is_reported_and_values_live_on_in_memory()
    {
        using var dir = new TempFolder();
        // A folder cannot be created beneath a regular file, so this fails whatever permissions
        // the test runs with.
        File.WriteAllText(dir.File("plain-file"), "");
        using var log = Debug.Capture();
        var store = new DataStore(Path.Combine(dir.File("plain-file"), "data"));
        store.Prefs.SetString("CurrentSceneName", "LEVEL 2");
        store.Flush();
        Assert.Equal("LEVEL 2", store.Prefs.GetString("CurrentSceneName"));
        Assert.True(log.Contains("cannot be created"));
        Assert.True(log.Contains("prefs.json could not be saved"));
    }

    [Fact]
    public void Frames_flush_changes_and_quitting_flushes_the_rest()
    {
        using var dir = new TempFolder();
        using var rt = new TestRuntime();
        var store = new DataStore(dir.Path);
        // Nothing here calls Flush. Once attached, the store writes when a frame runs (A = 1) and
        // again at shutdown (A = 2), while setting a value writes nothing by itself.
        store.AttachTo(rt.Runtime);
        store.Prefs.SetInt("A", 1);
        Assert.False(File.Exists(dir.File("prefs.json")));
        rt.Frames(1);
        Assert.Equal(1, new DataStore(dir.Path).Prefs.GetInt("A"));
        store.Prefs.SetInt("A", 2);
        rt.Runtime.Shutdown();
        Assert.Equal(2, new DataStore(dir.Path).Prefs.GetInt("A"));
    }

    // Flag, environment value, expected ending of the resolved folder.
    [Theory]
    [InlineData("/tmp/from-flag", "/tmp/from-env", "/tmp/from-flag")]
    [InlineData(null, "/tmp/from-env", "/tmp/from-env")]
    [InlineData("", "  ", "/home/p/.local/share/KivoArena")]
    [InlineData(null, null, "/home/p/.local/share/KivoArena")]
    public void The_data_folder_comes_from_the_flag_then_the_environment_then_the_user(string? flag, string? env, string expected)
    {
        // The expected paths follow Linux conventions, so other systems skip the check.
        if (!OperatingSystem.IsLinux()) return;
        // Replaces the process environment with fixed answers, so the result does not depend on
        // the machine. An empty flag and a blank variable count as unset: "" and "  " both fall
        // through to the folder under HOME.
        string? Get(string name) => name switch { "KIVO_ARENA_DATA" => env, "HOME" => "/home/p", _ => null };
        Assert.Equal(expected, DataFolder.Resolve(flag, Get));
    }
}
