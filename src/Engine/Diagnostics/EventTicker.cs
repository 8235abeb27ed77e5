namespace Engine.Diagnostics;

public enum TickerKind { GameEvent, BoundEvent, Log, Warning, Error }

/// <summary>One remembered moment: what happened, in which frame, named by up to two strings that already exist.</summary>
public readonly record struct TickerEntry(int Frame, TickerKind Kind, string What, string? Detail);

/// <summary>
/// The last few game events, bound-event calls and log lines of a runtime, newest first. Entries keep the
/// strings their sources already hold, so recording allocates nothing; nothing is kept until the ticker is
/// attached to a runtime, which the designer's overlay does.
/// </summary>
public sealed class EventTicker : IRuntimeSystem
{
    public const int Capacity = 64;
    readonly TickerEntry[] ring = new TickerEntry[Capacity];
    int next;
    SceneRuntime? runtime;

    public int Count { get; private set; }

    /// <summary>Starts remembering the moments of <paramref name="rt"/>.</summary>
    public static EventTicker AttachTo(SceneRuntime rt)
    {
        var t = rt.GetSystem<EventTicker>();
        t.runtime = rt;
        return t;
    }

    /// <summary>The <paramref name="ago"/>-th newest entry (0 is the newest).</summary>
    public TickerEntry this[int ago] => ring[((next - 1 - ago) % Capacity + Capacity) % Capacity];

    public void Record(TickerKind kind, string what, string? detail = null)
    {
        ring[next] = new TickerEntry(runtime?.Clock.FrameCount ?? 0, kind, what, detail);
        next = (next + 1) % Capacity;
        if (Count < Capacity) Count++;
    }

    /// <summary>Records into the current runtime's ticker, if it has one.</summary>
    public static void Note(TickerKind kind, string what, string? detail = null)
        => SceneRuntime.Current?.FindSystem<EventTicker>()?.Record(kind, what, detail);

    public void Clear() { next = 0; Count = 0; }
}
