namespace Engine.Storage;

/// <summary>The data folder of a run: its preferences, save files and log.</summary>
public sealed class DataStore
{
    public const string LogFileName = "log.txt";

    [ThreadStatic] static DataStore? threadCurrent;
    static DataStore? processCurrent;

    /// <summary>The store of this thread, else of the process; the static facades use it.</summary>
    public static DataStore? Current => threadCurrent ?? processCurrent;

    public string Folder { get; }
    public Preferences Prefs { get; }
    public SaveFiles Files { get; }

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder; a folder that cannot be made is logged and the store runs in memory.</summary>
    public DataStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (AtomicFile.IsIoFailure(e))
        {
            Debug.LogError($"Storage: the data folder {Folder} cannot be created: {e.Message}; progress will not be saved");
        }
        Prefs = new Preferences(Folder);
        Files = new SaveFiles(Folder);
    }

    public void MakeCurrent()
    {
        threadCurrent = this;
        processCurrent = this;
    }

    public void Flush() => Prefs.Flush();

    /// <summary>The last flush of a run: pending changes are tried once more even if nothing changed since a failed write.</summary>
    public void FlushForQuit() => Prefs.Flush(evenUnchanged: true);

    /// <summary>Mirrors the debug log into "log.txt" in the data folder.</summary>
    public void OpenLog() => Debug.OpenLogFile(Path.Combine(Folder, LogFileName));

    /// <summary>Saves preference changes at the end of every frame and when the application quits.</summary>
    public void AttachTo(SceneRuntime runtime)
    {
        runtime.FrameFinished += Flush;
        runtime.Quitting += FlushForQuit;
    }
}

/// <summary>The preferences of the current data store; without one, reads give 0 or empty and writes are dropped.</summary>
public static class Prefs
{
    static Preferences? P => DataStore.Current?.Prefs;

    public static int GetInt(string key, int fallback = 0) => P?.GetInt(key, fallback) ?? fallback;
    public static string GetString(string key, string fallback = "") => P?.GetString(key, fallback) ?? fallback;
    public static bool HasKey(string key) => P?.HasKey(key) ?? false;
    public static void SetInt(string key, int value) => P?.SetInt(key, value);
    public static void SetString(string key, string value) => P?.SetString(key, value);
    public static void DeleteKey(string key) => P?.DeleteKey(key);
    public static void Save() => P?.Flush(evenUnchanged: true);
}

/// <summary>The save files of the current data store.</summary>
public static class SaveFile
{
    static SaveFiles? F => DataStore.Current?.Files;

    public static bool Exists(string fileName) => F?.Exists(fileName) ?? false;
    public static void Save(string key, int value, string fileName) => F?.Save(key, value, fileName);
    public static void Save<T>(string key, T record, string fileName) where T : class => F?.Save(key, record, fileName);
    public static void SaveArray<T>(string key, T[] records, string fileName) where T : class => F?.SaveArray(key, records, fileName);
    public static int LoadInt(string key, string fileName, int fallback = 0) => F?.LoadInt(key, fileName, fallback) ?? fallback;
    public static T? Load<T>(string key, string fileName, T? fallback = null) where T : class => F != null ? F.Load(key, fileName, fallback) : fallback;
    public static T[]? LoadArray<T>(string key, string fileName, T[]? fallback = null) where T : class => F != null ? F.LoadArray(key, fileName, fallback) : fallback;
}
