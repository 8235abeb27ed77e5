using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

/// <summary>The overlay's frame figures: mean and worst frame and bytes over the last real second.</summary>
public class FrameFiguresTests
{
    [Theory]
    // frames of (seconds, bytes) added oldest first -> frames counted, mean ms, worst ms, bytes
    [InlineData("0.01:100 0.03:50", 2, 20f, 30f, 150L)]
    // Only the last second counts: the newest frames until a second is covered.
    [InlineData("0.5:1 0.6:2 0.3:4 0.2:8", 3, 366.67f, 600f, 14L)]
    [InlineData("2:7 0.1:1", 2, 1050f, 2000f, 8L)]
    public void The_figures_cover_the_newest_frames_until_a_second(string frames, int counted, float meanMs, float worstMs, long bytes)
    {
        var f = new FrameFigures();
        foreach (var frame in frames.Split(' '))
        {
            var parts = frame.Split(':');
            f.Add(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), long.Parse(parts[1]));
        }
        Assert.Equal(counted, f.FramesLastSecond);
        Assert.Equal(meanMs, f.MeanMs, 1);
        Assert.Equal(worstMs, f.WorstMs, 1);
        Assert.Equal(bytes, f.BytesLastSecond);
    }

    [Fact]
    public void Short_frames_wrap_round_the_ring_and_the_newest_still_count()
    {
        var f = new FrameFigures();
        for (int i = 0; i < 700; i++) f.Add(0.001f, 1);
        f.Add(0.004f, 10);
        Assert.Equal(512, f.FramesLastSecond);
        Assert.Equal(4f, f.WorstMs, 3);
        Assert.Equal(521L, f.BytesLastSecond);
        Assert.Equal((511 * 0.001f + 0.004f) * 1000f / 512, f.MeanMs, 3);
    }

    [Fact]
    public void A_runtime_frame_is_measured_from_the_end_of_the_one_before()
    {
        using var t = new TestRuntime();
        var f = FrameFigures.AttachTo(t.Runtime);
        t.Frames(1);
        Assert.Equal(0, f.FramesLastSecond);
        Thread.Sleep(20);
        t.Frames(1);
        Assert.Equal(1, f.FramesLastSecond);
        Assert.InRange(f.WorstMs, 15f, 1000f);
        // The frame's own bytes: fewer than the thread has allocated in all.
        Assert.InRange(f.BytesLastSecond, 0, GC.GetAllocatedBytesForCurrentThread());
    }
}
