/*
 * Steps a TestRuntime through joints that hold, break or lose the body they are tied to, then
 * judges the result from positions and from what a Recorder on the same object heard. Each test
 * creates its runtime first, then the objects, and only then runs frames. Breaking is checked from
 * two sides: the reported event with its force, and the motion that the joint no longer prevents.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// No connected body is set, so the ball hangs from a fixed point in space one unit above its
    /// centre. The limit and the mass alone decide whether it stays.
    /// </summary>
    static (SceneObject obj, Recorder rec) Hanging<TJoint>(float breakForce, float mass) where TJoint : Joint, new()
    {
        var o = Build.Ball("weight", new Vector3(0, 5, 0));
        o.GetComponent<Rigidbody>()!.Mass = mass;
        var rec = o.AddComponent<Recorder>();
        o.AddComponent<TJoint>(j => { j.Anchor = new Vector3(0, 1, 0); j.BreakForce = breakForce; });
        return (o, rec);
    }

    [Theory]
    [InlineData(typeof(FixedJoint))]
    [InlineData(typeof(HingeJoint))]
    public void A_joint_holds_a_weight_below_its_break_force_and_breaks_above_it_reporting_the_force(Type kind)
    {
        using var t = new TestRuntime();
        var (strong, strongRec) = kind == typeof(FixedJoint) ? Hanging<FixedJoint>(100f, 2f) : Hanging<HingeJoint>(100f, 2f);
        // Both balls are built at the same point, so the strong one is moved aside before the
        // first step to keep them from colliding.
        strong.Transform.Position = new Vector3(-3, 5, 0);
        var (weak, weakRec) = kind == typeof(FixedJoint) ? Hanging<FixedJoint>(10f, 2f) : Hanging<HingeJoint>(10f, 2f);
        // The weight lies between the two limits, 10 and 100, so the same second must give one
        // break and one hold.
        t.Seconds(1f);

        Assert.Empty(strongRec.Events);
        Assert.InRange(strong.Transform.Position.Y, 4.9f, 5.1f);
        Assert.NotNull(strong.GetComponent<Joint>());

        Assert.Equal(new[] { "break" }, weakRec.Events);
        // Weight about 19.6 N: the reported force is over the limit and of that order.
        Assert.InRange(weakRec.BreakForce, 10f, 40f);
        // Breaking removes the component itself. Free fall covers about 4.9 units in a second,
        // which takes the ball from 5 to well below 2.
        Assert.Null(weak.GetComponent<Joint>());
        Assert.True(weak.Transform.Position.Y < 2f);
    }

    [Fact]
    public void A_sudden_blow_breaks_a_joint_between_two_bodies_and_frees_them()
    {
        using var t = new TestRuntime();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var a = Build.Ball("a", Vector3.Zero);
        var b = Build.Ball("b", new Vector3(1.2f, 0, 0));
        var rec = a.AddComponent<Recorder>();
        a.AddComponent<FixedJoint>(j => { j.ConnectedBody = b.GetComponent<Rigidbody>(); j.BreakForce = 200f; });
        // Without gravity nothing loads the joint, so these quiet frames show that it does not
        // break by itself and that the later break comes from the blow.
        t.Frames(10);
        Assert.Empty(rec.Events);
        b.GetComponent<Rigidbody>()!.AddForce(new Vector3(20, 0, 0), ForceMode.Impulse);
        t.Frames(30);
        Assert.Equal(new[] { "break" }, rec.Events);
        Assert.True(rec.BreakForce > 200f);
        // Free now: a second push moves only b.
        b.GetComponent<Rigidbody>()!.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange);
        t.Frames(60);
        // The gap between the two is measured, not b's place alone, because a still joined pair
        // would also travel when b is pushed.
        Assert.True(b.Transform.Position.X - a.Transform.Position.X > 3f);
    }

    [Fact]
    public void A_joint_whose_connected_body_goes_away_and_comes_back_is_built_again()
    {
        using var t = new TestRuntime();
        var anchor = Build.Ball("anchor", new Vector3(0, 5, 0));
        anchor.GetComponent<Rigidbody>()!.IsKinematic = true;
        var weight = Build.Ball("weight", new Vector3(0, 4, 0));
        var joint = weight.AddComponent<FixedJoint>(j => j.ConnectedBody = anchor.GetComponent<Rigidbody>());
        t.Frames(30);
        Assert.InRange(weight.Transform.Position.Y, 3.9f, 4.1f);
        // The joint component stays on the weight, but with its other body inactive it holds
        // nothing and the weight falls.
        anchor.SetActive(false);
        t.Frames(30);
        Assert.True(weight.Transform.Position.Y < 3.5f);
        // Place and fall speed are both reset before the anchor returns, so the joint is built
        // again at the first distance and not with the weight low and falling.
        weight.Transform.Position = new Vector3(0, 4, 0);
        weight.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        anchor.SetActive(true);
        t.Frames(30);
        Assert.InRange(weight.Transform.Position.Y, 3.9f, 4.1f);
        // Losing the connected body for a while does not count as breaking.
        Assert.False(joint.IsBroken);
    }
}
