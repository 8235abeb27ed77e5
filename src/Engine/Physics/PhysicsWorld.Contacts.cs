using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Steps a pair may go unseen before it ends: resting and rolling contacts flicker for a step.</summary>
    public const int ContactGraceSteps = 2;

    internal sealed class Pair(PhysicsWorld world, int slot)
    {
        /// <summary>This record's place in the world's compact pair states, kept for its life (records are pooled).</summary>
        public readonly int Slot = slot;
        public Collider A = null!, B = null!;
        public Rigidbody? RbA, RbB;
        public bool IsTrigger;
        /// <summary>Where this pair sits in each collider's own list of pairs.</summary>
        public int SlotA, SlotB;
        /// <summary>The last step the pair was seen touching (or kept while both sides slept).</summary>
        public ref int LastSeen => ref world.pairStates[Slot].LastSeen;
        /// <summary>The shape whose quiet links name this pair, if any.</summary>
        public RigidBodyShape? LinkHolder;
        public bool Begun, ForceEnd, SeenNow;
        /// <summary>Creation order: pairs are judged, and their moments raised, in this order.</summary>
        public int Sequence;
        /// <summary>Resting between two sleeping bodies: set aside, not judged, until something wakes it.</summary>
        public bool Dormant;
        public int DormantSlot;
        Collision? forA, forB;
        /// <summary>What each side hears; taken only for pairs that someone listens to, and given back with the pair.</summary>
        public Collision ForA => forA ?? Make().forA!;
        public Collision ForB => forB ?? Make().forB!;
        /// <summary>The step the contact points were last filled in.</summary>
        public int FilledStep = int.MinValue;

        /// <summary>The world's spare collisions, shared by its pairs.</summary>
        public Stack<Collision> Spare = null!;

        Pair Make()
        {
            forA ??= Spare.Count > 0 ? Spare.Pop() : new Collision();
            forB ??= Spare.Count > 0 ? Spare.Pop() : new Collision();
            Reset();
            return this;
        }

        /// <summary>Hands the pair's collisions back for the next pair someone listens to.</summary>
        public void GiveBack()
        {
            if (forA != null) { Spare.Push(forA); forA = null; }
            if (forB != null) { Spare.Push(forB); forB = null; }
        }

        public void Reset()
        {
            if (forA == null || forB == null) return;
            forA.Collider = B; forA.Rigidbody = RbB; forA.ContactCount = 0;
            forB.Collider = A; forB.Rigidbody = RbA; forB.ContactCount = 0;
            // A pooled pair must not keep the colliders of its last points: they hold a whole unloaded scene.
            Array.Clear(forA.points);
            Array.Clear(forB.points);
        }
        /// <summary>The moments each side's objects listen to, refreshed when their component counts change.</summary>
        public int MaskA, MaskB, CountA = -1, CountB = -1;
    }

    enum Phase { Begin, Stay, End }

    /// <summary>
    /// What the passes over touching pairs read most, beside the pair records: when it was last seen, and whether it
    /// is quiet: begun, heard by nobody while it stays, free to collide. A quiet pair's touch is taken from its shapes'
    /// ids alone and it is kept without loading its record, until anything that could change that answer happens.
    /// </summary>
    struct PairState
    {
        public int LastSeen;
        /// <summary>The quiet epoch the pair was found quiet in; any other value means it must be looked at.</summary>
        public int Quiet;
    }

    PairState[] pairStates = new PairState[64];
    int pairSlots;
    /// <summary>Bumped by whatever may change a pair's filter answer or what its objects listen to.</summary>
    int quietEpoch = 1;
    int seenComponentsVersion, seenLayersVersion;

    /// <summary>Contact pairs judged at each step; resting ones between sleepers wait in the dormant list.</summary>
    readonly PairList activeContacts = new();
    readonly List<Pair> dormantContacts = new();
    readonly List<Pair> wokenWhileJudging = new();
    bool activeContactsUnsorted, judging;
    int pairSequence;
    /// <summary>The step whose contacts were judged last: a dormant pair was last kept then.</summary>
    int lastJudgedStep;
    readonly List<Pair> activeTriggers = new();
    readonly Stack<Pair> pairPool = new();
    readonly Stack<Collision> spareCollisions = new();

    /// <summary>Number of touching contact pairs and overlapping trigger pairs being tracked.</summary>
    public int ContactPairCount => activeContacts.Count + dormantContacts.Count;
    public int TriggerPairCount => activeTriggers.Count;

    /// <summary>The live pair of two colliders, looked up in the shorter of their two lists (a floor has many, a ball few).</summary>
    static Pair? Find(Collider a, Collider b, bool trigger)
    {
        var (mine, other) = a.pairs.Count <= b.pairs.Count ? (a, b) : (b, a);
        var list = mine.pairs;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.IsTrigger == trigger && !p.ForceEnd && (p.A == other || p.B == other)) return p;
        }
        return null;
    }

    Pair RentPair(Collider a, Collider b, bool trigger)
    {
        var p = pairPool.Count > 0 ? pairPool.Pop() : NewPair();
        p.A = a; p.B = b; p.IsTrigger = trigger;
        p.Sequence = ++pairSequence;
        p.Dormant = false;
        p.SlotA = a.pairs.Count; a.pairs.Add(p);
        p.SlotB = b.pairs.Count; b.pairs.Add(p);
        p.RbA = a.body?.Owner; p.RbB = b.body?.Owner;
        p.Begun = false; p.ForceEnd = false; p.LastSeen = int.MinValue / 2;
        pairStates[p.Slot].Quiet = 0;
        p.CountA = p.CountB = -1;
        p.Reset();
        return p;
    }

    Pair NewPair()
    {
        if (pairSlots == pairStates.Length) Array.Resize(ref pairStates, pairSlots * 2);
        return new Pair(this, pairSlots++) { Spare = spareCollisions };
    }

    /// <summary>Anything that may change the callback's answer for some pair, or what some object listens to.</summary>
    internal void ForgetQuietPairs()
    {
        // Zero marks a cleared link.
        if (++quietEpoch == 0) quietEpoch = 1;
    }

    /// <summary>Objects anywhere gained or lost components, or changed layer: no pair stays quiet on old answers.</summary>
    void CheckSceneVersions()
    {
        int c = SceneObject.componentsVersion, l = SceneObject.layersVersion;
        if (c == seenComponentsVersion && l == seenLayersVersion) return;
        seenComponentsVersion = c;
        seenLayersVersion = l;
        quietEpoch++;
    }

    /// <summary>The pair must be looked at again; its index entry goes, so it can never name a reused record.</summary>
    void Unquiet(Pair p)
    {
        pairStates[p.Slot].Quiet = 0;
        Unlink(p);
    }

    static void Unlink(Pair p)
    {
        if (p.LinkHolder == null) return;
        ref var links = ref ColliderShapes.LinksOf(p.LinkHolder);
        if (!Unsafe.IsNullRef(ref links)) links.Remove(p.Slot);
        p.LinkHolder = null;
    }

    /// <summary>A kept contact pair that nobody hears while it stays, and whose filter answer is a plain yes, turns quiet.</summary>
    void MarkQuiet(Pair p)
    {
        if (!p.Begun || p.ForceEnd || p.Dormant || p.IsTrigger) return;
        RefreshMasks(p);
        if (((p.MaskA | p.MaskB) & ContactListeners.ContactStay) != 0) return;
        Collider a = p.A, b = p.B;
        var sa = a.shape;
        var sb = b.shape;
        if (sa == null || sb == null || a.world != this || b.world != this) return;
        if (ColliderShapes.OwnerOf(sa) != a || ColliderShapes.OwnerOf(sb) != b) return;
        if (a.IsTrigger || b.IsTrigger || !ShouldCollide(a, b)) return;
        pairStates[p.Slot].Quiet = quietEpoch;
        // Held by either shape; with all their links in use the callback takes the long way, to the same answer.
        Unlink(p);
        if (ColliderShapes.LinksOf(sa).TryAdd(sb.ShapeId, p.Slot, quietEpoch)) p.LinkHolder = sa;
        else if (ColliderShapes.LinksOf(sb).TryAdd(sa.ShapeId, p.Slot, quietEpoch)) p.LinkHolder = sb;
    }

    /// <summary>
    /// The narrow phase's touch of a quiet pair, answered from the shapes' own links: the same answer as the full callback
    /// (collide, and the pair seen now) without loading colliders or records. False when the pair is not quiet.
    /// </summary>
    bool TouchQuiet(RigidBodyShape a, RigidBodyShape b, float penetration)
    {
        int epoch = quietEpoch;
        ref var la = ref ColliderShapes.LinksOf(a);
        if (Unsafe.IsNullRef(ref la)) return false;
        int slot = la.Find(b.ShapeId, epoch);
        if (slot < 0)
        {
            ref var lb = ref ColliderShapes.LinksOf(b);
            if (Unsafe.IsNullRef(ref lb)) return false;
            slot = lb.Find(a.ShapeId, epoch);
            if (slot < 0) return false;
        }
        if (penetration >= 0f) pairStates[slot].LastSeen = stepIndex;
        return true;
    }

    static void Unlink(Collider c, int slot)
    {
        var list = c.pairs;
        int last = list.Count - 1;
        var moved = list[last];
        list[slot] = moved;
        if (moved.A == c) moved.SlotA = slot; else moved.SlotB = slot;
        list.RemoveAt(last);
    }

    void ReleasePair(Pair p)
    {
        Unquiet(p);
        Unlink(p.A, p.SlotA);
        Unlink(p.B, p.SlotB);
        p.A = p.B = null!;
        p.RbA = p.RbB = null;
        p.Reset();
        p.GiveBack();
        pairPool.Push(p);
    }

    /// <summary>Forgets every pair without raising anything: the objects on both sides are gone.</summary>
    void DropAllPairs()
    {
        for (int i = 0; i < activeContacts.Count; i++) ReleasePair(activeContacts[i]);
        foreach (var p in dormantContacts) { p.Dormant = false; ReleasePair(p); }
        foreach (var p in wokenWhileJudging) ReleasePair(p);
        foreach (var p in activeTriggers) ReleasePair(p);
        activeContacts.Clear();
        dormantContacts.Clear();
        wokenWhileJudging.Clear();
        activeTriggers.Clear();
    }

    /// <summary>A collider leaving the simulation ends its contacts and overlaps at the next step.</summary>
    void EndPairsOf(Collider c)
    {
        var list = c.pairs;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].ForceEnd = true;
            Unquiet(list[i]);
            if (list[i].Dormant) Revive(list[i]);
        }
    }

    /// <summary>A body woke, or a collider changed body: its resting pairs are judged again from the next judging on.</summary>
    void WakePairsOf(PhysicsBody pb)
    {
        var cs = pb.Colliders;
        for (int i = 0; i < cs.Count; i++) WakePairsOf(cs[i]);
    }

    void WakePairsOf(Collider c)
    {
        var list = c.pairs;
        for (int i = 0; i < list.Count; i++) if (list[i].Dormant) Revive(list[i]);
    }

    void Revive(Pair p)
    {
        p.Dormant = false;
        int last = dormantContacts.Count - 1;
        var moved = dormantContacts[last];
        dormantContacts[p.DormantSlot] = moved;
        moved.DormantSlot = p.DormantSlot;
        dormantContacts.RemoveAt(last);
        // Judged while both slept, it was kept at every judging until now.
        if (p.LastSeen < lastJudgedStep) p.LastSeen = lastJudgedStep;
        if (judging) { wokenWhileJudging.Add(p); return; }
        if (activeContacts.Count > 0 && activeContacts.Last.Sequence > p.Sequence) activeContactsUnsorted = true;
        activeContacts.Add(p);
    }

    void SetAside(Pair p)
    {
        Unquiet(p);
        p.Dormant = true;
        p.DormantSlot = dormantContacts.Count;
        dormantContacts.Add(p);
    }

    /// <summary>Pairs touched this step with a listener that wants contact points.</summary>
    readonly List<Pair> pointsWanted = new();

    /// <summary>
    /// Called from the narrow phase for every touching pair, each step. A fast kinematic weapon's contact can be
    /// made and resolved within one step, so the pair is recorded here, with the touch as its contact point.
    /// </summary>
    internal void RecordTouch(Collider a, Collider b, in JVector pointA, in JVector pointB, in JVector normal)
    {
        var p = Find(a, b, trigger: false);
        if (p == null)
        {
            p = RentPair(a, b, trigger: false);
            activeContacts.Add(p);
        }
        else if (p.Dormant) Revive(p);
        if (p.LastSeen == stepIndex) return;
        p.LastSeen = stepIndex;
        RefreshMasks(p);
        int wanted = p.Begun ? ContactListeners.ContactStay : ContactListeners.ContactBegin;
        if (((p.MaskA | p.MaskB) & wanted) == 0) return;
        pointsWanted.Add(p);
        // Jitter's normal pushes B along it and A against it; ours points away from the other collider.
        float signA = a == p.A ? -1f : 1f;
        var point = (ToVector(pointA) + ToVector(pointB)) * 0.5f;
        var n = ToVector(normal);
        ref var pa = ref p.ForA.points[0];
        pa.Point = point; pa.Normal = n * signA; pa.ThisCollider = p.A; pa.OtherCollider = p.B; pa.Separation = 0f;
        ref var pb = ref p.ForB.points[0];
        pb.Point = point; pb.Normal = -n * signA; pb.ThisCollider = p.B; pb.OtherCollider = p.A; pb.Separation = 0f;
        p.ForA.ContactCount = p.ForB.ContactCount = 1;
        p.ForA.Impulse = p.ForB.Impulse = Vector3.Zero;
        p.FilledStep = stepIndex;
    }

    void ProcessContacts()
    {
        // Contacts that outlived the step carry full manifolds: use them where someone listens.
        if (pointsWanted.Count > 0) FillFromArbiters();

        if (activeContactsUnsorted) SortActiveContacts();
        CheckSceneVersions();
        int w = 0;
        judging = true;
        for (int i = 0; i < activeContacts.Count; i++)
        {
            // A quiet pair seen this step is kept and raises nothing: its record need not be loaded.
            ref var state = ref pairStates[activeContacts.SlotAt(i)];
            if (state.Quiet == quietEpoch && state.LastSeen == stepIndex)
            {
                activeContacts.Move(i, w++);
                continue;
            }
            var p = activeContacts[i];
            if (Judge(p))
            {
                // Stay is for pairs touching this step: a resting pair whose bodies sleep stays quiet, set aside.
                if (!p.Begun) { p.Begun = true; TakePoints(p, ContactListeners.ContactBegin); DeliverContact(p, Phase.Begin); }
                else if (p.SeenNow) { TakePoints(p, ContactListeners.ContactStay); DeliverContact(p, Phase.Stay); }
                else if (!p.ForceEnd && Asleep(p.A) && Asleep(p.B)) { SetAside(p); continue; }
                activeContacts.Move(i, w++);
                // The moments just raised may have added listeners or changed layers.
                CheckSceneVersions();
                MarkQuiet(p);
            }
            else
            {
                if (p.Begun) DeliverContact(p, Phase.End);
                ReleasePair(p);
                CheckSceneVersions();
            }
        }
        activeContacts.Truncate(w);
        judging = false;
        lastJudgedStep = stepIndex;
        if (wokenWhileJudging.Count == 0) return;
        foreach (var p in wokenWhileJudging) activeContacts.Add(p);
        wokenWhileJudging.Clear();
        SortActiveContacts();
    }

    void SortActiveContacts()
    {
        activeContactsUnsorted = false;
        activeContacts.SortBySequence();
    }

    void FillFromArbiters()
    {
        for (int i = 0; i < pointsWanted.Count; i++) FillFromArbiter(pointsWanted[i]);
        pointsWanted.Clear();
    }

    void FillFromArbiter(Pair p)
    {
        if (p.A.shape == null || p.B.shape == null) return;
        // The simulation keys a pair's arbiter by its shape ids, lower first, and makes the first shape's body its first.
        ulong ia = p.A.shape.ShapeId, ib = p.B.shape.ShapeId;
        bool firstIsA = ia < ib;
        if (!world.GetArbiter(firstIsA ? ia : ib, firstIsA ? ib : ia, out var arbiter)) return;
        ref var cd = ref arbiter.Handle.Data;
        if ((cd.UsageMask & ContactData.MaskContactAll) == 0) return;
        FillContacts(p, ref cd, firstIsA);
        p.FilledStep = stepIndex;
    }

    /// <summary>
    /// Points for a moment someone hears that the step's touch did not record: a quiet pair's, or one heard only since
    /// an earlier moment of this judging added its listener.
    /// </summary>
    void TakePoints(Pair p, int bit)
    {
        if (p.FilledStep != stepIndex && Heard(p, bit)) FillFromArbiter(p);
    }

    static bool Heard(Pair p, int bit)
    {
        RefreshMasks(p);
        return ((p.MaskA | p.MaskB) & bit) != 0;
    }

    /// <summary>True while the pair still touches (or rests asleep, or is within its grace).</summary>
    bool Judge(Pair p)
    {
        p.SeenNow = false;
        if (p.ForceEnd) return false;
        if (p.LastSeen == stepIndex) { p.SeenNow = true; return true; }
        if (Asleep(p.A) && Asleep(p.B)) { p.LastSeen = stepIndex; return true; }
        return stepIndex - p.LastSeen <= ContactGraceSteps;
    }

    /// <summary>A sleeping dynamic body or a static one: its resting pairs are not re-tested, so they are kept.
    /// Kinematic bodies are swept every step and never count as asleep.</summary>
    static bool Asleep(Collider c) => c.body is { Sleeping: true };

    static void RefreshMasks(Pair p)
    {
        int ca = CountOf(p.A, p.RbA), cb = CountOf(p.B, p.RbB);
        if (ca != p.CountA) { p.CountA = ca; p.MaskA = MaskOf(p.A, p.RbA); }
        if (cb != p.CountB) { p.CountB = cb; p.MaskB = MaskOf(p.B, p.RbB); }
    }

    static int CountOf(Collider c, Rigidbody? rb)
    {
        int n = c.SceneObject.components.Count;
        if (rb != null && rb.SceneObject != c.SceneObject) n += rb.SceneObject.components.Count << 16;
        return n;
    }

    static int MaskOf(Collider c, Rigidbody? rb)
    {
        int m = ContactListeners.OfObject(c.SceneObject);
        if (rb != null && rb.SceneObject != c.SceneObject) m |= ContactListeners.OfObject(rb.SceneObject);
        return m;
    }

    static void FillContacts(Pair p, ref ContactData cd, bool firstIsA)
    {
        // Jitter's normal pushes the second body along it; ours points away from the other collider.
        float signA = firstIsA ? -1f : 1f;
        var origin = ToVector(cd.Body1.Data.Position);
        var va = ToVector(cd.Body1.Data.Velocity);
        var vb = ToVector(cd.Body2.Data.Velocity);
        if (!firstIsA) (va, vb) = (vb, va);
        int n = 0;
        var impulse = Vector3.Zero;
        uint mask = cd.UsageMask;
        for (int k = 0; k < 4; k++)
        {
            if ((mask & (1u << k)) == 0) continue;
            ref var ct = ref k == 0 ? ref cd.Contact0 : ref k == 1 ? ref cd.Contact1 : ref k == 2 ? ref cd.Contact2 : ref cd.Contact3;
            var point = origin + ToVector(ct.RelativePosition1);
            var normal = ToVector(ct.Normal);
            impulse += normal * ct.Impulse;
            ref var a = ref p.ForA.points[n];
            a.Point = point; a.Normal = normal * signA; a.ThisCollider = p.A; a.OtherCollider = p.B;
            ref var b = ref p.ForB.points[n];
            b.Point = point; b.Normal = -normal * signA; b.ThisCollider = p.B; b.OtherCollider = p.A;
            n++;
        }
        p.ForA.ContactCount = p.ForB.ContactCount = n;
        p.ForA.Impulse = impulse * signA;
        p.ForB.Impulse = -impulse * signA;
        p.ForA.RelativeVelocity = va - vb;
        p.ForB.RelativeVelocity = vb - va;
    }

    static void DeliverContact(Pair p, Phase phase)
    {
        RefreshMasks(p);
        int bit = phase == Phase.Begin ? ContactListeners.ContactBegin : phase == Phase.Stay ? ContactListeners.ContactStay : ContactListeners.ContactEnd;
        if ((p.MaskA & bit) != 0) DeliverContactSide(p.A, p.RbA, p.ForA, phase);
        if ((p.MaskB & bit) != 0) DeliverContactSide(p.B, p.RbB, p.ForB, phase);
    }

    static void DeliverContactSide(Collider self, Rigidbody? rb, Collision info, Phase phase)
        => DeliverSide(self, rb, info, null, phase);

    /// <summary>One side of a pair: every enabled component on the collider's object, then on its body's object.</summary>
    static void DeliverSide(Collider self, Rigidbody? rb, Collision? info, Collider? other, Phase phase)
    {
        var own = self.SceneObject;
        if (own.IsDestroyed) return;
        Send(own, info, other, phase);
        if (rb != null && rb.SceneObject != own && !rb.SceneObject.IsDestroyed) Send(rb.SceneObject, info, other, phase);
    }

    /// <summary>A contact moment when <paramref name="info"/> is set, else a trigger moment about <paramref name="other"/>.</summary>
    static void Send(SceneObject o, Collision? info, Collider? other, Phase phase)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (info != null)
                {
                    if (phase == Phase.Begin) c.OnContactBegin(info);
                    else if (phase == Phase.Stay) c.OnContactStay(info);
                    else c.OnContactEnd(info);
                }
                else if (phase == Phase.Begin) c.OnTriggerBegin(other!);
                else if (phase == Phase.Stay) c.OnTriggerStay(other!);
                else c.OnTriggerEnd(other!);
            }
            catch (Exception e) { o.Runtime?.ReportException(e, c, (info != null ? "OnContact" : "OnTrigger") + phase); }
        }
    }

    // ----- triggers

    /// <summary>Called from the narrow phase for an overlapping pair that has a trigger: it is recorded and not resolved.</summary>
    internal void RecordTrigger(Collider a, Collider b)
    {
        var p = Find(a, b, trigger: true);
        if (p == null)
        {
            p = RentPair(a, b, trigger: true);
            activeTriggers.Add(p);
        }
        p.LastSeen = stepIndex;
    }

    void ProcessTriggers()
    {
        int w = 0;
        for (int i = 0; i < activeTriggers.Count; i++)
        {
            var p = activeTriggers[i];
            bool alive = !p.ForceEnd && (p.LastSeen == stepIndex || Asleep(p.A) && Asleep(p.B));
            if (alive)
            {
                p.LastSeen = stepIndex;
                activeTriggers[w++] = p;
                DeliverTrigger(p, p.Begun ? Phase.Stay : Phase.Begin);
                p.Begun = true;
            }
            else
            {
                if (p.Begun) DeliverTrigger(p, Phase.End);
                ReleasePair(p);
            }
        }
        activeTriggers.RemoveRange(w, activeTriggers.Count - w);
    }

    static void DeliverTrigger(Pair p, Phase phase)
    {
        DeliverTriggerSide(p.A, p.RbA, p.B, phase);
        DeliverTriggerSide(p.B, p.RbB, p.A, phase);
    }

    static void DeliverTriggerSide(Collider self, Rigidbody? rb, Collider other, Phase phase)
        => DeliverSide(self, rb, null, other, phase);

    /// <summary>Broad- and narrow-phase filter: the layer matrix, ignored pairs, joined bodies and triggers.</summary>
    sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            var a = owner.ColliderOf(sa);
            var b = owner.ColliderOf(sb);
            return a == null || b == null || owner.ShouldCollide(a, b);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (owner.TouchQuiet(shapeA, shapeB, penetration)) return true;
            var a = owner.ColliderOf(shapeA);
            var b = owner.ColliderOf(shapeB);
            if (a == null || b == null) return true;
            if (!owner.ShouldCollide(a, b)) return false;
            if (a.IsTrigger || b.IsTrigger)
            {
                if (penetration >= 0f) owner.RecordTrigger(a.IsTrigger ? a : b, a.IsTrigger ? b : a);
                return false;
            }
            if (penetration >= 0f) owner.RecordTouch(a, b, pointA, pointB, normal);
            return true;
        }
    }
}
