using System.Buffers;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Named save files in the data folder, each a JSON object of key → int, record or array of records.
/// Saves and loads are synchronous: the value is on disk when a save returns. Nothing here throws on a
/// missing, damaged or unwritable file: it is logged and the load acts as if the key were absent.
/// </summary>
public sealed class SaveFiles
{
    readonly string folder;
    readonly Dictionary<string, StoredFile> files = new(StringComparer.Ordinal);
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    readonly List<string> problems = new();

    public SaveFiles(string folder) => this.folder = folder;

    public bool Exists(string fileName) => Resolve(fileName) is { } f && f.Exists;

    public void Save(string key, int value, string fileName) => Put(key, JsonSerializer.SerializeToElement(value), fileName);

    public void Save<T>(string key, T record, string fileName) where T : class => Put(key, RecordCodec.Encode(record), fileName);

    public void SaveArray<T>(string key, T[] records, string fileName) where T : class => Put(key, RecordCodec.Encode(records), fileName);

    public int LoadInt(string key, string fileName, int fallback = 0)
    {
        if (!TryGet(key, fileName, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        WrongType(fileName, key, v, "an int");
        return fallback;
    }

    /// <summary>The record under <paramref name="key"/>; a saved asset comes back as the registered asset itself, its saved fields read into it.</summary>
    public T? Load<T>(string key, string fileName, T? fallback = null) where T : class
    {
        if (!TryGet(key, fileName, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Object) { WrongType(fileName, key, v, "a record"); return fallback; }
        return Decode(v, typeof(T), fileName, key) as T ?? fallback;
    }

    public T[]? LoadArray<T>(string key, string fileName, T[]? fallback = null) where T : class
    {
        if (!TryGet(key, fileName, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Array) { WrongType(fileName, key, v, "an array of records"); return fallback; }
        return Decode(v, typeof(T[]), fileName, key) as T[] ?? fallback;
    }

    public void Delete(string fileName)
    {
        if (Resolve(fileName) is not { } f) return;
        if (!AtomicFile.TryDelete(f.Path, out string problem)) Debug.LogError($"Storage: {fileName} could not be deleted: {problem}");
    }

    object? Decode(JsonElement v, Type type, string fileName, string key)
    {
        problems.Clear();
        var result = RecordCodec.Decode(v, type, null, problems, key);
        foreach (var p in problems) Debug.LogWarning($"Storage: {fileName}: {p}; skipped");
        return result;
    }

    bool TryGet(string key, string fileName, out JsonElement value)
    {
        value = default;
        return Resolve(fileName) is { } f && f.Read().TryGetValue(key, out value);
    }

    void Put(string key, JsonElement value, string fileName)
    {
        if (Resolve(fileName) is not { } f) return;
        var values = f.Read();
        values[key] = value;
        f.Write(values, buffer);
    }

    /// <summary>
    /// Save files are plain names inside the data folder; anything that would reach outside it, or land on
    /// the store's own files (preferences, log, temp and set-aside copies), is refused.
    /// </summary>
    StoredFile? Resolve(string fileName)
    {
        if (files.TryGetValue(fileName ?? "", out var known)) return known;
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName.Contains('\\'))
        {
            Debug.LogError($"Storage: \"{fileName}\" is not a plain file name; nothing is read or written");
            return null;
        }
        if (IsStoreOwnFile(fileName))
        {
            Debug.LogError($"Storage: \"{fileName}\" is one of the data folder's own files; nothing is read or written");
            return null;
        }
        var f = new StoredFile(Path.Combine(folder, fileName));
        files[fileName] = f;
        return f;
    }

    // Some file systems ignore case and trailing dots or spaces, so "Prefs.json." is still the preferences file.
    static bool IsStoreOwnFile(string fileName)
    {
        string name = fileName.TrimEnd('.', ' ');
        return name.Equals(Preferences.FileName, StringComparison.OrdinalIgnoreCase)
            || name.Equals(DataStore.LogFileName, StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(AtomicFile.TempSuffix, StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(AtomicFile.CorruptSuffix, StringComparison.OrdinalIgnoreCase);
    }

    static void WrongType(string fileName, string key, JsonElement v, string wanted) =>
        Debug.LogWarning($"Storage: {fileName} key \"{key}\" holds {AtomicFile.Describe(v)}, not {wanted}; reading it as absent");
}
