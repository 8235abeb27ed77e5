using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Unicode;

namespace Engine.Storage;

internal enum FileState { Missing, Read, Damaged, Unreadable }

/// <summary>
/// Reads a JSON object file, keeps a damaged one aside, and replaces a file atomically: the new bytes go to
/// a temp file of this process in the same folder, reach the disk, are renamed over the old file, and the
/// folder is synced so that the rename itself survives a power cut.
/// </summary>
internal static class AtomicFile
{
    internal const string TempSuffix = ".tmp";
    internal const string CorruptSuffix = ".corrupt";

    internal static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Files are not HTML; keep Turkish letters and quotes readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Reads <paramref name="path"/> as one JSON object; on Damaged or Unreadable, <paramref name="problem"/> says why.</summary>
    public static FileState ReadObject(string path, out JsonElement root, out string problem)
    {
        root = default;
        // Opening a named pipe would wait for a writer for ever, and a device may never end.
        if (!PosixFiles.IsRegularOrMissing(path, out problem)) return FileState.Unreadable;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return FileState.Missing; }
        catch (Exception e) when (IsIoFailure(e)) { problem = e.Message; return FileState.Unreadable; }

        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        if (text.Span.Trim(" \t\r\n"u8).IsEmpty) { problem = "it is empty"; return FileState.Damaged; }
        if (!Utf8.IsValid(text.Span)) { problem = "it holds bytes that are not UTF-8 text"; return FileState.Damaged; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"it holds {Describe(doc.RootElement)}, not a JSON object";
                return FileState.Damaged;
            }
            if (!TextDecodes(doc.RootElement))
            {
                problem = "it holds an escaped character that is not text (a lone surrogate)";
                return FileState.Damaged;
            }
            root = doc.RootElement.Clone();
            return FileState.Read;
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON (" + e.Message + ")";
            return FileState.Damaged;
        }
    }

    // Valid UTF-8 can still escape half a surrogate pair ("\ud800"), which no string can hold.
    static bool TextDecodes(JsonElement e)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray()) if (!TextDecodes(item)) return false;
                    return true;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        _ = p.Name;
                        if (!TextDecodes(p.Value)) return false;
                    }
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>The steps of a replace, in order, and the copy of a file kept aside; a test hook may stop or fail a write at any of them.</summary>
    internal enum WriteStep { TempCreated, TempWritten, TempSynced, Renamed, FolderSynced, KeepingAside }

    /// <summary>Called at each step of every replace on this thread (kill and full-disk tests); it may throw an IOException.</summary>
    [ThreadStatic] internal static Action<string, WriteStep>? StepHook;

    static int tempCounter;

    static readonly Regex trailingPath = new(@" : '[^']*'$", RegexOptions.CultureInvariant);

    /// <summary>A temp name of this process only, so two writers never share one; swept by <see cref="SweepTemps"/>.</summary>
    internal static string TempPathFor(string path) =>
        $"{path}.{Environment.ProcessId}.{Interlocked.Increment(ref tempCounter)}.kivo{TempSuffix}";

    // Distinct enough that the sweep never meets a file of the player's own in a folder given with --data-dir.
    static readonly Regex tempName = new(@"\.\d+\.\d+\.kivo\.tmp$", RegexOptions.CultureInvariant);

    /// <summary>Deletes temp files that a killed run left in <paramref name="folder"/>; only call it while holding the folder's lock.</summary>
    internal static int SweepTemps(string folder)
    {
        int swept = 0;
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, "*" + TempSuffix))
                if (tempName.IsMatch(f) && TryDelete(f, out _)) swept++;
        }
        catch (Exception e) when (IsIoFailure(e)) { }
        return swept;
    }

    /// <summary>Writes <paramref name="bytes"/> as the new content of <paramref name="path"/>, all or nothing.</summary>
    public static bool Replace(string path, ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        string temp = TempPathFor(path);
        string folder = Path.GetDirectoryName(path)!;
        var hook = StepHook;
        try
        {
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                hook?.Invoke(path, WriteStep.TempCreated);
                fs.Write(bytes);
                hook?.Invoke(path, WriteStep.TempWritten);
                fs.Flush(flushToDisk: true);
                hook?.Invoke(path, WriteStep.TempSynced);
            }
            File.Move(temp, path, overwrite: true);
            hook?.Invoke(path, WriteStep.Renamed);
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            // Without the path (a temp name differs every time), so the same failure reads the same.
            problem = trailingPath.Replace(e.Message, "");
            TryDelete(temp);
            return false;
        }
        // The rename is done; a folder that cannot be synced only loses durability against a power cut.
        if (!PosixFiles.SyncFolder(folder, out string syncProblem)) Debug.LogWarning($"Storage: the folder of {Path.GetFileName(path)} could not be synced: {syncProblem}");
        hook?.Invoke(path, WriteStep.FolderSynced);
        return true;
    }

    /// <summary>
    /// Copies a file that is about to be replaced to "name.corrupt", or "name.N.corrupt" when older copies
    /// exist; the original stays in place until the new content replaces it. A kept copy is always whole.
    /// </summary>
    public static bool SetAside(string path, out string aside, out string problem)
    {
        problem = "";
        for (int n = 0; n < 1000; n++)
        {
            aside = n == 0 ? path + CorruptSuffix : $"{path}.{n}{CorruptSuffix}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            // Copied under a temp name first, so a kill mid-copy leaves no half copy under the kept name.
            string temp = TempPathFor(path);
            try
            {
                StepHook?.Invoke(path, WriteStep.KeepingAside);
                File.Copy(path, temp, overwrite: false);
                File.Move(temp, aside, overwrite: false);
                return true;
            }
            catch (Exception e) when (IsIoFailure(e))
            {
                problem = trailingPath.Replace(e.Message, "");
                TryDelete(temp, out _);
                return false;
            }
        }
        aside = "";
        problem = "too many older damaged copies";
        return false;
    }

    public static bool TryDelete(string path, out string problem)
    {
        problem = "";
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            problem = e.Message;
            return false;
        }
    }

    static void TryDelete(string path) => TryDelete(path, out _);

    /// <summary>Writes one JSON object of the given properties, in order.</summary>
    public static void WriteObject(ArrayBufferWriter<byte> buffer, OrderedDictionary<string, JsonElement> properties)
    {
        buffer.ResetWrittenCount();
        using var w = new Utf8JsonWriter(buffer, WriterOptions);
        w.WriteStartObject();
        foreach (var p in properties)
        {
            w.WritePropertyName(p.Key);
            p.Value.WriteTo(w);
        }
        w.WriteEndObject();
    }

    public static bool IsIoFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    /// <summary>"a string", "a number"… for log lines about what a value holds.</summary>
    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
