using System.Reflection;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Seed of the broad phase's box-expansion draws: the same in every world, so a run repeats exactly.</summary>
    const int BroadPhaseSeed = 0x4B1F0;

    static readonly FieldInfo? treeRandom = typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// Jitter's tree widens each moved box by a random share of its velocity, drawn from an unseeded source made per
    /// tree: two runs of the same inputs then pair different bodies at different steps and part within seconds.
    /// </summary>
    internal static void SeedBroadPhase(DynamicTree tree)
    {
        if (treeRandom == null || treeRandom.FieldType != typeof(Random))
        {
            Debug.LogWarning("physics: the broad phase's random source was not found; runs will not repeat exactly");
            return;
        }
        treeRandom.SetValue(tree, new Random(BroadPhaseSeed));
    }

    /// <summary>
    /// The simulation's own state, which the scene does not show: each body's placement, motion and wakefulness, and
    /// each of its contacts' points and impulses (what the next step starts from).
    /// </summary>
    internal void AddTo(StateHash h)
    {
        h.Add(stepIndex);
        // The touches being tracked, which decide the contact and trigger moments to come.
        AddPairs(h, activeContacts);
        AddPairs(h, dormantContacts);
        AddPairs(h, activeTriggers);
        h.Add(bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i].Body;
            ref var d = ref b.Data;
            h.Add(ToVector(d.Position));
            h.Add(ToQuaternion(d.Orientation));
            h.Add(ToVector(d.Velocity));
            h.Add(ToVector(d.AngularVelocity));
            h.Add(b.IsActive);
            foreach (var arb in b.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                h.Add((int)cd.UsageMask);
                if ((cd.UsageMask & 1) != 0) AddContact(h, cd.Contact0);
                if ((cd.UsageMask & 2) != 0) AddContact(h, cd.Contact1);
                if ((cd.UsageMask & 4) != 0) AddContact(h, cd.Contact2);
                if ((cd.UsageMask & 8) != 0) AddContact(h, cd.Contact3);
            }
        }
    }

    static void AddPairs(StateHash h, List<Pair> pairs)
    {
        h.Add(pairs.Count);
        for (int i = 0; i < pairs.Count; i++) AddPair(h, pairs[i]);
    }

    static void AddPairs(StateHash h, PairList pairs)
    {
        h.Add(pairs.Count);
        for (int i = 0; i < pairs.Count; i++) AddPair(h, pairs[i]);
    }

    static void AddPair(StateHash h, Pair p)
    {
        h.Add(p.A.SceneObject.Name);
        h.Add(p.B.SceneObject.Name);
        h.Add(p.Begun);
        h.Add(p.LastSeen);
    }

    static void AddContact(StateHash h, in ContactData.Contact c)
    {
        h.Add(ToVector(c.RelativePosition1));
        h.Add(ToVector(c.RelativePosition2));
        h.Add(ToVector(c.Normal));
        h.Add(c.Impulse);
        h.Add(c.TangentImpulse1);
        h.Add(c.TangentImpulse2);
    }
}
