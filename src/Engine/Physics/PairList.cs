namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Pair records in order, with each one's state slot beside it, so a pass can read states without loading records.</summary>
    internal sealed class PairList
    {
        Pair[] items = new Pair[16];
        int[] slots = new int[16];

        public int Count { get; private set; }

        public Pair this[int index] => items[index];

        public int SlotAt(int index) => slots[index];

        public Pair Last => items[Count - 1];

        public void Add(Pair p)
        {
            if (Count == items.Length)
            {
                Array.Resize(ref items, Count * 2);
                Array.Resize(ref slots, Count * 2);
            }
            items[Count] = p;
            slots[Count] = p.Slot;
            Count++;
        }

        /// <summary>Moves the entry at <paramref name="from"/> down to <paramref name="to"/> while compacting in place.</summary>
        public void Move(int from, int to)
        {
            if (from == to) return;
            items[to] = items[from];
            slots[to] = slots[from];
        }

        /// <summary>Keeps the first <paramref name="count"/> entries.</summary>
        public void Truncate(int count)
        {
            if (count >= Count) return;
            Array.Clear(items, count, Count - count);
            Count = count;
        }

        public void Clear() => Truncate(0);

        /// <summary>Insertion sort by creation: only pairs woken since the last step are out of place.</summary>
        public void SortBySequence()
        {
            for (int i = 1; i < Count; i++)
            {
                var x = items[i];
                int j = i - 1;
                while (j >= 0 && items[j].Sequence > x.Sequence)
                {
                    items[j + 1] = items[j];
                    slots[j + 1] = slots[j];
                    j--;
                }
                items[j + 1] = x;
                slots[j + 1] = x.Slot;
            }
        }
    }
}
