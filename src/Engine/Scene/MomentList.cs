namespace Engine;

/// <summary>Components that take one per-frame moment, kept sorted by execution order then by creation.
/// Additions made while the list is walked wait until the next walk; removals are compacted afterwards.</summary>
internal sealed class MomentList
{
    Component[] items = new Component[64];
    int count;
    readonly List<Component> pending = new();
    bool removals;

    public int Count => count;

    public void Add(Component c) => pending.Add(c);
    public void MarkRemoved() => removals = true;

    public void Prepare()
    {
        if (removals) Compact();
        if (pending.Count == 0) return;
        foreach (var c in pending)
        {
            if (c.IsDestroyed) continue;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            int order = BehaviourTypeInfo.Of(c.GetType()).Order;
            int i = count;
            while (i > 0 && Key(items[i - 1]) > ((long)order << 32 | (uint)c.sequence)) { items[i] = items[i - 1]; i--; }
            items[i] = c;
            count++;
        }
        pending.Clear();
    }

    static long Key(Component c) => (long)BehaviourTypeInfo.Of(c.GetType()).Order << 32 | (uint)c.sequence;

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++) if (!items[r].IsDestroyed) items[w++] = items[r];
        Array.Clear(items, w, count - w);
        count = w;
        removals = false;
    }

    public Component this[int i] => items[i];

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        pending.Clear();
    }
}
