/*
 * Drives a CharacterController through its inputs and reads the outcome from the motor it steers:
 * speed on a ramp, jumps and air control, camera-relative axes, turning, crouching and the wiring
 * between controller and motor. A test sets inputs, lets the fixture run fixed steps of 1/60 s,
 * then compares velocity, position, rotation or height. Inputs stay in force until they are
 * replaced, so a test that wants a jump or a walk to end sets new ones.
 */
using System.Numerics;
using Engine;
using Engine.Motion;

namespace Engine.Tests.Motion;

public class CharacterControllerTests
{
    /// <summary>
    /// The upward share of a velocity along the 20° ramp, about 0.342; a walk at 3 climbs at 1.03.
    /// </summary>
    static readonly float Rise = MathF.Sin(20f * MathX.Deg2Rad);

    /// <summary>A 20° ramp rising along +Z through the origin's height 0.5; the fighter stands on it at z = 2.</summary>
    static void StandOnRamp(MotorFixture f)
    {
        f.World.AddBox(Vector3.Zero, new Vector3(5f, 0.5f, 30f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathX.Deg2Rad));
        // The first term is the climb of the box's middle plane from the origin to z = 2, the
        // second its half thickness 0.5 measured vertically: 0.728 + 0.532 = 1.26. The fighter
        // starts 0.05 above that and gets three steps to settle.
        float surface = 2f * MathF.Tan(20f * MathX.Deg2Rad) + 0.5f / MathF.Cos(20f * MathX.Deg2Rad);
        f.Motor.SetPosition(new Vector3(0f, surface + 0.05f, 2f));
        f.T.Frames(3);
        Assert.True(f.Motor.IsGrounded);
    }

    [Fact]
    public void Walking_up_a_ramp_keeps_the_full_speed_along_it_and_a_jump_from_it_leaves_at_the_jump_speed()
    {
        using var f = new MotorFixture();
        StandOnRamp(f);
        f.Controller.MaxStableMoveSpeed = 3f;
        f.Walk(1f, 0f, 30);
        Assert.True(f.Motor.IsGrounded);
        Assert.Equal(3f, f.Motor.Velocity.Length(), 2);
        Assert.Equal(3f * Rise, f.Motor.Velocity.Y, 2);

        f.Controller.SetInputs(new CharacterInputs { MoveAxisForward = 1f, JumpDown = true });
        f.T.Frames(1);
        Assert.False(f.Motor.IsGrounded);
        // The jump speed replaces the 1.03 the walk was already climbing at; a sum of the two
        // would fail here.
        Assert.Equal(f.Controller.JumpUpSpeed, f.Motor.Velocity.Y, 2);
    }

    [Fact]
    public void In_the_air_the_input_steers_at_the_air_acceleration_up_to_the_air_speed_and_letting_go_keeps_the_momentum()
    {
        using var f = new MotorFixture();
        f.Controller.MaxAirMoveSpeed = 4f;
        f.Controller.AirAcceleration = 20f;
        f.Controller.SetInputs(new CharacterInputs { JumpDown = true });
        f.T.Frames(1);
        f.Walk(1f, 0f, 6);
        // Six steps of 1/60 s at 20 give 2. Fourteen more would bring it to 6.67, so the later
        // reading of 4 shows the cap.
        Assert.Equal(2f, f.Motor.Velocity.Z, 2);
        f.T.Frames(14);
        Assert.False(f.Motor.IsGrounded);
        Assert.Equal(4f, f.Motor.Velocity.Z, 2);
        f.Walk(0f, 0f, 10);
        Assert.False(f.Motor.IsGrounded);
        Assert.Equal(4f, f.Motor.Velocity.Z, 2);
    }

    [Fact]
    public void Falling_after_a_jump_lands_by_the_fall_alone_without_a_snap_from_above()
    {
        using var f = new MotorFixture();
        f.Controller.SetInputs(new CharacterInputs { JumpDown = true });
        f.T.Frames(1);
        // Replaces the jump input, so the landing is not followed by a second jump request.
        f.Controller.SetInputs(default);
        float worst = 0f;
        for (int i = 0; i < 90 && !f.Motor.IsGrounded; i++)
        {
            float y = f.Position.Y;
            // At most the speed the step began with and one step of gravity.
            float bySpeed = (MathF.Max(0f, -f.Motor.Velocity.Y) + 30f * FixedTime.Frame) * FixedTime.Frame;
            f.T.Frames(1);
            // Keeps the largest drop beyond what the speed allows. Falling at 6, a step may drop
            // (6 + 0.5) / 60 = 0.108; a snap to the floor from higher up would exceed that by more
            // than the 0.02 tolerated.
            worst = MathF.Max(worst, y - f.Position.Y - bySpeed);
        }
        Assert.True(f.Motor.IsGrounded);
        Assert.InRange(worst, 0f, 0.02f);
    }

    public static TheoryData<bool, float, float, float, float> Cameras => new()
    {
        // a camera, its pitch and yaw → world direction of "forward"
        { true, 0f, 90f, 1f, 0f },
        { true, 90f, 90f, 1f, 0f }, // straight down: the camera's top edge points forward
        { true, -30f, 180f, 0f, -1f },
        { false, 0f, 0f, 0f, 1f },
    };

    [Theory, MemberData(nameof(Cameras))]
    public void Forward_follows_the_camera_turn_about_the_vertical(bool hasCamera, float pitch, float yaw, float x, float z)
    {
        using var f = new MotorFixture();
        // Without a camera the rotation passed is the default quaternion, all zeros and not the
        // identity, and the axes are then read as world axes.
        f.Walk(1f, 0f, 30, hasCamera ? MathX.Euler(pitch, yaw, 0f) : default);
        Assert.Equal(10f * x, f.Motor.Velocity.X, 2);
        Assert.Equal(10f * z, f.Motor.Velocity.Z, 2);
    }

    /// <summary>
    /// One bad axis voids the whole input: the other axis is a valid 1 in both rows, yet the
    /// fighter must not move along it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(1f, float.PositiveInfinity)]
    public void An_input_that_is_not_a_number_leaves_the_fighter_still(float right, float forward)
    {
        using var f = new MotorFixture();
        f.Walk(forward, right, 10);
        Assert.Equal(Vector3.Zero, f.Motor.Velocity);
        Assert.Equal(Vector3.Zero, new Vector3(f.Position.X, 0f, f.Position.Z));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 12f)]
    public void The_fighter_turns_to_its_walk_at_the_orientation_speed_only_when_asked(bool orient, float degreesAfterOneStep)
    {
        using var f = new MotorFixture();
        f.Controller.OrientTowardsMovement = orient;
        f.Walk(0f, 1f, 1);
        // 12° in one step of 1/60 s is 720° per second; at that rate the 90° to the right are done
        // in 8 steps, well within the 30 that follow.
        Assert.Equal(degreesAfterOneStep, MathX.Angle(Quaternion.Identity, f.Motor.Transform.Rotation), 2);
        f.T.Frames(30);
        Assert.Equal(orient ? 90f : 0f, MathX.ToEuler(f.Motor.Transform.Rotation).Y, 2);
    }

    [Fact]
    public void Crouching_again_while_crouched_still_stands_up_to_the_full_height()
    {
        using var f = new MotorFixture();
        f.Controller.SetInputs(new CharacterInputs { CrouchDown = true });
        f.T.Frames(1);
        // If this second press stored the current height as the one to return to, standing up
        // would end at the crouched height instead of 2.
        f.Controller.SetInputs(new CharacterInputs { CrouchDown = true });
        f.T.Frames(1);
        Assert.Equal(f.Controller.CrouchedHeight, f.Motor.Height);
        f.Controller.SetInputs(new CharacterInputs { CrouchUp = true });
        f.T.Frames(1);
        Assert.False(f.Controller.IsCrouching);
        Assert.Equal(2f, f.Motor.Height);
    }

    [Fact]
    public void A_standing_fighter_pushed_straight_up_without_leaving_the_ground_stays_on_it()
    {
        using var f = new MotorFixture();
        // Followed freely, a speed of 3 would lift the fighter 0.05 in the first step; without a
        // jump the ground has to hold it.
        f.Motor.SetVelocity(new Vector3(0f, 3f, 0f));
        f.T.Frames(3);
        Assert.True(f.Motor.IsGrounded);
        Assert.InRange(f.Position.Y, 0f, CharacterMotor.Skin + 0.001f);
        Assert.Equal(0f, f.Position.X);
        Assert.Equal(0f, f.Position.Z);
    }

    [Fact]
    public void A_controller_added_to_a_motor_that_already_has_a_handler_leaves_that_handler_in_charge()
    {
        using var f = new MotorFixture();
        var own = new SceneObject("steered").AddComponent<CharacterMotor>();
        var steering = f.Controller;
        // The handler must be set before the controller is added, since the test is about a
        // controller that finds the place taken.
        own.Handler = steering;
        own.SceneObject.AddComponent<CharacterController>();
        Assert.Same(steering, own.Handler);
    }

    [Fact]
    public void A_controller_wired_to_a_motor_elsewhere_steers_that_motor()
    {
        using var f = new MotorFixture();
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        var motor = body.AddComponent<CharacterMotor>();
        var brain = new SceneObject("brain").AddComponent<CharacterController>(c => c.Motor = motor);
        Assert.Same(motor, brain.Motor);
        brain.SetInputs(new CharacterInputs { MoveAxisForward = 1f });
        f.T.Frames(30);
        // Half a second at up to 10 covers less than 5, so 3 leaves room for the speeding up. The
        // fixture's own fighter staying at z = 0 shows that the input reached only the wired
        // motor.
        Assert.True(body.Transform.Position.Z > 3f, $"the wired motor stayed at {body.Transform.Position}");
        Assert.Equal(0f, f.Position.Z);
    }
}
