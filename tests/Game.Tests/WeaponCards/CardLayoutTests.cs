/*
 * Checks which cards WeaponUiSetter lays out, in what order and at which points, for its right,
 * left and head layouts. Because the choice is random, the layout tests repeat over a fixed run of
 * seeds: Check tests one layout against the allowed names and records what it saw, and
 * AssertEveryChoiceHappens then demands that each allowed name turned up. The other tests cover
 * laying out twice and clearing. CardWorld supplies the scene, a fresh one per seed.
 */
using Engine;

namespace Game.Tests.WeaponCards;

public class CardLayoutTests
{
    /// <summary>
    /// Enough runs for each option to appear: if three cards were equally likely at a position,
    /// missing one of them in 30 draws would have a chance of about 5 in a million. The seeds are
    /// fixed, so a result repeats.
    /// </summary>
    const int Seeds = 30;

    /// <summary>Each expected position lists the cards it may hold ("A|B"); "*" marks the selected label.</summary>
    [Theory]
    [InlineData("right", "T- T- TD --", -1, 6, "A|B A|B C*")]
    [InlineData("right", "T- T- TD --", 3, 6, "D A|B C*")]
    [InlineData("right", "T- T- TD", 2, 6, "C A|B C*")]
    [InlineData("right", "T- T- T-", -1, 6, "A|B|C A|B|C A|B|C")]
    [InlineData("right", "T- TD", -1, 6, "A B*")]
    [InlineData("right", "-- --", -1, 6, "")]
    [InlineData("right", "T- T- TD", -1, 2, "A|B A|B")]
    [InlineData("left", "T- TD T- --", -1, 6, "A|B|C A|B|C A|B|C")]
    [InlineData("left", "T- T- T- --", 3, 6, "D A|B|C A|B|C")]
    [InlineData("left", "T- --", -1, 6, "A")]
    public void A_layout_offers_owned_weapons_at_random_and_the_default_with_its_label(string slot, string flags, int manual, int points, string expected)
    {
        // In the right-hand rows a manual entry comes first even when it is not owned, random
        // owned cards follow, and the default closes the row with its label. Row two shows this: D
        // is manual, one of A and B is drawn, then C*. With two points the default no longer fits,
        // and on the left the default is drawn like any other owned card.
        var seen = new List<HashSet<string>>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            Rand.Seed(seed);
            using var w = new CardWorld(points);
            var list = CardWorld.Entries(flags);
            // A negative index in the test data means no manual entry.
            if (manual >= 0) { w.Setter.ManuelAssign = true; w.Setter.ManuelIndexAssign = manual; }
            if (slot == "right") { w.Setter._Right = list; w.Setter.RightAssign(); }
            else { w.Setter._Left = list; w.Setter.LeftAssign(); }

            var layout = w.Layout();
            Check(expected, layout, seen);
            // A layout uses up the manual request, so the flag must be off afterwards even if it
            // was set above.
            Assert.False(w.Setter.ManuelAssign);
            Assert.Equal(layout.Length, w.Setter._increaser);
            AssertAtPoints(w);
        }
        AssertEveryChoiceHappens(expected, seen);
    }

    [Fact]
    public void A_head_layout_fills_eyes_then_head_parts_then_mouths()
    {
        // Two cards from each group fill the six points. The unowned eC and hB must not appear,
        // and hC is drawn as an ordinary card without a label although it is the default.
        const string expected = "eA|eB eA|eB hA|hC|hD hA|hC|hD mA|mB mA|mB";
        var seen = new List<HashSet<string>>();
        for (int seed = 0; seed < Seeds; seed++)
        {
            Rand.Seed(seed);
            using var w = new CardWorld();
            w.Setter._Eyes = CardWorld.Entries("T- T- --", "e");
            w.Setter._HeadParts = CardWorld.Entries("T- -- TD T-", "h");
            w.Setter._MouthsAnNoses = CardWorld.Entries("T- T-", "m");
            w.Setter.HeadAssign();
            Check(expected, w.Layout(), seen);
        }
        AssertEveryChoiceHappens(expected, seen);
    }

    [Fact]
    public void Laying_out_again_without_clearing_adds_only_a_manual_entry_at_the_next_point()
    {
        using var w = new CardWorld();
        w.Setter._Right = CardWorld.Entries("T- T- TD -- T-");
        w.Setter.RightAssign();
        w.Setter.RightAssign();
        // The second call found the three places of the layout already used and added nothing.
        Assert.Equal(3, w.Layout().Length);

        w.Setter.ManuelAssign = true;
        w.Setter.ManuelIndexAssign = 3;
        w.Setter.RightAssign();
        // Index 3 is D, which is not owned; it lands behind the first three cards, so the slice
        // from 3 holds it alone.
        Assert.Equal(new[] { "D" }, w.Layout()[3..]);
        Assert.Equal(4, w.Setter._increaser);
        AssertAtPoints(w);
    }

    [Fact]
    public void Clearing_removes_the_cards_and_the_part_taken_last_from_each_even_on_the_fighter()
    {
        using var w = new CardWorld();
        w.Setter._Left = CardWorld.Entries("T- T- T-");
        w.Setter.LeftAssign();
        var card = w.Setter.CreatedUi[0];
        var other = w.Setter.CreatedUi[1];
        // Puts the card into a switched-off state by hand, so the later checks can tell that
        // clearing switches these parts back on.
        card.GetComponent<Engine.Physics.BoxCollider>()!.Enabled = false;
        card.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled = false;
        var visibility = card.FindChild("visibility")!;
        visibility.SetActive(false);
        // Two parts leave the same card and one leaves another. The spawner remembers just the
        // latest, so clearing should destroy last and untouched but leave first on the fighter.
        var first = w.Take(card);
        var last = w.Take(card);
        var untouched = w.Take(other);
        var spawner = card.GetComponent<DragSpawner>()!;

        w.Setter.ClearUi();

        Assert.Empty(w.Setter.CreatedUi);
        Assert.Equal(0, w.Setter._increaser);
        Assert.Equal(0, spawner.IndexNumber);
        Assert.Null(spawner._CreatedThisObject);
        Assert.True(card.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
        Assert.True(card.GetComponent<Engine.Rendering.MeshRenderer>()!.Enabled);
        Assert.True(visibility.ActiveSelf);
        // The cards' components are read before this step and their destruction is checked after
        // it, since destroyed cards are only expected to be gone once a step has run.
        w.Rt.Step();
        Assert.False(card.IsAlive());
        Assert.False(last.IsAlive());
        Assert.False(untouched.IsAlive());
        Assert.True(first.IsAlive());
        Assert.Same(w.Fighter.Transform, first.Transform.Parent);

        w.Setter.LeftAssign();
        Assert.Equal(3, w.Layout().Length);
        AssertAtPoints(w);
    }

    static void Check(string expected, string[] layout, List<HashSet<string>> seen)
    {
        // Dropping empty entries turns the expectation "" into zero positions; a plain split would
        // give one empty name and fail the length check.
        var positions = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(positions.Length, layout.Length);
        var drawn = new HashSet<string>();
        for (int i = 0; i < positions.Length; i++)
        {
            var options = positions[i].Split('|');
            Assert.Contains(layout[i], options);
            // Random positions must not repeat a card among themselves. Fixed positions stay out
            // of the set, so "C A|B C*" may show C both as the manual card and as the default.
            if (options.Length > 1) Assert.True(drawn.Add(layout[i]), $"{layout[i]} offered twice in {string.Join(" ", layout)}");
            if (seen.Count <= i) seen.Add(new HashSet<string>());
            seen[i].Add(layout[i]);
        }
    }

    static void AssertEveryChoiceHappens(string expected, List<HashSet<string>> seen)
    {
        var positions = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Both sides are sorted because a set has no useful order. An unexpected name has already
        // failed in Check, so a mismatch here means that an option was never drawn.
        for (int i = 0; i < positions.Length; i++)
            Assert.Equal(positions[i].Split('|').OrderBy(s => s), seen[i].OrderBy(s => s));
    }

    static void AssertAtPoints(CardWorld w)
    {
        for (int i = 0; i < w.Setter.CreatedUi.Count; i++)
        {
            var card = w.Setter.CreatedUi[i].Transform;
            Assert.Same(w.Setter.Transform, card.Parent);
            Assert.True(System.Numerics.Vector3.Distance(w.Setter.Pos![i].Position, card.Position) < 1e-4f);
            // A quaternion and its negative are the same rotation, hence the absolute value.
            // Neighbouring points differ by 30 degrees, which gives a dot product near 0.966, well
            // under the limit.
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(w.Setter.Pos[i].Rotation, card.Rotation)) > 0.9999f);
        }
    }
}
