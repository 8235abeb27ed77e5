namespace Kivo.Tests;

public static class SteadyState
{
    /// <summary>
    /// Bytes allocated by the least-allocating of several windows of calls: anything allocated per call shows in
    /// every window, a one-off of the runtime's own in one only.
    /// </summary>
    public static long LeastAllocated(Action step, int windows = 4, int callsPerWindow = 60)
    {
        for (int i = 0; i < 10; i++) step();
        long least = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < callsPerWindow; i++) step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
