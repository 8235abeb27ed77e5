using System.Buffers;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The key-value preferences store: ints and strings in "prefs.json". Values are held in memory and
/// written back by <see cref="Flush"/> (at the end of every frame in which something changed).
/// An absent key, or one holding the other type, reads as 0 or empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    readonly StoredFile file;
    readonly OrderedDictionary<string, JsonElement> values;
    readonly ArrayBufferWriter<byte> buffer = new(1024);
    bool dirty;

    public Preferences(string folder)
    {
        file = new StoredFile(System.IO.Path.Combine(folder, FileName));
        values = file.Read();
    }

    public bool HasUnsavedChanges => dirty;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0)
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        WrongType(key, v, "an int");
        return fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        WrongType(key, v, "a string");
        return fallback;
    }

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old.ValueKind == JsonValueKind.Number && old.TryGetInt32(out int o) && o == value) return;
        values[key] = JsonSerializer.SerializeToElement(value);
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out var old) && old.ValueKind == JsonValueKind.String && old.GetString() == value) return;
        values[key] = JsonSerializer.SerializeToElement(value);
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>Writes pending changes; on failure they stay pending and the next flush tries again.</summary>
    public void Flush()
    {
        if (!dirty) return;
        if (file.Write(values, buffer)) dirty = false;
    }

    static void WrongType(string key, JsonElement v, string wanted) =>
        Debug.LogWarning($"Storage: {FileName} key \"{key}\" holds {AtomicFile.Describe(v)}, not {wanted}; reading it as absent");
}
