/*
 * Follows joints through creation, load, breaking and removal by moving or pushing the joined
 * bodies and then reading positions, the joint's own state and a Recorder's events. Most scenes
 * switch gravity off so that the load on the joint comes from the test's own push. The order of
 * steps matters: quiet frames are run first to show the joint holds unprovoked, and the push comes
 * after.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A joint from the frame it is made to after it breaks: joined where the bodies were just put, left alone on an
/// object without a body, broken by a hinge's twist, told only to behaviours that are on, and never joined again.
/// </summary>
public class JointLifeTests
{
    [Fact]
    public void A_connected_body_moved_in_the_frame_of_the_join_is_held_where_it_was_put()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var a = Build.Ball("a", Vector3.Zero);
        var b = Build.Ball("b", new Vector3(5, 0, 0));
        t.Frames(3);

        // By now the world has run with b at 5. Moving it and joining in the same frame means the
        // joint must take its rest distance from the new place, 2, and not from the earlier 5.
        b.Transform.Position = new Vector3(2, 0, 0);
        a.AddComponent<FixedJoint>(j => j.ConnectedBody = b.GetComponent<Rigidbody>());
        t.Frames(30);
        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 1.9f, 2.1f);
        // If the joint had used a stale position, it would drag the two bodies together or apart,
        // and a would leave the origin.
        Near.Equal(Vector3.Zero, a.Transform.Position, 0.1f);
    }

    [Fact]
    public void A_joint_on_an_object_without_a_body_is_left_unbuilt_and_the_world_goes_on()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var post = Build.Box("post", new Vector3(3, 1, 0), Vector3.One);
        var joint = post.AddComponent<FixedJoint>();
        // The ball serves as a probe: it must still fall and settle at its radius, showing that
        // the unbuilt joint does not stop the simulation, either while present or after being
        // destroyed.
        var ball = Build.Ball("ball", new Vector3(0, 3, 0));
        t.Seconds(1f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
        Assert.False(joint.IsBroken);
        SceneObject.Destroy(joint);
        t.Frames(2);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_hinge_twisted_across_its_axis_past_its_torque_limit_breaks()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var a = Build.Ball("a", Vector3.Zero);
        a.GetComponent<Rigidbody>()!.IsKinematic = true;
        var b = Build.Ball("b", new Vector3(1.5f, 0, 0));
        var rec = b.AddComponent<Recorder>();
        // The same 0.5 limit faces both twists below. Turning about Y is free for this hinge,
        // whereas a twist about X is resisted and loads it.
        var hinge = b.AddComponent<HingeJoint>(j => { j.ConnectedBody = a.GetComponent<Rigidbody>(); j.Axis = Vector3.UnitY; j.BreakTorque = 0.5f; });
        t.Frames(10);
        Assert.Empty(rec.Events);

        // About its own axis it turns freely: no torque to speak of.
        b.GetComponent<Rigidbody>()!.AddTorque(new Vector3(0, 0.2f, 0), ForceMode.VelocityChange);
        t.Frames(10);
        Assert.Empty(rec.Events);
        // About the line between the bodies the hinge holds, and gives way.
        b.GetComponent<Rigidbody>()!.AddTorque(new Vector3(20, 0, 0), ForceMode.VelocityChange);
        t.Frames(10);
        Assert.Equal(new[] { "break" }, rec.Events);
        Assert.True(hinge.IsBroken);
    }

    [Fact]
    public void A_broken_joint_is_told_only_to_behaviours_that_are_on_and_stays_broken_as_the_world_changes()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var a = Build.Ball("a", Vector3.Zero);
        var b = Build.Ball("b", new Vector3(1.2f, 0, 0));
        var on = a.AddComponent<Recorder>();
        var off = a.AddComponent<Recorder>();
        off.Enabled = false;
        // The disabled recorder sits on the same object as the enabled one, so the enabled flag
        // alone decides which of them hears the break.
        var joint = a.AddComponent<FixedJoint>(j => { j.ConnectedBody = b.GetComponent<Rigidbody>(); j.BreakForce = 200f; });
        t.Frames(10);
        b.GetComponent<Rigidbody>()!.AddForce(new Vector3(20, 0, 0), ForceMode.Impulse);
        t.Frames(10);
        Assert.Equal(new[] { "break" }, on.Events);
        Assert.Empty(off.Events);
        Assert.True(joint.IsBroken);

        // Something new in the world makes it take stock again: the broken joint is not made again.
        Build.Ball("newcomer", new Vector3(0, 10, 0));
        var rbA = a.GetComponent<Rigidbody>()!;
        var rbB = b.GetComponent<Rigidbody>()!;
        // Velocities are set outright, which discards motion left from the break. From about 1.2
        // apart, separating at 4 units per second adds about 4 in a second, beyond the 3 required;
        // a remade joint would hold them near 1.2.
        rbA.Velocity = new Vector3(-2, 0, 0);
        rbB.Velocity = new Vector3(2, 0, 0);
        t.Seconds(1f);
        Assert.True(b.Transform.Position.X - a.Transform.Position.X > 3f, $"a at {a.Transform.Position}, b at {b.Transform.Position}");
        Assert.Equal(new[] { "break" }, on.Events);
    }

    [Fact]
    public void A_weight_asleep_on_its_joint_stays_hung_and_keeps_its_reading()
    {
        using var t = new TestRuntime();
        var weight = Build.Ball("weight", new Vector3(0, 5, 0));
        var rec = weight.AddComponent<Recorder>();
        // No connected body is given, so the weight hangs from a fixed point 1 above its centre.
        // The limit of 15 lies above the 9 to 10.6 the hanging weight pulls with, so it must not
        // break.
        var joint = weight.AddComponent<FixedJoint>(j => { j.Anchor = new Vector3(0, 1, 0); j.BreakForce = 15f; });
        t.Seconds(1f);
        float hung = joint.CurrentForce;
        Assert.InRange(hung, 9f, 10.6f);
        t.Seconds(4f);
        Assert.True(weight.GetComponent<Rigidbody>()!.IsSleeping, "the weight should be asleep by now");
        Assert.Empty(rec.Events);
        Assert.InRange(weight.Transform.Position.Y, 4.9f, 5.1f);
        // Compared with the reading taken while hanging earlier, so a force that dropped to zero
        // once the body slept would fail.
        Assert.Equal(hung, joint.CurrentForce, 0.5f);
    }

    [Fact]
    public void A_joint_that_gives_way_at_any_pull_holds_until_something_pulls()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var a = Build.Ball("a", Vector3.Zero);
        var b = Build.Ball("b", new Vector3(1.2f, 0, 0));
        var rec = a.AddComponent<Recorder>();
        // With both limits at zero the slightest load would be enough, so the ten quiet frames
        // also require an undisturbed joint to report no pull at all.
        var joint = a.AddComponent<FixedJoint>(j => { j.ConnectedBody = b.GetComponent<Rigidbody>(); j.BreakForce = 0f; j.BreakTorque = 0f; });
        t.Frames(10);
        Assert.Empty(rec.Events);
        Assert.False(joint.IsBroken);
        b.GetComponent<Rigidbody>()!.AddForce(new Vector3(0.5f, 0, 0), ForceMode.VelocityChange);
        t.Frames(3);
        Assert.Equal(new[] { "break" }, rec.Events);
    }
}
