using Engine.Desktop;

namespace EndToEnd;

public class BatchOrderTests
{
    const bool Picture = false, Text = true;

    static BatchOrder.Group G(bool kind, float x, float y, float w, float h) => new() { Kind = kind, X0 = x, Y0 = y, X1 = x + w, Y1 = y + h };

    static (int Count, int[] Batches) Assign(params BatchOrder.Group[] groups)
    {
        var kinds = new bool[1];
        int n = BatchOrder.Assign(groups, ref kinds);
        return (n, groups.Select(g => g.Batch).ToArray());
    }

    [Fact]
    public void Labels_on_their_buttons_all_go_after_the_buttons_in_two_batches()
    {
        // A row of four buttons, each with its label on it, drawn button, label, button, label...
        var groups = Enumerable.Range(0, 4).SelectMany(i => new[] { G(Picture, i * 100, 0, 90, 40), G(Text, i * 100 + 10, 10, 70, 20) }).ToArray();
        var (count, batches) = Assign(groups);
        Assert.Equal(2, count);
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1, 0, 1 }, batches);
    }

    [Fact]
    public void What_is_drawn_over_a_label_stays_over_it()
    {
        // A panel, its title, then a picture over the title (a coin flying across it), then another label elsewhere.
        var (count, batches) = Assign(G(Picture, 0, 0, 300, 300), G(Text, 20, 20, 200, 40), G(Picture, 50, 30, 30, 30), G(Text, 20, 200, 100, 30));
        Assert.Equal(3, count);
        Assert.Equal(new[] { 0, 1, 2, 1 }, batches);
    }

    [Fact]
    public void Every_overlapping_pair_keeps_its_order_in_a_random_pile()
    {
        var rng = new Random(7);
        for (int run = 0; run < 50; run++)
        {
            var groups = Enumerable.Range(0, 60).Select(_ => G(rng.Next(2) == 0, rng.Next(500), rng.Next(900), 5 + rng.Next(120), 5 + rng.Next(80))).ToArray();
            var (count, batches) = Assign(groups);
            for (int i = 0; i < groups.Length; i++)
            {
                Assert.InRange(batches[i], 0, count - 1);
                for (int j = i + 1; j < groups.Length; j++)
                {
                    var (a, b) = (groups[i], groups[j]);
                    bool overlap = a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
                    // Same batch keeps the order within it; otherwise the later group's batch must be the later one.
                    if (overlap) Assert.True(batches[i] <= batches[j], $"run {run}: group {i} overlaps {j} but is drawn after it");
                }
            }
            Assert.True(count < groups.Length / 2, $"run {run}: {count} batches for {groups.Length} groups");
        }
    }

    [Fact]
    public void Touching_boxes_are_kept_in_order_too()
    {
        // Half a pixel of margin: a label whose box ends where the next picture starts still waits for it.
        var (count, batches) = Assign(G(Text, 0, 0, 100, 20), G(Picture, 100.2f, 0, 50, 20), G(Text, 300, 0, 50, 20));
        Assert.Equal(new[] { 0, 1, 0 }, batches);
        Assert.Equal(2, count);
    }
}
