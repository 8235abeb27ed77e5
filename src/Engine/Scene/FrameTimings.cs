using System.Diagnostics;

namespace Engine;

/// <summary>How long each phase of the last frame took, in milliseconds, for overlays and benchmarks.</summary>
public sealed class FrameTimings
{
    public static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    readonly double[] last = new double[PhaseCount];
    readonly double[] running = new double[PhaseCount];

    /// <summary>Milliseconds <paramref name="phase"/> took in the last whole frame (summed where it runs twice).</summary>
    public double Milliseconds(FramePhase phase) => last[(int)phase];

    /// <summary>Milliseconds of every phase of the last whole frame.</summary>
    public double TotalMilliseconds
    {
        get
        {
            double t = 0;
            for (int i = 0; i < PhaseCount; i++) t += last[i];
            return t;
        }
    }

    internal void Add(FramePhase phase, long startTimestamp)
        => running[(int)phase] += Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;

    /// <summary>The frame is over: its figures become the readable ones.</summary>
    internal void Publish()
    {
        Array.Copy(running, last, PhaseCount);
        Array.Clear(running);
    }
}
