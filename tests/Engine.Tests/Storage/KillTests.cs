using System.Diagnostics;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// A writer process killed (SIGKILL) at random moments and at each step of a write: afterwards every file loads, holds
/// one completed version no older than the last the writer reported, and the next writer gets the folder. The long form
/// (thousands of kills, and kills of the game itself) is tests/kill-test.sh; KIVO_KILL_ROUNDS sets the random kills here.
/// </summary>
public class KillTests
{
    static readonly AtomicFile.WriteStep[] WriteSteps =
    {
        AtomicFile.WriteStep.TempCreated, AtomicFile.WriteStep.TempWritten, AtomicFile.WriteStep.TempSynced,
        AtomicFile.WriteStep.Renamed, AtomicFile.WriteStep.FolderSynced,
    };

    // Every version writes these in this order, so the N-th write of a run is always the same file.
    static readonly string[] WriteOrder = { "prefs.json", "SaveFile01.txt", "SaveFile01.txt", "SaveGame2.txt" };

    const string Begun = "begun";

    static readonly string[] PrefsInts = { "Version", "CurrentSceneIndex", "CurrentRandomSceneIndex", "OutputSceneIndexNumber", "CurrentScore1", "CurrentScore2", "RewardLevel", "SpriteIndex" };

    [Fact]
    public void Files_killed_at_every_step_of_a_write_and_at_random_moments_always_load_whole()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var dir = new TempFolder();
        var acked = new Dictionary<string, int> { ["prefs.json"] = 0, ["SaveFile01.txt"] = 0, ["SaveGame2.txt"] = 0, [Begun] = 0 };
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("KIVO_KILL_ROUNDS"), out int r) ? r : 16;

        foreach (var step in WriteSteps)
            for (int n = 1; n <= WriteOrder.Length; n++)
            {
                string at = KillOnce(dir.Path, acked, $"{step} {n + WriteOrder.Length}", $"at {step}");
                Assert.Equal($"at {step} {WriteOrder[(n - 1) % WriteOrder.Length]}", at);
                Check(dir.Path, acked, $"killed at {step} of write {n + WriteOrder.Length}");
            }
        for (int i = 0; i < rounds; i++)
        {
            int delayMs = random.Next(0, 120);
            KillOnce(dir.Path, acked, "", "ready", delayMs);
            Check(dir.Path, acked, $"killed {delayMs} ms after it was ready (round {i}, seed {seed})");
        }

        Assert.True(acked.Values.All(v => v > 0), "the writer never completed a version of some file");
        using (var held = DataFolderLock.Acquire(dir.Path, out bool inUse, out _)) Assert.False(inUse);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>Starts the writer, waits for <paramref name="until"/> on its output (and then <paramref name="delayMs"/>), kills it; returns the line waited for.</summary>
    static string KillOnce(string folder, Dictionary<string, int> acked, string stopAt, string until, int delayMs = 0)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WriterDll());
        psi.ArgumentList.Add(folder);
        foreach (var a in stopAt.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        string? waited = null;
        var reader = Task.Run(() =>
        {
            for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
            {
                if (waited == null && line.StartsWith(until, StringComparison.Ordinal)) Volatile.Write(ref waited, line);
                var parts = line.Split(' ');
                if (parts is ["saved", var file, var v]) lock (acked) acked[file] = Math.Max(acked[file], int.Parse(v));
                if (parts is ["begin", var b]) lock (acked) acked[Begun] = Math.Max(acked[Begun], int.Parse(b));
            }
        });
        var clock = Stopwatch.StartNew();
        while (Volatile.Read(ref waited) == null)
        {
            if (p.HasExited) Assert.Fail($"the writer ended before '{until}': {errors.Result}");
            if (clock.Elapsed > TimeSpan.FromSeconds(30)) { p.Kill(); Assert.Fail($"the writer never said '{until}'"); }
            Thread.Sleep(1);
        }
        if (delayMs > 0) Thread.Sleep(delayMs);
        p.Kill();
        p.WaitForExit();
        reader.Wait();
        return waited!;
    }

    static void Check(string folder, Dictionary<string, int> acked, string when)
    {
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt"));

        var prefs = Load(folder, "prefs.json", when);
        int version = prefs.GetProperty("Version").GetInt32();
        foreach (var key in PrefsInts) Assert.True(prefs.GetProperty(key).GetInt32() == version, $"prefs.json mixes versions, {when}");
        Assert.Equal("LEVEL " + version, prefs.GetProperty("Name").GetString());
        InRange("prefs.json", version, acked, when);

        var scores = Load(folder, "SaveFile01.txt", when, acked);
        if (scores.ValueKind == JsonValueKind.Object)
        {
            int score = scores.GetProperty("Score").GetInt32();
            int again = scores.TryGetProperty("Again", out var a) ? a.GetInt32() : score - 1;
            // Score is saved first: a kill between the two leaves an older Again beside it.
            Assert.True(again <= score, $"SaveFile01.txt holds Score {score} and Again {again}, {when}");
            InRange("SaveFile01.txt", again, acked, when);
            InRange("SaveFile01.txt", score, acked, when);
        }

        var weapons = Load(folder, "SaveGame2.txt", when, acked);
        if (weapons.ValueKind == JsonValueKind.Object)
        {
            var list = weapons.GetProperty("Weapons");
            int v = list[0].GetProperty("_id").GetInt32();
            Assert.Equal(1 + v % 7, list.GetArrayLength());
            for (int i = 0; i < list.GetArrayLength(); i++)
                Assert.True(list[i].GetProperty("_id").GetInt32() == v && list[i].GetProperty("_Price").GetInt32() == i, $"SaveGame2.txt mixes versions, {when}");
            InRange("SaveGame2.txt", v, acked, when);
        }
    }

    // Not older than the last save the writer finished, not newer than the last it began.
    static void InRange(string file, int version, Dictionary<string, int> acked, string when) =>
        Assert.True(version >= acked[file] && version <= acked[Begun], $"{file} holds version {version}; {acked[file]} was saved and {acked[Begun]} begun, {when}");

    /// <summary>The file's object; missing is allowed only for a file never saved yet.</summary>
    static JsonElement Load(string folder, string name, string when, Dictionary<string, int>? acked = null)
    {
        var state = AtomicFile.ReadObject(Path.Combine(folder, name), out var root, out string problem);
        if (state == FileState.Missing && acked != null && acked[name] == 0) return default;
        Assert.True(state == FileState.Read, $"{name} is {state} ({problem}), {when}");
        return root;
    }

    static string WriterDll()
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var dll = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "StorageWriter", "bin", config, "net10.0", "StorageWriter.dll"));
        Assert.True(File.Exists(dll), $"the storage writer is not built at {dll}");
        return dll;
    }
}
