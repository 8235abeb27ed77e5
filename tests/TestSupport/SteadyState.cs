namespace TestSupport;

/// <summary>Bytes a steady-state step allocates, measured so that a one-off of the runtime's own cannot fail a check.</summary>
public static class SteadyState
{
    /// <summary>
    /// Bytes allocated by the least-allocating of <paramref name="windows"/> runs of <paramref name="window"/> (given
    /// the run's index): anything allocated per frame shows in every run, a one-off of the runtime's own (tiered
    /// compilation, now and then) in one only.
    /// </summary>
    public static long LeastAllocated(int windows, Action<int> window)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window(i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>The same over windows of <paramref name="callsPerWindow"/> calls of <paramref name="step"/>, after ten warm-up calls.</summary>
    public static long LeastAllocated(Action step, int windows = 4, int callsPerWindow = 60)
    {
        for (int i = 0; i < 10; i++) step();
        return LeastAllocated(windows, _ => { for (int i = 0; i < callsPerWindow; i++) step(); });
    }
}
