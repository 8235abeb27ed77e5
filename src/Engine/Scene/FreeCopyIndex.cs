using System.Numerics;

namespace Engine;

/// <summary>
/// An ordered list of copies that finds the first free one of a name (not destroyed, inactive in the hierarchy)
/// without walking the list. Each name keeps a bit per slot that may be free: the copies themselves set it
/// whenever they go inactive or are renamed, whoever does it, and a look-up clears the bits it finds stale.
/// </summary>
public sealed class FreeCopyIndex
{
    sealed class Group
    {
        public ulong[] Bits = new ulong[1];
        // Words below this one are all clear.
        public int Low;
    }

    readonly List<SceneObject?> copies = new();
    readonly Dictionary<string, Group> groups = new(StringComparer.Ordinal);
    readonly Group nullNamed = new();
    // Copies another index already watches (or listed twice): no one tells this index about them, so they are checked on every look-up.
    readonly List<int> unwatched = new();
    string? lastName;
    Group? lastGroup;

    public int Count => copies.Count;

    public SceneObject? this[int slot] => copies[slot];

    /// <summary>Appends a copy at the next slot.</summary>
    public void Add(SceneObject? copy)
    {
        int slot = copies.Count;
        copies.Add(copy);
        if (copy == null) return;
        if (copy.watcher != null)
        {
            unwatched.Add(slot);
            return;
        }
        copy.watcher = this;
        copy.watchSlot = slot;
        SceneObject.AddWatched(copy, 1);
        Mark(GroupOf(copy.Name, create: true)!, slot);
    }

    /// <summary>Forgets every copy, so that another index may watch them.</summary>
    public void Clear()
    {
        foreach (var copy in copies)
        {
            if (copy == null || copy.watcher != this) continue;
            copy.watcher = null;
            SceneObject.AddWatched(copy, -1);
        }
        copies.Clear();
        groups.Clear();
        Array.Clear(nullNamed.Bits);
        nullNamed.Low = 0;
        unwatched.Clear();
        lastName = null;
        lastGroup = null;
    }

    /// <summary>The slot of <paramref name="copy"/> when this index watches it, otherwise -1.</summary>
    public int SlotOf(SceneObject copy)
    {
        if (copy.watcher == this) return copy.watchSlot;
        for (int i = 0; i < unwatched.Count; i++)
            if (ReferenceEquals(copies[unwatched[i]], copy)) return unwatched[i];
        return -1;
    }

    /// <summary>The lowest slot holding a free copy named <paramref name="name"/>, or -1.</summary>
    public int FirstFree(string? name)
    {
        int found = -1;
        var g = GroupOf(name, create: false);
        if (g != null)
        {
            var bits = g.Bits;
            for (int w = g.Low; w < bits.Length && found < 0; w++)
            {
                while (bits[w] != 0)
                {
                    int b = BitOperations.TrailingZeroCount(bits[w]);
                    int slot = w * 64 + b;
                    if (IsFree(copies[slot], name)) { found = slot; break; }
                    bits[w] &= ~(1UL << b);
                }
                if (found < 0) g.Low = w + 1;
            }
        }
        for (int i = 0; i < unwatched.Count; i++)
        {
            int slot = unwatched[i];
            if ((found < 0 || slot < found) && IsFree(copies[slot], name)) found = slot;
        }
        return found;
    }

    static bool IsFree(SceneObject? copy, string? name) =>
        copy != null && !copy.IsDestroyed && !copy.ActiveInHierarchy && string.Equals(copy.Name, name, StringComparison.Ordinal);

    internal void MaybeFree(SceneObject copy) => Mark(GroupOf(copy.Name, create: true)!, copy.watchSlot);

    internal void Renamed(SceneObject copy, string? oldName)
    {
        var old = GroupOf(oldName, create: false);
        if (old != null) old.Bits[copy.watchSlot >> 6] &= ~(1UL << (copy.watchSlot & 63));
        Mark(GroupOf(copy.Name, create: true)!, copy.watchSlot);
    }

    Group? GroupOf(string? name, bool create)
    {
        if (name == null) return nullNamed;
        if (lastGroup != null && ReferenceEquals(name, lastName)) return lastGroup;
        if (!groups.TryGetValue(name, out var g))
        {
            if (!create) return null;
            g = new Group();
            groups.Add(name, g);
        }
        lastName = name;
        lastGroup = g;
        return g;
    }

    static void Mark(Group g, int slot)
    {
        int w = slot >> 6;
        if (w >= g.Bits.Length) Array.Resize(ref g.Bits, Math.Max(w + 1, g.Bits.Length * 2));
        g.Bits[w] |= 1UL << (slot & 63);
        if (w < g.Low) g.Low = w;
    }
}
