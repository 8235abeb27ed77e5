using System.Buffers;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// One JSON object file in the data folder: read as key → value, written back whole and atomically.
/// A damaged file is reported once and kept aside before the first write would replace it.
/// </summary>
internal sealed class StoredFile
{
    readonly string path;
    readonly string label;
    bool damaged;
    string lastWriteProblem = "";

    public StoredFile(string path)
    {
        this.path = path;
        label = System.IO.Path.GetFileName(path);
    }

    public string Path => path;

    public bool Exists => File.Exists(path);

    /// <summary>The file's keys, or an empty set when it is missing or cannot be read (which is logged).</summary>
    public OrderedDictionary<string, JsonElement> Read()
    {
        var values = new OrderedDictionary<string, JsonElement>(StringComparer.Ordinal);
        switch (AtomicFile.ReadObject(path, out var root, out string problem))
        {
            case FileState.Read:
                damaged = false;
                foreach (var p in root.EnumerateObject()) values[p.Name] = p.Value;
                break;
            case FileState.Damaged:
                if (!damaged) Debug.LogError($"Storage: {label} cannot be read: {problem}; it will be kept as {label}{AtomicFile.CorruptSuffix} before it is written again");
                damaged = true;
                break;
            case FileState.Unreadable:
                Debug.LogError($"Storage: {label} cannot be read: {problem}; treating it as missing");
                break;
        }
        return values;
    }

    /// <summary>Replaces the file with <paramref name="values"/>; failures are logged, never thrown.</summary>
    public bool Write(OrderedDictionary<string, JsonElement> values, ArrayBufferWriter<byte> buffer)
    {
        if (damaged && File.Exists(path))
        {
            if (AtomicFile.SetAside(path, out string aside, out string asideProblem))
                Debug.LogWarning($"Storage: the damaged {label} was kept as {System.IO.Path.GetFileName(aside)}");
            else
            {
                Debug.LogError($"Storage: the damaged {label} could not be kept aside ({asideProblem}); not overwriting it");
                return false;
            }
        }
        damaged = false;
        AtomicFile.WriteObject(buffer, values);
        if (AtomicFile.Replace(path, buffer.WrittenSpan, out string problem))
        {
            if (lastWriteProblem.Length > 0) Debug.Log($"Storage: {label} is being saved again");
            lastWriteProblem = "";
            return true;
        }
        if (problem != lastWriteProblem) Debug.LogError($"Storage: {label} could not be saved: {problem}; the game goes on without saving it");
        lastWriteProblem = problem;
        return false;
    }
}
