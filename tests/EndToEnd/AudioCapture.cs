using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// What the game plays, heard through ALSA's file plugin: the game's default device is a null device whose output is
/// also written into a named pipe, which this capture reads at the pace of real time (48 kHz stereo float), so the
/// sound library plays in real time too and nothing piles up on disk. Each chunk read is kept with the moment it
/// was read, to be measured by time.
/// </summary>
internal sealed class AudioCapture : IDisposable
{
    public const int Rate = 48000, Channels = 2;
    const int BytesPerSecond = Rate * Channels * sizeof(float);

    readonly string folder = Path.Combine(Path.GetTempPath(), "kivo-sound-" + Guid.NewGuid().ToString("N"));
    readonly string pipe;
    readonly Thread reader;
    readonly List<(double At, byte[] Bytes)> chunks = new();
    readonly Stopwatch clock = new();
    volatile bool stopping;

    /// <summary>The ALSA configuration file to hand the game as ALSA_CONFIG_PATH.</summary>
    public string Config { get; }

    public static bool Possible(out string why)
    {
        why = "";
        if (!Tools.OnPath("mkfifo")) why = "mkfifo is not installed";
        else if (!File.Exists("/usr/lib/x86_64-linux-gnu/libasound.so.2") && !File.Exists("/usr/lib/libasound.so.2")) why = "ALSA (libasound2) is not installed";
        return why.Length == 0;
    }

    public AudioCapture()
    {
        Directory.CreateDirectory(folder);
        pipe = Path.Combine(folder, "out.pipe");
        GameProcess.Run("mkfifo", $"\"{pipe}\"");
        Config = Path.Combine(folder, "asound.conf");
        File.WriteAllText(Config, $"pcm.!default {{ type file slave {{ pcm {{ type null }} }} file \"{pipe}\" format \"raw\" }}\n");
        reader = new Thread(Read) { IsBackground = true, Name = "audio capture" };
        reader.Start();
    }

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = Config };

    /// <summary>Seconds since the game opened its device.</summary>
    public double Now => clock.Elapsed.TotalSeconds;

    public bool Opened => clock.IsRunning;

    void Read()
    {
        // Blocks until the game opens the device (or Dispose opens the pipe to let it go).
        using var f = new FileStream(pipe, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        clock.Start();
        long got = 0;
        var buffer = new byte[16384];
        while (true)
        {
            // Once the test is done the rest is drained at once, so the game is never left blocked on the pipe.
            long due = stopping ? buffer.Length : (long)(clock.Elapsed.TotalSeconds * BytesPerSecond) - got;
            // Whole frames only, so every chunk starts on a sample.
            int n = (int)Math.Min(due, buffer.Length) & ~(Channels * sizeof(float) - 1);
            if (n <= 0) { Thread.Sleep(5); continue; }
            try { f.ReadExactly(buffer, 0, n); }
            catch (EndOfStreamException) { break; }
            got += n;
            if (!stopping) lock (chunks) chunks.Add((clock.Elapsed.TotalSeconds, buffer[..n]));
        }
    }

    /// <summary>The output read between two moments, as samples (left and right interleaved).</summary>
    public float[] Between(double from, double to)
    {
        var bytes = new List<byte>();
        lock (chunks)
            foreach (var (at, b) in chunks)
                if (at >= from && at < to) bytes.AddRange(b);
        int n = bytes.Count / sizeof(float);
        var samples = new float[n];
        Buffer.BlockCopy(bytes.ToArray(), 0, samples, 0, n * sizeof(float));
        return samples;
    }

    public static float Rms(float[] s)
    {
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    public static int NonZero(float[] s)
    {
        int n = 0;
        foreach (var x in s) if (x != 0f) n++;
        return n;
    }

    /// <summary>Everything read so far as a 16-bit stereo WAV file.</summary>
    public void SaveWav(string path)
    {
        var s = Between(0, double.MaxValue);
        using var f = new BinaryWriter(File.Create(path));
        int bytes = s.Length * 2;
        f.Write("RIFF"u8); f.Write(36 + bytes); f.Write("WAVE"u8);
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)Channels); f.Write(Rate); f.Write(Rate * Channels * 2); f.Write((short)(Channels * 2)); f.Write((short)16);
        f.Write("data"u8); f.Write(bytes);
        foreach (var x in s) f.Write((short)Math.Clamp(MathF.Round(x * 32767f), -32768f, 32767f));
    }

    public void Dispose()
    {
        stopping = true;
        if (!clock.IsRunning)
        {
            // Nobody opened the device: open the pipe's other end so the reader's open returns.
            try { using var w = new FileStream(pipe, FileMode.Open, FileAccess.Write); } catch (IOException) { }
        }
        reader.Join(5000);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
