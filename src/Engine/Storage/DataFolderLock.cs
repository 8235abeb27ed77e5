namespace Engine.Storage;

/// <summary>
/// One run per data folder: an exclusive lock on "game.lock" that the system drops when the process ends,
/// however it ends. Two runs on one folder would overwrite each other's progress and logs.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder, and clears the temp files a killed run
    /// left there. Null when it cannot: <paramref name="inUse"/> tells whether another run holds it; otherwise
    /// <paramref name="problem"/> says why there is no lock (the folder cannot be written at all).
    /// </summary>
    public static DataFolderLock? Acquire(string folder, out bool inUse, out string problem)
    {
        inUse = false;
        problem = "";
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            AtomicFile.SweepTemps(folder);
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (AtomicFile.IsIoFailure(e))
        {
            problem = e.Message;
            return null;
        }
    }

    // EWOULDBLOCK from flock (Linux 11, macOS 35), or a sharing or lock violation on Windows.
    static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => stream.Dispose();
}
