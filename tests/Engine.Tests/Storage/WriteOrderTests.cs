/*
 * Covers the two ways of writing a file: AppendFile, which adds to the end, and
 * AtomicFile.Replace, which fills a temp file and renames it over the target. The replace tests
 * watch or interrupt a write through AtomicFile.StepHook, called at each named step. The hook is
 * static, so they clear it in a finally block to keep it from running during later writes.
 */
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>How bytes reach the disk: appends that never overwrite, replaces whose rename is made durable, writers that never share a temp file.</summary>
public class WriteOrderTests
{
    [Fact]
    public void Two_appenders_on_one_file_keep_every_line_even_when_their_writes_interleave()
    {
        using var dir = new TempFolder();
        string path = dir.File("log.txt");
        File.WriteAllText(path, "from an earlier run\n");
        using var a = AppendFile.Open(path, out _)!;
        using var b = AppendFile.Open(path, out _)!;
        // Both handles open on a file of 20 bytes. If each kept its own offset, b0 would land at
        // byte 20, on top of a0; every line survives only if each write goes to the current end.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(a.Write(Encoding.UTF8.GetBytes($"a{i}\n"), out _));
            Assert.True(b.Write(Encoding.UTF8.GetBytes($"b{i}\n"), out _));
        }
        Assert.Equal("from an earlier run\na0\nb0\na1\nb1\na2\nb2\n", File.ReadAllText(path));
    }

    [Fact]
    public void The_log_keeps_earlier_runs_and_a_log_that_is_not_a_file_is_refused_without_a_throw()
    {
        using var dir = new TempFolder();
        string path = dir.File("log.txt");
        File.WriteAllText(path, "earlier\n");
        Debug.OpenLogFile(path);
        // The path is unique to this test's folder, so the line can be told from those of tests
        // running alongside.
        Debug.Log("now " + path);
        Debug.CloseLogFile();
        // Tests running beside this one may add their own lines while the log is open.
        string text = File.ReadAllText(path);
        Assert.StartsWith("earlier\n", text);
        Assert.Contains($"\nnow {path}\n", text);

        // A folder cannot be opened for appending, so the caller gets null and a reason in the out
        // parameter instead of an exception.
        Assert.Null(AppendFile.Open(dir.Path, out string why));
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void A_replace_syncs_its_temp_file_renames_it_and_then_syncs_the_folder()
    {
        using var dir = new TempFolder();
        var steps = new List<AtomicFile.WriteStep>();
        AtomicFile.StepHook = (_, step) => steps.Add(step);
        try { Assert.True(AtomicFile.Replace(dir.File("prefs.json"), "{}"u8, out _)); }
        finally { AtomicFile.StepHook = null; }
        // The order is what protects the data. Syncing the temp file before the rename keeps a
        // crash from leaving the real name on unwritten content, and syncing the folder afterwards
        // makes the rename itself last.
        Assert.Equal(new[]
        {
            AtomicFile.WriteStep.TempCreated, AtomicFile.WriteStep.TempWritten, AtomicFile.WriteStep.TempSynced,
            AtomicFile.WriteStep.Renamed, AtomicFile.WriteStep.FolderSynced,
        }, steps);
        Assert.True(PosixFiles.SyncFolder(dir.Path, out string problem), problem);
    }

    [Fact]
    public void A_writer_that_saves_while_another_is_half_way_through_the_same_file_leaves_both_whole()
    {
        using var dir = new TempFolder();
        var first = new SaveFiles(dir.Path);
        var second = new SaveFiles(dir.Path);
        bool once = true;
        AtomicFile.StepHook = (_, step) =>
        {
            // The nested save below triggers this same hook. Clearing the flag before calling it
            // lets that save run through; otherwise each save would start another without end.
            if (step != AtomicFile.WriteStep.TempWritten || !once) return;
            once = false;
            second.Save("Score", 2, "SaveFile01.txt");
        };
        try { first.Save("Score", 1, "SaveFile01.txt"); }
        finally { AtomicFile.StepHook = null; }
        // The second writer finishes entirely inside the first one's write, so 2 is in place for a
        // moment. The first then renames its own temp file over it, and 1 stands. With a shared
        // temp name, the second rename would have taken the first writer's file away.
        Assert.Equal(1, new SaveFiles(dir.Path).LoadInt("Score", "SaveFile01.txt"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }
}
