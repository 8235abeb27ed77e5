/*
 * Checks FreeCopyIndex, which finds the lowest slot holding an unused copy of a given name,
 * against a plain scan of the same list. The seeded test applies thousands of random changes to
 * copies and their parents and compares both answers after the changes; the second test walks
 * through one shared copy by hand. The list and the index must be changed together and in the same
 * order, because a slot number means a position in the list.
 */
using Engine;

namespace Engine.Tests.Scene;

public class FreeCopyIndexTests
{
    /// <summary>
    /// New copies are only named Bolt or Arrow, so "Other" and null are reached through renaming
    /// alone.
    /// </summary>
    static readonly string?[] Names = { "Bolt", "Arrow", "Other", null };

    // What a walk over every copy in order would hand out.
    static int FirstFreeByScan(List<SceneObject?> copies, string? name)
    {
        for (int i = 0; i < copies.Count; i++)
        {
            var c = copies[i];
            // A copy is free when it is inactive in the hierarchy, so one that is switched on
            // itself still counts while a parent is off.
            if (c != null && !c.IsDestroyed && !c.ActiveInHierarchy && string.Equals(c.Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_free_copy_matches_a_full_scan_whatever_switches_copies_on_or_off(int seed)
    {
        using var t = new TestRuntime();
        // A fixed seed repeats the same sequence of changes, so a failing case can be run again.
        var rng = new Random(seed);
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var nested = new SceneObject("Nested", a);
        var holders = new[] { a, b, nested };
        var copies = new List<SceneObject?>();
        var index = new FreeCopyIndex();
        // Another pool that got to some copies first, so that this index hears nothing about them.
        var other = new FreeCopyIndex();
        var otherCopies = new List<SceneObject?>();
        void AddCopy()
        {
            // About one slot in 25 is empty; it still takes a number, so later copies keep
            // matching their list positions.
            if (rng.Next(25) == 0)
            {
                copies.Add(null);
                index.Add(null);
                return;
            }
            // Values 0 to 2 pick a holder and 3 leaves the copy at the top level.
            var parent = rng.Next(4) is var p && p < 3 ? holders[p] : null;
            var c = new SceneObject(rng.Next(2) == 0 ? "Bolt" : "Arrow", parent);
            // A copy may carry children of its own.
            if (rng.Next(3) == 0) new SceneObject("Child", c);
            c.SetActive(rng.Next(2) == 0);
            // The second index must add the copy before the first does, or it would not be the one
            // already watching it.
            if (rng.Next(4) == 0)
            {
                otherCopies.Add(c);
                other.Add(c);
            }
            copies.Add(c);
            index.Add(c);
        }
        // What the pool does when its list was edited behind its back: forget everything and list the copies again.
        void Reindex()
        {
            if (copies.Count > 1 && rng.Next(2) == 0) copies.RemoveAt(rng.Next(copies.Count));
            if (copies.Count > 1)
            {
                int i = rng.Next(copies.Count), j = rng.Next(copies.Count);
                (copies[i], copies[j]) = (copies[j], copies[i]);
            }
            // Removing or swapping list entries moves slots without the index knowing, so it is
            // refilled in the new order.
            index.Clear();
            foreach (var copy in copies) index.Add(copy);
        }
        for (int i = 0; i < 150; i++) AddCopy();

        for (int step = 0; step < 3000; step++)
        {
            var c = copies[rng.Next(copies.Count)];
            // An empty slot offers nothing to change, so the step ends without comparing.
            if (c == null) continue;
            switch (rng.Next(11))
            {
                case 0: case 1: c.SetActive(rng.Next(2) == 0); break;
                // Switching a holder changes whether its copies are free without touching the
                // copies themselves.
                case 2: holders[rng.Next(3)].SetActive(rng.Next(3) != 0); break;
                case 3: if (!c.IsDestroyed) c.Transform.SetParent(rng.Next(4) is var p && p < 3 ? holders[p].Transform : null); break;
                // The nested holder moves between the others and the top, carrying its copies.
                case 4: nested.Transform.SetParent(rng.Next(3) switch { 0 => a.Transform, 1 => b.Transform, _ => null }); break;
                case 5: c.Name = Names[rng.Next(Names.Length)]!; break;
                case 6: if (rng.Next(20) == 0) t.Runtime.DestroyNow(c); break;
                case 7: if (rng.Next(10) == 0) AddCopy(); break;
                case 8: if (rng.Next(15) == 0) Reindex(); break;
                case 9:
                    if (rng.Next(40) == 0)
                    {
                        // Clearing makes the second index let go of copies that the first one also
                        // lists, which must go on answering correctly.
                        other.Clear();
                        otherCopies.Clear();
                    }
                    break;
                default:
                    // A take, made busy as a spawner would.
                    var name = Names[rng.Next(Names.Length)];
                    int slot = index.FirstFree(name);
                    Assert.Equal(FirstFreeByScan(copies, name), slot);
                    // Taking only half the time leaves some free copies to be found again by the
                    // next lookup.
                    if (slot >= 0 && rng.Next(2) == 0) copies[slot]!.SetActive(true);
                    break;
            }
            foreach (var name in Names)
            {
                Assert.Equal(FirstFreeByScan(copies, name), index.FirstFree(name));
                Assert.Equal(FirstFreeByScan(otherCopies, name), other.FirstFree(name));
            }
            // After a reindex c may have left the list; both sides must then give -1.
            Assert.Equal(copies.IndexOf(c), index.SlotOf(c));
        }
        Assert.Equal(-1, index.SlotOf(new SceneObject("Stranger")));
    }

    [Fact]
    public void A_copy_listed_twice_or_watched_by_another_index_is_still_found()
    {
        using var t = new TestRuntime();
        var first = new FreeCopyIndex();
        var second = new FreeCopyIndex();
        var busy = new SceneObject("Bolt");
        var shared = new SceneObject("Bolt");
        shared.SetActive(false);
        first.Add(shared);
        second.Add(busy);
        second.Add(shared);
        second.Add(shared);
        // Slot 0 is active and slots 1 and 2 hold the same inactive copy, so the lower of the two
        // is returned.
        Assert.Equal(1, second.FirstFree("Bolt"));

        shared.SetActive(true);
        busy.SetActive(false);
        Assert.Equal(0, second.FirstFree("Bolt"));
        busy.SetActive(true);
        Assert.Equal(-1, second.FirstFree("Bolt"));
        shared.SetActive(false);
        // Renamed while free, the copy must be found under its new name.
        shared.Name = "Arrow";
        Assert.Equal(1, second.FirstFree("Arrow"));
        Assert.Equal(1, second.SlotOf(shared));

        // Once the first index lets go, a fresh index watches the copy itself.
        first.Clear();
        var third = new FreeCopyIndex();
        third.Add(shared);
        Assert.Equal(0, third.SlotOf(shared));
        shared.SetActive(true);
        Assert.Equal(-1, third.FirstFree("Arrow"));
        shared.SetActive(false);
        Assert.Equal(0, third.FirstFree("Arrow"));
    }
}
