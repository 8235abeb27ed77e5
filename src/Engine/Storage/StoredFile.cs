using System.Buffers;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// One JSON object file in the data folder: read as key → value, written back whole and atomically.
/// A damaged file, or one whose wrong-typed value is about to be replaced, is copied aside before the write
/// that would replace it. Each problem is logged once; a copy that cannot be made is not tried again this run,
/// and the file is then left as it is.
/// </summary>
internal sealed class StoredFile
{
    readonly string path;
    readonly string label;
    bool damaged;
    string keepAsideWhy = "";
    (long, DateTime) keptAsideState = (-1, default);
    bool asideFailed;
    string refusal = "";
    string lastReadProblem = "";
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
                refusal = "";
                lastReadProblem = "";
                foreach (var p in root.EnumerateObject()) values[p.Name] = p.Value;
                break;
            case FileState.Missing:
                damaged = false;
                refusal = "";
                break;
            case FileState.Damaged:
                if (!damaged) Debug.LogError($"Storage: {label} cannot be read: {problem}; it will be kept as {label}{AtomicFile.CorruptSuffix} before it is written again");
                damaged = true;
                break;
            case FileState.Unreadable:
                // Something that is not a file (a pipe, a device, a folder) is never written over.
                bool notAFile = !PosixFiles.IsRegularOrMissing(path, out _);
                if (problem != lastReadProblem)
                    Debug.LogError(notAFile
                        ? $"Storage: {label} cannot be read: {problem}; treating it as missing and leaving it as it is"
                        : $"Storage: {label} cannot be read: {problem}; treating it as missing");
                lastReadProblem = problem;
                refusal = notAFile ? problem : "";
                break;
        }
        return values;
    }

    readonly Dictionary<string, string> wrongValues = new(StringComparer.Ordinal);

    /// <summary>Remembers that the value under <paramref name="key"/> was not what its reader wanted, so that overwriting it first keeps the file aside.</summary>
    public void MarkWrongValue(string key, string why) => wrongValues.TryAdd(key, why);

    public bool TakeWrongValue(string key, out string why) => wrongValues.Remove(key, out why!);

    /// <summary>Keeps a copy of the file before the next write replaces it, because <paramref name="why"/>.</summary>
    public void KeepAsideBeforeNextWrite(string why)
    {
        if (keepAsideWhy.Length == 0) keepAsideWhy = why;
    }

    /// <summary>Replaces the file with <paramref name="values"/>; failures are logged, never thrown.</summary>
    public bool Write(OrderedDictionary<string, JsonElement> values, ArrayBufferWriter<byte> buffer)
    {
        if (asideFailed) return false;
        if (refusal.Length > 0) return Failed(refusal);
        if ((damaged || keepAsideWhy.Length > 0) && !KeepAside()) return false;
        AtomicFile.WriteObject(buffer, values);
        if (!AtomicFile.Replace(path, buffer.WrittenSpan, out string problem)) return Failed(problem);
        if (lastWriteProblem.Length > 0) Debug.Log($"Storage: {label} is being saved again");
        lastWriteProblem = "";
        damaged = false;
        keepAsideWhy = "";
        return true;
    }

    bool Failed(string problem)
    {
        if (problem != lastWriteProblem) Debug.LogError($"Storage: {label} could not be saved: {problem}; the game goes on without saving it");
        lastWriteProblem = problem;
        return false;
    }

    bool KeepAside()
    {
        var state = CurrentState();
        // A write that failed after the copy was made must not make the same copy again.
        if (state.Item1 < 0 || state == keptAsideState) return true;
        if (AtomicFile.SetAside(path, out string aside, out string problem))
        {
            keptAsideState = state;
            string name = System.IO.Path.GetFileName(aside);
            Debug.LogWarning(damaged
                ? $"Storage: the damaged {label} was kept as {name}"
                : $"Storage: {label} was kept as {name} before {keepAsideWhy} is replaced");
            return true;
        }
        asideFailed = true;
        Debug.LogError($"Storage: {label} could not be kept aside ({problem}); it is left as it is and not written again this run");
        return false;
    }

    (long, DateTime) CurrentState()
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : (-1, default);
        }
        catch (Exception e) when (AtomicFile.IsIoFailure(e)) { return (-1, default); }
    }
}
