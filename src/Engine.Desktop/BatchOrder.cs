namespace Engine.Desktop;

/// <summary>
/// Puts a pass's drawing groups (each of a kind, which decides its shader, and a screen box) into batches, in draw
/// order: a group joins the earliest batch of its kind that is not before the last batch holding a group it
/// overlaps. Batches are drawn in turn and groups within a batch in their order, so whatever overlaps keeps its
/// order, and groups that overlap nothing between them share a batch.
/// </summary>
internal static class BatchOrder
{
    public struct Group
    {
        public bool Kind;
        public float X0, Y0, X1, Y1;
        public int Batch;
    }

    /// <summary>Sets each group's <see cref="Group.Batch"/>; returns the number of batches, their kinds in <paramref name="kinds"/> (grown when short).</summary>
    public static int Assign(Span<Group> groups, ref bool[] kinds)
    {
        int count = 0;
        for (int i = 0; i < groups.Length; i++)
        {
            ref var g = ref groups[i];
            int after = 0;
            for (int j = i - 1; j >= 0; j--)
                if (groups[j].Batch >= after && Overlap(in g, in groups[j])) after = groups[j].Batch;
            int batch = -1;
            for (int b = after; b < count; b++)
                if (kinds[b] == g.Kind) { batch = b; break; }
            if (batch < 0)
            {
                if (count == kinds.Length) Array.Resize(ref kinds, count * 2);
                kinds[count] = g.Kind;
                batch = count++;
            }
            g.Batch = batch;
        }
        return count;
    }

    // Half a pixel of margin: quads that only touch share no pixel, but no rounding may make them.
    static bool Overlap(in Group a, in Group b)
        => a.X0 < b.X1 + 0.5f && b.X0 < a.X1 + 0.5f && a.Y0 < b.Y1 + 0.5f && b.Y0 < a.Y1 + 0.5f;
}
