namespace Engine.Physics;

/// <summary>
/// Up to four quiet pairs a simulation shape answers for, kept in the shape itself: the narrow phase has just read
/// the shape, so the per-pair callback finds the pair without loading anything else. An entry counts only in the
/// quiet epoch it was made in.
/// </summary>
internal struct QuietLinks
{
    ulong other0, other1, other2, other3;
    int slot0, slot1, slot2, slot3;
    int epoch0, epoch1, epoch2, epoch3;

    /// <summary>The state slot of the quiet pair with the shape <paramref name="other"/>, or -1.</summary>
    public readonly int Find(ulong other, int epoch)
    {
        if (other0 == other && epoch0 == epoch) return slot0;
        if (other1 == other && epoch1 == epoch) return slot1;
        if (other2 == other && epoch2 == epoch) return slot2;
        if (other3 == other && epoch3 == epoch) return slot3;
        return -1;
    }

    /// <summary>Takes an entry left from an older epoch or cleared; false when all four are in use.</summary>
    public bool TryAdd(ulong other, int slot, int epoch)
    {
        if (epoch0 != epoch) { other0 = other; slot0 = slot; epoch0 = epoch; return true; }
        if (epoch1 != epoch) { other1 = other; slot1 = slot; epoch1 = epoch; return true; }
        if (epoch2 != epoch) { other2 = other; slot2 = slot; epoch2 = epoch; return true; }
        if (epoch3 != epoch) { other3 = other; slot3 = slot; epoch3 = epoch; return true; }
        return false;
    }

    /// <summary>Clears the entries naming <paramref name="slot"/>, so a pair record used again is never found here.</summary>
    public void Remove(int slot)
    {
        if (slot0 == slot) epoch0 = 0;
        if (slot1 == slot) epoch1 = 0;
        if (slot2 == slot) epoch2 = 0;
        if (slot3 == slot) epoch3 = 0;
    }
}
