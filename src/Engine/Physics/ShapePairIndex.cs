namespace Engine.Physics;

/// <summary>
/// Open-addressed map from a pair of simulation shape ids (either order) to a small number. Kept compact so the
/// per-pair callback finds a quiet pair without loading its colliders or its pair record.
/// </summary>
internal sealed class ShapePairIndex
{
    struct Entry
    {
        public ulong Low, High;
        /// <summary>The value plus one; zero marks an empty entry.</summary>
        public int Stored;
    }

    Entry[] entries = new Entry[64];
    int count;

    public int Count => count;

    static int Hash(ulong low, ulong high)
    {
        ulong h = (low * 0x9E3779B97F4A7C15UL) ^ (high * 0xC2B2AE3D27D4EB4FUL);
        return (int)(h ^ (h >> 29));
    }

    static void Order(ref ulong a, ref ulong b)
    {
        if (a > b) (a, b) = (b, a);
    }

    /// <summary>The value kept for the pair, or -1.</summary>
    public int Find(ulong a, ulong b)
    {
        Order(ref a, ref b);
        var e = entries;
        int mask = e.Length - 1;
        for (int i = Hash(a, b) & mask; ; i = (i + 1) & mask)
        {
            ref var x = ref e[i];
            if (x.Stored == 0) return -1;
            if (x.Low == a && x.High == b) return x.Stored - 1;
        }
    }

    public void Set(ulong a, ulong b, int value)
    {
        Order(ref a, ref b);
        if ((count + 1) * 2 > entries.Length) Grow();
        int mask = entries.Length - 1;
        for (int i = Hash(a, b) & mask; ; i = (i + 1) & mask)
        {
            ref var x = ref entries[i];
            if (x.Stored == 0)
            {
                x.Low = a; x.High = b; x.Stored = value + 1;
                count++;
                return;
            }
            if (x.Low == a && x.High == b) { x.Stored = value + 1; return; }
        }
    }

    public void Remove(ulong a, ulong b)
    {
        Order(ref a, ref b);
        var e = entries;
        int mask = e.Length - 1;
        int i = Hash(a, b) & mask;
        while (true)
        {
            if (e[i].Stored == 0) return;
            if (e[i].Low == a && e[i].High == b) break;
            i = (i + 1) & mask;
        }
        // Backward-shift deletion: later entries of the same run move up, so lookups never need tombstones.
        int hole = i;
        for (int j = (i + 1) & mask; e[j].Stored != 0; j = (j + 1) & mask)
        {
            int home = Hash(e[j].Low, e[j].High) & mask;
            // Move e[j] into the hole unless its home lies cyclically within (hole, j].
            bool stays = hole <= j ? hole < home && home <= j : hole < home || home <= j;
            if (stays) continue;
            e[hole] = e[j];
            hole = j;
        }
        e[hole] = default;
        count--;
    }

    public void Clear()
    {
        Array.Clear(entries);
        count = 0;
    }

    void Grow()
    {
        var old = entries;
        entries = new Entry[old.Length * 2];
        count = 0;
        for (int i = 0; i < old.Length; i++)
            if (old[i].Stored != 0) Set(old[i].Low, old[i].High, old[i].Stored - 1);
    }
}
