/*
 * Checks two pieces used for on-screen diagnostics: EventTicker, a bounded list of recent moments,
 * and TextBuffer, a text builder with a version number. Ticker entries arrive through direct
 * Record calls or from log lines and bound events, and are read with index 0 as the newest. The
 * ticker is attached to a SceneRuntime, whose frame count stamps the entries. TextBuffer is tested
 * on its own, with no runtime.
 */
using Engine.Diagnostics;
using Engine.UI;

namespace Engine.Tests.Diagnostics;

public sealed class EventTickerTests
{
    [Fact]
    public void Newest_entries_come_first_repeats_fold_into_one_and_the_oldest_fall_off()
    {
        using var rt = new SceneRuntime { FixedFrameTime = 1f / 60f };
        var ticker = EventTicker.AttachTo(rt);
        // Each step moves the frame on by one, so "A" is stamped 1 and the later entries 2.
        rt.Step();
        ticker.Record(TickerKind.GameEvent, "A");
        rt.Step();
        ticker.Record(TickerKind.BoundEvent, "Obj", "Op");
        // Equal to the entry just before it in the same frame, so it raises that entry's Repeats
        // to 2. The next call differs in its detail only, and that is enough for an entry of its
        // own: three in all.
        ticker.Record(TickerKind.BoundEvent, "Obj", "Op");
        ticker.Record(TickerKind.BoundEvent, "Obj", "Other");

        Assert.Equal(3, ticker.Count);
        Assert.Equal(new TickerEntry(2, TickerKind.BoundEvent, "Obj", "Other"), ticker[0]);
        Assert.Equal(new TickerEntry(2, TickerKind.BoundEvent, "Obj", "Op", Repeats: 2), ticker[1]);
        Assert.Equal(new TickerEntry(1, TickerKind.GameEvent, "A", null), ticker[2]);

        // Exactly Capacity distinct entries push out the three older ones, leaving "0" as the
        // oldest survivor at the last index.
        for (int i = 0; i < EventTicker.Capacity; i++) ticker.Record(TickerKind.Log, i.ToString());
        Assert.Equal(EventTicker.Capacity, ticker.Count);
        Assert.Equal((EventTicker.Capacity - 1).ToString(), ticker[0].What);
        Assert.Equal("0", ticker[EventTicker.Capacity - 1].What);

        // The overlay clears a ticker it hides: the same moment right after is a fresh entry, not a repeat.
        string newest = ticker[0].What;
        // Clearing must also forget what a repeat is compared with. Otherwise the next record
        // would fold into an entry that is no longer listed.
        ticker.Clear();
        Assert.Equal(0, ticker.Count);
        ticker.Record(TickerKind.Log, newest);
        Assert.Equal(1, ticker.Count);
        Assert.Equal(1, ticker[0].Repeats);
    }

    [Fact]
    public void Log_lines_and_traced_bound_calls_reach_the_ticker_and_untraced_ones_do_not()
    {
        using var rt = new SceneRuntime { FixedFrameTime = 1f / 60f };
        var ticker = EventTicker.AttachTo(rt);
        var target = new SceneObject("Target");
        var traced = new BoundEvent();
        traced.BindCall(target, nameof(SceneObject.SetActive), BoundArgs.Constant, true);
        // The same call on the same target as the traced event, differing in Traced alone, so that
        // flag explains its absence from the ticker.
        var quiet = new BoundEvent { Traced = false };
        quiet.BindCall(target, nameof(SceneObject.SetActive), BoundArgs.Constant, true);

        // Capturing the log does not keep the warning from the ticker.
        using (Debug.Capture()) Debug.LogWarning("careful");
        traced.Invoke();
        quiet.Invoke();

        // Three things happened but two are listed. The bound call came later, so it is at index
        // 0, under the target's name and the method's name.
        Assert.Equal(2, ticker.Count);
        Assert.Equal((TickerKind.BoundEvent, "Target", "SetActive"), (ticker[0].Kind, ticker[0].What, ticker[0].Detail));
        Assert.Equal((TickerKind.Warning, "careful"), (ticker[1].Kind, ticker[1].What));
    }
}

public sealed class TextBufferTests
{
    /// <summary>
    /// 1.25 is an exact tie in binary and comes out as 1.2, not 1.3. Decimals are padded, so 0.5
    /// with two of them is 0.50, and NaN is written as a word.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 1, "1.2")]
    [InlineData(-3f, 0, "-3")]
    [InlineData(0.5f, 2, "0.50")]
    [InlineData(float.NaN, 1, "NaN")]
    public void Numbers_are_written_with_invariant_digits(float value, int decimals, string expected)
        => Assert.Equal(expected, new TextBuffer().Append(value, decimals).ToString());

    [Fact]
    public void It_grows_past_its_capacity_and_every_change_moves_its_version()
    {
        // Eight characters are too few for the first number alone, so the buffer has to grow while
        // appending.
        var b = new TextBuffer(8);
        int v = b.Version;
        // int.MinValue is the awkward case, since its positive counterpart does not fit an int.
        // PadTo counts from the start of the line, so "x" gets three spaces to reach column 4,
        // whatever was written before the line break.
        b.Append("hp ").Append(int.MinValue).Append('/').Append(long.MaxValue).Append('\n').Append("x").PadTo(4).Append('|');
        Assert.Equal($"hp {int.MinValue}/{long.MaxValue}\nx   |", b.ToString());
        Assert.True(b.Version > v);
        // The version is read again so that Clear is checked by itself: emptying the buffer counts
        // as a change too, and a reader comparing versions will notice it.
        v = b.Version;
        b.Clear();
        Assert.Equal(0, b.Length);
        Assert.NotEqual(v, b.Version);
    }
}
