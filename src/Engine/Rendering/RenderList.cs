/*
 * Keeps members packed in slots 0 to Count - 1, with each member's ListSlot matching its index, or
 * -1 when it is in no list.
 */
namespace Engine.Rendering;

/// <summary>An unordered list with O(1) removal; each member remembers its slot.</summary>
public sealed class RenderList<T> where T : class, IRenderListMember
{
    T[] items = new T[16];

    public int Count { get; private set; }
    public T this[int i] => items[i];

    internal void Add(T item)
    {
        if (item.ListSlot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        item.ListSlot = Count;
        items[Count++] = item;
    }

    internal void Remove(T item)
    {
        int i = item.ListSlot;
        if (i < 0 || i >= Count || !ReferenceEquals(items[i], item)) return;
        // The last member fills the gap: removing A from A, B, C leaves C, B.
        var last = items[--Count];
        items[i] = last;
        last.ListSlot = i;
        items[Count] = null!;
        // Must come after the move, which rewrites the slot when item is itself last.
        item.ListSlot = -1;
    }
}

public interface IRenderListMember
{
    int ListSlot { get; set; }
}
