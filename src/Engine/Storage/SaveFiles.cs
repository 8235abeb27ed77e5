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
        if (!TryGet(key, fileName, out var f, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        WrongType(f, fileName, key, v, "an int");
        return fallback;
    }

    /// <summary>The record under <paramref name="key"/>; a saved asset comes back as the registered asset itself, its saved fields read into it.</summary>
    public T? Load<T>(string key, string fileName, T? fallback = null) where T : class
    {
        if (!TryGet(key, fileName, out var f, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Object) { WrongType(f, fileName, key, v, "a record"); return fallback; }
        return Decode(f, v, typeof(T), fileName, key) as T ?? fallback;
    }

    public T[]? LoadArray<T>(string key, string fileName, T[]? fallback = null) where T : class
    {
        if (!TryGet(key, fileName, out var f, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Array) { WrongType(f, fileName, key, v, "an array of records"); return fallback; }
        return Decode(f, v, typeof(T[]), fileName, key) as T[] ?? fallback;
    }

    public void Delete(string fileName)
    {
        if (Resolve(fileName) is not { } f) return;
        if (!AtomicFile.TryDelete(f.Path, out string problem)) Debug.LogError($"Storage: {fileName} could not be deleted: {problem}");
    }

    object? Decode(StoredFile f, JsonElement v, Type type, string fileName, string key)
    {
        problems.Clear();
        var result = RecordCodec.Decode(v, type, null, problems, key);
        foreach (var p in problems) Debug.LogWarning($"Storage: {fileName}: {p}; skipped");
        if (problems.Count > 0) f.MarkWrongValue(key, $"the value under \"{key}\" that could not all be read");
        return result;
    }

    bool TryGet(string key, string fileName, out StoredFile f, out JsonElement value)
    {
        value = default;
        f = Resolve(fileName)!;
        return f != null && f.Read().TryGetValue(key, out value);
    }

    void Put(string key, JsonElement value, string fileName)
    {
        if (Resolve(fileName) is not { } f) return;
        var values = f.Read();
        if (f.TakeWrongValue(key, out string why)) f.KeepAsideBeforeNextWrite(why);
        else if (values.TryGetValue(key, out var old) && !SameKind(old, value)) f.KeepAsideBeforeNextWrite($"{AtomicFile.Describe(old)} under \"{key}\"");
        values[key] = value;
        f.Write(values, buffer);
    }

    // Whole numbers stay whole numbers: 1e400 or "250" where an int is saved is not the game's own value.
    static bool SameKind(JsonElement old, JsonElement value) =>
        old.ValueKind == value.ValueKind && (old.ValueKind != JsonValueKind.Number || old.TryGetInt32(out _) || !value.TryGetInt32(out _));

    /// <summary>
    /// Save files are plain names inside the data folder; anything that would reach outside it, or land on
    /// the store's own files (preferences, log, lock, temp and set-aside copies), is refused.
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
            || name.Equals(DataFolderLock.FileName, StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(AtomicFile.TempSuffix, StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(AtomicFile.CorruptSuffix, StringComparison.OrdinalIgnoreCase);
    }

    static void WrongType(StoredFile f, string fileName, string key, JsonElement v, string wanted)
    {
        Debug.LogWarning($"Storage: {fileName} key \"{key}\" holds {AtomicFile.Describe(v)}, not {wanted}; reading it as absent");
        f.MarkWrongValue(key, $"{AtomicFile.Describe(v)} under \"{key}\"");
    }
}
