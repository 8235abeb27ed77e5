namespace Engine.Diagnostics;

public enum TickerKind { GameEvent, BoundEvent, Log, Warning, Error }

/// <summary>One remembered moment: what happened, in which frame, named by up to two strings that already exist.</summary>
public readonly record struct TickerEntry(int Frame, TickerKind Kind, string What, string? Detail, int Repeats = 1);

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

    static int attached;

    /// <summary>Whether any runtime of the process has a ticker: a cheap test before looking one up.</summary>
    public static bool Attached => Volatile.Read(ref attached) > 0;

    /// <summary>Starts remembering the moments of <paramref name="rt"/>.</summary>
    public static EventTicker AttachTo(SceneRuntime rt)
    {
        var t = rt.GetSystem<EventTicker>();
        if (t.runtime == null) Interlocked.Increment(ref attached);
        t.runtime = rt;
        return t;
    }

    /// <summary>The name a callback's target goes by: its object's, or the asset's.</summary>
    public static string NameOf(object target) => target switch
    {
        Component c => c.SceneObject.Name,
        SceneObject o => o.Name,
        DataAsset a => a.Name,
        _ => "?",
    };

    /// <summary>The <paramref name="ago"/>-th newest entry (0 is the newest).</summary>
    public TickerEntry this[int ago] => ring[((next - 1 - ago) % Capacity + Capacity) % Capacity];

    /// <summary>Remembers a moment; the same moment again straight after is counted on the newest entry instead.</summary>
    public void Record(TickerKind kind, string what, string? detail = null)
    {
        int frame = runtime?.Clock.FrameCount ?? 0;
        if (Count > 0)
        {
            int last = (next - 1 + Capacity) % Capacity;
            ref var e = ref ring[last];
            if (e.Kind == kind && e.What == what && e.Detail == detail)
            {
                e = e with { Frame = frame, Repeats = e.Repeats + 1 };
                return;
            }
        }
        ring[next] = new TickerEntry(frame, kind, what, detail);
        next = (next + 1) % Capacity;
        if (Count < Capacity) Count++;
    }

    /// <summary>Records into the current runtime's ticker, if it has one.</summary>
    public static void Note(TickerKind kind, string what, string? detail = null)
        => SceneRuntime.Current?.FindSystem<EventTicker>()?.Record(kind, what, detail);

    public void Clear() { next = 0; Count = 0; }
}
