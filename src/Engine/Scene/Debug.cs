namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: console, an optional log file, and per-thread capture for tests.</summary>
public static class Debug
{
    static readonly object gate = new();
    static StreamWriter? file;
    static bool console = true;

    [ThreadStatic] static List<string>? captured;

    /// <summary>Sends log lines to a file as well as the console. The file is appended to and flushed per line.</summary>
    public static void OpenLogFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[warn] cannot open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseLogFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public static bool ConsoleEnabled { get => console; set => console = value; }

    /// <summary>Collects every line logged on this thread until disposed.</summary>
    public static LogCapture Capture() => new();

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "null");
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        captured?.Add(message);
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        lock (gate)
        {
            if (console)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(prefix + message);
                else Console.Error.WriteLine(prefix + message);
            }
            file?.WriteLine(prefix + message);
        }
    }

    public sealed class LogCapture : IDisposable
    {
        readonly List<string>? previous;
        public List<string> Lines { get; } = new();

        internal LogCapture()
        {
            previous = captured;
            captured = Lines;
        }

        public bool Contains(string fragment)
        {
            foreach (var l in Lines) if (l.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }

        public void Dispose() => captured = previous;
    }
}
