using Engine;

namespace KivoArena;

/// <summary>
/// The run's developer aids: the seed of every random draw, the inputs written to a recording or played back from
/// one, and the state hash printed at exit (checked against the recording's on a replay).
/// </summary>
internal sealed class DeveloperAids : IInputSource, IDisposable
{
    /// <summary>Exit code of a replay that did not end in the recorded state.</summary>
    public const int ReplayDiverged = 4;

    readonly InputRecording? replaying;
    readonly InputPlayback? playback;
    readonly List<IInputSource> sources = new();
    InputRecorder? recorder;
    // One hash per frame, to find the first frame at which two runs part.
    readonly StreamWriter? trace = Environment.GetEnvironmentVariable(StateHash.TraceVariable) is { Length: > 0 } path ? new StreamWriter(path) : null;

    DeveloperAids(LaunchOptions options, InputRecording? replaying)
    {
        Options = options;
        this.replaying = replaying;
        if (replaying != null) playback = new InputPlayback(replaying);
    }

    /// <summary>The options as the run uses them: a replay brings its recording's seed, scene, frame time and cohort.</summary>
    public LaunchOptions Options { get; }

    /// <summary>Whether the hash is printed at exit.</summary>
    public bool Hashing => Options.Seed != null || Options.Record != null || replaying != null || trace != null;

    /// <summary>Whether the mouse and keyboard are read (not while a recording plays back).</summary>
    public bool ReadDevices => replaying == null;

    /// <summary>The frame count a replay stops at, unless --frames says otherwise.</summary>
    public int? FrameLimit => Options.Frames ?? replaying?.EndFrame ?? LastEventFrame();

    int? LastEventFrame() => replaying is { Events.Count: > 0 } r ? r.Events[^1].Frame : replaying != null ? 0 : null;

    /// <summary>Reads the replay, if any, merges its settings and seeds the random source; null with an error line when the flags or the file are wrong.</summary>
    public static DeveloperAids? Prepare(LaunchOptions options, out string? error)
    {
        error = null;
        InputRecording? rec = null;
        if (options.Replay != null)
        {
            rec = InputRecording.Load(options.Replay, out error);
            if (rec == null) return null;
            error = Conflict(options, rec);
            if (error != null) return null;
            options = options with { Seed = rec.Seed, Scene = rec.Scene, FixedDt = rec.FrameTime, Cohort = rec.Cohort };
        }
        // A recording needs a fixed frame time to be played back; headless runs have one already.
        if (options.Record != null && options.FixedDt == null) options = options with { FixedDt = 1f / 60f };
        if (options.Seed is int s) Rand.Seed(s);
        var aids = new DeveloperAids(options, rec);
        // Its own source, from the run's seed: the game's draws stay the same with or without it.
        if (options.Autoplay) aids.Add(new Content.Autoplay.AutoPlayer(Rand.SeedUsed));
        return aids;
    }

    static string? Conflict(LaunchOptions o, InputRecording r)
    {
        if (o.Seed is int s && s != r.Seed) return $"--seed {s} differs from the recording's seed {r.Seed}; leave it out to replay";
        if (o.Scene != 0 && o.Scene != r.Scene) return $"--scene {o.Scene} differs from the recording's scene {r.Scene}; leave it out to replay";
        if (o.FixedDt is float dt && dt != r.FrameTime) return $"--fixed-dt differs from the recording's frame time {r.FrameTime}; leave it out to replay";
        if (o.Cohort != null && o.Cohort != r.Cohort) return $"--cohort {o.Cohort} differs from the recording's cohort {r.Cohort ?? "(none)"}; leave it out to replay";
        return null;
    }

    /// <summary>Adds a source that reports before the recorder (a scripted player).</summary>
    public void Add(IInputSource source) => sources.Add(source);

    /// <summary>
    /// Called once the data folder is known and before the run changes it: notes its stored state, warns when a replay
    /// starts from other stored progress than its recording, and opens the recording. False when the file cannot be written.
    /// </summary>
    public bool Begin(string dataFolder, out string? error)
    {
        error = null;
        Debug.Log($"random seed {Rand.SeedUsed}");
        if (!StableHashSeed.Applied) Debug.LogWarning("the hash seed could not be fixed; runs will not repeat exactly");
        string start = StateHash.OfStoredFiles(dataFolder).ToString();
        if (replaying?.StartHash is string expected && expected != start)
            Debug.LogWarning($"replay: the data folder holds other stored progress than when {Options.Replay} was recorded; the run will not end in the recorded state");
        if (Options.Record is not string path) return true;
        try
        {
            recorder = new InputRecorder(path, new InputRecording
            {
                Seed = Rand.SeedUsed,
                Scene = Options.Scene,
                FrameTime = Options.FixedDt ?? 1f / 60f,
                Cohort = Options.Cohort,
                StartHash = start,
            });
            Debug.Log($"recording the inputs to {recorder.FilePath}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write the recording {path}: {e.Message}";
            return false;
        }
    }

    public void Feed(SceneRuntime runtime)
    {
        trace?.WriteLine($"{runtime.Clock.FrameCount} {StateHash.Of(runtime, null)}");
        playback?.Feed(runtime);
        for (int i = 0; i < sources.Count; i++) sources[i].Feed(runtime);
        recorder?.Feed(runtime);
    }

    /// <summary>Prints the end state's hash, closes the recording and compares a replay; returns the run's exit code.</summary>
    public int Finish(SceneRuntime runtime, string dataFolder, int exitCode)
    {
        if (!Hashing) return exitCode;
        var dump = Environment.GetEnvironmentVariable(StateHash.DumpVariable);
        var hash = StateHash.Of(runtime, dataFolder, string.IsNullOrEmpty(dump) ? null : dump).ToString();
        int frames = runtime.Clock.FrameCount;
        Debug.Log($"state hash {hash} after {frames} frames");
        recorder?.Finish(frames, hash);
        if (replaying?.EndHash is not string recorded) return exitCode;
        if (replaying.EndFrame != frames)
        {
            Debug.Log($"replay stopped at frame {frames}, the recording at {replaying.EndFrame}: not compared");
            return exitCode;
        }
        if (recorded == hash)
        {
            Debug.Log("replay ended in the recorded state");
            return exitCode;
        }
        Debug.LogError($"the replay ended in another state than the recording (recorded {recorded}, replayed {hash})");
        return exitCode == 0 ? ReplayDiverged : exitCode;
    }

    public void Dispose()
    {
        recorder?.Dispose();
        trace?.Dispose();
    }
}
