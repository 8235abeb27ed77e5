namespace Engine.Diagnostics;

/// <summary>
/// Frame time (mean and worst) and bytes allocated on the main thread over the last real second, measured from
/// one frame's end to the next, so drawing counts too. Attached on demand; costs two reads a frame.
/// </summary>
public sealed class FrameFigures : IRuntimeSystem
{
    const int Slots = 512;
    readonly float[] seconds = new float[Slots];
    readonly long[] bytes = new long[Slots];
    int next, count;
    long lastAllocated = -1;
    double lastTicks;

    public int Order => int.MaxValue;

    /// <summary>Over the last second: mean and worst frame in milliseconds, bytes allocated.</summary>
    public float MeanMs { get; private set; }
    public float WorstMs { get; private set; }
    public long BytesLastSecond { get; private set; }
    public int FramesLastSecond { get; private set; }

    /// <summary>GL batches and draw calls of the last frame's UI, as the drawing back end reports them (0 without a window).</summary>
    public int UIBatches { get; set; }
    public int UIDrawCalls { get; set; }

    public static FrameFigures AttachTo(SceneRuntime rt) => rt.GetSystem<FrameFigures>();

    public void LateUpdate(float dt)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        double ticks = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastAllocated >= 0) Add((float)((ticks - lastTicks) / System.Diagnostics.Stopwatch.Frequency), now - lastAllocated);
        lastAllocated = now;
        lastTicks = ticks;
    }

    /// <summary>Adds one frame of <paramref name="frameSeconds"/> that allocated <paramref name="allocated"/> bytes.</summary>
    public void Add(float frameSeconds, long allocated)
    {
        seconds[next] = frameSeconds;
        bytes[next] = allocated;
        next = (next + 1) % Slots;
        if (count < Slots) count++;
        float total = 0f, worst = 0f;
        long b = 0;
        int n = 0;
        for (int i = 0; i < count && total < 1f; i++)
        {
            int k = ((next - 1 - i) % Slots + Slots) % Slots;
            total += seconds[k];
            if (seconds[k] > worst) worst = seconds[k];
            b += bytes[k];
            n++;
        }
        FramesLastSecond = n;
        MeanMs = n > 0 ? total * 1000f / n : 0f;
        WorstMs = worst * 1000f;
        BytesLastSecond = b;
    }
}
