using Engine.Storage;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: console, an optional log file, and per-thread capture for tests.</summary>
public static class Debug
{
    static readonly object gate = new();
    static AppendFile? file;
    static bool console = true;
    static int droppedLines;
    static byte[] lineBytes = new byte[256];

    [ThreadStatic] static List<string>? captured;

    /// <summary>
    /// Sends log lines to a file as well as the console. Each line is appended where the file ends, so a second
    /// writer cannot overwrite it. A file that cannot be opened or written is said once on the console; logging never throws.
    /// </summary>
    public static void OpenLogFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            droppedLines = 0;
            file = AppendFile.Open(path, out string problem);
            if (file == null) ConsoleLine(LogLevel.Warning, $"[warn] cannot open the log file {path}: {problem}; log lines go to the console only");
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
        if (Diagnostics.EventTicker.Attached) Diagnostics.EventTicker.Note(level switch { LogLevel.Warning => Diagnostics.TickerKind.Warning, LogLevel.Error => Diagnostics.TickerKind.Error, _ => Diagnostics.TickerKind.Log }, message);
        string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        lock (gate)
        {
            if (console) ConsoleLine(level, prefix + message);
            if (file != null) FileLine(prefix + message);
        }
    }

    // A full disk or a closed console must never stop the game: the line is dropped.
    static void ConsoleLine(LogLevel level, string line)
    {
        try
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
    }

    static void FileLine(string line)
    {
        if (droppedLines > 0 && !Append($"[warn] {droppedLines} log lines could not be written here", out _)) { droppedLines++; return; }
        if (droppedLines > 0) droppedLines = 0;
        if (Append(line, out string problem)) return;
        if (droppedLines == 0)
        {
            string said = $"[warn] the log file {file!.Path} cannot be written: {problem}; log lines go to the console only until it can";
            captured?.Add(said);
            ConsoleLine(LogLevel.Warning, said);
        }
        droppedLines++;
    }

    static bool Append(string line, out string problem)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (lineBytes.Length < most) lineBytes = new byte[Math.Max(most, lineBytes.Length * 2)];
        int n = System.Text.Encoding.UTF8.GetBytes(line, lineBytes);
        lineBytes[n++] = (byte)'\n';
        return file!.Write(lineBytes.AsSpan(0, n), out problem);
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
