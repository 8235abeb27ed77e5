using System.Numerics;

namespace Engine.Motion;

/// <summary>
/// Steers the <see cref="CharacterMotor"/> on its object from <see cref="CharacterInputs"/>: on stable ground it
/// accelerates towards the input direction at up to <see cref="MaxStableMoveSpeed"/>; in the air it falls and keeps
/// some control; it jumps and crouches on the input flags. The last inputs given stay in force.
/// </summary>
public sealed class CharacterController : Behaviour, ICharacterMotorHandler
{
    public float MaxStableMoveSpeed = 10f;
    /// <summary>Units per second² by which the ground velocity approaches the wanted one.</summary>
    public float StableAcceleration = 100f;
    public float MaxAirMoveSpeed = 10f;
    public float AirAcceleration = 20f;
    public Vector3 Gravity = new(0f, -30f, 0f);
    public float JumpUpSpeed = 10f;
    public float CrouchedHeight = 1f;
    /// <summary>Turns the object to face where it walks, at <see cref="OrientationSpeed"/> degrees per second.</summary>
    public bool OrientTowardsMovement;
    public float OrientationSpeed = 720f;
    public CharacterMotor? Motor;

    Vector3 moveInput;
    bool jumpRequested;
    bool wantsCrouch;
    float standingHeight;

    /// <summary>The wanted direction in world space, of length at most 1.</summary>
    public Vector3 MoveInputVector => moveInput;
    public bool IsCrouching { get; private set; }

    protected internal override void OnCreate()
    {
        Motor ??= SceneObject.GetComponent<CharacterMotor>();
        if (Motor != null) Motor.Handler ??= this;
    }

    public void SetInputs(in CharacterInputs inputs)
    {
        var move = new Vector3(inputs.MoveAxisRight, 0f, inputs.MoveAxisForward);
        if (!float.IsFinite(move.X) || !float.IsFinite(move.Z)) move = Vector3.Zero;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        moveInput = Vector3.Transform(move, PlanarRotation(inputs.CameraRotation));

        if (inputs.JumpDown) jumpRequested = true;
        if (inputs.CrouchDown)
        {
            wantsCrouch = true;
            if (!IsCrouching && Motor != null)
            {
                IsCrouching = true;
                standingHeight = Motor.Height;
                Motor.Height = CrouchedHeight;
            }
        }
        else if (inputs.CrouchUp) wantsCrouch = false;
    }

    /// <summary>The camera's turn about the vertical axis; all zeros (or a camera looking straight down) means none.</summary>
    static Quaternion PlanarRotation(Quaternion camera)
    {
        if (camera.LengthSquared() < 1e-8f) return Quaternion.Identity;
        camera = Quaternion.Normalize(camera);
        var forward = Vector3.Transform(Vector3.UnitZ, camera);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f)
        {
            forward = Vector3.Transform(Vector3.UnitY, camera);
            forward.Y = 0f;
            if (forward.LengthSquared() < 1e-8f) return Quaternion.Identity;
        }
        return MathX.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }

    void ICharacterMotorHandler.UpdateVelocity(CharacterMotor motor, ref Vector3 velocity, float dt)
    {
        if (motor.IsGrounded)
        {
            var n = motor.GroundNormal;
            var target = OnSlope(moveInput, n) * MaxStableMoveSpeed;
            velocity = MathX.MoveTowards(OnSlope(velocity, n), target, StableAcceleration * dt);
            float max = MathF.Max(0f, MaxStableMoveSpeed);
            if (velocity.LengthSquared() > max * max) velocity = MathX.SafeNormalize(velocity) * max;
            if (jumpRequested)
            {
                velocity += Vector3.UnitY * (JumpUpSpeed - Vector3.Dot(velocity, Vector3.UnitY));
                motor.ForceUnground();
            }
        }
        else
        {
            if (moveInput.LengthSquared() > 0f)
            {
                var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
                var wanted = MathX.MoveTowards(horizontal, moveInput * MaxAirMoveSpeed, AirAcceleration * dt);
                velocity = new Vector3(wanted.X, velocity.Y, wanted.Z);
            }
            velocity += Gravity * dt;
        }
        jumpRequested = false;
    }

    /// <summary>Turns <paramref name="v"/> into the ground plane, keeping its length, so slopes do not slow the walk.</summary>
    static Vector3 OnSlope(Vector3 v, Vector3 normal)
    {
        float len = v.Length();
        if (len < 1e-7f) return Vector3.Zero;
        var right = Vector3.Cross(v, Vector3.UnitY);
        var along = Vector3.Cross(normal, right);
        return along.LengthSquared() < 1e-10f ? v : Vector3.Normalize(along) * len;
    }

    void ICharacterMotorHandler.AfterStep(CharacterMotor motor, float dt)
    {
        if (IsCrouching && !wantsCrouch && motor.CanFit(standingHeight))
        {
            motor.Height = standingHeight;
            IsCrouching = false;
        }
        if (OrientTowardsMovement && moveInput.LengthSquared() > 1e-6f)
        {
            var goal = MathX.LookRotation(Vector3.Normalize(moveInput), Vector3.UnitY);
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, goal, OrientationSpeed * dt);
        }
    }
}
