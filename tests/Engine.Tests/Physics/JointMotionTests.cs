/*
 * Checks the motion that hinge and fixed joints allow or prevent, and how joining affects
 * collision between the two bodies. Bodies are posed before the joint is added, because that pose
 * is the one expected to be held; a velocity or torque change is then applied and the result
 * measured over some frames. Balls in the collision tests are placed less than a diameter apart,
 * so a silent Recorder there means that the joint suppresses the contact.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>What a joint lets its bodies do: swing about the hinge's own axis and anchor, keep a turned pose, twist until the torque limit, and part.</summary>
public class JointMotionTests
{
    [Theory]
    // Hung 1 below its anchor: a push along X swings it about Z, a push along Z swings it about X; across its axis it stays put.
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, true)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, true)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, false)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, false)]
    public void A_hinge_swings_about_its_anchor_and_its_own_axis_only(float ax, float ay, float az, float px, float py, float pz, bool swings)
    {
        using var t = new TestRuntime();
        var weight = Build.Ball("weight", new Vector3(0, 5, 0));
        // The ball's centre is at y = 5, so the local anchor 1 above it is the world point (0, 6,
        // 0) used in the distance check.
        weight.AddComponent<HingeJoint>(j => { j.Anchor = new Vector3(0, 1, 0); j.Axis = new Vector3(ax, ay, az); });
        var rb = weight.GetComponent<Rigidbody>()!;
        t.Frames(5);
        var push = new Vector3(px, py, pz);
        rb.AddForce(push * 3f, ForceMode.VelocityChange);
        float furthest = 0f;
        // The furthest reach is sampled as the frames run, since a weight that has swung out may
        // be on its way back by the last one. Projecting on the unit push direction gives one
        // measure for pushes along X and Z.
        t.Frames(20, () => furthest = MathF.Max(furthest, Vector3.Dot(weight.Transform.Position, push)));

        // It stays on the circle about the anchor either way.
        Assert.InRange(Vector3.Distance(weight.Transform.Position, new Vector3(0, 6, 0)), 0.9f, 1.1f);
        if (swings) Assert.True(furthest > 0.4f, $"swung {furthest}");
        else Assert.True(furthest < 0.1f, $"swung {furthest}");
    }

    [Fact]
    public void A_fixed_joint_keeps_the_pose_its_bodies_were_joined_in()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var a = Build.Ball("a", Vector3.Zero);
        var b = Build.Box("b", new Vector3(1.5f, 0, 0), Vector3.One);
        b.AddComponent<Rigidbody>();
        var turned = MathX.Euler(0, 45, 0);
        // The turn is applied before the joint is made, so 45 degrees about Y becomes part of the
        // joined pose. A joint that pulled both bodies to equal rotations would undo it.
        b.Transform.Rotation = turned;
        a.AddComponent<FixedJoint>(j => j.ConnectedBody = b.GetComponent<Rigidbody>());
        t.Frames(30);
        // A quaternion and its negative describe the same rotation, so both signs pass. The dot is
        // the cosine of half the angle between them: 0.999 allows about 5 degrees, and the 0.99
        // used later about 16.
        Assert.True(Quaternion.Dot(turned, b.Transform.Rotation) is > 0.999f or < -0.999f, $"rotation {b.Transform.Rotation}");

        // Spun as one: the pair turns together and keeps its distance.
        a.GetComponent<Rigidbody>()!.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        t.Frames(30);
        Assert.InRange(Vector3.Distance(a.Transform.Position, b.Transform.Position), 1.4f, 1.6f);
        // Expresses b's rotation in a's frame, cancelling the spin they share. As a started
        // unrotated, the result should still equal the initial turn.
        var relative = Quaternion.Inverse(a.Transform.Rotation) * b.Transform.Rotation;
        Assert.True(Quaternion.Dot(turned, relative) is > 0.99f or < -0.99f, $"relative {relative}");
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(float.PositiveInfinity, false)]
    public void A_fixed_joint_breaks_under_a_twist_above_its_torque_limit(float breakTorque, bool breaks)
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var a = Build.Ball("a", Vector3.Zero);
        // Being kinematic, a does not yield to the twist, so the joint has to resist the turning
        // of b.
        a.GetComponent<Rigidbody>()!.IsKinematic = true;
        var b = Build.Ball("b", new Vector3(1.5f, 0, 0));
        var rec = b.AddComponent<Recorder>();
        var joint = b.AddComponent<FixedJoint>(j => { j.ConnectedBody = a.GetComponent<Rigidbody>(); j.BreakTorque = breakTorque; });
        t.Frames(10);
        Assert.Empty(rec.Events);

        // A twist about the line between them pulls on the angle, hardly on the socket.
        b.GetComponent<Rigidbody>()!.AddTorque(new Vector3(20, 0, 0), ForceMode.VelocityChange);
        float most = 0f;
        // The peak is kept because the reading can fall again once the twist has been absorbed.
        t.Frames(10, () => most = MathF.Max(most, joint.CurrentTorque));
        Assert.Equal(breaks, rec.Events.Contains("break"));
        // The lower bound is the breaking case's limit, so the unlimited joint is shown to carry a
        // load that would have broken the other. The upper bound rejects an infinite or NaN
        // reading.
        if (!breaks) Assert.InRange(most, 0.5f, 1000f);
    }

    [Fact]
    public void Bodies_whose_joint_is_removed_collide_again_and_turn_apart()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var a = Build.Ball("a", Vector3.Zero);
        // Two radii of 0.5 need a distance of 1, so at 0.9 the balls overlap by 0.1 and would
        // report a contact if not joined.
        var b = Build.Ball("b", new Vector3(0.9f, 0, 0));
        var rec = a.AddComponent<Recorder>();
        var joint = a.AddComponent<FixedJoint>(j => j.ConnectedBody = b.GetComponent<Rigidbody>());
        t.Frames(10);
        Assert.Empty(rec.Events);

        // Removed at once, ahead of the pushes, so the next frames run with free bodies.
        t.Runtime.DestroyComponentNow(joint);
        b.GetComponent<Rigidbody>()!.AddForce(new Vector3(-1, 0, 0), ForceMode.VelocityChange);
        a.GetComponent<Rigidbody>()!.AddTorque(new Vector3(0, 4, 0), ForceMode.VelocityChange);
        t.Frames(10);
        Assert.Contains("begin:b", rec.Events);
        // With the joint gone, b must not share the spin of 4 given to a. The allowance below 1
        // leaves room for a little spin passed on by touch.
        Assert.True(b.GetComponent<Rigidbody>()!.AngularVelocity.Length() < 1f, $"b spins {b.GetComponent<Rigidbody>()!.AngularVelocity}");
    }

    [Fact]
    public void A_joint_added_between_touching_bodies_stops_their_contact()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var a = Build.Ball("a", Vector3.Zero);
        var b = Build.Ball("b", new Vector3(0.95f, 0, 0));
        var rec = a.AddComponent<Recorder>();
        t.Frames(3);
        Assert.Contains("begin:b", rec.Events);
        a.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        b.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        // The contact may have pushed the balls apart, so they are stopped and put back
        // overlapping by 0.05. Silence afterwards then comes from the joint and not from a gap.
        b.Transform.Position = new Vector3(0.95f, 0, 0);
        a.Transform.Position = Vector3.Zero;
        a.AddComponent<FixedJoint>(j => j.ConnectedBody = b.GetComponent<Rigidbody>());
        t.Frames(5);
        // The first five frames are left out of the check, so that events from the changeover do
        // not count against the joint.
        rec.Events.Clear();
        t.Frames(10);
        Assert.DoesNotContain("stay:b", rec.Events);
    }
}
