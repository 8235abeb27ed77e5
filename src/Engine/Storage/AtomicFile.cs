using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Storage;

internal enum FileState { Missing, Read, Damaged, Unreadable }

/// <summary>
/// Reads a JSON object file, keeps a damaged one aside, and replaces a file atomically:
/// the new bytes go to a temp file in the same folder, reach the disk, then are renamed over the old file.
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
        problem = "";
        if (Directory.Exists(path)) { problem = "it is a directory, not a file"; return FileState.Unreadable; }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return FileState.Missing; }
        catch (Exception e) when (IsIoFailure(e)) { problem = e.Message; return FileState.Unreadable; }

        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        if (text.Span.Trim(" \t\r\n"u8).IsEmpty) { problem = "it is empty"; return FileState.Damaged; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"it holds {Describe(doc.RootElement)}, not a JSON object";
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

    /// <summary>Writes <paramref name="bytes"/> as the new content of <paramref name="path"/>, all or nothing.</summary>
    public static bool Replace(string path, ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        string temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // FileMode.Create also truncates a temp file left behind by a crash.
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsIoFailure(e))
        {
            problem = e.Message;
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Renames a damaged file to "name.corrupt", or "name.N.corrupt" when older copies exist.</summary>
    public static bool SetAside(string path, out string aside, out string problem)
    {
        problem = "";
        for (int n = 0; n < 10_000; n++)
        {
            aside = n == 0 ? path + CorruptSuffix : $"{path}.{n}{CorruptSuffix}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return true;
            }
            catch (IOException) when (File.Exists(aside)) { }
            catch (Exception e) when (IsIoFailure(e))
            {
                problem = e.Message;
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
