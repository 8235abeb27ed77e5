/*
 * Sets collider pair rules and layer rules, then checks them by where balls come to rest, by the
 * contact moments a Recorder hears, or by reading the rules and masks back. A ball of radius 0.5
 * rests with its centre 0.5 above whatever holds it, so its height tells which surface it is on.
 * The pair tests name the same two colliders in either order or leave one out, and the layer tests
 * work with the first and last of the 32 layers.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Pair and layer rules at their edges: either way round, a missing collider, the last layer, a rule restored that was never set, a layer that meets nothing.</summary>
public class CollisionRuleEdgeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ignoring_a_resting_pair_named_either_way_round_parts_it_and_leaves_the_bodys_other_contacts(bool ballFirst)
    {
        using var t = new TestRuntime();
        Build.Floor();
        // The ledge covers x from 0 to 1 with its top at 0.5, so a ball resting on it has its
        // centre at y = 1.
        var ledge = Build.Box("ledge", new Vector3(0.5f, 0.25f, 0), new Vector3(1, 0.5f, 1));
        // A wall the ball leans on the whole time.
        Build.Box("wall", new Vector3(-0.75f, 2f, 0), new Vector3(0.5f, 4f, 1));
        var ball = Build.Ball("ball", new Vector3(0, 1f, 0));
        // The wall's face is at x = -0.5, just where the ball's side is, so this push holds the
        // ball against the wall and does not move it off the ledge.
        ball.GetComponent<Rigidbody>()!.AddForce(new Vector3(-2, 0, 0), ForceMode.VelocityChange);
        var heard = ball.AddComponent<Recorder>();
        t.Seconds(1f);
        Assert.InRange(ball.Transform.Position.Y, 0.9f, 1.1f);
        // Ledge moments are dropped so that the list holds only the wall contact, which must show
        // one begin and no end.
        heard.Events.RemoveAll(e => e.EndsWith(":ledge", StringComparison.Ordinal));
        Assert.Equal(new[] { "begin:wall", "stay:wall" }, heard.Collapsed());

        var b = ball.GetComponent<Collider>()!;
        var l = ledge.GetComponent<Collider>()!;
        if (ballFirst) P.IgnoreCollision(b, l);
        else P.IgnoreCollision(l, b);
        // The pair is already touching when the rule is set, so the rule has to act on a live
        // contact too. The ball then sinks through the ledge to the floor, where its centre is at
        // 0.5.
        t.Seconds(1f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        heard.Events.RemoveAll(e => e.EndsWith(":ledge", StringComparison.Ordinal) || e.EndsWith(":floor", StringComparison.Ordinal));
        // A second begin or an end for the wall here would mean that parting the ledge pair had
        // disturbed the ball's other contact.
        Assert.Equal(new[] { "begin:wall", "stay:wall" }, heard.Collapsed());
    }

    [Fact]
    public void Ignoring_a_pair_with_a_missing_collider_does_nothing()
    {
        using var t = new TestRuntime();
        var floor = Build.Floor().GetComponent<Collider>()!;
        var ball = Build.Ball("ball", new Vector3(0, 2, 0));
        // Null is passed on either side, neither call may throw, and the floor must go on holding
        // the ball afterwards.
        P.IgnoreCollision(floor, null!);
        P.IgnoreCollision(null!, floor);
        t.Seconds(1f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(31, 5)]
    [InlineData(5, 31)]
    [InlineData(0, 31)]
    [InlineData(7, 0)]
    public void A_layer_rule_holds_both_ways_round_for_every_layer_and_restoring_it_leaves_the_others(int a, int b)
    {
        using var t = new TestRuntime();
        var w = P.World;
        P.IgnoreLayerCollision(a, b);
        Assert.True(P.GetIgnoreLayerCollision(a, b));
        Assert.True(P.GetIgnoreLayerCollision(b, a));
        // The rule is read from both layers' masks as well, since each layer has a mask of its own
        // and the two must agree.
        Assert.False(w.CollisionMaskOf(a).Contains(b));
        Assert.False(w.CollisionMaskOf(b).Contains(a));
        // The probe is a layer outside the ignored pair, and it must still be in the mask. No row
        // uses layer 3 or 4.
        Assert.True(w.CollisionMaskOf(a).Contains(a == 3 ? 4 : 3));

        P.IgnoreLayerCollision(a, b, false);
        Assert.False(P.GetIgnoreLayerCollision(a, b));
        Assert.False(P.GetIgnoreLayerCollision(b, a));
        // Restoring a pair that was never ignored keeps it colliding.
        P.IgnoreLayerCollision(a, 12, false);
        // A restore that flipped the rule instead of clearing it would leave this pair ignored.
        Assert.False(P.GetIgnoreLayerCollision(a, 12));
        Assert.False(P.GetIgnoreLayerCollision(12, a));
    }

    [Fact]
    public void A_layer_set_to_meet_no_layer_passes_through_floors_of_every_layer_while_the_rest_still_land()
    {
        using var t = new TestRuntime();
        const int ghostLayer = 10;
        // The loop takes in the ghost's own layer as well, so its mask ends up with no layer at
        // all.
        for (int layer = 0; layer < 32; layer++) P.IgnoreLayerCollision(ghostLayer, layer);
        var floor = Build.Floor();
        floor.Layer = 3;
        var ghost = Build.Ball("ghost", new Vector3(0, 2, 0));
        ghost.Layer = ghostLayer;
        var ball = Build.Ball("ball", new Vector3(3, 2, 0));
        t.Seconds(1f);
        // The ball on its default layer lands on the same floor, so the ghost's fall is due to its
        // layer and not to a missing floor.
        Assert.True(ghost.Transform.Position.Y < -1f, $"ghost at {ghost.Transform.Position}");
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }
}
