/*
 * Each test works in its own TempFolder and mostly proves persistence by opening a fresh DataStore
 * or SaveFiles on the same path, so the value checked comes from disk and not from the memory of
 * the instance that wrote it. Changes to Prefs are followed by Flush or FlushForQuit before the
 * folder is opened again, while SaveFiles.Save needs no such call. A damaged file is expected to
 * end up beside the new one with .corrupt added to its name, so several tests count those copies.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Edges of the kept files a player meets: files written by other editors, a damaged file met twice, deleting and starting again.</summary>
public class StorageEdgeTests
{
    /// <summary>
    /// UTF-8 form of the byte order mark. It is joined on as raw bytes because u8 literals carry no
    /// mark of their own.
    /// </summary>
    static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    [Fact]
    public void Files_that_begin_with_a_byte_order_mark_are_read_as_sound()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("prefs.json"), [.. Bom, .. "{\"CurrentSceneIndex\": 3}"u8]);
        File.WriteAllBytes(dir.File("SaveFile01.txt"), [.. Bom, .. "{\"Score\": 12}"u8]);
        using var log = Debug.Capture();

        var store = new DataStore(dir.Path);
        Assert.Equal(3, store.Prefs.GetInt("CurrentSceneIndex"));
        Assert.Equal(12, new SaveFiles(dir.Path).LoadInt("Score", "SaveFile01.txt", -1));
        // Writing after the load shows that a file with a mark can also be replaced, not only
        // read.
        store.Prefs.SetInt("CurrentSceneIndex", 4);
        store.Flush();

        // Right values alone would not prove the files were taken as sound: a file judged damaged
        // would leave a log line or a .corrupt copy.
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt"));
        Assert.Equal(4, new DataStore(dir.Path).Prefs.GetInt("CurrentSceneIndex"));
    }

    [Fact]
    public void After_a_damaged_file_is_kept_aside_later_writes_replace_the_new_file_and_keep_only_the_one_copy()
    {
        using var dir = new TempFolder();
        // The JSON breaks off inside its second key, as a half-finished write would leave it.
        File.WriteAllText(dir.File("prefs.json"), "{\"A\": 1, \"B");
        var store = new DataStore(dir.Path);
        store.Prefs.SetInt("A", 2);
        store.Flush();
        // The first flush meets the damaged text. By the second, prefs.json is sound, and setting
        // it aside as well would add a copy or overwrite the player's original text.
        store.Prefs.SetInt("A", 3);
        store.Flush();

        Assert.Equal("{\"A\": 1, \"B", File.ReadAllText(dir.File("prefs.json.corrupt")));
        Assert.Single(Directory.GetFiles(dir.Path, "*.corrupt"));
        Assert.Equal(3, new DataStore(dir.Path).Prefs.GetInt("A"));
    }

    [Fact]
    public void A_damaged_save_file_kept_aside_is_not_kept_aside_again_by_the_next_save()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("SaveFile01.txt"), "not json");
        var files = new SaveFiles(dir.Path);
        files.Save("Score", 1, "SaveFile01.txt");
        // Same instance, second save: the file now holds the good result of the first, so it must
        // be replaced without another copy.
        files.Save("Score", 2, "SaveFile01.txt");

        Assert.Single(Directory.GetFiles(dir.Path, "*.corrupt"));
        Assert.Equal(2, new SaveFiles(dir.Path).LoadInt("Score", "SaveFile01.txt", -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_is_deleted_stays_deleted_after_a_restart(bool all)
    {
        using var dir = new TempFolder();
        var first = new DataStore(dir.Path);
        first.Prefs.SetInt("A", 1);
        first.Prefs.SetString("B", "kept");
        first.Flush();

        // The deletion is made by a store that loaded both keys from disk, so it has to take them
        // out of the existing file and not merely drop an unsaved change.
        var second = new DataStore(dir.Path);
        if (all) second.Prefs.DeleteAll(); else second.Prefs.DeleteKey("A");
        second.Flush();

        var third = new DataStore(dir.Path);
        Assert.False(third.Prefs.HasKey("A"));
        // DeleteKey named only A, so B must survive it; DeleteAll must take B too.
        Assert.Equal(all ? "" : "kept", third.Prefs.GetString("B"));
    }

    [Fact]
    public void A_deleted_save_file_reads_as_absent_after_a_restart()
    {
        using var dir = new TempFolder();
        var files = new SaveFiles(dir.Path);
        files.Save("Score", 5, "SaveFile01.txt");
        files.Delete("SaveFile01.txt");
        var again = new SaveFiles(dir.Path);
        Assert.False(again.Exists("SaveFile01.txt"));
        // The saved score was 5, so -1 can only be the fallback passed in.
        Assert.Equal(-1, again.LoadInt("Score", "SaveFile01.txt", -1));
    }

    [Fact]
    public void Changes_that_failed_to_be_written_are_written_by_a_later_flush()
    {
        using var dir = new TempFolder();
        var store = new DataStore(dir.Path);
        store.Prefs.SetInt("Coins", 40);
        using (Debug.Capture())
        {
            // Throwing at TempWritten stops the write before its rename, so prefs.json is not
            // replaced. Flush has to handle the IOException itself, because the try below has no
            // catch and an escaping exception would fail the test.
            AtomicFile.StepHook = (_, step) => { if (step == AtomicFile.WriteStep.TempWritten) throw new IOException("No space left on device"); };
            // The hook is static, so it is cleared even on failure; left in place, it would make
            // FlushForQuit below fail in the same way.
            try { store.Flush(); }
            finally { AtomicFile.StepHook = null; }
        }
        // A failed flush must keep the changes marked as unsaved. Were the mark cleared, the later
        // flush would have nothing to write and the 40 coins would be lost.
        Assert.True(store.Prefs.HasUnsavedChanges);
        store.FlushForQuit();
        Assert.False(store.Prefs.HasUnsavedChanges);
        Assert.Equal(40, new DataStore(dir.Path).Prefs.GetInt("Coins"));
    }

    public sealed class Renamed
    {
        /// <summary>
        /// The attribute's argument replaces the field name as the JSON key; Owned, without an
        /// argument, keeps its own name.
        /// </summary>
        [Saved("id")] public int Number;
        [Saved] public bool Owned;
        /// <summary>
        /// Without the attribute the field is left out of the file, so the 3 set below comes back
        /// as 0.
        /// </summary>
        public int NotSaved;
    }

    [Fact]
    public void A_saved_field_may_be_kept_under_another_name()
    {
        using var dir = new TempFolder();
        var files = new SaveFiles(dir.Path);
        files.Save("Entry", new Renamed { Number = 7, Owned = true, NotSaved = 3 }, "SaveFile01.txt");
        // White space is stripped so that the check fixes the keys, their order and the values,
        // but not the layout.
        Assert.Equal("{\"Entry\":{\"id\":7,\"Owned\":true}}", File.ReadAllText(dir.File("SaveFile01.txt")).Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        var back = new SaveFiles(dir.Path).Load<Renamed>("Entry", "SaveFile01.txt")!;
        Assert.Equal((7, true, 0), (back.Number, back.Owned, back.NotSaved));
    }

    [Fact]
    public void A_damaged_file_removed_before_the_next_save_is_simply_written_anew()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{broken");
        var store = new DataStore(dir.Path);
        Assert.Equal(0, store.Prefs.GetInt("Level"));
        // The store has already read the broken text by now. Its next flush must cope with there
        // being no file left to set aside, and so no .corrupt copy appears.
        File.Delete(dir.File("prefs.json"));
        store.Prefs.SetInt("Level", 5);
        store.Flush();
        Assert.Equal(5, new DataStore(dir.Path).Prefs.GetInt("Level"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt"));
    }

    [Fact]
    public void A_data_folder_removed_while_the_game_runs_is_made_again_by_the_next_save()
    {
        using var dir = new TempFolder();
        var store = new DataStore(dir.Path);
        store.Prefs.SetInt("Level", 1);
        store.Flush();
        // The folder itself goes, not just its contents, so the next flush has to create it before
        // it can write any file.
        Directory.Delete(dir.Path, recursive: true);
        store.Prefs.SetInt("Level", 2);
        store.Flush();
        // Store.Files works in the same folder as Prefs, which is why a separate SaveFiles on
        // dir.Path can read game.txt below.
        store.Files.Save("Coins", 9, "game.txt");
        Assert.Equal(2, new DataStore(dir.Path).Prefs.GetInt("Level"));
        Assert.Equal(9, new SaveFiles(dir.Path).LoadInt("Coins", "game.txt"));
    }
}
