using System.Diagnostics;

namespace EndToEnd;

/// <summary>The real executable run headless to its end, on a fresh data folder of its own.</summary>
internal sealed class HeadlessGame : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "kivo-headless-" + Guid.NewGuid().ToString("N"));

    public int ExitCode { get; private set; }
    public string Output { get; private set; } = "";
    public string Errors { get; private set; } = "";

    /// <summary>Runs the game with <paramref name="arguments"/> (the data folder is added) and waits for it.</summary>
    public HeadlessGame Run(string arguments, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{GameProcess.GameDll()}\" --headless --data-dir \"{DataDir}\" {arguments}")
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(true);
            Assert.Fail($"the game did not finish within {timeoutSeconds} s: {arguments}");
        }
        ExitCode = p.ExitCode;
        Output = stdout.Result;
        Errors = stderr.Result;
        return this;
    }

    /// <summary>The state hash the run printed at exit.</summary>
    public string Hash
    {
        get
        {
            foreach (var line in Output.Split('\n'))
                if (line.StartsWith("state hash ", StringComparison.Ordinal)) return line.Split(' ')[2];
            Assert.Fail($"the run printed no state hash; it said: {Output} {Errors}");
            return "";
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
