using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// The few file-system calls the base library does not offer: true append (O_APPEND, so two writers never
/// overwrite each other's lines), a file's kind without opening it (opening a named pipe blocks), and fsync
/// of a folder (so a rename survives a power cut). Each returns false with a reason instead of throwing.
/// </summary>
internal static unsafe class PosixFiles
{
    static bool Unix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    // Flag values differ between Linux and the BSDs (macOS included).
    static int AppendFlags => OperatingSystem.IsLinux()
        ? 0x1 | 0x40 | 0x400 | 0x80000          // O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC
        : 0x1 | 0x200 | 0x8 | 0x1000000;        // the same on macOS and FreeBSD

    const int EINTR = 4;

    // The runtime's own stat shim has one layout on every platform: int Flags, int Mode, then the rest.
    const int ModeTypeMask = 0xF000, ModeRegular = 0x8000, ModeDirectory = 0x4000, ModeFifo = 0x1000, ModeCharDevice = 0x2000, ModeBlockDevice = 0x6000, ModeSocket = 0xC000;

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* status);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    static extern nint Write(int fd, byte* buffer, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    static string LastError() => Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());

    /// <summary>
    /// False with a reason when <paramref name="path"/> exists and is not a regular file (or a link to one);
    /// true when it is one or is missing.
    /// </summary>
    public static bool IsRegularOrMissing(string path, out string problem)
    {
        problem = "";
        if (!Unix)
        {
            if (!File.Exists(path)) return true;
            if ((File.GetAttributes(path) & FileAttributes.Device) == 0) return true;
            problem = "it is a device, not a file";
            return false;
        }
        byte* status = stackalloc byte[512];
        try
        {
            if (Stat(path, status) != 0) return true; // missing, or the read itself will say why
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
        int type = *(int*)(status + 4) & ModeTypeMask;
        if (type == ModeRegular) return true;
        problem = type switch
        {
            ModeDirectory => "it is a directory, not a file",
            ModeFifo => "it is a named pipe, not a file",
            ModeCharDevice or ModeBlockDevice => "it is a device, not a file",
            ModeSocket => "it is a socket, not a file",
            _ => "it is not a regular file",
        };
        return false;
    }

    /// <summary>Opens <paramref name="path"/> for appending, creating it; -1 and a reason when it cannot be.</summary>
    public static int OpenForAppend(string path, out string problem)
    {
        problem = "";
        int fd = Open(path, AppendFlags, 0x1A4 /* 0644 */);
        if (fd < 0) problem = LastError();
        return fd;
    }

    /// <summary>Writes all of <paramref name="bytes"/> at the end of the file, whatever else writes to it.</summary>
    public static bool WriteAll(int fd, ReadOnlySpan<byte> bytes, out string problem)
    {
        problem = "";
        fixed (byte* start = bytes)
        {
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = Write(fd, start + done, bytes.Length - done);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EINTR) continue;
                    problem = LastError();
                    return false;
                }
                done += (int)n;
            }
        }
        return true;
    }

    public static void CloseFile(int fd)
    {
        if (fd >= 0) Close(fd);
    }

    public static bool IsSupported => Unix;

    /// <summary>Makes the folder's entries (a rename into it) durable; a no-op where folders cannot be synced.</summary>
    public static bool SyncFolder(string folder, out string problem)
    {
        problem = "";
        if (!Unix) return true;
        int fd = Open(folder, 0 /* O_RDONLY */, 0);
        if (fd < 0) { problem = LastError(); return false; }
        bool ok = FSync(fd) == 0;
        if (!ok) problem = LastError();
        Close(fd);
        return ok;
    }
}
