using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The runtime's physics: owns the simulation, steps it at the fixed step, moves dynamic bodies' transforms,
/// makes kinematic and static bodies follow theirs, and raises contacts, triggers and joint breaks.
/// Found (or made) through <c>SceneRuntime.GetSystem&lt;PhysicsWorld&gt;()</c>.
/// </summary>
public sealed partial class PhysicsWorld : IRuntimeSystem, IDisposable
{
    readonly World world;
    readonly List<Rigidbody> rigidbodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Joint> joints = new();
    readonly List<PhysicsBody> bodies = new();
    /// <summary>Dynamic bodies, parents before children, so each write sees its parent already placed.</summary>
    readonly List<PhysicsBody> dynamicBodies = new();
    readonly Stack<PhysicsBody> bodyPool = new();
    /// <summary>Simulated bodies of switched-off objects, shapeless and still, kept for the next body: a pooled
    /// object coming back (an arrow shot again) costs the simulation nothing new.</summary>
    readonly Stack<RigidBody> parked = new();
    const int MaxParked = 256;
    readonly Dictionary<ulong, Collider> shapeOwners = new();
    readonly HashSet<long> ignoredPairs = new();
    /// <summary>Bodies joined by a joint do not collide with each other.</summary>
    readonly HashSet<long> joinedBodies = new();
    readonly int[] layerCollides = new int[32];
    readonly PairFilter filter;
    /// <summary>Some pair of layers does not collide.</summary>
    bool layerRules;
    bool dirty;
    bool bodiesOrderDirty;
    int pairIds;
    /// <summary>Kinematic bodies with colliders as of the last settings pass; zero skips the kinematic sweep.</summary>
    int kinematicCount;
    internal int stepIndex;

    public PhysicsWorld()
    {
        world = new World();
        world.SolverIterations = (8, 4);
        world.SubstepCount = 1;
        SeedBroadPhase(world.DynamicTree);
        Array.Fill(layerCollides, -1);
        filter = new PairFilter(this);
        world.NarrowPhaseFilter = filter;
        world.IslandActivated += OnIslandActivated;
        world.IslandDeactivated += OnIslandDeactivated;
        InitQueries();
    }

    public int Order => -100;

    /// <summary>Whether queries report triggers when asked to follow the global setting.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => ToVector(world.Gravity);
        set => world.Gravity = ToJ(value);
    }

    /// <summary>Whether resting bodies may fall asleep (on unless a benchmark keeps a pile awake).</summary>
    internal bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    internal int AwakeBodyCount => world.RigidBodies.ActiveCount;

    /// <summary>Number of fixed steps taken.</summary>
    public int StepCount => stepIndex;

    public int BodyCount => bodies.Count;
    public IReadOnlyList<Collider> Colliders => colliders;

    // ----- conversions

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToVector(in JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToQuaternion(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    // ----- registration

    internal void MarkDirty()
    {
        dirty = true;
        ForgetQuietPairs();
    }

    internal void Register(Collider c)
    {
        if (c.world == this) return;
        c.world = this;
        c.pairId = ++pairIds;
        c.shapeDirty = true;
        colliders.Add(c);
        dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        colliders.Remove(c);
        c.world = null;
        EndPairsOf(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.world == this) return;
        rb.world = this;
        rb.settingsDirty = true;
        rigidbodies.Add(rb);
        // Colliders below it now belong to it; the rest of the world keeps its shapes.
        var t = rb.Transform;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Transform.IsChildOf(t)) colliders[i].shapeDirty = true;
        dirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.world != this) return;
        rigidbodies.Remove(rb);
        rb.world = null;
        var pb = rb.body;
        if (pb == null) return;
        // Joints on or to this body lose their constraints with it, and are built again when it comes back.
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.built && (j.ConnectedBody == rb || j.SceneObject == rb.SceneObject)) RemoveConstraints(j);
        }
        rb.KeepVelocity(ToVector(pb.Body.Velocity), ToVector(pb.Body.AngularVelocity));
        for (int i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            RemoveShape(c);
            if (c.Transform != pb.Transform) Unwatch(c.Transform, pb);
            c.body = null;
            c.shapeDirty = true;
            WakePairsOf(c);
        }
        pb.Colliders.Clear();
        RemoveBody(pb);
        rb.body = null;
        dirty = true;
    }

    internal void Register(Joint j)
    {
        if (j.world == this) return;
        j.world = this;
        joints.Add(j);
        dirty = true;
    }

    internal void Unregister(Joint j)
    {
        if (j.world != this) return;
        RemoveConstraints(j);
        joints.Remove(j);
        j.world = null;
    }

    // ----- structure

    /// <summary>Brings bodies, shapes and joints up to date with the registered components.</summary>
    internal void Rebuild()
    {
        if (!dirty) return;
        dirty = false;
        // Bodies, shapes and owners may all change here.
        ForgetQuietPairs();
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            if (rb.body == null) CreateDynamicBody(rb);
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var owner = OwnerOf(c);
            if (!c.shapeDirty && c.body != null && c.body.Owner == owner) continue;
            Detach(c);
            Attach(c, owner);
        }
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var pb = rb.body!;
            if (pb.MassDirty || rb.settingsDirty)
            {
                if (pb.MassDirty) PlaceCentreOfMass(pb);
                pb.MassDirty = false;
                pb.Body.SetMassInertia(rb.Mass);
                rb.settingsDirty = true;
                Touch(pb);
            }
        }
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (!j.built) BuildJoint(j);
        }
        if (bodiesOrderDirty) SortDynamicBodies();
    }

    Rigidbody? OwnerOf(Collider c)
    {
        var rb = c.AttachedRigidbody;
        return rb != null && rb.world == this ? rb : null;
    }

    PhysicsBody RentBody()
    {
        var pb = bodyPool.Count > 0 ? bodyPool.Pop() : new PhysicsBody();
        pb.Body = parked.Count > 0 ? parked.Pop() : world.CreateRigidBody();
        pb.Body.Tag = pb;
        pb.Sequence = ++bodySequence;
        bodies.Add(pb);
        Touch(pb);
        return pb;
    }

    void RemoveBody(PhysicsBody pb)
    {
        ForgetBody(pb);
        Park(pb.Body);
        bodies.Remove(pb);
        if (pb.Owner != null) { dynamicBodies.Remove(pb); }
        pb.Reset();
        bodyPool.Push(pb);
    }

    void Park(RigidBody body)
    {
        if (parked.Count >= MaxParked || body.Shapes.Count > 0) { world.Remove(body); return; }
        // Still and weightless, it falls asleep by itself; with no shapes it meets nothing. It stays the kind a new body
        // is, and is not put to sleep by force: a body switched to static, or sent to sleep, just before its next use
        // is never woken again.
        if (body.MotionType != MotionType.Dynamic) body.MotionType = MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.AffectedByGravity = false;
        body.Tag = null;
        body.ClearContactCache();
        parked.Push(body);
    }

    void CreateDynamicBody(Rigidbody rb)
    {
        var pb = RentBody();
        pb.Owner = rb;
        pb.Transform = rb.Transform;
        pb.Depth = Depth(rb.Transform);
        Watch(rb.Transform, pb);
        kinematicListDirty = true;
        PlaceBody(pb);
        rb.body = pb;
        pb.MassDirty = true;
        rb.settingsDirty = true;
        dynamicBodies.Add(pb);
        bodiesOrderDirty = true;
        var v = rb.StoredVelocity;
        var w = rb.StoredAngularVelocity;
        pb.Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic)
        {
            pb.Body.Velocity = ToJ(v);
            pb.Body.AngularVelocity = ToJ(w);
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    void SortDynamicBodies()
    {
        bodiesOrderDirty = false;
        kinematicListDirty = true;
        // Insertion sort: stable and the list is nearly sorted after the first build.
        for (int i = 1; i < dynamicBodies.Count; i++)
        {
            var x = dynamicBodies[i];
            int j = i - 1;
            while (j >= 0 && dynamicBodies[j].Depth > x.Depth) { dynamicBodies[j + 1] = dynamicBodies[j]; j--; }
            dynamicBodies[j + 1] = x;
        }
    }

    static void PlaceBody(PhysicsBody pb)
    {
        pb.Body.Position = ToJ(pb.Transform.Position + Vector3.Transform(pb.Com, pb.Transform.Rotation));
        pb.Body.Orientation = ToJ(pb.Transform.Rotation);
        pb.SyncedVersion = pb.Transform.Version;
    }

    void Attach(Collider c, Rigidbody? owner)
    {
        PhysicsBody pb;
        if (owner != null) pb = owner.body!;
        else
        {
            pb = RentBody();
            pb.Transform = c.Transform;
            Watch(c.Transform, pb);
            PlaceBody(pb);
            pb.Body.MotionType = MotionType.Static;
            pb.Sleeping = true;
        }
        c.shape = MakeShape(c, pb);
        c.localVersion = c.Transform.Version;
        c.shapeDirty = false;
        c.body = pb;
        pb.Colliders.Add(c);
        if (c.Transform != pb.Transform)
        {
            pb.HasChildColliders = true;
            Watch(c.Transform, pb);
        }
        Touch(pb);
        WakePairsOf(c);
        shapeOwners[c.shape.ShapeId] = c;
        pb.Body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        if (owner != null) pb.MassDirty = true;
    }

    /// <summary>
    /// Moves the simulated body to the centroid of its solid shapes, so a body whose shapes stand above its object's
    /// origin (a figure standing on its feet) tips over under gravity instead of righting itself.
    /// </summary>
    void PlaceCentreOfMass(PhysicsBody pb)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < pb.Colliders.Count; i++)
        {
            var c = pb.Colliders[i];
            if (c.shape == null || c.IsTrigger) continue;
            c.shape.CalculateMassInertia(out _, out var com, out float mass);
            if (!(mass > 0f) || !float.IsFinite(mass)) continue;
            sum += ToVector(com) * mass;
            total += mass;
        }
        if (total <= 0f) return;
        var shift = sum / total;
        if (shift.LengthSquared() < 1e-10f) return;
        pb.Com += shift;
        for (int i = 0; i < pb.Colliders.Count; i++)
        {
            var c = pb.Colliders[i];
            if (c.shape == null) continue;
            RemoveShape(c);
            c.shape = MakeShape(c, pb);
            shapeOwners[c.shape.ShapeId] = c;
            pb.Body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
        }
        if (pb.IsDynamic)
        {
            // Same object placement, same motion: the centre moved within the body, so its velocity gains w × shift.
            var w = ToVector(pb.Body.AngularVelocity);
            var worldShift = Vector3.Transform(shift, ToQuaternion(pb.Body.Orientation));
            pb.Body.Velocity = ToJ(ToVector(pb.Body.Velocity) + Vector3.Cross(w, worldShift));
        }
        PlaceBody(pb);
    }

    static RigidBodyShape MakeShape(Collider c, PhysicsBody pb)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var bodyRot = pb.Transform.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        var offset = Vector3.Transform(t.TransformPoint(c.Center) - pb.Transform.Position, inv);
        var rot = inv * t.Rotation;
        if (c is CapsuleCollider cap) rot *= cap.AxisRotation;
        rot = Quaternion.Normalize(rot);
        c.bodyOffset = offset;
        c.bodyRotation = rot;
        // The simulated body sits at the centre of mass, so shapes are placed relative to it.
        var fromCom = offset - pb.Com;
        var spare = c.spareShape;
        c.spareShape = null;
        // The same tolerance as a moved child collider's: within it, the shape it has is kept.
        if (spare != null && c.madeVersion == c.shapeVersion && c.madeScale == scale
            && (fromCom - c.madeFromCom).LengthSquared() <= 1e-8f && MathF.Abs(Quaternion.Dot(rot, c.madeRotation)) >= 0.99999f)
            return spare;
        c.madeVersion = c.shapeVersion;
        c.madeScale = scale;
        c.madeFromCom = fromCom;
        c.madeRotation = rot;
        var baseShape = c.CreateShape(scale);
        bool noRotation = MathF.Abs(MathF.Abs(rot.W) - 1f) < 1e-6f;
        if (fromCom.LengthSquared() < 1e-12f && noRotation)
        {
            ColliderShapes.SetOwner(baseShape, c);
            return baseShape;
        }
        var m = JMatrix.CreateFromQuaternion(ToJ(rot));
        var off = ToJ(fromCom);
        return new ColliderTransformed(baseShape, off, m) { Owner = c };
    }

    void RemoveShape(Collider c)
    {
        if (c.shape == null || c.body == null) return;
        shapeOwners.Remove(c.shape.ShapeId);
        c.body.Body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        if (c.body.Owner != null) c.body.MassDirty = true;
        c.spareShape = c.shape;
        c.shape = null;
    }

    void Detach(Collider c)
    {
        var pb = c.body;
        if (pb == null) return;
        RemoveShape(c);
        pb.Colliders.Remove(c);
        if (c.Transform != pb.Transform) Unwatch(c.Transform, pb);
        c.body = null;
        WakePairsOf(c);
        if (pb.Owner == null && pb.Colliders.Count == 0) RemoveBody(pb);
        else if (pb.Owner != null) { pb.MassDirty = true; dirty = true; }
    }

    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        // The shape names its collider; a shape that has been replaced no longer counts.
        var owner = ColliderShapes.OwnerOf(shape);
        if (owner != null && owner.world == this && ReferenceEquals(owner.shape, shape)) return owner;
        // Most bodies carry one collider: find it through the body before asking the map.
        if (shape.RigidBody?.Tag is PhysicsBody pb)
        {
            var list = pb.Colliders;
            for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i].shape, shape)) return list[i];
        }
        return shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;
    }

    // ----- stepping

    public void FixedStep(float dt)
    {
        stepIndex++;
        Rebuild();
        PreStep(dt);
        if (dirty) Rebuild();
        ResetToldNonFinite();
        world.Step(dt, false);
        PostStep();
        if (kinematicCount > 0) SweepKinematic();
        ProcessContacts();
        ProcessTriggers();
        CheckJoints(dt);
    }

    /// <summary>Takes up what changed since the last step, looking only at the bodies it concerns and the kinematic ones.</summary>
    void PreStep(float dt)
    {
        var list = TakeTouched(dt);
        int kinematic = 0;
        for (int i = 0; i < kinematicBodies.Count; i++) if (kinematicBodies[i].Colliders.Count > 0) kinematic++;
        kinematicCount = kinematic;
        for (int i = 0; i < list.Count; i++)
        {
            var pb = list[i];
            pb.Queued = false;
            var rb = pb.Owner;
            if (rb == null)
            {
                if (pb.Transform.Version != pb.SyncedVersion) { PlaceBody(pb); CheckShapes(pb); }
                continue;
            }
            if (rb.settingsDirty || pb.DampingDt != dt) ApplySettings(pb, rb, dt);
            if (rb.velocityPending) { rb.velocityPending = false; if (!rb.IsKinematic) pb.Body.Velocity = ToJ(rb.StoredVelocity); }
            if (rb.angularPending) { rb.angularPending = false; if (!rb.IsKinematic) pb.Body.AngularVelocity = ToJ(rb.StoredAngularVelocity); }
            if (pb.HasChildColliders) CheckShapes(pb);
            if (pb.Transform.Version != pb.SyncedVersion) CheckOwnScale(pb);
            if (rb.IsKinematic) { FollowTransform(pb, dt); rb.ClearPending(); continue; }
            if (pb.Transform.Version != pb.SyncedVersion)
            {
                PlaceBody(pb);
                pb.Body.SetActivationState(true);
            }
            if (rb.HasPending) ApplyPending(pb, rb, dt);
        }
    }

    /// <summary>A collider whose placement on its body, or whose scale, changed gets a fresh shape.</summary>
    void CheckShapes(PhysicsBody pb)
    {
        for (int k = 0; k < pb.Colliders.Count; k++)
        {
            var c = pb.Colliders[k];
            if (c.Transform == pb.Transform && pb.Owner != null) continue;
            if (c.Transform.Version == c.localVersion) continue;
            c.localVersion = c.Transform.Version;
            if (c.Transform.LossyScale != c.madeScale) { c.shapeDirty = true; dirty = true; continue; }
            var inv = Quaternion.Inverse(pb.Transform.Rotation);
            var offset = Vector3.Transform(c.Transform.TransformPoint(c.Center) - pb.Transform.Position, inv);
            if ((offset - c.bodyOffset).LengthSquared() > 1e-8f) { c.shapeDirty = true; dirty = true; }
            else
            {
                var rot = inv * c.Transform.Rotation;
                if (c is CapsuleCollider cap) rot *= cap.AxisRotation;
                if (MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rot), c.bodyRotation)) < 0.99999f) { c.shapeDirty = true; dirty = true; }
            }
        }
    }

    /// <summary>A collider on the body's own object, scaled since its shape was made, gets a shape of its new size.</summary>
    void CheckOwnScale(PhysicsBody pb)
    {
        for (int k = 0; k < pb.Colliders.Count; k++)
        {
            var c = pb.Colliders[k];
            if (c.Transform == pb.Transform && c.Transform.LossyScale != c.madeScale) { c.shapeDirty = true; dirty = true; }
        }
    }

    static void ApplySettings(PhysicsBody pb, Rigidbody rb, float dt)
    {
        rb.settingsDirty = false;
        pb.DampingDt = dt;
        var b = pb.Body;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != type) b.MotionType = type;
        b.AffectedByGravity = rb.UseGravity;
        float lin = rb.Drag * dt / (1f + rb.Drag * dt);
        float ang = rb.AngularDrag * dt / (1f + rb.AngularDrag * dt);
        b.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
        b.AllowedMotion = ToMotionAxes(rb.Constraints);
        b.SetActivationState(true);
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>A kinematic body reaches its transform's placement by the end of the step, so it pushes what it meets.</summary>
    static void FollowTransform(PhysicsBody pb, float dt)
    {
        var b = pb.Body;
        var targetRot = pb.Transform.Rotation;
        var target = pb.Transform.Position + Vector3.Transform(pb.Com, targetRot);
        var pos = ToVector(b.Position);
        var rot = ToQuaternion(b.Orientation);
        var v = (target - pos) / dt;
        var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(rot));
        if (dq.W < 0f) dq = -dq;
        var w = Vector3.Zero;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf > 1e-6f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            w = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
        }
        bool moving = v.LengthSquared() > 1e-10f || w.LengthSquared() > 1e-10f;
        if (moving || !b.Velocity.Equals(JVector.Zero) || !b.AngularVelocity.Equals(JVector.Zero))
        {
            b.Velocity = ToJ(v);
            b.AngularVelocity = ToJ(w);
            if (moving) b.SetActivationState(true);
        }
        pb.SyncedVersion = pb.Transform.Version;
    }

    static void ApplyPending(PhysicsBody pb, Rigidbody rb, float dt)
    {
        var b = pb.Body;
        var dv = rb.pendingAcceleration * dt + rb.pendingVelocityChange;
        var angular = rb.pendingTorque * dt + rb.pendingAngularImpulse;
        var dw = rb.pendingAngularAcceleration * dt + rb.pendingAngularVelocityChange;
        if (angular != Vector3.Zero)
        {
            var invI = b.Data.InverseInertiaWorld;
            dw += ToVector(JVector.Transform(ToJ(angular), invI));
        }
        rb.ClearPending();
        b.Velocity = ToJ(ToVector(b.Velocity) + dv);
        b.AngularVelocity = ToJ(ToVector(b.AngularVelocity) + dw);
        b.SetActivationState(true);
    }

    readonly List<PhysicsBody> nestedAwake = new();

    /// <summary>Writes the transforms of the awake dynamic bodies, parents before their children, so each write sees its
    /// parent already placed; a sleeping body whose parent moved it is placed where it now is at the next step.</summary>
    void PostStep()
    {
        // Bodies looked at before the step may have changed kind, or woken, without an island telling.
        var looked = touching;
        for (int i = 0; i < looked.Count; i++) RefreshSleeping(looked[i]);
        looked.Clear();
        nonFinite.Clear();
        var awake = world.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
        {
            var b = awake[i];
            if (b.Tag is not PhysicsBody { Owner: not null } pb) continue;
            if (!IsFinite(b)) { nonFinite.Add(pb); continue; }
            // The kind the step simulated it as: settings are taken up before the step.
            if (b.MotionType != MotionType.Dynamic) continue;
            if (pb.Sleeping) SetSleeping(pb, false);
            if (pb.Depth == 0) Write(pb);
            else nestedAwake.Add(pb);
        }
        if (nonFinite.Count > 0) WriteReset();
        if (nestedAwake.Count == 0) return;
        // Insertion sort by depth, then creation: the order of the dynamic list.
        for (int i = 1; i < nestedAwake.Count; i++)
        {
            var x = nestedAwake[i];
            int j = i - 1;
            while (j >= 0 && (nestedAwake[j].Depth > x.Depth || nestedAwake[j].Depth == x.Depth && nestedAwake[j].Sequence > x.Sequence))
            {
                nestedAwake[j + 1] = nestedAwake[j];
                j--;
            }
            nestedAwake[j + 1] = x;
        }
        for (int i = 0; i < nestedAwake.Count; i++) Write(nestedAwake[i]);
        nestedAwake.Clear();
    }

    /// <summary>Bodies gone non-finite in the step are put back, then written like the others.</summary>
    void WriteReset()
    {
        ResetFound();
        for (int i = 0; i < nonFinite.Count; i++)
        {
            var pb = nonFinite[i];
            if (!pb.IsDynamic) continue;
            if (pb.Sleeping) SetSleeping(pb, false);
            if (pb.Depth == 0) Write(pb);
            else nestedAwake.Add(pb);
        }
        nonFinite.Clear();
    }

    void Write(PhysicsBody pb)
    {
        var b = pb.Body;
        var orientation = ToQuaternion(b.Orientation);
        var t = pb.Transform;
        writing = pb;
        if (pb.SoleWatcher)
        {
            var own = t.listener;
            t.listener = null;
            t.SetPositionAndRotation(ToVector(b.Position) - Vector3.Transform(pb.Com, orientation), orientation);
            t.listener = own;
        }
        else t.SetPositionAndRotation(ToVector(b.Position) - Vector3.Transform(pb.Com, orientation), orientation);
        writing = null;
        pb.SyncedVersion = pb.Transform.Version;
    }

    // ----- ignoring

    static long PairKey(int a, int b) => a < b ? (long)a << 32 | (uint)b : (long)b << 32 | (uint)a;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null) return;
        if (ignore) { ignoredPairs.Add(PairKey(a.id, b.id)); DropArbiters(a, b); }
        else ignoredPairs.Remove(PairKey(a.id, b.id));
        RulesChanged();
        // Wake both so a resting pair is re-judged at once.
        a.body?.Body.SetActivationState(true);
        b.body?.Body.SetActivationState(true);
    }

    readonly List<Arbiter> arbiterScratch = new();

    /// <summary>A pair already touching keeps its contact until removed; ignoring must part it now.</summary>
    void DropArbiters(Collider a, Collider b)
    {
        if (a.body == null || b.body == null || a.shape == null || b.shape == null) return;
        arbiterScratch.Clear();
        foreach (var arb in a.body.Body.Contacts) arbiterScratch.Add(arb);
        ulong ka = a.shape.ShapeId, kb = b.shape.ShapeId;
        foreach (var arb in arbiterScratch)
        {
            var key = arb.Handle.Data.Key;
            if (key.Key1 == ka && key.Key2 == kb || key.Key1 == kb && key.Key2 == ka) world.Remove(arb);
        }
        arbiterScratch.Clear();
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(PairKey(a.id, b.id));

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "layers run from 0 to 31");
        if (ignore) { layerCollides[layer1] &= ~(1 << layer2); layerCollides[layer2] &= ~(1 << layer1); }
        else { layerCollides[layer1] |= 1 << layer2; layerCollides[layer2] |= 1 << layer1; }
        RulesChanged();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => (layerCollides[layer1] & (1 << layer2)) == 0;

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public LayerMask CollisionMaskOf(int layer) => new(layerCollides[layer]);

    /// <summary>Without layer, pair or joint rules every pair of enabled colliders is tested, so the broad phase runs unfiltered.</summary>
    internal void RulesChanged()
    {
        ForgetQuietPairs();
        layerRules = false;
        for (int i = 0; i < layerCollides.Length; i++) if (layerCollides[i] != -1) layerRules = true;
        world.BroadPhaseFilter = layerRules || ignoredPairs.Count > 0 || joinedBodies.Count > 0 ? filter : null;
    }

    internal bool ShouldCollide(Collider a, Collider b)
    {
        if (!a.Enabled || !b.Enabled) return false;
        if (layerRules && (layerCollides[a.SceneObject.Layer] & (1 << b.SceneObject.Layer)) == 0) return false;
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.id, b.id))) return false;
        if (joinedBodies.Count > 0 && a.body?.Owner is Rigidbody ra && b.body?.Owner is Rigidbody rb && joinedBodies.Contains(PairKey(ra.id, rb.id))) return false;
        return true;
    }

    // ----- scene life

    public void SceneUnloaded()
    {
        // Every component has been unregistered by its disabling; drop what is left of the old scene.
        DropAllPairs();
    }

    public void Dispose() => world.Dispose();
}
