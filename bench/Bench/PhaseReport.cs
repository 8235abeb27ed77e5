/*
 * Steps the runtime itself and reads its phase timings after each step, so a call also moves the
 * scene on by that many frames.
 */
using Engine;

namespace Bench;

/// <summary>Mean milliseconds per frame phase over stepped frames, read from the runtime's own timings.</summary>
public static class PhaseReport
{
    public static string Run(SceneRuntime rt, int frames)
    {
        var sum = new double[FrameTimings.PhaseCount];
        for (int f = 0; f < frames; f++)
        {
            rt.Step();
            for (int i = 0; i < sum.Length; i++) sum[i] += rt.Timings.Milliseconds((FramePhase)i);
        }
        var lines = new List<string>();
        double total = 0;
        for (int i = 0; i < sum.Length; i++)
        {
            // The total is the sum of the phase means, so time outside the phases is missing from
            // it; frames must be above zero.
            total += sum[i] / frames;
            lines.Add($"  {(FramePhase)i,-16} {sum[i] / frames,8:0.000} ms");
        }
        lines.Add($"  {"total",-16} {total,8:0.000} ms (mean of {frames} frames)");
        return string.Join(Environment.NewLine, lines);
    }
}
