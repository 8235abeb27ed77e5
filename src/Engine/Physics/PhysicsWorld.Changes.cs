using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// What changed since the last step, so that the passes around it look only at that: bodies whose transform,
/// settings or forces changed (told by their transforms and rigid bodies), kinematic bodies (they follow their
/// transforms every step), and sleep as the simulation's islands report it.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Follows one transform for the bodies it places or carries colliders for.</summary>
    sealed class TransformWatch : ITransformListener
    {
        public PhysicsWorld World = null!;
        public readonly List<PhysicsBody> Bodies = new(1);

        public void TransformChanged(Transform t)
        {
            var bodies = Bodies;
            for (int i = 0; i < bodies.Count; i++)
                // A body's own write after the step is no news to it; its descendants' bodies still hear it.
                if (!ReferenceEquals(bodies[i], World.writing)) World.Touch(bodies[i]);
        }
    }

    readonly Stack<TransformWatch> watchPool = new();
    List<PhysicsBody> touched = new();
    List<PhysicsBody> touching = new();
    readonly List<PhysicsBody> kinematicBodies = new();
    readonly List<PhysicsBody> unwatchedBodies = new();
    bool kinematicListDirty;
    int bodySequence;
    float lastDt = -1f;
    /// <summary>The body whose transform the world is writing after the step.</summary>
    PhysicsBody? writing;

    internal void Touch(PhysicsBody pb)
    {
        if (pb.Queued) return;
        pb.Queued = true;
        touched.Add(pb);
    }

    void Watch(Transform t, PhysicsBody pb)
    {
        if (t.listener == null)
        {
            var w = watchPool.Count > 0 ? watchPool.Pop() : new TransformWatch();
            w.World = this;
            t.listener = w;
            w.Bodies.Add(pb);
            SoleWatchChanged(w, t);
        }
        else if (t.listener is TransformWatch w && w.World == this)
        {
            w.Bodies.Add(pb);
            SoleWatchChanged(w, t);
        }
        else if (!pb.Unwatched)
        {
            pb.Unwatched = true;
            unwatchedBodies.Add(pb);
        }
    }

    void Unwatch(Transform t, PhysicsBody pb)
    {
        if (t.listener is not TransformWatch w || w.World != this) return;
        w.Bodies.Remove(pb);
        if (pb.Transform == t) pb.SoleWatcher = false;
        SoleWatchChanged(w, t);
        if (w.Bodies.Count > 0) return;
        t.listener = null;
        watchPool.Push(w);
    }

    /// <summary>A body alone in following its own transform need not hear its own writes at all.</summary>
    static void SoleWatchChanged(TransformWatch w, Transform t)
    {
        for (int i = 0; i < w.Bodies.Count; i++)
            if (w.Bodies[i].Transform == t) w.Bodies[i].SoleWatcher = w.Bodies.Count == 1;
    }

    void ForgetBody(PhysicsBody pb)
    {
        if (pb.Transform != null) Unwatch(pb.Transform, pb);
        if (pb.Unwatched) unwatchedBodies.Remove(pb);
        if (pb.Queued) touched.Remove(pb);
        if (pb.InKinematicList) kinematicListDirty = true;
    }

    /// <summary>Kinematic bodies in the order of the dynamic list, made again when one becomes or stops being kinematic.</summary>
    void RefreshKinematicList()
    {
        kinematicListDirty = false;
        for (int i = 0; i < kinematicBodies.Count; i++) kinematicBodies[i].InKinematicList = false;
        kinematicBodies.Clear();
        for (int i = 0; i < dynamicBodies.Count; i++)
        {
            var pb = dynamicBodies[i];
            if (!pb.IsKinematic) continue;
            pb.InKinematicList = true;
            kinematicBodies.Add(pb);
        }
    }

    /// <summary>The bodies to look at before this step, in creation order; the list fills again for the next one.</summary>
    List<PhysicsBody> TakeTouched(float dt)
    {
        if (dt != lastDt)
        {
            // Damping is per step: every body takes up the new step length.
            lastDt = dt;
            for (int i = 0; i < bodies.Count; i++) Touch(bodies[i]);
        }
        for (int i = 0; i < touched.Count; i++)
            if (touched[i].IsKinematic != touched[i].InKinematicList) kinematicListDirty = true;
        if (kinematicListDirty) RefreshKinematicList();
        for (int i = 0; i < kinematicBodies.Count; i++) Touch(kinematicBodies[i]);
        for (int i = 0; i < unwatchedBodies.Count; i++) Touch(unwatchedBodies[i]);
        var list = touched;
        (touched, touching) = (touching, touched);
        touched.Clear();
        // Insertion sort: touches mostly arrive in order.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Sequence > x.Sequence) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
        return list;
    }

    // ----- sleep

    void OnIslandActivated(Island island) => SetIslandSleeping(island, false);

    void OnIslandDeactivated(Island island) => SetIslandSleeping(island, true);

    void SetIslandSleeping(Island island, bool sleeping)
    {
        foreach (var b in island.Bodies)
            if (b.Tag is PhysicsBody pb && pb.IsDynamic) SetSleeping(pb, sleeping);
    }

    /// <summary>Static bodies always sleep, kinematic ones never; a dynamic one as the simulation says.</summary>
    void RefreshSleeping(PhysicsBody pb)
    {
        if (pb.Body == null) return;
        SetSleeping(pb, pb.IsStatic || pb.IsDynamic && !pb.Body.IsActive);
    }

    void SetSleeping(PhysicsBody pb, bool sleeping)
    {
        if (pb.Sleeping == sleeping) return;
        pb.Sleeping = sleeping;
        if (!sleeping) WakePairsOf(pb);
    }
}
