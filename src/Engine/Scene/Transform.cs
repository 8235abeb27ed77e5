/*
 * Keeps an object's local position, rotation and scale as the source of truth and derives its
 * world placement from the parent chain when asked. A change goes through MarkDirty, which bumps
 * versions, tells listeners and marks the whole subtree stale; Refresh then recomputes on the next
 * world read, pulling the parent up to date first. World setters convert into the parent's space
 * and store local values. Parent links and child lists change together, along with the watched
 * counts that scene objects carry for their subtrees.
 */
using System.Numerics;

namespace Engine;

/// <summary>Told when a transform, or one of its ancestors, changes.</summary>
internal interface ITransformListener
{
    /// <summary>
    /// Called before the cached world placement is marked stale, so a world value read in here can
    /// still be the old one; note the change and read later.
    /// </summary>
    void TransformChanged(Transform t);
}

/// <summary>Placement of a scene object in its parent's space, with cached world placement.</summary>
public sealed class Transform
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Transform? parent;
    internal readonly List<Transform> children = new();

    /// <summary>
    /// When this is false every ancestor is fresh as well, because marking an ancestor reaches all
    /// its descendants.
    /// </summary>
    bool worldDirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }

    /// <summary>Bumped on every change of this transform or an ancestor; lets followers skip unchanged work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized so that rounding from repeated products, as in Rotate, does not build up into
        // a distorted rotation.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Converted from the quaternion at each read, so the angles can differ from those set
        // while meaning the same rotation.
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (parent == null) LocalPosition = value;
            else LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>Scale of the whole chain, ignoring rotation skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            // Multiplies component by component: a scale of 2 under a parent of 3 gives 6 on that
            // axis.
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return localToWorld; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Both at once, as one change.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent == null)
        {
            // Writes the fields directly instead of using the setters, so Version rises by one and
            // the listener hears a single change.
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathX.Euler(eulerDegrees);

    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        // A point at or almost at the object's own position gives no usable direction, so the
        // rotation is kept.
        if (dir.LengthSquared() > MathX.Epsilon) Rotation = MathX.LookRotation(dir, Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // A matrix with a zero scale on some axis has no inverse; the fallback then only removes
        // the translation.
        return Matrix4x4.Invert(LocalToWorld, out var inv) ? Vector3.Transform(world, inv) : world - Position;
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself; SetParent relies
        // on that to refuse parenting to itself.
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the object stays where it is in the world.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent {SceneObject.Name} under its own descendant {newParent.SceneObject.Name}");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read while the old parent is still linked, since these values come from the parent
        // chain.
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }
        bool wasActive = SceneObject.ActiveInHierarchy;
        int watched = SceneObject.watchedInSubtree;
        // The old ancestors give up this subtree's watched count here and the new ones receive it
        // below, so their totals stay right.
        if (watched > 0 && parent != null) SceneObject.AddWatched(parent.SceneObject, -watched);
        parent?.children.Remove(this);
        SceneObject.DetachFromRoots();
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            if (watched > 0) SceneObject.AddWatched(newParent.SceneObject, watched);
        }
        else SceneObject.AttachToRoots();
        if (keepWorld)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            // The world scale is divided by the new parent's: 2 under a parent of 4 becomes 0.5.
            // The result is exact only while no rotation skews the scales along the chain.
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            if (newParent == null) { localPosition = wp; localRotation = wr; }
            else
            {
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
                localPosition = newParent.InverseTransformPoint(wp);
            }
        }
        MarkDirty();
        // Comes last, with links and placement settled, and passes the active state from before
        // the move so that a change can be detected.
        SceneObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, which keeps infinities and NaN out of
    /// the local scale.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < MathX.Epsilon ? a : a / b;

    /// <summary>Hears every change of this transform, an ancestor's included (the physics world follows moved bodies this way).</summary>
    internal ITransformListener? listener;

    void MarkDirty()
    {
        Version++;
        listener?.TransformChanged(this);
        // Only a stale leaf can stop here. A stale transform with children still goes on, because
        // each descendant's Version must rise and its listener be told on every change.
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        // Vectors multiply from the left, so scale applies first, then rotation, then translation:
        // with scale 2 and position (1,0,0), the local point (1,0,0) lands on (3,0,0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's properties refreshes it first, so the recursion climbs only as
            // far as the first fresh ancestor.
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldPosition = localToWorld.Translation;
        worldDirty = false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }

    /// <summary>
    /// Links without SetParent's checks or root-list and activity updates, and keeps the child's
    /// local values, so its world placement shifts with this parent. The child must not be in
    /// another parent's list, as it is not removed from one.
    /// </summary>
    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        if (child.SceneObject.watchedInSubtree > 0) SceneObject.AddWatched(SceneObject, child.SceneObject.watchedInSubtree);
        child.MarkDirty();
    }

    internal void DetachRaw()
    {
        // Must run before the link is cleared, since the count is taken off through the parent.
        if (parent != null && SceneObject.watchedInSubtree > 0) SceneObject.AddWatched(parent.SceneObject, -SceneObject.watchedInSubtree);
        parent?.children.Remove(this);
        parent = null;
        MarkDirty();
    }
}
