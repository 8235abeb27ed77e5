/*
 * Checks the static Rand source by drawing from it after a fixed seed, so the checks on spread see
 * the same numbers in each run. The source is shared state: a draw from elsewhere between Seed and
 * the checks would shift the sequence.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class RandTests
{
    static int[] Draws(int n)
    {
        var d = new int[n];
        for (int i = 0; i < n; i++) d[i] = Rand.Range(0, 1000);
        return d;
    }

    [Fact]
    public void A_seed_repeats_its_draws_and_the_draws_after_it_differ()
    {
        Rand.Seed(11);
        var first = Draws(20);
        Rand.Seed(11);
        Assert.Equal(first, Draws(20));
        Assert.Equal(11, Rand.SeedUsed);
        // A source stuck on one number would pass the repeat check above, so this asks for variety
        // as well; 20 draws out of 1000 values seldom clash.
        Assert.True(first.Distinct().Count() > 15, "a seeded source repeats one draw");
        Rand.Seed(12);
        Assert.NotEqual(first, Draws(20));
    }

    [Fact]
    public void Integer_ranges_leave_out_the_top_and_an_empty_range_gives_its_bottom()
    {
        Rand.Seed(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(Rand.Range(2, 5));
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, seen);
        Assert.Equal(5, Rand.Range(5, 5));
        // A top below the bottom counts as empty too and gives the bottom instead of throwing.
        Assert.Equal(5, Rand.Range(5, 3));
    }

    [Fact]
    public void Float_ranges_and_unit_shapes_spread_over_their_whole_extent()
    {
        Rand.Seed(5);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 500; i++)
        {
            float v = Rand.Range(2f, 5f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        // Each end strip is 0.1 wide in a range of 3, about one draw in 30, so 500 draws should
        // reach both.
        Assert.InRange(lo, 2f, 2.1f);
        Assert.InRange(hi, 4.9f, 5f);

        var sphereLow = new Vector3(float.MaxValue);
        var circleLow = new Vector2(float.MaxValue);
        float longest = 0f;
        for (int i = 0; i < 500; i++)
        {
            var s = Rand.InsideUnitSphere;
            var c = Rand.InsideUnitCircle;
            Assert.InRange(s.Length(), 0f, 1f);
            Assert.InRange(c.Length(), 0f, 1f);
            sphereLow = Vector3.Min(sphereLow, s);
            circleLow = Vector2.Min(circleLow, c);
            longest = MathF.Max(longest, MathF.Max(s.Length(), c.Length()));
        }
        // Lows under -0.8 on each axis show that the negative side is covered; a shape drawn only
        // from positive coordinates would fail.
        Assert.True(sphereLow.X < -0.8f && sphereLow.Y < -0.8f && sphereLow.Z < -0.8f, $"sphere lowest {sphereLow}");
        Assert.True(circleLow.X < -0.8f && circleLow.Y < -0.8f, $"circle lowest {circleLow}");
        Assert.True(longest > 0.95f);
    }
}
