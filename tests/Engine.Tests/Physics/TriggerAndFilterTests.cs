/*
 * Checks which bodies pass through each other: trigger volumes, pairs filtered by layer or by
 * collider, and bodies held by a joint. A Recorder on one or both sides collects the callbacks,
 * and Collapsed reduces them to phases so that the number of stay steps does not matter. Positions
 * are checked in most tests too, because a list of events alone does not show whether a body was
 * stopped or pushed. Tests that need bodies to hold still set gravity to zero before they build
 * the scene.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class TriggerAndFilterTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_enters_stays_and_leaves_once_on_both_sides_without_being_stopped()
    {
        using var t = new TestRuntime();
        var zone = Build.Box("zone", new Vector3(0, 3, 0), new Vector3(4, 1, 4), trigger: true);
        var onZone = zone.AddComponent<Recorder>();
        var ball = Build.Ball("ball", new Vector3(0, 6, 0), 0.25f);
        var onBall = ball.AddComponent<Recorder>();
        t.Seconds(1.5f);

        // Each side hears the phases under the other's name. A second entry would show as another
        // tbegin, since only neighbouring repeats are merged.
        Assert.Equal(new[] { "tbegin:ball", "tstay:ball", "tend:ball" }, onZone.Collapsed());
        Assert.Equal(new[] { "tbegin:zone", "tstay:zone", "tend:zone" }, onBall.Collapsed());
        // The zone's underside is at 2.5, so a ball below 1 has come out beneath it.
        Assert.True(ball.Transform.Position.Y < 1f);
    }

    [Fact]
    public void Disabling_a_trigger_while_a_body_is_inside_leaves_it_and_enabling_it_enters_again()
    {
        using var t = new TestRuntime();
        // Without gravity the ball stays at the zone's centre, so only the Enabled switch can end
        // or begin the overlap.
        P.Gravity = Vector3.Zero;
        var zone = Build.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var ball = Build.Ball("ball", Vector3.Zero);
        var onBall = ball.AddComponent<Recorder>();
        t.Frames(3);
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        t.Frames(3);
        zone.GetComponent<BoxCollider>()!.Enabled = true;
        t.Frames(3);
        // There is no closing tend because the ball is still inside when the test stops.
        Assert.Equal(new[] { "tbegin:zone", "tstay:zone", "tend:zone", "tbegin:zone", "tstay:zone" }, onBall.Collapsed());
    }

    [Fact]
    public void A_kinematic_blade_swept_through_a_dynamic_target_raises_trigger_enter_and_leave()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var blade = Build.Box("blade", new Vector3(-3, 0, 0), new Vector3(0.2f, 1, 1), trigger: true);
        // Kinematic, so the blade goes only where the loop below puts it.
        blade.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var onBlade = blade.AddComponent<Recorder>();
        var target = Build.Ball("target", Vector3.Zero);
        // Sixty moves of 0.1 take the blade from -3 to about 3, across the target at 0. The moves
        // are small beside the target, so the overlap lasts several frames and stays are heard.
        for (int i = 0; i < 60; i++) { blade.Transform.Position += new Vector3(0.1f, 0, 0); t.Frames(1); }
        Assert.Equal(new[] { "tbegin:target", "tstay:target", "tend:target" }, onBlade.Collapsed());
        // The blade is a trigger, so the target must be left where it began.
        Assert.InRange(target.Transform.Position.X, -0.01f, 0.01f);
    }

    public static TheoryData<string> Filters => new() { "layer matrix", "ignored pair" };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_filtered_pair_passes_through_without_contacts_while_others_still_collide(string filter)
    {
        using var t = new TestRuntime();
        var floor = Build.Floor();
        var ghost = Build.Ball("ghost", new Vector3(-2, 1, 0));
        var solid = Build.Ball("solid", new Vector3(2, 1, 0));
        ghost.Layer = 8;
        var onGhost = ghost.AddComponent<Recorder>();
        // The matrix filters everything on layer 8 against the default layer, the other call just
        // this one pair. The solid ball falls under neither and shows that the floor still holds.
        if (filter == "layer matrix") P.IgnoreLayerCollision(8, Layers.Default);
        else P.IgnoreCollision(ghost.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        t.Seconds(1.5f);
        Assert.Empty(onGhost.Events);
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Ignoring_a_resting_pair_lets_it_fall_through_and_ends_the_contact()
    {
        using var t = new TestRuntime();
        var floor = Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        var rec = ball.AddComponent<Recorder>();
        t.Seconds(1f);
        P.IgnoreCollision(ball.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        // Asked with the colliders swapped, since the ignore must hold whichever is named first.
        Assert.True(P.GetIgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!));
        t.Seconds(1f);
        // A filter set during a contact must still raise its end, so that listeners are not left
        // believing the pair touches.
        Assert.Equal(new[] { "begin:floor", "stay:floor", "end:floor" }, rec.Collapsed());
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Bodies_joined_by_a_joint_do_not_collide_with_each_other()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var a = Build.Ball("a", Vector3.Zero);
        // At 0.5 apart the balls overlap from the start, so an unfiltered pair would raise
        // contacts and be pushed apart.
        var b = Build.Ball("b", new Vector3(0.5f, 0, 0));
        var rec = a.AddComponent<Recorder>();
        // Joined before the first frame, so no contact can begin ahead of the joint.
        a.AddComponent<FixedJoint>(j => j.ConnectedBody = b.GetComponent<Rigidbody>());
        t.Frames(30);
        Assert.Empty(rec.Events);
        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 0.45f, 0.55f);
    }
}
