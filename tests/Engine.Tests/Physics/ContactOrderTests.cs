/*
 * Records what a floor hears, grouped by physics step, and checks the order of moments when
 * several balls rest on it. TwoSleepers lands one ball before the other, lets both fall asleep and
 * clears the record, so a test starts with two silent pairs of known age. One test then wakes the
 * sleepers in the reverse order. The other switches them off from inside a third ball's begin, and
 * looks for their ends in the following step.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// The moments of several pairs in one step come in the order the pairs began, whatever slept and woke in between,
/// and a resting pair switched off from another pair's moment ends once.
/// </summary>
public class ContactOrderTests
{
    /// <summary>Each moment the floor hears, as "kind:other", by step.</summary>
    sealed class MomentsByStep : Behaviour
    {
        /// <summary>
        /// Keys are step numbers in sorted order, so the last key is the newest step in which
        /// something was heard. Steps without moments have no entry.
        /// </summary>
        public readonly SortedDictionary<int, List<string>> Steps = new();
        protected internal override void OnContactBegin(Collision c) => Add("begin:" + c.SceneObject.Name);
        protected internal override void OnContactStay(Collision c) => Add("stay:" + c.SceneObject.Name);
        protected internal override void OnContactEnd(Collision c) => Add("end:" + c.SceneObject.Name);

        void Add(string line)
        {
            // The world's own step count is the key, so moments of different pairs in one step
            // share a list, in the order they were called.
            int step = P.World.StepCount;
            if (!Steps.TryGetValue(step, out var lines)) Steps[step] = lines = new List<string>();
            lines.Add(line);
        }

        public List<string> Last => Steps.Count == 0 ? new List<string>() : Steps[Steps.Keys.Last()];

        /// <summary>
        /// Gives the first step that holds the line, and throws if it was never heard.
        /// </summary>
        public int StepOf(string line) => Steps.First(s => s.Value.Contains(line)).Key;
    }

    /// <summary>Switches the sleepers off when its object first touches something.</summary>
    sealed class SwitchesOffOnLanding : Behaviour
    {
        public Rigidbody[] Sleepers = [];
        protected internal override void OnContactBegin(Collision c)
        {
            // This runs inside a contact callback, so the sleepers' objects go inactive while the
            // moments of that step are being handed out.
            foreach (var rb in Sleepers) rb.SceneObject.SetActive(false);
        }
    }

    static (MomentsByStep floor, Rigidbody[] sleepers) TwoSleepers(TestRuntime t)
    {
        var floor = Build.Floor();
        var stays = floor.AddComponent<MomentsByStep>();
        var early = Build.Ball("early", new Vector3(-3, 0.5f, 0));
        // The five frames between the two balls make the early pair begin first, and that age is
        // the order the tests expect.
        t.Frames(5);
        var late = Build.Ball("late", new Vector3(3, 0.5f, 0));
        var bodies = new[] { early.GetComponent<Rigidbody>()!, late.GetComponent<Rigidbody>()! };
        // At most 600 frames are allowed for both to sleep, and the assertion after the loop
        // reports a ball that never did.
        for (int i = 0; i < 600 && !bodies.All(b => b.IsSleeping); i++) t.Frames(1);
        Assert.All(bodies, b => Assert.True(b.IsSleeping));
        // Moments from landing are dropped, so what is recorded from here on comes from the test's
        // own actions.
        stays.Steps.Clear();
        return (stays, bodies);
    }

    [Fact]
    public void Pairs_woken_later_first_are_still_heard_in_the_order_they_began()
    {
        using var t = new TestRuntime();
        var (floor, sleepers) = TwoSleepers(t);
        sleepers[1].WakeUp();
        t.Frames(2);
        // The early ball still sleeps, and a sleeping pair gives no stays.
        Assert.Equal(new[] { "stay:late" }, floor.Last);
        sleepers[0].WakeUp();
        t.Frames(2);
        // Order of waking would give late first, while order of beginning gives early first.
        Assert.Equal(new[] { "stay:early", "stay:late" }, floor.Last);
    }

    [Fact]
    public void Sleepers_switched_off_from_another_pairs_moment_end_their_resting_contacts_once_at_the_next_step_in_order()
    {
        using var t = new TestRuntime();
        var (floor, sleepers) = TwoSleepers(t);
        var striker = Build.Ball("striker", new Vector3(0, 1.5f, 0));
        striker.AddComponent<SwitchesOffOnLanding>().Sleepers = sleepers;
        t.Seconds(1f);
        int landed = floor.StepOf("begin:striker");
        // The ends are not heard in the landing step itself but in the next one, ahead of the
        // striker's stay because their pairs are older.
        Assert.Equal(new[] { "end:early", "end:late", "stay:striker" }, floor.Steps[landed + 1]);
        // All recorded steps are joined here, so a second end in any later step would also fail
        // the test.
        Assert.Equal(new[] { "end:early", "end:late" }, floor.Steps.Values.SelectMany(l => l).Where(e => e.StartsWith("end")));
        Assert.Equal(new[] { "stay:striker" }, floor.Last);
        // Only the striker and the floor are left as a pair.
        Assert.Equal(1, P.World.ContactPairCount);
    }
}
