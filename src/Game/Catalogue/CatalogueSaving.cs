using Engine;

namespace Game;

/// <summary>Steps shared by the behaviours that save catalogue entries.</summary>
internal static class CatalogueSaving
{
    /// <summary>For every index both arrays have, <paramref name="to"/>[i] takes the saved flags of <paramref name="from"/>[i]; empty places are skipped.</summary>
    public static void CopyFlagsByIndex(Weapons[]? from, Weapons[]? to)
    {
        if (from == null || to == null) return;
        int n = Math.Min(from.Length, to.Length);
        for (int i = 0; i < n; i++)
        {
            var source = from[i];
            var target = to[i];
            if (source == null || target == null) continue;
            target._IsTaken = source._IsTaken;
            target.DefaultWeapon = source.DefaultWeapon;
        }
    }

    /// <summary>A save file can only name registered assets.</summary>
    public static bool IsNameable(Weapons entry) => entry.Id.Length > 0;

    /// <summary>
    /// <paramref name="entries"/> itself when every entry can be named in a save file, else a copy with an
    /// empty place (logged) for each entry that cannot, so the rest are still saved in their places.
    /// </summary>
    public static Weapons[] Nameable(Weapons[] entries, object owner)
    {
        Weapons[] result = entries;
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            if (e == null || IsNameable(e)) continue;
            if (ReferenceEquals(result, entries)) result = (Weapons[])entries.Clone();
            result[i] = null!;
            Debug.LogWarning($"{owner}: catalogue entry {i} ({e}) is not a registered asset, so it cannot be saved; its place is left empty");
        }
        return result;
    }
}
