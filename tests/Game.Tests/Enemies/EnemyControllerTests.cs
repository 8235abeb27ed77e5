/*
 * Checks how an enemy walks, backs off from the player and turns at obstacles. Each test builds an
 * EnemyWalker, sets the enemy up through its callback, then steps frames and reads the direction,
 * the character's input and the legs' Move value. Timing is counted in frames at 60 to the real
 * second, and a call to Touch uses four of them, which the frame counts allow for.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Enemies;

public class EnemyControllerTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void An_idle_enemy_sends_no_input_and_stands_whatever_its_direction(float direction)
    {
        using var w = new EnemyWalker(e => e.Direction = direction);
        // A forward input is planted first, so the zero found later is not merely the starting
        // value.
        w.Character.SetInputs(new Engine.Motion.CharacterInputs { MoveAxisForward = 1f });
        w.Frames(30);
        Assert.Equal(Vector3.Zero, w.Character.MoveInputVector);
        Assert.Equal(0f, w.Move);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void An_active_enemy_walks_along_world_z_by_its_direction_and_its_legs_show_the_opposite(float direction)
    {
        using var w = new EnemyWalker(e => e.Direction = direction);
        float z = w.Body.Transform.Position.Z;
        w.Enemy.EnemyActivateChanger(true);
        w.Frames(30);
        Assert.Equal(new Vector3(0, 0, direction), w.Character.MoveInputVector);
        Assert.Equal(-direction, w.Move);
        // Multiplying by the direction makes the distance positive for a walk either way, so one
        // check serves both cases.
        Assert.True((w.Body.Transform.Position.Z - z) * direction > 1f);

        w.Enemy.EnemyActivateChanger(false);
        w.Frames(1);
        Assert.Equal(Vector3.Zero, w.Character.MoveInputVector);
        Assert.Equal(0f, w.Move);
    }

    [Fact]
    public void Touching_the_player_backs_off_for_the_drawn_time_of_real_seconds()
    {
        // Equal bounds leave the random draw a single possible result, here 2 seconds or 120
        // frames.
        using var w = new EnemyWalker(e => { e.RandomReturnTime = new Vector2(2f, 2f); e.EnemyActiveNow = true; });
        var player = w.Toucher("Player");
        // Slowed game time: the retreat still lasts 2 real seconds.
        Time.TimeScale = 0.5f;
        w.Touch(player);
        Assert.Equal(-1f, w.Enemy.Direction);
        Assert.Equal(1f, w.Move);
        // Touch has used 4 frames, so this stops at frame 116, just short of 120, and the next 8
        // reach 124. Measured in slowed game time the retreat would last about 240 frames.
        w.Frames(120 - 8);
        Assert.Equal(-1f, w.Enemy.Direction);
        w.Frames(8);
        Assert.Equal(1f, w.Enemy.Direction);
        Assert.Equal(-1f, w.Move);
    }

    /// <summary>
    /// Each touch flips the direction at once and flips it again when its own timer ends. The
    /// touches are about 12 frames apart and each timer lasts 60, so both touch flips come before
    /// both timer flips.
    /// </summary>
    [Fact]
    public void Two_touches_within_the_retreat_flip_four_times_and_end_where_they_began()
    {
        using var w = new EnemyWalker(e => e.RandomReturnTime = new Vector2(1f, 1f));
        var player = w.Toucher("Player");
        var flips = new List<float>();
        float last = w.Enemy.Direction;
        // Steps one frame at a time, because a check only at the end would miss the flips that
        // cancel out.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                w.Rt.Step();
                if (w.Enemy.Direction != last) flips.Add(last = w.Enemy.Direction);
            }
        }
        player.Transform.Position = w.Body.Transform.Position + new Vector3(0, 0.5f, 0);
        Watch(2);
        player.Transform.Position = new Vector3(20, 0.5f, 0);
        Watch(10);
        player.Transform.Position = w.Body.Transform.Position + new Vector3(0, 0.5f, 0);
        Watch(2);
        player.Transform.Position = new Vector3(20, 0.5f, 0);
        Watch(90);
        Assert.Equal(new[] { -1f, 1f, -1f, 1f }, flips);
        Assert.Equal(0, w.Enemy.RunningRoutineCount);
    }

    [Theory]
    [InlineData("Obstacle", -1f)]
    [InlineData("Untagged", 1f)]
    public void Other_touches_turn_about_for_good_or_do_nothing(string tag, float after)
    {
        using var w = new EnemyWalker(e => e.RandomReturnTime = new Vector2(0.5f, 0.5f));
        w.Touch(w.Toucher(tag));
        // The 120 frames far outlast the half-second retreat time, so a direction still at -1
        // shows that no timer turns it back.
        w.Frames(120);
        Assert.Equal(after, w.Enemy.Direction);
    }

    [Fact]
    public void Switching_off_does_not_cancel_a_pending_retreat()
    {
        using var w = new EnemyWalker(e => { e.RandomReturnTime = new Vector2(1f, 1f); e.EnemyActiveNow = true; });
        w.Touch(w.Toucher("Player"));
        w.Enemy.EnemyActivateChanger(false);
        w.Frames(60);
        Assert.Equal(1f, w.Enemy.Direction);
        Assert.Equal(0f, w.Move);
    }

    [Fact]
    public void The_retreat_time_is_drawn_within_the_range()
    {
        Rand.Seed(7);
        using var w = new EnemyWalker(e => e.RandomReturnTime = new Vector2(1f, 1.5f));
        var player = w.Toucher("Player");
        w.Touch(player);
        // Starts at 4 for the frames spent inside Touch. The cap of 200 ends the loop if the enemy
        // does not turn back, and the range check then fails.
        int frames = 4;
        while (w.Enemy.Direction < 0f && frames < 200) { w.Rt.Step(); frames++; }
        Assert.InRange(frames, 60 - 1, 90 + 1);
    }

    [Fact]
    public void A_walking_enemy_allocates_nothing_per_frame()
    {
        using var w = new EnemyWalker(e => e.EnemyActiveNow = true);
        // A second of walking first keeps one-off allocations from start-up out of the
        // measurement.
        w.Frames(60);
        long least = SteadyState.LeastAllocated(5, _ => { w.Frames(60); });
        Assert.Equal(0, least);
    }
}
