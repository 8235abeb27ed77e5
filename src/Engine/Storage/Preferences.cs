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
    bool retryWrite;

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
        if (IsInt(v, out int i)) return i;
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
        if (values.TryGetValue(key, out var old))
        {
            if (IsInt(old, out int o)) { if (o == value) return; }
            else KeepAside(key, old);
        }
        values[key] = JsonSerializer.SerializeToElement(value);
        Changed();
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        if (values.TryGetValue(key, out var old))
        {
            if (old.ValueKind == JsonValueKind.String) { if (old.GetString() == value) return; }
            else KeepAside(key, old);
        }
        values[key] = JsonSerializer.SerializeToElement(value);
        Changed();
    }

    static bool IsInt(JsonElement v, out int i)
    {
        i = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out i);
    }

    // A value of the wrong type may be the player's own (a score typed as "250"): the file keeps it before it goes.
    void KeepAside(string key, JsonElement old) =>
        file.KeepAsideBeforeNextWrite($"{AtomicFile.Describe(old)} under \"{key}\" ({Shorten(old.GetRawText())})");

    static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    void Changed()
    {
        dirty = true;
        retryWrite = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Changed();
    }

    /// <summary>
    /// Writes pending changes. On failure they stay pending; a flush tries again only once something has
    /// changed since, or when <paramref name="evenUnchanged"/> (quitting), so a full disk costs no write per frame.
    /// </summary>
    public void Flush(bool evenUnchanged = false)
    {
        if (!dirty || !(retryWrite || evenUnchanged)) return;
        retryWrite = false;
        if (file.Write(values, buffer)) dirty = false;
    }

    static void WrongType(string key, JsonElement v, string wanted) =>
        Debug.LogWarning($"Storage: {FileName} key \"{key}\" holds {AtomicFile.Describe(v)}, not {wanted}; reading it as absent");
}
