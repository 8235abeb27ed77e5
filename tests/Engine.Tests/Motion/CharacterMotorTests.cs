/*
 * Checks how a CharacterMotor moves, collides and keeps to the ground in a SimpleCharacterWorld,
 * and how CharacterMotorSystem steps several motors. Most tests build walls, ramps or ledges in
 * the fixture's world, steer through its controller or place a move request, run steps of 1/60 s
 * and read position and velocity. Boxes are given by centre and half extents, and the motor's
 * position is at its feet. Its radius is 0.5, so a wall face at z = 2.5 stops it at z = 2. The
 * last two tests bypass the controller with a handler that sets a fixed velocity and counts its
 * steps.
 */
using System.Numerics;
using Engine;
using Engine.Motion;

namespace Engine.Tests.Motion;

public class CharacterMotorTests
{
    [Theory]
    [InlineData(1f, 0f, 10f, 0f, 10f)]
    [InlineData(0f, -1f, 10f, -10f, 0f)]
    [InlineData(1f, 1f, 10f, 7.0710678f, 7.0710678f)] // the combined input is clamped to length 1
    [InlineData(0.3f, 0f, 10f, 0f, 3f)]
    [InlineData(5f, 0f, 4f, 0f, 4f)] // out-of-range axes are clamped too
    public void Ground_speed_follows_the_input_in_world_axes_up_to_the_max_stable_speed(float forward, float right, float max, float vx, float vz)
    {
        using var f = new MotorFixture();
        f.Controller.MaxStableMoveSpeed = max;
        f.Walk(forward, right, 60);
        // An input shorter than 1 scales the speed, 0.3 giving 3, while a longer one is shortened
        // to 1 first: (1, 1) becomes 0.7071 on each axis, and 5 with a maximum of 4 still gives 4.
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
        using var f = new MotorFixture();
        f.Walk(1f, 0f, 30);
        Assert.Equal(10f, f.Motor.Velocity.Length(), 3);
        // The new limit has to cut the speed in a single step, without a gradual slowing, and no
        // new input is sent afterwards.
        f.Controller.MaxStableMoveSpeed = 4f;
        f.T.Frames(1);
        Assert.Equal(4f, f.Motor.Velocity.Length(), 3);
        f.T.Frames(30);
        Assert.Equal(4f, f.Motor.Velocity.Z, 3);
    }

    [Fact]
    public void A_camera_rotation_turns_the_axes_about_the_vertical_only()
    {
        using var f = new MotorFixture();
        // A camera turned 90° to the right and tilted down: forward is world +X.
        var camera = MathX.Euler(30f, 90f, 0f);
        f.Walk(1f, 0f, 30, camera);
        // If the 30° tilt counted, the horizontal speed would come out as 10 · cos 30° = 8.66.
        Assert.Equal(10f, f.Motor.Velocity.X, 2);
        Assert.Equal(0f, f.Motor.Velocity.Z, 2);
    }

    [Fact]
    public void A_move_request_is_taken_at_the_next_step_and_reported_as_velocity()
    {
        using var f = new MotorFixture();
        var start = f.Position;
        f.Motor.MoveToPosition(start + new Vector3(0f, 0f, -2f));
        // The request is only stored; the position changes when the motor takes its next step.
        Assert.Equal(start, f.Position);
        f.T.Frames(1);
        Assert.Equal(-2f, f.Position.Z, 4);
        // 2 units in one step of 1/60 s is a speed of 120, reported although the controller asked
        // for none.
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
        using var f = new MotorFixture();
        f.Walk(1f, 0f, 30);
        f.Motor.MoveToPosition(f.Position + new Vector3(3f, 0f, 0f));
        f.T.Frames(1);
        // 3 units sideways in one step read as 180. The next step must show neither a rest of that
        // nor a loss of the walk's 10.
        Assert.Equal(180f, f.Motor.Velocity.X, 1);
        f.T.Frames(1);
        Assert.Equal(new Vector3(0f, 0f, 10f), f.Motor.Velocity);
    }

    [Fact]
    public void A_tweened_push_moves_by_the_displacement_and_stops_at_a_wall_instead_of_passing_it()
    {
        using var f = new MotorFixture();
        f.World.AddBox(new Vector3(0f, 1f, 3f), new Vector3(5f, 1f, 0.05f)); // a thin wall across +Z
        var charPos = f.Position;
        var end = charPos + new Vector3(0f, 0f, 6f);
        // The tween moves a copy of the position, so it runs on to z = 6 while the motor is held
        // at the wall. 0.2 s is 12 frames; the loop's 20 leave some in which the motor is still
        // asked to go beyond the wall.
        Engine.Tweening.Tween.To(() => charPos, v => charPos = v, end, 0.2f);
        for (int i = 0; i < 20; i++)
        {
            f.Motor.MoveToPosition(charPos);
            f.T.Frames(1);
        }
        Assert.Equal(end, charPos);
        // The near face is at 3 - 0.05 = 2.95 and the radius takes another 0.5, so the centre may
        // reach 2.45, or up to 0.02 less.
        Assert.InRange(f.Position.Z, 3f - 0.05f - 0.5f - 0.02f, 3f - 0.05f - 0.5f);
        Assert.True(f.Motor.IsGrounded);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        using var f = new MotorFixture();
        f.World.AddBox(new Vector3(2f, 1f, 0f), new Vector3(0.5f, 1f, 50f)); // wall face at x = 1.5
        f.Walk(1f, 1f, 120);
        // The centre stops one radius short of the wall face.
        float face = 1.5f - 0.5f;
        Assert.InRange(f.Position.X, face - 0.02f, face);
        Assert.Equal(0f, f.Motor.Velocity.X, 3);
        Assert.Equal(7.0710678f, f.Motor.Velocity.Z, 2); // the input's share along the wall
        // Two seconds at 7.07 make about 14.1; 12 allows for the speeding up but not for a motor
        // that sticks to the wall.
        Assert.True(f.Position.Z > 12f);
    }

    [Fact]
    public void A_fast_motor_does_not_tunnel_through_a_thin_wall()
    {
        using var f = new MotorFixture();
        f.World.AddBox(new Vector3(0f, 1f, 2f), new Vector3(5f, 1f, 0.02f));
        // At 300 a step covers 5 units and the wall is 0.04 thick, so a test of the end position
        // alone would miss it. The huge acceleration brings this speed about at once, before the
        // motor has come near the wall.
        f.Controller.MaxStableMoveSpeed = 300f;
        f.Controller.StableAcceleration = 1e6f;
        f.Walk(1f, 0f, 10);
        Assert.True(f.Position.Z < 2f - 0.5f, $"passed the wall: z = {f.Position.Z}");
    }

    [Fact]
    public void Walking_into_a_corner_stops_in_it()
    {
        using var f = new MotorFixture();
        f.World.AddBox(new Vector3(2f, 1f, 0f), new Vector3(0.5f, 1f, 10f));
        f.World.AddBox(new Vector3(0f, 1f, 3f), new Vector3(10f, 1f, 0.5f));
        f.Walk(1f, 0.5f, 120);
        // The faces are at x = 1.5 and z = 2.5, so the centre ends near (1, 2). Each wall takes
        // away the part of the velocity that points into it, and together they leave nothing.
        Assert.InRange(f.Position.X, 0.98f, 1.0f);
        Assert.InRange(f.Position.Z, 1.98f, 2.0f);
        Assert.Equal(0f, f.Motor.Velocity.Length(), 3);
    }

    [Fact]
    public void Walking_into_a_narrow_v_stops_at_its_point_without_sliding_on()
    {
        using var f = new MotorFixture();
        // Two walls meeting at (0, 3) at 60° to each other, the v opening towards the fighter.
        var apex = new Vector3(0f, 1f, 3f);
        foreach (float yaw in new[] { 30f, -30f })
        {
            var turn = MathX.Euler(0f, yaw, 0f);
            // Steps back from the apex by the half length 3 along the wall's own direction, so
            // that the middle line of each wall ends exactly at the apex.
            f.World.AddBox(apex - MathX.Rotate(turn, Vector3.UnitZ) * 3f, new Vector3(0.1f, 1f, 3f), turn);
        }
        f.Walk(1f, 0f, 90);
        // Touching both walls: 0.6 from each, 1.2 back from the point.
        Assert.InRange(f.Position.Z, 3f - 1.2f - 0.03f, 3f - 1.2f);
        // The walls are mirror images and the walk is straight at the point, so a drift in x would
        // mean that one wall is favoured. The 0.6 is the half thickness 0.1 plus the radius 0.5,
        // and 0.6 / sin 30° gives the 1.2.
        Assert.InRange(f.Position.X, -0.02f, 0.02f);
        Assert.InRange(f.Motor.Velocity.Length(), 0f, 0.05f);
        // Another half second with the input held would reveal a slow creep or a jitter that a
        // single reading could miss.
        f.T.Frames(30);
        Assert.InRange(f.Position.Z, 3f - 1.2f - 0.03f, 3f - 1.2f);
    }

    [Fact]
    public void Sliding_along_a_wall_into_a_bend_that_opens_follows_the_second_wall()
    {
        using var f = new MotorFixture();
        f.World.AddBox(new Vector3(1.1f, 1f, -4f), new Vector3(0.1f, 1f, 6f)); // face at x = 1, up to z = 2
        // From (1, 2) on, a wall leaning 30° back over the walk.
        var turn = MathX.Euler(0f, -30f, 0f);
        var along = MathX.Rotate(turn, Vector3.UnitZ);
        // The second wall runs along (-0.5, 0.866) in x and z. Its centre lies half a length along
        // that line and half a thickness behind it, which puts the near face through (1, 2), where
        // the first wall ends.
        f.World.AddBox(new Vector3(1f, 1f, 2f) + along * 4f + MathX.Rotate(turn, Vector3.UnitX) * 0.1f, new Vector3(0.1f, 1f, 4f), turn);
        // The diagonal input (0.707, 0.707) keeps a share of 0.26 along the second wall, about 2.6
        // of the full 10, so the motor should go on slowly instead of stopping in the bend.
        f.Walk(1f, 1f, 180);
        Assert.True(f.Position.Z > 4f, $"held at the bend: {f.Position}");
        Assert.True(f.Position.X < 0.5f);
    }

    /// <summary>A platform at height 1, a 20° ramp down to a floor at 0.2, then a step down to the ground at 0.</summary>
    static float BuildRampCourse(SimpleCharacterWorld world)
    {
        // Clearing removes what the fixture had built, including its floor; the plane added at the
        // end brings the ground back.
        world.Clear();
        world.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 0.5f, 1f));
        float angle = 20f * MathF.PI / 180f;
        // The ramp drops 0.8, from 1 to 0.2, which at 20° takes a length of 2.34 and a run of
        // 2.20.
        float rampLength = 0.8f / MathF.Sin(angle);
        var rampCenter = new Vector3(0f, 0.6f, 1f + rampLength * MathF.Cos(angle) / 2f);
        // The line from platform to floor is meant for the ramp's top, so the box is lowered by
        // about its half thickness.
        world.AddBox(rampCenter - new Vector3(0f, 0.05f * MathF.Cos(angle), 0f), new Vector3(2f, 0.05f, rampLength / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
        float rampEnd = 1f + rampLength * MathF.Cos(angle);
        world.AddBox(new Vector3(0f, 0.1f, rampEnd + 1f), new Vector3(2f, 0.1f, 1f));
        world.AddPlane(Vector3.UnitY, 0f);
        // About 3.20, the z where the ramp ends. The low floor runs 2 further, so a target of
        // rampEnd + 3 lies on the ground beyond the last step.
        return rampEnd;
    }

    [Fact]
    public void Walking_down_a_gentle_ramp_and_off_a_low_step_stays_on_the_ground()
    {
        using var f = new MotorFixture(new Vector3(0f, 1f, 0f));
        float rampEnd = BuildRampCourse(f.World);
        f.T.Frames(2);
        Assert.True(f.Motor.IsGrounded);

        f.Controller.MaxStableMoveSpeed = 3f;
        f.Controller.SetInputs(new CharacterInputs { MoveAxisForward = 1f });
        bool leftGround = false;
        // The way is about 6.2, or some 125 frames at speed 3; the limit of 300 only keeps a stuck
        // motor from looping forever.
        for (int i = 0; i < 300 && f.Position.Z < rampEnd + 3f; i++)
        {
            f.T.Frames(1);
            // Collected over the frames, because a short hop would be over again by the time the
            // loop ends.
            leftGround |= !f.Motor.IsGrounded;
        }
        Assert.False(leftGround);
        Assert.True(f.Position.Z >= rampEnd + 3f, $"stuck at z = {f.Position.Z}");
        Assert.InRange(f.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void Walking_up_a_low_step_and_a_gentle_ramp_stays_on_the_ground()
    {
        using var f = new MotorFixture();
        float rampEnd = BuildRampCourse(f.World);
        // Starts on the ground beyond the step and walks the course backwards, so the 0.2 step
        // comes first and the ramp after it.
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
        using var f = new MotorFixture(new Vector3(0f, 2f, 0f));
        f.World.AddBox(new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f));
        f.T.Frames(2);
        Assert.True(f.Motor.IsGrounded);
        Assert.Equal(2f, f.Position.Y, 1);
        // The ledge ends at z = 1. A quarter of a second at up to 10 carries the motor past it and
        // leaves it still falling from height 2.
        f.Walk(1f, 0f, 15);
        Assert.False(f.Motor.IsGrounded);
        f.T.Frames(60);
        Assert.True(f.Motor.IsGrounded);
        Assert.InRange(f.Position.Y, 0f, 0.02f);
    }

    [Fact]
    public void A_steep_slope_is_a_wall()
    {
        using var f = new MotorFixture();
        // 70° slope rising along +Z from z = 1.
        f.World.AddBox(new Vector3(0f, 0f, 1f + 5f), new Vector3(5f, 5f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f));
        f.Walk(1f, 0f, 120);
        Assert.InRange(f.Position.Y, -0.01f, 0.05f);
        Assert.True(f.Position.Z < 1.5f);
    }

    [Fact]
    public void Jumps_from_the_ground_and_lands_again()
    {
        using var f = new MotorFixture();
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
        using var f = new MotorFixture();
        f.World.AddBox(new Vector3(0f, 2f, 3f), new Vector3(2f, 0.5f, 1f)); // a low roof over z 2..4 from height 1.5
        f.Controller.SetInputs(new CharacterInputs { CrouchDown = true });
        // Crouching takes effect within SetInputs, before a frame has run.
        Assert.True(f.Controller.IsCrouching);
        Assert.Equal(1f, f.Motor.Height);
        f.Walk(1f, 0f, 18); // now under the roof
        Assert.InRange(f.Position.Z, 2.2f, 3.8f);
        f.Controller.SetInputs(new CharacterInputs { CrouchUp = true });
        f.T.Frames(1);
        // Standing needs 2 of height and the roof leaves 1.5, so the request to stand cannot be
        // met here.
        Assert.True(f.Controller.IsCrouching);
        // No new CrouchUp is sent. The earlier request has to be remembered and carried out once
        // there is room.
        f.Walk(1f, 0f, 30); // out from under it
        Assert.False(f.Controller.IsCrouching);
        Assert.Equal(2f, f.Motor.Height);
    }

    [Fact]
    public void A_motor_started_inside_a_wall_is_pushed_out_to_just_touch_it()
    {
        using var f = new MotorFixture();
        f.World.AddBox(new Vector3(0f, 1f, 3f), new Vector3(5f, 1f, 0.5f)); // face at z = 2.5
        // With a radius of 0.5 the motor reaches to 2.7, 0.2 deep in the wall. It should come out
        // by that much and at most a skin width more, as the range below shows.
        f.Motor.SetPosition(new Vector3(0f, 0f, 2.2f));
        f.T.Frames(1);
        Assert.InRange(f.Position.Z, 2f - CharacterMotor.Skin, 2f);
        // The motor must also count as free at its present height, not merely stand in the right
        // place.
        Assert.True(f.Motor.CanFit(f.Motor.Height));
    }

    [Fact]
    public void A_motor_pushed_out_of_a_corner_and_later_out_of_one_wall_moves_only_away_from_that_wall()
    {
        using var f = new MotorFixture();
        f.World.AddBox(new Vector3(0f, 1f, 3f), new Vector3(5f, 1f, 0.5f)); // face at z = 2.5
        f.World.AddBox(new Vector3(3f, 1f, -3f), new Vector3(0.5f, 1f, 5.5f)); // face at x = 2.5, for z up to 2.5
        f.Motor.SetPosition(new Vector3(2.2f, 0f, 2.2f));
        f.T.Frames(1);
        Assert.InRange(f.Position.X, 2f - CharacterMotor.Skin, 2f);
        Assert.InRange(f.Position.Z, 2f - CharacterMotor.Skin, 2f);

        // The second placement touches only the wall across z. A push direction left over from the
        // corner would show up as a shift in x.
        f.Motor.SetPosition(new Vector3(0f, 0f, 2.2f));
        f.T.Frames(1);
        Assert.Equal(0f, f.Position.X, 4);
        Assert.InRange(f.Position.Z, 2f - CharacterMotor.Skin, 2f);
    }

    [Fact]
    public void A_motor_squeezed_into_a_gap_narrower_than_itself_ends_its_step_between_the_walls()
    {
        using var f = new MotorFixture();
        f.World.AddBox(new Vector3(-1f, 1f, 0f), new Vector3(0.6f, 1f, 5f)); // face at x = -0.4
        f.World.AddBox(new Vector3(1f, 1f, 0f), new Vector3(0.6f, 1f, 5f));  // face at x = 0.4
        // The gap is 0.8 wide and the motor 1.0. Being clear of the left wall takes x of at least
        // 0.1, of the right wall x of at most -0.1, so no place suits both and the step must
        // settle between the two.
        f.Motor.SetPosition(new Vector3(0.2f, 0f, 0f));
        f.T.Frames(2);
        Assert.InRange(f.Position.X, -0.11f, 0.11f);
        Assert.Equal(0f, f.Position.Z, 3);
    }

    [Fact]
    public void A_move_request_away_from_the_origin_moves_by_its_own_displacement()
    {
        using var f = new MotorFixture(new Vector3(2f, 0f, 5f));
        // The target is a place in the world, not an offset. Starting at the origin could not tell
        // them apart; from z = 5, adding the 3 as an offset would end at 8.
        f.Motor.MoveToPosition(new Vector3(2f, 0f, 3f));
        f.T.Frames(1);
        Assert.Equal(3f, f.Position.Z, 4);
        Assert.Equal(2f, f.Position.X, 4);
        Assert.Equal(-120f, f.Motor.Velocity.Z, 1);
    }

    [Fact]
    public void Sliding_along_a_wall_covers_the_distance_its_speed_gives()
    {
        using var f = new MotorFixture();
        f.World.AddBox(new Vector3(2f, 1f, 0f), new Vector3(0.5f, 1f, 50f));
        f.Walk(1f, 1f, 60);
        // The first second covers the speeding up and the contact with the wall, so the next one
        // measures steady sliding: 60 steps at 7.07 per second. Distance lost to the collision in
        // each step would show here even with a correct velocity.
        float z = f.Position.Z;
        f.T.Frames(60);
        Assert.Equal(7.0710678f, f.Position.Z - z, 1);
    }

    /// <summary>A 70° slope facing -Z whose foot meets the floor at z ≈ 1.18.</summary>
    static void AddSteepSlope(MotorFixture f)
        => f.World.AddBox(new Vector3(0f, 0f, 6.5f), new Vector3(5f, 5f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -70f * MathF.PI / 180f));

    [Fact]
    public void Pressing_into_a_steep_slope_neither_climbs_it_nor_leaves_the_ground()
    {
        using var f = new MotorFixture();
        AddSteepSlope(f);
        float highest = 0f;
        f.Controller.SetInputs(new CharacterInputs { MoveAxisForward = 1f });
        for (int i = 0; i < 90; i++)
        {
            f.T.Frames(1);
            // Checked in each frame, since a motor that climbs a little and drops back could look
            // right at the end.
            Assert.True(f.Motor.IsGrounded, $"left the ground at frame {i}");
            highest = MathF.Max(highest, f.Position.Y);
        }
        Assert.InRange(highest, 0f, CharacterMotor.Skin + 0.005f);
        Assert.True(f.Position.Z < 1.2f);
    }

    [Fact]
    public void A_motor_set_down_on_a_steep_slope_is_not_standing_and_slides_off()
    {
        using var f = new MotorFixture();
        AddSteepSlope(f);
        f.Motor.SetPosition(new Vector3(0f, 1.18f, 1.24f)); // just clear of the slope, a metre and a bit up
        f.T.Frames(1);
        // Touching the slope does not count as ground, so the motor is left to fall and slide; the
        // following second gives it time to reach the floor.
        Assert.False(f.Motor.IsGrounded);
        f.T.Frames(60);
        Assert.True(f.Motor.IsGrounded);
        Assert.InRange(f.Position.Y, 0f, 0.02f);
    }

    /// <summary>
    /// The step drops 0.2 and is followed down; the ledge drops 0.6 and is not. The ramp tests the
    /// change of direction: at 10 per second it falls away by about 0.06 a step.
    /// </summary>
    [Theory]
    [InlineData("low step", true)]
    [InlineData("onto a ramp down", true)]
    [InlineData("high ledge", false)]
    public void Walking_down_keeps_to_the_ground_within_the_snap_distance_and_falls_past_it(string course, bool staysGrounded)
    {
        using var f = new MotorFixture();
        switch (course)
        {
            case "low step":
                f.World.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.1f, 2f));
                f.Motor.SetPosition(new Vector3(0f, 0.2f, 0f));
                break;
            case "high ledge":
                f.World.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(2f, 0.3f, 2f));
                f.Motor.SetPosition(new Vector3(0f, 0.6f, 0f));
                break;
            default:
                // A flat top at height 2 that ends at z = 1 on a 20° ramp down.
                float a = 20f * MathF.PI / 180f;
                f.World.AddBox(new Vector3(0f, 1.5f, -2f), new Vector3(2f, 0.5f, 3f));
                var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
                var corner = new Vector3(0f, 0.5f, -5f); // the slab's top near edge, in its own space
                // Subtracting the turned corner places the slab so that this corner lands at (0,
                // 2, 1), the edge of the flat top, with neither a gap nor a lip between them.
                f.World.AddBox(new Vector3(0f, 2f, 1f) - Vector3.Transform(corner, down), new Vector3(2f, 0.5f, 5f), down);
                f.Motor.SetPosition(new Vector3(0f, 2.05f, -1f));
                break;
        }
        f.T.Frames(3);
        Assert.True(f.Motor.IsGrounded);
        f.Controller.SetInputs(new CharacterInputs { MoveAxisForward = 1f });
        bool airborne = false;
        for (int i = 0; i < 120 && f.Position.Z < 4f; i++)
        {
            f.T.Frames(1);
            airborne |= !f.Motor.IsGrounded;
        }
        Assert.True(f.Position.Z >= 4f);
        // A latched flag is compared, because the motor that fell off the ledge may be on the
        // ground again when it reaches z = 4.
        Assert.Equal(!staysGrounded, airborne);
    }

    /// <summary>
    /// The limit itself counts as stable, so the 45° row fails if the comparison is strict or
    /// rounding in the normal tips it over.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(40f, true)]
    [InlineData(45f, true)]
    [InlineData(50f, false)]
    [InlineData(90f, false)]
    public void Ground_is_stable_up_to_the_slope_limit(float slope, bool stable)
    {
        using var f = new MotorFixture();
        f.Motor.MaxStableSlopeAngle = 45f;
        var normal = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope * MathF.PI / 180f));
        Assert.Equal(stable, f.Motor.IsStableGround(normal));
    }

    [Fact]
    public void A_motor_with_its_own_world_collides_with_that_world_only()
    {
        using var f = new MotorFixture();
        var own = SimpleCharacterWorld.WithFloor(0f);
        // The wall exists only in the motor's own world, so stopping at 3 - 0.5 - 0.5 = 2 proves
        // which world is asked. That world needs a floor of its own as well.
        own.AddBox(new Vector3(0f, 1f, 3f), new Vector3(5f, 1f, 0.5f));
        f.Motor.CollisionWorld = own;
        f.Walk(1f, 0f, 60);
        Assert.InRange(f.Position.Z, 2f - 0.02f, 2f);
    }

    /// <summary>
    /// Steers without inputs: it overwrites the velocity in each step with 2 along +Z, whatever the
    /// motor brought along, and counts the calls. After runs at the end of a step, which lets a
    /// test change a motor while the system is still working through its list.
    /// </summary>
    sealed class Pusher : ICharacterMotorHandler
    {
        public Action<CharacterMotor>? After;
        public int Steps;
        public void UpdateVelocity(CharacterMotor motor, ref Vector3 velocity, float dt) { velocity = new Vector3(0f, 0f, 2f); Steps++; }
        public void AfterStep(CharacterMotor motor, float dt) => After?.Invoke(motor);
    }

    [Fact]
    public void Switching_off_a_motor_behind_others_stops_only_its_steps_until_it_is_switched_on_again()
    {
        using var t = new TestRuntime();
        var system = t.Runtime.GetSystem<CharacterMotorSystem>();
        var pushers = new[] { new Pusher(), new Pusher(), new Pusher() };
        var motors = new CharacterMotor[3];
        for (int i = 0; i < 3; i++)
        {
            // The lambda captures this copy. The loop's i is one variable shared by the lambdas of
            // all rounds and changes as the loop goes on.
            var p = pushers[i];
            motors[i] = new SceneObject($"m{i}").AddComponent<CharacterMotor>(m => m.Handler = p);
            motors[i].Transform.Position = new Vector3(3f * i, 0f, 0f);
        }
        t.Frames(1);

        // The middle motor is chosen so that one before it and one after it must both keep
        // stepping exactly once a frame.
        motors[1].Enabled = false;
        Assert.Equal(2, system.Count);
        var before = Array.ConvertAll(pushers, p => p.Steps);
        t.Frames(2);
        Assert.Equal(new[] { before[0] + 2, before[1], before[2] + 2 }, Array.ConvertAll(pushers, p => p.Steps));

        motors[1].Enabled = true;
        Assert.Equal(3, system.Count);
        t.Frames(2);
        // Counted from the same start as before: the outer two have run all four frames, the
        // middle one only the two since it was switched on again.
        Assert.Equal(new[] { before[0] + 4, before[1] + 2, before[2] + 4 }, Array.ConvertAll(pushers, p => p.Steps));
    }

    [Fact]
    public void A_handler_given_to_the_motor_steers_it_and_a_motor_switched_off_during_the_step_lets_the_next_one_step()
    {
        using var t = new TestRuntime();
        var system = t.Runtime.GetSystem<CharacterMotorSystem>();
        var first = new Pusher();
        var second = new Pusher();
        var a = new SceneObject("a").AddComponent<CharacterMotor>(m => m.Handler = first);
        var b = new SceneObject("b").AddComponent<CharacterMotor>(m => m.Handler = second);
        b.Transform.Position = new Vector3(5f, 0f, 0f);
        t.Frames(30);
        Assert.Same(first, a.Handler);
        // 30 steps of 1/60 s at the handler's speed of 2 make 1.
        Assert.Equal(1f, a.Transform.Position.Z, 2);
        Assert.Equal(2, system.Count);

        // The first motor leaves the system in the middle of a frame. If its removal shifted the
        // list under the running loop, the second would be passed over and its count would stay at
        // before.
        first.After = m => m.Enabled = false;
        int before = second.Steps;
        t.Frames(1);
        Assert.Equal(1, system.Count);
        Assert.Equal(before + 1, second.Steps);
        t.Frames(2);
        Assert.Equal(before + 3, second.Steps);
    }
}
