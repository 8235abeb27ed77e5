using System.Diagnostics;

namespace Bench;

/// <summary>Times a repeated step and counts the bytes it allocates on this thread.</summary>
public static class Measure
{
    public readonly record struct Result(double MeanMicros, double MedianMicros, double P99Micros, double BytesPerIteration, int Iterations)
    {
        public override string ToString() =>
            $"mean {MeanMicros:0.0} µs, median {MedianMicros:0.0} µs, p99 {P99Micros:0.0} µs, {BytesPerIteration:0.##} B allocated per iteration ({Iterations} iterations)";
    }

    public static Result Run(Action step, int warmup, int iterations)
    {
        for (int i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new double[iterations];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < iterations; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return new Result(samples.Average(), sorted[iterations / 2], sorted[Math.Min(iterations - 1, (int)(iterations * 0.99))],
            (after - before) / (double)iterations, iterations);
    }
}
