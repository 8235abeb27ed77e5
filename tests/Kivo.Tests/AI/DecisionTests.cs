/*
 * Checks the conditions that move an enemy from state to state: distance to the player, line of
 * sight, list size, waiting, state time and death. Most tests step a frame so that the controller
 * finds its player, then call Decide directly on a decision they built. The last two put the
 * decision into a transition and let the runtime tick it, because there the exact frame of the
 * change matters. WaitTime keeps its timer in the decision object itself, so calls from different
 * enemies affect each other.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo_Tools.AI;

namespace Kivo.Tests.AI;

public class DecisionTests
{
    /// <summary>
    /// Limits are tried on the value and just beside it. At exactly 3 only AttackRange is true, so
    /// it includes its limit while Greater and Lower do not. Band needs a distance strictly between
    /// its two edges: with 10 and 4, both 4 and 10 fail while 5 and 9.9 pass.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> DistanceCases => new()
    {
        // decision, first field, second field, distance to the player, answer
        { "AttackRange", 3, 0, 3, true },
        { "AttackRange", 3, 0, 3.01f, false },
        { "Greater", 3, 0, 3, false },
        { "Greater", 3, 0, 3.01f, true },
        { "Lower", 3, 0, 3, false },
        { "Lower", 3, 0, 2.99f, true },
        { "Band", 10, 4, 5, true },
        { "Band", 10, 4, 9.9f, true },
        { "Band", 10, 4, 4, false },
        { "Band", 10, 4, 10, false },
        { "Band", 4, 10, 5, false },  // the outer edge not above the inner: never true
        { "Band", 4, 10, 3, false },
        { "Band", 4, 10, 11, false },
    };

    [Theory, MemberData(nameof(DistanceCases))]
    public void Distance_decisions_measure_from_the_enemy_to_the_players_centre(string kind, float a, float b, float distance, bool expected)
    {
        using var w = new AiWorld();
        // The band takes its outer edge from LowerDistance and its inner edge from
        // GreaterDistance, which is easy to swap by mistake.
        Decision d = kind switch
        {
            "AttackRange" => new DistanceAttackRange { Distance = a },
            "Greater" => new DistanceGreater { GreaterDistance = a },
            "Lower" => new DistanceLower { LowerDistance = a },
            _ => new DistanceLowAndGrtr { LowerDistance = a, GreaterDistance = b },
        };
        var c = w.Enemy(w.State("S"), at: new Vector3(0, 0, 0));
        w.Frames(1);
        // The enemy stands at the origin, so the Z coordinate is the distance. The player moves
        // after the last frame, which shows that Decide measures at the moment of the call.
        w.Player.Transform.Position = new Vector3(0, 0, distance);
        Assert.Equal(expected, d.Decide(c));
    }

    [Fact]
    public void Without_a_player_the_player_counts_as_infinitely_far()
    {
        using var w = new AiWorld();
        w.Player.SetActive(false); // start-up finds no one tagged "Player"
        var c = w.Enemy(w.State("S"));
        w.Frames(1);
        Assert.Null(c.Player);
        Assert.False(new DistanceAttackRange { Distance = 100 }.Decide(c));
        Assert.True(new DistanceGreater { GreaterDistance = 100 }.Decide(c));
        // The mask is not empty, so the wall test is on, yet the answer must come without a player
        // position to cast towards.
        Assert.False(new DistanceLower { LowerDistance = 100, FriendlyLayer = LayerMask.Of(8) }.Decide(c));
        // An infinite distance is above the inner edge of 0 but not below the outer edge of 100,
        // so the band is false too.
        Assert.False(new DistanceLowAndGrtr { LowerDistance = 100, GreaterDistance = 0 }.Decide(c));
        Assert.False(new DeadDecision().Decide(c)); // no health either
    }

    [Theory]
    [InlineData(8, true, false)]   // the wall's layer is in the mask: hidden
    [InlineData(9, true, true)]    // another layer: the wall does not count
    [InlineData(-1, true, true)]   // empty mask: the test is off
    [InlineData(8, false, true)]   // no wall in between
    public void Distance_lower_hides_the_player_behind_walls_of_its_layers(int maskLayer, bool wallBetween, bool expected)
    {
        using var w = new AiWorld();
        var eye = new SceneObject("Eye");
        eye.Transform.Position = new Vector3(0, 1, 4);
        if (wallBetween)
        {
            var wall = new SceneObject("Wall") { Layer = 8 };
            wall.Transform.Position = new Vector3(0, 1, 2);
            // The wall fills z 1.9 to 2.1, between the player at 0 and both the enemy at 3 and the
            // eye at 4. The enemy is 3 from the player, within the limit of 5, so only the wall
            // can make the answer false.
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 4, 0.2f));
        }
        w.Player.Transform.Position = new Vector3(0, 1, 0);
        var c = w.Enemy(w.State("S"), at: new Vector3(0, 1, 3), configure: c => c.LineCastPosition = eye.Transform);
        w.Frames(2);
        var d = new DistanceLower { LowerDistance = 5, FriendlyLayer = maskLayer < 0 ? LayerMask.Nothing : LayerMask.Of(maskLayer) };
        Assert.Equal(expected, d.Decide(c));
        // The enemy at z 3 is now 6 from the player, over the limit of 5.
        w.Player.Transform.Position = new Vector3(0, 1, -3); // now too far, wall or not
        Assert.False(d.Decide(c));
    }

    /// <summary>
    /// The full check wants the exact count: against 3, both 2 and 4 entries are false. With 0
    /// wanted, an empty list is both empty and full.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(1, 0, false, false)]
    [InlineData(3, 3, false, true)]
    [InlineData(2, 3, false, false)]
    [InlineData(4, 3, false, false)]
    public void List_decisions_count_the_controllers_characters(int entries, int wanted, bool empty, bool full)
    {
        using var w = new AiWorld();
        var c = w.Enemy(w.State("S"), configure: c => c.Characters = new List<SceneObject>());
        for (int i = 0; i < entries; i++) c.Characters!.Add(new SceneObject("c" + i));
        Assert.Equal(empty, new ListEmptyCheckDecision().Decide(c));
        Assert.Equal(full, new ListFullCheckDecision { checkHowmanyChar = wanted }.Decide(c));
    }

    [Fact]
    public void Wait_time_tests_before_adding_and_its_timer_is_shared_by_every_enemy_using_the_asset()
    {
        using var w = new AiWorld();
        var a = w.Enemy(w.State("A"));
        var b = w.Enemy(w.State("B"));
        w.Frames(1);
        // With a limit of 0 the test before adding succeeds at once, and again on the next call,
        // since a true answer leaves no time behind.
        var zero = new WaitTime { WaitTimer = 0f };
        Assert.True(zero.Decide(a));
        Assert.True(zero.Decide(a));

        // Alone: four calls add time, the fifth finds 0.25 s and answers true without adding.
        var alone = new WaitTime { WaitTimer = 4 * AiWorld.Dt };
        var answers = new List<bool>();
        for (int i = 0; i < 5; i++) answers.Add(alone.Decide(a));
        Assert.Equal(new[] { false, false, false, false, true }, answers);
        // A true answer sets the timer back to 0, so the decision can be used for another wait.
        Assert.Equal(0f, alone.Timer);

        // Shared: both enemies add to one timer each frame; only the one whose call finds it reached gets true.
        var shared = new WaitTime { WaitTimer = 4 * AiWorld.Dt };
        var log = new List<string>();
        // No runtime frame is stepped here, so each call adds the same Dt. The calls of rounds 1
        // and 2 bring the timer to 4 Dt; in round 3 a finds it reached and resets it, and b then
        // adds the first Dt of the next wait.
        for (int frame = 1; frame <= 3; frame++)
        {
            if (shared.Decide(a)) log.Add($"{frame}:a");
            if (shared.Decide(b)) log.Add($"{frame}:b");
        }
        Assert.Equal(new[] { "3:a" }, log);
        Assert.Equal(AiWorld.Dt, shared.Timer);
    }

    [Fact]
    public void Disable_self_deactivates_the_enemy_on_the_tick_its_state_time_reaches_the_limit()
    {
        using var w = new AiWorld();
        var gone = w.State("Gone");
        var remain = new State();
        var s = w.State("S", transitions: new[] { new Transition(new DisableSelfDecision { ResetWithTimer = 2f }, gone, remain) });
        var c = w.Enemy(s, remain);
        // 31 frames make 1.9375 s, just under the limit of 2; the 32nd makes exactly 2, and the
        // decision already sees it on that tick.
        w.Frames(31);
        Assert.True(c.SceneObject.ActiveSelf);
        w.Frames(1);
        Assert.False(c.SceneObject.ActiveSelf);
        Assert.Same(gone, c.currentstate); // the transition still took place
    }

    [Fact]
    public void Dead_decision_is_true_on_the_first_tick_after_the_killing_hit()
    {
        using var w = new AiWorld();
        var dead = w.State("Dead");
        var remain = new State();
        // Filled by configure, which runs while the enemy is being made, so it is set before Kill
        // is called below.
        Kivo_Health health = null!;
        var c = w.Enemy(w.State("S", transitions: new[] { new Transition(new DeadDecision(), dead, remain) }), remain, configure: c =>
        {
            health = c.SceneObject.AddComponent<Kivo_Health>(h => h.Diffuculty = new Kivo_Diffuculty());
            c.Health = health;
        });
        w.Frames(3);
        Assert.NotSame(dead, c.currentstate);
        // Kill sets isDead at once, but the state changes only when the next tick asks the
        // decision.
        health.Kill();
        Assert.True(health.isDead);
        w.Frames(1);
        Assert.Same(dead, c.currentstate);
    }
}
