using System.Diagnostics;

namespace Bench;

/// <summary>Times a repeated step and counts the bytes it allocates on this thread.</summary>
public static class Measure
{
    /// <summary>Timings, and bytes per iteration over the whole run and over its least-allocating tenth: a one-off
    /// (a list growing as the scene fills up) shows in the first only, anything allocated per iteration in both.</summary>
    public readonly record struct Result(double MeanMicros, double MedianMicros, double P99Micros, double BytesPerIteration, int Iterations, double SteadyBytesPerIteration)
    {
        public override string ToString() =>
            $"mean {MeanMicros:0.0} µs, median {MedianMicros:0.0} µs, p99 {P99Micros:0.0} µs, {BytesPerIteration:0.##} B allocated per iteration, {SteadyBytesPerIteration:0.##} in the quietest tenth ({Iterations} iterations)";
    }

    const int Windows = 10;

    public static Result Run(Action step, int warmup, int iterations)
    {
        for (int i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new double[iterations];
        int window = Math.Max(1, iterations / Windows);
        long quietest = long.MaxValue;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long windowStart = before;
        for (int i = 0; i < iterations; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            if ((i + 1) % window != 0) continue;
            long now = GC.GetAllocatedBytesForCurrentThread();
            quietest = Math.Min(quietest, now - windowStart);
            windowStart = now;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        if (quietest == long.MaxValue) quietest = after - before;
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return new Result(samples.Average(), sorted[iterations / 2], sorted[Math.Min(iterations - 1, (int)(iterations * 0.99))],
            (after - before) / (double)iterations, iterations, quietest / (double)window);
    }
}
