using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>One change of input, applied just before frame <see cref="Frame"/> runs.</summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, int Index, bool Down, Vector2 Position);

public enum InputEventKind { Pointer, KeyPress, KeyRelease }

/// <summary>
/// A run's inputs (pointer reports and key presses and releases, by frame) and what the run needs to repeat
/// them: seed, first scene, frame time and forced cohort; at the end, the frame count and the state hash.
/// Kept as a small text file, one change per line.
/// </summary>
public sealed class InputRecording
{
    const string Magic = "kivo-input 1";

    public int Seed;
    public int Scene;
    public float FrameTime = 1f / 60f;
    public string? Cohort;
    /// <summary>Hash of the data folder's stored files when the run began.</summary>
    public string? StartHash;
    /// <summary>Frames the run lasted; absent when it never finished (killed).</summary>
    public int? EndFrame;
    public string? EndHash;
    public readonly List<InputEvent> Events = new();

    public string HeaderText()
    {
        var w = new StringWriter(CultureInfo.InvariantCulture);
        w.WriteLine(Magic);
        w.WriteLine($"seed {Seed}");
        w.WriteLine($"scene {Scene}");
        w.WriteLine($"frame-time {FrameTime.ToString("R", CultureInfo.InvariantCulture)}");
        w.WriteLine($"cohort {(string.IsNullOrEmpty(Cohort) ? "-" : Cohort)}");
        w.WriteLine($"start {StartHash ?? "-"}");
        return w.ToString();
    }

    public static string EventLine(in InputEvent e) => e.Kind switch
    {
        InputEventKind.Pointer => string.Create(CultureInfo.InvariantCulture,
            $"P {e.Frame} {e.Index} {(e.Down ? 1 : 0)} {e.Position.X.ToString("R", CultureInfo.InvariantCulture)} {e.Position.Y.ToString("R", CultureInfo.InvariantCulture)}"),
        InputEventKind.KeyPress => $"K {e.Frame} {(Key)e.Index} +",
        _ => $"K {e.Frame} {(Key)e.Index} -",
    };

    public static string EndLine(int frames, string hash) => $"end {frames} {hash}";

    /// <summary>Reads a recording; null with <paramref name="error"/> (naming the line) when the file is not one.</summary>
    public static InputRecording? Load(string path, out string? error)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read {path}: {e.Message}";
            return null;
        }
        if (lines.Length == 0 || lines[0] != Magic) { error = $"{path} is not an input recording (it does not start with \"{Magic}\")"; return null; }
        var r = new InputRecording();
        int last = 0;
        for (int n = 1; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.Length == 0) continue;
            if (!r.TryParse(line.Split(' '), ref last))
            {
                error = $"{path}, line {n + 1}: cannot read \"{(line.Length > 60 ? line[..60] + "…" : line)}\"";
                return null;
            }
        }
        error = null;
        return r;
    }

    bool TryParse(string[] p, ref int last)
    {
        var inv = CultureInfo.InvariantCulture;
        switch (p[0])
        {
            case "seed" when p.Length == 2: return int.TryParse(p[1], NumberStyles.Integer, inv, out Seed);
            case "scene" when p.Length == 2: return int.TryParse(p[1], NumberStyles.Integer, inv, out Scene) && Scene >= 0;
            case "frame-time" when p.Length == 2: return float.TryParse(p[1], NumberStyles.Float, inv, out FrameTime) && FrameTime > 0f && FrameTime <= 1f;
            case "cohort" when p.Length == 2: Cohort = p[1] == "-" ? null : p[1]; return true;
            case "start" when p.Length == 2: StartHash = p[1] == "-" ? null : p[1]; return true;
            case "end" when p.Length == 3:
                if (!int.TryParse(p[1], NumberStyles.Integer, inv, out int end) || end < last) return false;
                EndFrame = end;
                EndHash = p[2];
                return true;
            case "P" when p.Length == 6:
            {
                if (!Frame(p[1], ref last, out int frame)) return false;
                if (!int.TryParse(p[2], NumberStyles.Integer, inv, out int index) || (uint)index >= TouchState.MaxFingers) return false;
                if (p[3] is not ("0" or "1")) return false;
                if (!float.TryParse(p[4], NumberStyles.Float, inv, out float x) || !float.TryParse(p[5], NumberStyles.Float, inv, out float y)) return false;
                Events.Add(new InputEvent(frame, InputEventKind.Pointer, index, p[3] == "1", new Vector2(x, y)));
                return true;
            }
            case "K" when p.Length == 4:
            {
                if (!Frame(p[1], ref last, out int frame)) return false;
                if (!Enum.TryParse<Key>(p[2], false, out var key) || key == Key.None || !Enum.IsDefined(key)) return false;
                if (p[3] is not ("+" or "-")) return false;
                Events.Add(new InputEvent(frame, p[3] == "+" ? InputEventKind.KeyPress : InputEventKind.KeyRelease, (int)key, p[3] == "+", default));
                return true;
            }
            default: return false;
        }
    }

    // Frames only ever go forward in a recording.
    static bool Frame(string text, ref int last, out int frame)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out frame) || frame < 1 || frame < last) return false;
        last = frame;
        return true;
    }
}
