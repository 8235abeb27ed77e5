/*
 * Feeds DataStore preferences and SaveFiles damaged, mistyped, unwritable or non-regular files and
 * checks what is read, logged and left on disk. The common rule is that content which could not be
 * understood is copied to a .corrupt file before a write replaces it, and that the write is
 * withheld if that copy fails. Each test works in its own TempFolder, and a fresh DataStore on the
 * same folder shows what really reached the disk. Write failures are simulated through the static
 * AtomicFile.StepHook, which must be set back to null afterwards because it outlives the test.
 */
using System.Runtime.InteropServices;
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Files an attacker, a bad disk or a hand edit leaves in the data folder: none may crash a run or lose what it held.</summary>
public class HostileFileTests
{
    /// <summary>
    /// Builds ASCII text and then overwrites single bytes, which allows sequences that no C# string
    /// could encode. Positions are zero-based byte offsets and match the character index, since the
    /// text is ASCII; editing a text means recounting its offset.
    /// </summary>
    static byte[] Bytes(string ascii, params (int at, byte value)[] patches)
    {
        var b = Encoding.ASCII.GetBytes(ascii);
        foreach (var (at, value) in patches) b[at] = value;
        return b;
    }

    // What the file holds, the phrase the log gives for it.
    public static TheoryData<string, byte[], string> DamagedText => new()
    {
        { "invalid UTF-8 in a key", Bytes("{\"Prec_ious\": 1, \"CurrentScore1\": 40}", (6, 0xFF)), "not UTF-8" },
        { "invalid UTF-8 in a value", Bytes("{\"CurrentSceneName\": \"LEVEL _\", \"CurrentScore1\": 40}", (28, 0xC3)), "not UTF-8" },
        { "a lone surrogate escape in a key", Encoding.ASCII.GetBytes("{\"a\\ud800\": 1, \"CurrentScore1\": 40}"), "lone surrogate" },
        { "a lone surrogate escape in a value", Encoding.ASCII.GetBytes("{\"CurrentSceneName\": \"x\\udc00\", \"CurrentScore1\": 40}"), "lone surrogate" },
        { "a lone surrogate deep in a record", Encoding.ASCII.GetBytes("{\"Weapons\": [{\"_IsTaken\": true, \"n\": [\"\\ud83d\"]}], \"CurrentScore1\": 40}"), "lone surrogate" },
    };

    /// <summary>
    /// Each row also holds an intact CurrentScore1 of 40. Reading 0 shows that one bad string makes
    /// the whole file count as empty, not just its own entry. The byte rows break UTF-8 itself:
    /// 0xFF never occurs in it, and 0xC3 needs a continuation byte but is followed by a quote. The
    /// escape rows are valid UTF-8 and fail only when the escape is decoded.
    /// </summary>
    [Theory, MemberData(nameof(DamagedText))]
    public void Damaged_text_in_preferences_is_reported_read_as_empty_and_kept_aside_whole(string what, byte[] content, string why)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("prefs.json"), content);
        using var log = Debug.Capture();

        var store = new DataStore(dir.Path);
        Assert.Equal(0, store.Prefs.GetInt("CurrentScore1"));
        Assert.Equal("", store.Prefs.GetString("CurrentSceneName"));
        Assert.True(log.Contains("prefs.json cannot be read") && log.Contains(why), what + ": " + string.Join("\n", log.Lines));

        // Nothing has been written so far; this change makes the store dirty, so the flush has to
        // set the damaged file aside first.
        store.Prefs.SetInt("CurrentScore1", 5);
        store.Flush();
        // Compared as bytes, because decoding to text would hide a change in the invalid
        // sequences.
        Assert.Equal(content, File.ReadAllBytes(dir.File("prefs.json.corrupt")));
        Assert.Equal(5, new DataStore(dir.Path).Prefs.GetInt("CurrentScore1"));
    }

    [Theory, MemberData(nameof(DamagedText))]
    public void Damaged_text_in_a_save_file_is_reported_and_kept_aside_before_it_is_replaced(string what, byte[] content, string why)
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("SaveFile01.txt"), content);
        using var log = Debug.Capture();
        var files = new SaveFiles(dir.Path);
        // A fallback of -1 tells an unreadable file apart from a stored 0; an array that cannot be
        // read comes back as null.
        Assert.Equal(-1, files.LoadInt("CurrentScore1", "SaveFile01.txt", -1));
        Assert.Null(files.LoadArray<SaveFileTests.Plain>("Weapons", "SaveFile01.txt"));
        Assert.True(log.Contains("SaveFile01.txt cannot be read") && log.Contains(why), what);
        // SaveFiles has no separate flush: the save itself sets the old file aside and writes the
        // new one.
        files.Save("Score", 3, "SaveFile01.txt");
        Assert.Equal(content, File.ReadAllBytes(dir.File("SaveFile01.txt.corrupt")));
        Assert.Equal(3, files.LoadInt("Score", "SaveFile01.txt"));
    }

    [Fact]
    public void A_preference_of_the_wrong_type_is_kept_aside_before_the_game_overwrites_it_and_only_once()
    {
        using var dir = new TempFolder();
        // Valid JSON whose values do not fit the getter: a number held as a string, and a number
        // far beyond the range of int. Both read as 0.
        const string original = "{\"CurrentScore1\": \"250\", \"CurrentScore2\": 1e400, \"RewardLevel\": 3}";
        File.WriteAllText(dir.File("prefs.json"), original);
        using var log = Debug.Capture();

        var store = new DataStore(dir.Path);
        Assert.Equal(0, store.Prefs.GetInt("CurrentScore1"));
        Assert.Equal(0, store.Prefs.GetInt("CurrentScore2"));
        // Sets the same 0 that the failed read returned. The store must compare with what the file
        // holds, not with that default, or the write would be skipped.
        store.Prefs.SetInt("CurrentScore1", 0);
        store.Prefs.SetInt("CurrentScore2", 0);
        store.Flush();
        // A later change to a sound value must not make another copy, so one .corrupt file remains
        // after both flushes.
        store.Prefs.SetInt("RewardLevel", 4);
        store.Flush();

        Assert.Equal(original, File.ReadAllText(dir.File("prefs.json.corrupt")));
        Assert.Single(Directory.GetFiles(dir.Path, "*.corrupt"));
        Assert.True(log.Contains("prefs.json was kept as prefs.json.corrupt before a string under \"CurrentScore1\" (\"250\") is replaced"), string.Join("\n", log.Lines));
        var again = new DataStore(dir.Path).Prefs;
        Assert.Equal((0, 0, 4), (again.GetInt("CurrentScore1"), again.GetInt("CurrentScore2"), again.GetInt("RewardLevel")));
    }

    [Fact]
    public void A_string_preference_stored_as_another_kind_is_kept_aside_before_it_is_replaced()
    {
        using var dir = new TempFolder();
        const string original = "{\"PlayerCohort\": [1, 2], \"Skin\": \"red\"}";
        File.WriteAllText(dir.File("prefs.json"), original);
        var store = new DataStore(dir.Path);
        // Skin already is a string, so setting it gives no reason for a copy, even with a mistyped
        // neighbour in the file; only replacing the array under PlayerCohort does.
        store.Prefs.SetString("Skin", "red");
        store.Flush();
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt"));

        store.Prefs.SetString("PlayerCohort", "Joystick");
        store.Flush();
        Assert.Equal(original, File.ReadAllText(dir.File("prefs.json.corrupt")));
        Assert.Equal("Joystick", new DataStore(dir.Path).Prefs.GetString("PlayerCohort"));
    }

    [Fact]
    public void A_sound_file_is_not_copied_aside_when_its_values_change()
    {
        // Guards against needless copies: changes of value, deletion and array replacement where
        // the stored kind matches must leave no .corrupt file.
        using var dir = new TempFolder();
        var store = new DataStore(dir.Path);
        store.Prefs.SetInt("A", 1);
        store.Prefs.SetString("B", "x");
        store.Flush();
        store.Prefs.SetInt("A", 2);
        store.Prefs.SetString("B", "y");
        store.Prefs.DeleteKey("A");
        store.Flush();
        var files = new SaveFiles(dir.Path);
        files.Save("Score", 1, "SaveFile01.txt");
        files.Save("Score", 2, "SaveFile01.txt");
        files.SaveArray("Weapons", new[] { new SaveFileTests.Plain() }, "SaveFile01.txt");
        files.SaveArray("Weapons", new[] { new SaveFileTests.Plain { _id = 2 } }, "SaveFile01.txt");
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt"));
    }

    [Fact]
    public void A_saved_value_of_the_wrong_type_is_kept_aside_before_a_save_replaces_it_and_only_once()
    {
        using var dir = new TempFolder();
        const string original = "{\"Score\": \"250\", \"Weapons\": [{\"_id\": \"one\"}], \"Other\": 7}";
        File.WriteAllText(dir.File("SaveFile01.txt"), original);
        var files = new SaveFiles(dir.Path);
        Assert.Equal(0, files.LoadInt("Score", "SaveFile01.txt"));
        // The mistyped Score is about to be lost, so the file is copied as it stands, with Weapons
        // and Other included.
        files.Save("Score", 0, "SaveFile01.txt");
        Assert.Equal(original, File.ReadAllText(dir.File("SaveFile01.txt.corrupt")));

        // A record field that could not be read counts too, and makes a second, separate copy.
        files.LoadArray<SaveFileTests.Plain>("Weapons", "SaveFile01.txt");
        // By now the file holds the new Score but still the unreadable record, so this differs
        // from the first copy, and the numbered name keeps that one from being overwritten.
        string second = File.ReadAllText(dir.File("SaveFile01.txt"));
        files.SaveArray("Weapons", new[] { new SaveFileTests.Plain { _id = 1 } }, "SaveFile01.txt");
        Assert.Equal(second, File.ReadAllText(dir.File("SaveFile01.txt.1.corrupt")));

        // Both stored values are plain numbers by now, so these saves add no third copy.
        files.Save("Score", 9, "SaveFile01.txt");
        files.Save("Other", 8, "SaveFile01.txt");
        Assert.Equal(2, Directory.GetFiles(dir.Path, "*.corrupt").Length);
        Assert.Equal(9, files.LoadInt("Score", "SaveFile01.txt"));
    }

    [Fact]
    public void Overwriting_a_wrong_kind_of_value_never_read_still_keeps_the_file_aside()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("SaveFile01.txt"), "{\"Score\": 1e400}");
        // No load comes first, so the kind of the old value has to be checked by the save itself
        // and not remembered from a failed read.
        new SaveFiles(dir.Path).Save("Score", 1, "SaveFile01.txt");
        Assert.Equal("{\"Score\": 1e400}", File.ReadAllText(dir.File("SaveFile01.txt.corrupt")));
    }

    [Fact]
    public void A_set_aside_that_fails_is_tried_once_and_the_damaged_file_is_left_as_it_was()
    {
        using var dir = new TempFolder();
        // One file is cut off in the middle and the other is no JSON at all; both need setting
        // aside before any write.
        File.WriteAllText(dir.File("prefs.json"), "{\"CurrentScore1\": 2");
        File.WriteAllText(dir.File("SaveFile01.txt"), "not json");
        using var log = Debug.Capture();
        int tries = 0;
        AtomicFile.StepHook = (_, step) =>
        {
            // Fails only the step that makes the copy, so the count shows how often it was
            // attempted.
            if (step == AtomicFile.WriteStep.KeepingAside) { tries++; throw new IOException("Read-only file system"); }
        };
        try
        {
            var store = new DataStore(dir.Path);
            var files = new SaveFiles(dir.Path);
            // A changed value in every frame gives each store 600 reasons to try again.
            for (int frame = 0; frame < 600; frame++)
            {
                store.Prefs.SetInt("CurrentScore1", frame);
                store.Flush();
                files.Save("Score", frame, "SaveFile01.txt");
            }
        }
        finally { AtomicFile.StepHook = null; }

        // One attempt and one log line for each of the two files. Losing the new values is
        // accepted here, since writing them would destroy the only copy of the damaged content.
        Assert.Equal(2, tries);
        Assert.Equal(2, log.Lines.Count(l => l.Contains("could not be kept aside (Read-only file system)")));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt"));
        Assert.Equal("{\"CurrentScore1\": 2", File.ReadAllText(dir.File("prefs.json")));
        Assert.Equal("not json", File.ReadAllText(dir.File("SaveFile01.txt")));
    }

    [Fact]
    public void A_full_disk_is_said_once_costs_no_write_per_frame_and_the_next_change_saves_again()
    {
        using var dir = new TempFolder();
        using var log = Debug.Capture();
        int writes = 0;
        bool full = true;
        // The lambda captures full and writes themselves, so clearing full later ends the failure
        // without a new hook. The counter in the message makes every error text differ, as a fresh
        // temp name would.
        AtomicFile.StepHook = (path, step) =>
        {
            if (step != AtomicFile.WriteStep.TempCreated) return;
            writes++;
            if (full) throw new IOException($"No space left on device : '{path}.{writes}.tmp'");
        };
        var store = new DataStore(dir.Path);
        try
        {
            store.Prefs.SetInt("CurrentScore1", 250);
            // After a failed save the store must wait for another change; otherwise this loop
            // would cause 600 writes.
            for (int frame = 0; frame < 600; frame++) store.Flush();
            Assert.Equal(1, writes);
            Assert.Single(log.Lines, l => l.Contains("prefs.json could not be saved: No space left on device"));

            // The same failure with a new temp name is not news.
            store.Prefs.SetInt("CurrentScore1", 251);
            store.Flush();
            Assert.Equal(2, writes);
            Assert.Single(log.Lines, l => l.Contains("prefs.json could not be saved"));

            full = false;
            // Goes back to the value whose first save failed. The store must not take it as
            // already saved, because it never reached the disk.
            store.Prefs.SetInt("CurrentScore1", 250);
            store.FlushForQuit();
        }
        finally { AtomicFile.StepHook = null; }
        Assert.Equal(3, writes);
        Assert.True(log.Contains("prefs.json is being saved again"));
        Assert.Equal(250, new DataStore(dir.Path).Prefs.GetInt("CurrentScore1"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// Creates a named pipe, for which .NET has no call of its own here; returns 0 on success, and
    /// mode holds the permission bits.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    [Fact]
    public async Task A_named_pipe_or_a_device_in_place_of_a_file_is_reported_never_opened_and_never_written_over()
    {
        // Elsewhere the test ends at once and counts as passed, since it relies on libc and
        // /dev/zero.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        // Opening a pipe for reading blocks until a writer appears, and reading /dev/zero never
        // reaches an end, so the kind of file has to be checked before it is opened.
        Assert.Equal(0, mkfifo(dir.File("prefs.json"), 0x1B6));
        Assert.Equal(0, mkfifo(dir.File("SaveFile01.txt"), 0x1B6));
        File.CreateSymbolicLink(dir.File("CurrentMat.txt"), "/dev/zero");

        // On a thread of its own, with its own log capture, so a read that blocks fails the test instead of hanging it.
        var run = Task.Run(() =>
        {
            using var inner = Debug.Capture();
            var store = new DataStore(dir.Path);
            store.Prefs.SetInt("A", 1);
            store.Flush();
            var files = new SaveFiles(dir.Path);
            // Each unreadable file gives its fallback of -1, so the expected sum is -2.
            int score = files.LoadInt("Score", "SaveFile01.txt", -1) + files.LoadInt("Score", "CurrentMat.txt", -1);
            files.Save("Score", 2, "SaveFile01.txt");
            // The lines are copied to an array before the capture is disposed at the end of the
            // lambda.
            return (score, store.Prefs.GetInt("A"), inner.Lines.ToArray());
        });
        // WhenAny returns whichever task ends first; if that is the delay, the read is stuck and
        // the assert fails after ten seconds.
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10))) == run, "reading a named pipe hung");
        var (score, a, lines) = await run;
        // The preference still reads 1 from memory, although its save was refused.
        Assert.Equal((-2, 1), (score, a));
        string all = string.Join("\n", lines);
        Assert.Contains("prefs.json cannot be read: it is a named pipe, not a file", all);
        Assert.Contains("SaveFile01.txt cannot be read: it is a named pipe", all);
        Assert.Contains("CurrentMat.txt cannot be read: it is a device, not a file", all);
        Assert.Contains("prefs.json could not be saved: it is a named pipe", all);
        // Still a pipe, so the save did not put a regular file in its place, and the asserts
        // around it show that nothing was copied aside either.
        Assert.False(PosixFiles.IsRegularOrMissing(dir.File("prefs.json"), out string still));
        Assert.Equal("it is a named pipe, not a file", still);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt"));
    }
}
