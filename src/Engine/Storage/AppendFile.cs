namespace Engine.Storage;

/// <summary>
/// A file opened for appending: every write lands at the end of the file as it is then, so two writers (or a
/// writer and a crash's leftovers) never overwrite each other. Writes report failure instead of throwing.
/// </summary>
public sealed class AppendFile : IDisposable
{
    int fd = -1;
    FileStream? stream; // where the system has no O_APPEND call

    public string Path { get; }

    AppendFile(string path) => Path = path;

    /// <summary>Opens (creating) <paramref name="path"/>, and its folder when missing; null with a reason when it cannot be.</summary>
    public static AppendFile? Open(string path, out string problem)
    {
        var f = new AppendFile(System.IO.Path.GetFullPath(path));
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(f.Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!PosixFiles.IsRegularOrMissing(f.Path, out problem)) return null;
            if (PosixFiles.IsSupported)
            {
                f.fd = PosixFiles.OpenForAppend(f.Path, out problem);
                return f.fd >= 0 ? f : null;
            }
            f.stream = new FileStream(f.Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            problem = "";
            return f;
        }
        catch (Exception e) when (AtomicFile.IsIoFailure(e))
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Appends <paramref name="bytes"/>; false with a reason (a full disk, a closed file) when they were not all written.</summary>
    public bool Write(ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        if (fd >= 0) return PosixFiles.WriteAll(fd, bytes, out problem);
        if (stream == null) { problem = "the file is closed"; return false; }
        try
        {
            stream.Seek(0, SeekOrigin.End);
            stream.Write(bytes);
            stream.Flush();
            return true;
        }
        catch (Exception e) when (AtomicFile.IsIoFailure(e))
        {
            problem = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        PosixFiles.CloseFile(fd);
        fd = -1;
        try { stream?.Dispose(); }
        catch (Exception e) when (AtomicFile.IsIoFailure(e)) { }
        stream = null;
    }
}
