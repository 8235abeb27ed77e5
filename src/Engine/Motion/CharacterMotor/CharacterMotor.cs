using System.Numerics;

namespace Engine.Motion;

/// <summary>
/// A kinematic upright capsule with its feet at the object's position. Every simulation step (the runtime's fixed
/// step) it asks its <see cref="Handler"/> for a velocity, or takes a pending <see cref="MoveToPosition"/> request,
/// then moves by sweeps against its collision world, sliding along what it hits, and stays on stable ground.
/// It never rotates its object.
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    /// <summary>Gap kept between the capsule and every surface, so resting contacts do not count as overlaps.</summary>
    public const float Skin = 0.01f;
    const int MaxSlides = 4;
    const int MaxDepenetrations = 3;

    public float Radius = 0.5f;
    public float Height = 2f;
    /// <summary>Steepest ground, in degrees, on which the motor stands; steeper surfaces are walls.</summary>
    public float MaxStableSlopeAngle = 60f;
    /// <summary>How far below its feet a grounded motor looks for ground to stay on.</summary>
    public float GroundSnapDistance = 0.3f;
    public LayerMask CollisionMask = LayerMask.Everything;
    /// <summary>The world this motor collides with; when absent, the runtime's <see cref="CharacterMotorSystem.World"/>.</summary>
    public ICharacterCollisionWorld? CollisionWorld;
    /// <summary>Steers the motor; when not set, the first handler on the same object, found before its first frame.</summary>
    public ICharacterMotorHandler? Handler;

    readonly CharacterOverlap[] overlaps = new CharacterOverlap[8];
    Vector3 velocity;
    // The handler's own velocity: a move request does not add to it, so a push leaves no drift behind.
    Vector3 baseVelocity;
    Vector3 moveTarget;
    bool hasMoveRequest;
    bool ungroundRequested;
    CharacterMotorSystem? system;

    /// <summary>
    /// The motor's velocity after its last step (after collisions); for a move request, the distance moved over the
    /// step. A move request does not carry on as momentum: the next step without one starts from the handler's velocity.
    /// </summary>
    public Vector3 Velocity => velocity;
    public bool IsGrounded { get; private set; }
    /// <summary>Normal of the ground under the motor, while <see cref="IsGrounded"/>.</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    public bool HasMoveRequest => hasMoveRequest;

    ICharacterCollisionWorld World => CollisionWorld ?? system?.World ?? CharacterMotorSystem.EmptyWorld;

    public CharacterCapsule CapsuleAt(Vector3 feet, float inflate = 0f)
    {
        float r = Radius + inflate;
        float top = MathF.Max(Height - Radius, Radius);
        return new CharacterCapsule(feet + Vector3.UnitY * Radius, feet + Vector3.UnitY * top, r);
    }

    /// <summary>At the next simulation step, moves towards <paramref name="position"/> instead of by the handler's velocity, still colliding.</summary>
    public void MoveToPosition(Vector3 position)
    {
        moveTarget = position;
        hasMoveRequest = true;
    }

    /// <summary>Teleports the motor: no collisions, and any move request is dropped.</summary>
    public void SetPosition(Vector3 position)
    {
        hasMoveRequest = false;
        Transform.Position = position;
    }

    public void SetVelocity(Vector3 value) => velocity = baseVelocity = value;

    /// <summary>Leaves the ground at the next step (a jump) instead of snapping back to it.</summary>
    public void ForceUnground() => ungroundRequested = true;

    /// <summary>Whether a capsule of <paramref name="height"/> would fit where the motor stands.</summary>
    public bool CanFit(float height)
    {
        float keep = Height;
        Height = height;
        var c = CapsuleAt(Transform.Position);
        Height = keep;
        return World.CapsuleOverlap(c, CollisionMask, overlaps) == 0;
    }

    public bool IsStableGround(Vector3 normal) => Vector3.Dot(normal, Vector3.UnitY) >= MathF.Cos(MaxStableSlopeAngle * (MathF.PI / 180f)) - 1e-5f;

    protected internal override void OnStart()
    {
        Handler ??= SceneObject.GetComponent<ICharacterMotorHandler>();
    }

    protected internal override void OnEnable()
    {
        system = SceneRuntime.Current?.GetSystem<CharacterMotorSystem>();
        system?.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
    }

    /// <summary>One simulation step of <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var world = World;
        var pos = Transform.Position;
        Depenetrate(world, ref pos);

        bool wasGrounded = IsGrounded;
        bool requested = hasMoveRequest;
        hasMoveRequest = false;
        Vector3 displacement;
        if (requested) displacement = moveTarget - pos;
        else
        {
            var v = baseVelocity;
            Handler?.UpdateVelocity(this, ref v, dt);
            velocity = v;
            displacement = v * dt;
        }

        var start = pos;
        Slide(world, ref pos, displacement, wasGrounded);
        ProbeGround(world, ref pos, wasGrounded);
        if (requested) velocity = (pos - start) / dt;
        else
        {
            if (IsGrounded) velocity = ProjectOut(velocity, GroundNormal);
            baseVelocity = velocity;
        }

        Transform.Position = pos;
        Handler?.AfterStep(this, dt);
    }

    void Depenetrate(ICharacterCollisionWorld world, ref Vector3 pos)
    {
        for (int k = 0; k < MaxDepenetrations; k++)
        {
            int n = world.CapsuleOverlap(CapsuleAt(pos), CollisionMask, overlaps);
            if (n == 0) return;
            for (int i = 0; i < n; i++)
            {
                pos += overlaps[i].Normal * (overlaps[i].Depth + Skin * 0.5f);
                baseVelocity = ProjectOut(baseVelocity, overlaps[i].Normal);
            }
        }
    }

    void Slide(ICharacterCollisionWorld world, ref Vector3 pos, Vector3 displacement, bool grounded)
    {
        var remaining = displacement;
        var firstNormal = Vector3.Zero;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) return;
            var dir = remaining / len;
            if (!world.CapsuleSweep(CapsuleAt(pos, Skin), dir, len, CollisionMask, out var hit))
            {
                pos += remaining;
                return;
            }
            float travel = MathF.Min(MathF.Max(hit.Distance, 0f), len);
            pos += dir * travel;
            remaining = dir * (len - travel);

            var n = hit.Normal;
            // Walking into a steep surface must not lift the character up it.
            if (grounded && !IsStableGround(n))
            {
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f) n = Vector3.Normalize(flat);
            }
            remaining = ProjectOut(remaining, n);
            velocity = ProjectOut(velocity, n);
            if (i > 0 && Vector3.Dot(remaining, firstNormal) < 0f)
            {
                // In a crease between two surfaces: only the line they share is free.
                var crease = Vector3.Cross(firstNormal, n);
                if (crease.LengthSquared() < 1e-8f) return;
                crease = Vector3.Normalize(crease);
                remaining = crease * Vector3.Dot(remaining, crease);
                velocity = crease * Vector3.Dot(velocity, crease);
            }
            if (i == 0) firstNormal = n;
        }
    }

    void ProbeGround(ICharacterCollisionWorld world, ref Vector3 pos, bool wasGrounded)
    {
        if (ungroundRequested)
        {
            ungroundRequested = false;
            IsGrounded = false;
            return;
        }
        bool rising = Vector3.Dot(velocity, Vector3.UnitY) > 1e-4f;
        if (rising && !wasGrounded) { IsGrounded = false; return; }
        float reach = wasGrounded ? GroundSnapDistance : Skin * 2f;
        if (world.CapsuleSweep(CapsuleAt(pos, Skin), -Vector3.UnitY, reach, CollisionMask, out var hit) && IsStableGround(hit.Normal))
        {
            pos -= Vector3.UnitY * MathF.Max(hit.Distance, 0f);
            IsGrounded = true;
            GroundNormal = hit.Normal;
        }
        else
        {
            IsGrounded = false;
            GroundNormal = Vector3.UnitY;
        }
    }

    static Vector3 ProjectOut(Vector3 v, Vector3 n)
    {
        float d = Vector3.Dot(v, n);
        return d < 0f ? v - n * d : v;
    }
}
