using System.Numerics;
using Engine;
using Engine.Motion;

namespace Engine.Tests.Motion;

public class CharacterMotorTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly SimpleCharacterWorld World = SimpleCharacterWorld.WithFloor(0f);
        public readonly CharacterMotor Motor;
        public readonly CharacterController Controller;

        public Fixture(Vector3 start = default)
        {
            T.Runtime.GetSystem<CharacterMotorSystem>().World = World;
            var o = new SceneObject("fighter");
            o.Transform.Position = start;
            Motor = o.AddComponent<CharacterMotor>();
            Controller = o.AddComponent<CharacterController>();
            T.Frames(2); // settle on the ground
        }

        public Vector3 Position => Motor.Transform.Position;

        public void Walk(float forward, float right, int frames, Quaternion camera = default)
        {
            Controller.SetInputs(new CharacterInputs { MoveAxisForward = forward, MoveAxisRight = right, CameraRotation = camera });
            T.Frames(frames);
        }

        public void Dispose() => T.Dispose();
    }

    [Theory]
    [InlineData(1f, 0f, 10f, 0f, 10f)]
    [InlineData(0f, -1f, 10f, -10f, 0f)]
    [InlineData(1f, 1f, 10f, 7.0710678f, 7.0710678f)] // the combined input is clamped to length 1
    [InlineData(0.3f, 0f, 10f, 0f, 3f)]
    [InlineData(5f, 0f, 4f, 0f, 4f)] // out-of-range axes are clamped too
    public void Ground_speed_follows_the_input_in_world_axes_up_to_the_max_stable_speed(float forward, float right, float max, float vx, float vz)
    {
        using var f = new Fixture();
        f.Controller.MaxStableMoveSpeed = max;
        f.Walk(forward, right, 60);
        Assert.Equal(vx, f.Motor.Velocity.X, 3);
        Assert.Equal(vz, f.Motor.Velocity.Z, 3);
        Assert.Equal(0f, f.Motor.Velocity.Y, 4);
        Assert.True(f.Motor.IsGrounded);
        Assert.InRange(f.Position.Y, -0.001f, CharacterMotor.Skin + 0.001f);
        // Nearly a second at full speed after a short ramp-up.
        Assert.InRange(new Vector2(f.Position.X, f.Position.Z).Length(), new Vector2(vx, vz).Length() * 0.9f, new Vector2(vx, vz).Length() * 1.0f);
    }

    [Fact]
    public void A_lower_max_speed_takes_effect_at_once_and_the_last_input_stays_in_force()
    {
        using var f = new Fixture();
        f.Walk(1f, 0f, 30);
        Assert.Equal(10f, f.Motor.Velocity.Length(), 3);
        f.Controller.MaxStableMoveSpeed = 4f;
        f.T.Frames(1);
        Assert.Equal(4f, f.Motor.Velocity.Length(), 3);
        f.T.Frames(30);
        Assert.Equal(4f, f.Motor.Velocity.Z, 3);
    }

    [Fact]
    public void A_camera_rotation_turns_the_axes_about_the_vertical_only()
    {
        using var f = new Fixture();
        // A camera turned 90° to the right and tilted down: forward is world +X.
        var camera = MathX.Euler(30f, 90f, 0f);
        f.Walk(1f, 0f, 30, camera);
        Assert.Equal(10f, f.Motor.Velocity.X, 2);
        Assert.Equal(0f, f.Motor.Velocity.Z, 2);
    }

    [Fact]
    public void A_move_request_is_taken_at_the_next_step_and_reported_as_velocity()
    {
        using var f = new Fixture();
        var start = f.Position;
        f.Motor.MoveToPosition(start + new Vector3(0f, 0f, -2f));
        Assert.Equal(start, f.Position);
        f.T.Frames(1);
        Assert.Equal(-2f, f.Position.Z, 4);
        Assert.Equal(-120f, f.Motor.Velocity.Z, 1);
        Assert.False(f.Motor.HasMoveRequest);
        Assert.True(f.Motor.IsGrounded);

        // The push leaves no momentum behind.
        f.T.Frames(3);
        Assert.Equal(-2f, f.Position.Z, 4);
        Assert.Equal(Vector3.Zero, f.Motor.Velocity);
    }

    [Fact]
    public void After_a_push_while_walking_the_walk_goes_on_at_its_own_speed()
    {
        using var f = new Fixture();
        f.Walk(1f, 0f, 30);
        f.Motor.MoveToPosition(f.Position + new Vector3(3f, 0f, 0f));
        f.T.Frames(1);
        Assert.Equal(180f, f.Motor.Velocity.X, 1);
        f.T.Frames(1);
        Assert.Equal(new Vector3(0f, 0f, 10f), f.Motor.Velocity);
    }

    [Fact]
    public void A_tweened_push_moves_by_the_displacement_and_stops_at_a_wall_instead_of_passing_it()
    {
        using var f = new Fixture();
        f.World.AddBox(new Vector3(0f, 1f, 3f), new Vector3(5f, 1f, 0.05f)); // a thin wall across +Z
        var charPos = f.Position;
        var end = charPos + new Vector3(0f, 0f, 6f);
        Engine.Tweening.Tween.To(() => charPos, v => charPos = v, end, 0.2f);
        for (int i = 0; i < 20; i++)
        {
            f.Motor.MoveToPosition(charPos);
            f.T.Frames(1);
        }
        Assert.Equal(end, charPos);
        Assert.InRange(f.Position.Z, 3f - 0.05f - 0.5f - 0.02f, 3f - 0.05f - 0.5f);
        Assert.True(f.Motor.IsGrounded);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        using var f = new Fixture();
        f.World.AddBox(new Vector3(2f, 1f, 0f), new Vector3(0.5f, 1f, 50f)); // wall face at x = 1.5
        f.Walk(1f, 1f, 120);
        float face = 1.5f - 0.5f;
        Assert.InRange(f.Position.X, face - 0.02f, face);
        Assert.Equal(0f, f.Motor.Velocity.X, 3);
        Assert.Equal(7.0710678f, f.Motor.Velocity.Z, 2); // the input's share along the wall
        Assert.True(f.Position.Z > 12f);
    }

    [Fact]
    public void A_fast_motor_does_not_tunnel_through_a_thin_wall()
    {
        using var f = new Fixture();
        f.World.AddBox(new Vector3(0f, 1f, 2f), new Vector3(5f, 1f, 0.02f));
        f.Controller.MaxStableMoveSpeed = 300f;
        f.Controller.StableAcceleration = 1e6f;
        f.Walk(1f, 0f, 10);
        Assert.True(f.Position.Z < 2f - 0.5f, $"passed the wall: z = {f.Position.Z}");
    }

    [Fact]
    public void Walking_into_a_corner_stops_in_it()
    {
        using var f = new Fixture();
        f.World.AddBox(new Vector3(2f, 1f, 0f), new Vector3(0.5f, 1f, 10f));
        f.World.AddBox(new Vector3(0f, 1f, 3f), new Vector3(10f, 1f, 0.5f));
        f.Walk(1f, 0.5f, 120);
        Assert.InRange(f.Position.X, 0.98f, 1.0f);
        Assert.InRange(f.Position.Z, 1.98f, 2.0f);
        Assert.Equal(0f, f.Motor.Velocity.Length(), 3);
    }

    /// <summary>A platform at height 1, a 20° ramp down to a floor at 0.2, then a step down to the ground at 0.</summary>
    static float BuildRampCourse(SimpleCharacterWorld world)
    {
        world.Clear();
        world.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 0.5f, 1f));
        float angle = 20f * MathF.PI / 180f;
        float rampLength = 0.8f / MathF.Sin(angle);
        var rampCenter = new Vector3(0f, 0.6f, 1f + rampLength * MathF.Cos(angle) / 2f);
        world.AddBox(rampCenter - new Vector3(0f, 0.05f * MathF.Cos(angle), 0f), new Vector3(2f, 0.05f, rampLength / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
        float rampEnd = 1f + rampLength * MathF.Cos(angle);
        world.AddBox(new Vector3(0f, 0.1f, rampEnd + 1f), new Vector3(2f, 0.1f, 1f));
        world.AddPlane(Vector3.UnitY, 0f);
        return rampEnd;
    }

    [Fact]
    public void Walking_down_a_gentle_ramp_and_off_a_low_step_stays_on_the_ground()
    {
        using var f = new Fixture(new Vector3(0f, 1f, 0f));
        float rampEnd = BuildRampCourse(f.World);
        f.T.Frames(2);
        Assert.True(f.Motor.IsGrounded);

        f.Controller.MaxStableMoveSpeed = 3f;
        f.Controller.SetInputs(new CharacterInputs { MoveAxisForward = 1f });
        bool leftGround = false;
        for (int i = 0; i < 300 && f.Position.Z < rampEnd + 3f; i++)
        {
            f.T.Frames(1);
            leftGround |= !f.Motor.IsGrounded;
        }
        Assert.False(leftGround);
        Assert.True(f.Position.Z >= rampEnd + 3f, $"stuck at z = {f.Position.Z}");
        Assert.InRange(f.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void Walking_up_a_low_step_and_a_gentle_ramp_stays_on_the_ground()
    {
        using var f = new Fixture();
        float rampEnd = BuildRampCourse(f.World);
        f.Motor.SetPosition(new Vector3(0f, 0f, rampEnd + 3f));
        f.T.Frames(2);
        f.Controller.MaxStableMoveSpeed = 3f;
        f.Controller.SetInputs(new CharacterInputs { MoveAxisForward = -1f });
        int airborne = 0;
        for (int i = 0; i < 300 && f.Position.Z > 0f; i++)
        {
            f.T.Frames(1);
            if (!f.Motor.IsGrounded) airborne++;
        }
        Assert.True(f.Position.Z <= 0f, $"stuck at z = {f.Position.Z}");
        Assert.InRange(f.Position.Y, 0.99f, 1.02f);
        Assert.InRange(airborne, 0, 2); // at most a frame or two over the step's edge
    }

    [Fact]
    public void Walking_off_a_high_ledge_falls_and_lands()
    {
        using var f = new Fixture(new Vector3(0f, 2f, 0f));
        f.World.AddBox(new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f));
        f.T.Frames(2);
        Assert.True(f.Motor.IsGrounded);
        Assert.Equal(2f, f.Position.Y, 1);
        f.Walk(1f, 0f, 15);
        Assert.False(f.Motor.IsGrounded);
        f.T.Frames(60);
        Assert.True(f.Motor.IsGrounded);
        Assert.InRange(f.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void A_steep_slope_is_a_wall()
    {
        using var f = new Fixture();
        // 70° slope rising along +Z from z = 1.
        f.World.AddBox(new Vector3(0f, 0f, 1f + 5f), new Vector3(5f, 5f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f));
        f.Walk(1f, 0f, 120);
        Assert.InRange(f.Position.Y, -0.01f, 0.05f);
        Assert.True(f.Position.Z < 1.5f);
    }

    [Fact]
    public void Jumps_from_the_ground_and_lands_again()
    {
        using var f = new Fixture();
        f.Controller.SetInputs(new CharacterInputs { JumpDown = true });
        f.T.Frames(10);
        Assert.False(f.Motor.IsGrounded);
        Assert.True(f.Position.Y > 1f);
        f.Controller.SetInputs(default);
        f.T.Frames(60);
        Assert.True(f.Motor.IsGrounded);
        Assert.InRange(f.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void A_crouched_motor_stands_up_only_where_there_is_room()
    {
        using var f = new Fixture();
        f.World.AddBox(new Vector3(0f, 2f, 3f), new Vector3(2f, 0.5f, 1f)); // a low roof over z 2..4 from height 1.5
        f.Controller.SetInputs(new CharacterInputs { CrouchDown = true });
        Assert.True(f.Controller.IsCrouching);
        Assert.Equal(1f, f.Motor.Height);
        f.Walk(1f, 0f, 18); // now under the roof
        Assert.InRange(f.Position.Z, 2.2f, 3.8f);
        f.Controller.SetInputs(new CharacterInputs { CrouchUp = true });
        f.T.Frames(1);
        Assert.True(f.Controller.IsCrouching);
        f.Walk(1f, 0f, 30); // out from under it
        Assert.False(f.Controller.IsCrouching);
        Assert.Equal(2f, f.Motor.Height);
    }
}
