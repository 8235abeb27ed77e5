using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Moves its object along paths on the scene's navigation mesh. Set a destination; the navigation system
/// plans the path, then each frame speeds the agent up or brakes it by <see cref="acceleration"/>, follows
/// the path's corners, stops <see cref="stoppingDistance"/> short of the end and turns toward its motion.
/// </summary>
public sealed class NavigationAgent : Behaviour
{
    public float speed = 3.5f;
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public float radius = 0.5f;
    /// <summary>Height of the object's origin above the mesh.</summary>
    public float baseOffset;
    public bool updateRotation = true;
    public bool autoBraking = true;
    public int areaMask = NavMesh.AllAreas;

    readonly NavMeshPath path = new();
    NavigationSystem? system;
    NavMesh? placedOn;
    Vector3 position;
    Vector3 target;
    bool hasTarget;
    bool pending;
    bool stopped;
    int corner;
    float currentSpeed;
    Vector3 moveDir;
    Vector3 desired;

    const float ArrivalSlack = 1e-3f;

    /// <summary>How far around a position the agent looks for the mesh when it is placed.</summary>
    public const float PlacementRange = 1.5f;

    // ----- queries

    public bool isOnNavMesh => IsActiveAndEnabled && placedOn != null;
    internal bool Placed => placedOn != null && IsActiveAndEnabled;
    public bool pathPending => pending;
    public bool hasPath => !pending && path.CornerCount > 0;
    public NavMeshPath CurrentPath => path;
    public NavMeshPathStatus pathStatus => path.status;

    public Vector3 destination
    {
        get => hasTarget ? target : SceneObject != null ? Transform.Position : default;
        set => SetDestination(value);
    }

    public bool isStopped
    {
        get => stopped;
        set => stopped = value;
    }

    /// <summary>Distance left along the path; infinite while a path is being planned, 0 with no path.</summary>
    public float remainingDistance
    {
        get
        {
            if (pending) return float.PositiveInfinity;
            if (path.CornerCount == 0) return 0f;
            return path.RemainingLength(position, Math.Min(corner, path.CornerCount - 1));
        }
    }

    /// <summary>The velocity the agent wants: toward the next corner at the speed its braking allows.</summary>
    public Vector3 desiredVelocity => Placed ? desired : Vector3.Zero;
    public Vector3 velocity => Placed ? moveDir * currentSpeed : Vector3.Zero;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => path.CornerCount > 0 ? path[Math.Min(corner, path.CornerCount - 1)] : position;

    internal Vector3 SimulatedPosition => position;

    // ----- commands

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isOnNavMesh) return false;
        if (hasTarget && this.target == target && (pending || path.CornerCount > 0)) return true;
        this.target = target;
        hasTarget = true;
        pending = true;
        return true;
    }

    public void ResetPath()
    {
        path.Clear();
        pending = false;
        hasTarget = false;
        corner = 0;
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="newPosition"/>, dropping its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        var mesh = NavMesh.Active;
        ResetPath();
        currentSpeed = 0f;
        if (mesh == null || !mesh.FindNearest(newPosition - new Vector3(0, baseOffset, 0), out var hit, PlacementRange, areaMask))
        {
            placedOn = null;
            return false;
        }
        placedOn = mesh;
        position = hit.position;
        Transform.Position = position + new Vector3(0, baseOffset, 0);
        return true;
    }

    // ----- moments

    protected internal override void OnEnable()
    {
        system = Runtime.GetSystem<NavigationSystem>();
        system.Register(this);
        placedOn = null;
        if (system.Mesh != null) Sync(system.Mesh);
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
        ResetPath();
        placedOn = null;
        currentSpeed = 0f;
        desired = Vector3.Zero;
    }

    // ----- stepping, called by the navigation system

    /// <summary>Takes up the object's position (others may have moved it); false when it is off the mesh.</summary>
    internal bool Sync(NavMesh mesh)
    {
        var p = Transform.Position - new Vector3(0, baseOffset, 0);
        if (placedOn == mesh && mesh.IsWalkable(p) && MathF.Abs(p.Y - mesh.Height) < 1e-3f)
        {
            position = p;
            return true;
        }
        if (!mesh.FindNearest(p, out var hit, PlacementRange, areaMask))
        {
            placedOn = null;
            return false;
        }
        if (placedOn != mesh) ResetPathKeepTarget();
        placedOn = mesh;
        position = hit.position;
        Transform.Position = position + new Vector3(0, baseOffset, 0);
        return true;
    }

    void ResetPathKeepTarget()
    {
        path.Clear();
        corner = 0;
        if (hasTarget) pending = true;
    }

    internal void Plan(NavMesh mesh, ref int searchesLeft)
    {
        // A new end point still in plain view of the path's last leg only moves the end.
        if (path.CornerCount >= 2 && mesh.IsWalkable(target))
        {
            int last = path.CornerCount - 1;
            var from = corner >= last ? position : path[last - 1];
            var end = new Vector3(target.X, mesh.Height, target.Z);
            if (mesh.IsClearLine(from, end))
            {
                path.SetLast(end);
                path.status = NavMeshPathStatus.PathComplete;
                pending = false;
                return;
            }
        }
        var endOnMesh = new Vector3(target.X, mesh.Height, target.Z);
        if (mesh.IsWalkable(endOnMesh) && mesh.IsClearLine(position, endOnMesh))
        {
            path.Clear();
            path.Add(position);
            path.Add(endOnMesh);
            path.status = NavMeshPathStatus.PathComplete;
            corner = 1;
            pending = false;
            return;
        }
        if (searchesLeft <= 0) return;
        searchesLeft--;
        if (!mesh.FindPath(position, target, areaMask, path)) path.Clear();
        corner = path.CornerCount > 1 ? 1 : 0;
        pending = false;
    }

    internal void Move(NavMesh mesh, float dt)
    {
        if (!Placed) return;
        desired = Vector3.Zero;
        int count = path.CornerCount;
        float remaining = count > 0 ? path.RemainingLength(position, Math.Min(corner, count - 1)) : 0f;
        float room = remaining - stoppingDistance;
        bool moving = !stopped && count > 0 && room > 0f;

        if (moving)
        {
            var to = path[Math.Min(corner, count - 1)] - position;
            to.Y = 0f;
            float len = to.Length();
            if (len > 1e-6f) moveDir = to / len;
            float want = speed;
            if (autoBraking) want = MathF.Min(want, MathF.Sqrt(2f * MathF.Max(acceleration, 1e-3f) * room));
            desired = moveDir * want;
            currentSpeed = MathX.MoveTowards(currentSpeed, want, acceleration * dt);
            if (currentSpeed <= 0f && want > 0f) currentSpeed = MathF.Min(want, acceleration * dt);
        }
        else
        {
            currentSpeed = MathX.MoveTowards(currentSpeed, 0f, acceleration * dt);
            if (!stopped) currentSpeed = 0f;
            if (count == 0) currentSpeed = 0f;
        }

        // A hair past the stopping distance, so that rounding cannot leave the remaining distance just above it.
        float step = MathF.Min(currentSpeed * dt, MathF.Max(0f, room + ArrivalSlack));
        while (step > 0f && corner < count)
        {
            var c = path[corner];
            float d = NavMeshPath.FlatDistance(position, c);
            if (d <= step)
            {
                position = new Vector3(c.X, position.Y, c.Z);
                step -= d;
                if (corner == count - 1) break;
                corner++;
            }
            else
            {
                var dir = new Vector3(c.X - position.X, 0f, c.Z - position.Z) / d;
                moveDir = dir;
                var next = position + dir * step;
                if (!mesh.IsWalkable(next))
                {
                    // Pushed off the line by a neighbour: slide along one axis, or wait.
                    var sx = new Vector3(next.X, position.Y, position.Z);
                    var sz = new Vector3(position.X, position.Y, next.Z);
                    next = mesh.IsWalkable(sx) ? sx : mesh.IsWalkable(sz) ? sz : position;
                }
                position = next;
                step = 0f;
            }
        }

        if (updateRotation && currentSpeed > 1e-3f && moveDir.LengthSquared() > 0.5f)
        {
            var look = MathX.LookRotation(moveDir, Vector3.UnitY);
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, look, angularSpeed * dt);
        }
    }

    internal void Commit(Vector3 p)
    {
        if (!Placed) return;
        position = p;
        Transform.Position = p + new Vector3(0, baseOffset, 0);
    }
}
