/*
 * Exercises the collision rules and per-body limits by letting bodies fall, coast or be moved,
 * then reading positions, velocities, ray hits and the event list of a Recorder. The two tests of
 * ignored pairs share DropOnFloor, which sets up a ball above a floor, and the others build their
 * own small scene. A rule or setting is usually changed between two advances of the runtime, so
 * the later advance is the one that shows its effect. The expected numbers follow from a frame of
 * 1/60 s, with 60 frames to the second.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Layer and pair rules switched both ways, drag by the second, frozen axes one by one, kinematic motion, and colliders moved on their body.</summary>
public class BodyRulesTests
{
    /// <summary>
    /// Both layers are set before any frame runs, so the first step already sees them. The Recorder
    /// sits on the ball, so its events name the other side, as in "begin:floor".
    /// </summary>
    static Recorder DropOnFloor(int ballLayer, int floorLayer, out SceneObject ball)
    {
        var floor = Build.Floor();
        floor.Layer = floorLayer;
        ball = Build.Ball("ball", new Vector3(0, 2, 0));
        ball.Layer = ballLayer;
        return ball.AddComponent<Recorder>();
    }

    /// <summary>
    /// The cases give the layers in the ball's order, then swapped, then at both ends of the range,
    /// and last as one layer against itself. The getter is asked with the arguments reversed, so
    /// the rule has to be symmetric.
    /// </summary>
    [Theory]
    [InlineData(8, 9, 8, 9)]
    [InlineData(8, 9, 9, 8)]
    [InlineData(31, 0, 0, 31)]
    [InlineData(12, 12, 12, 12)]
    public void A_layer_pair_ignored_either_way_round_lets_bodies_pass_and_collide_again_once_restored(int ballLayer, int floorLayer, int ignoreA, int ignoreB)
    {
        using var t = new TestRuntime();
        var rec = DropOnFloor(ballLayer, floorLayer, out var ball);
        // Another pair on other layers keeps colliding while a rule is in force.
        var otherFloor = Build.Box("other floor", new Vector3(10, -0.5f, 0), new Vector3(4, 1, 4));
        otherFloor.Layer = 5;
        var otherBall = Build.Ball("other ball", new Vector3(10, 2, 0));
        otherBall.Layer = 3;
        P.IgnoreLayerCollision(ignoreA, ignoreB);
        Assert.True(P.GetIgnoreLayerCollision(ignoreB, ignoreA));
        // Picks a layer that differs from ignoreA, so that a pair with no rule is asked about: for
        // ignoreA = 8 that is 8 with 1.
        Assert.False(P.GetIgnoreLayerCollision(ignoreA, ignoreA == 1 ? 2 : 1));
        t.Frames(20);
        Assert.Empty(rec.Events);
        t.Frames(40);
        // That floor's top is at -0.5 + 0.5 = 0, so a ball of radius 0.5 comes to rest at 0.5.
        Assert.InRange(otherBall.Transform.Position.Y, 0.4f, 0.6f);

        P.IgnoreLayerCollision(ignoreA, ignoreB, false);
        Assert.False(P.GetIgnoreLayerCollision(ignoreA, ignoreB));
        // The ball is lifted back to its start and its falling speed cleared. From a height of 2
        // it drops 1.5 to touch the floor, about 0.55 s, so 60 frames are enough to land and
        // settle.
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        t.Frames(60);
        Assert.Contains("begin:floor", rec.Events);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    /// <summary>
    /// The values just outside the range are -1 and 32, tried as first argument, as second and as
    /// both. ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 32)]
    [InlineData(32, 32)]
    public void A_layer_outside_0_to_31_is_refused(int a, int b)
    {
        using var t = new TestRuntime();
        Assert.ThrowsAny<ArgumentException>(() => P.IgnoreLayerCollision(a, b));
    }

    [Fact]
    public void A_pair_ignored_and_restored_collides_again_and_a_sleeping_body_wakes_to_it()
    {
        using var t = new TestRuntime();
        // Both objects stay on layer 0, so the rule between the two colliders is what keeps them
        // apart here, not a layer rule.
        var rec = DropOnFloor(0, 0, out var ball);
        var floor = SceneObject.Find("floor")!;
        P.IgnoreCollision(ball.GetComponent<Collider>()!, floor.GetComponent<Collider>()!);
        t.Frames(20);
        Assert.Empty(rec.Events);
        var rb = ball.GetComponent<Rigidbody>()!;
        // Without gravity or speed the ball stays at 0.45, sunk 0.05 into the floor while the pair
        // is ignored, and two seconds of stillness give it time to fall asleep.
        rb.UseGravity = false;
        rb.Velocity = Vector3.Zero;
        ball.Transform.Position = new Vector3(0, 0.45f, 0);
        t.Frames(120);

        // Arguments are swapped against the first call, so the pair must be found in either order.
        // With gravity off, the contact pushing the overlap apart is what can lift the ball above
        // 0.45, and that needs the body awake.
        P.IgnoreCollision(floor.GetComponent<Collider>()!, ball.GetComponent<Collider>()!, false);
        Assert.False(P.GetIgnoreCollision(ball.GetComponent<Collider>()!, floor.GetComponent<Collider>()!));
        t.Frames(30);
        Assert.Contains("begin:floor", rec.Events);
        Assert.True(ball.Transform.Position.Y > 0.45f, $"ball at {ball.Transform.Position}");
    }

    /// <summary>
    /// Speed decays as e^(-drag · seconds): about 0.368 is left for drag 1 and 0.018 for drag 4.
    /// The same share must be left of the spin.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.372f)]
    [InlineData(4f, 0.019f)]
    public void Drag_slows_a_coasting_body_by_the_second_not_by_the_step(float drag, float leftAfterASecond)
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var rb = Build.Ball("coaster", Vector3.Zero).GetComponent<Rigidbody>()!;
        rb.Drag = drag;
        rb.AngularDrag = drag;
        t.Frames(1);
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AngularVelocity = new Vector3(0, 10, 0);
        t.Seconds(1f);
        // The tolerance is 5% of the expected speed plus 0.02, so the small remainder at drag 4
        // still has room: 0.19 give or take 0.03.
        Assert.Equal(10f * leftAfterASecond, rb.Velocity.X, 0.05f * 10f * leftAfterASecond + 0.02f);
        Assert.Equal(10f * leftAfterASecond, rb.AngularVelocity.Y, 0.05f * 10f * leftAfterASecond + 0.02f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0f, 1f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1f, 0f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, 1f, 1f, 0f)]
    public void A_frozen_axis_keeps_its_place_and_the_others_move(RigidbodyConstraints freeze, float x, float y, float z)
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var rb = Build.Ball("pinned", Vector3.Zero).GetComponent<Rigidbody>()!;
        rb.Constraints = freeze;
        t.Frames(1);
        // One unit a second on all three axes at once, so after a second each free axis reads 1
        // and the frozen one 0.
        rb.AddForce(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        t.Seconds(1f);
        Near.Equal(new Vector3(x, y, z), rb.Transform.Position, 0.05f);
    }

    [Fact]
    public void A_kinematic_body_moved_and_turned_by_its_transform_reports_the_motion_it_made()
    {
        using var t = new TestRuntime();
        var rb = Build.Ball("mover", Vector3.Zero).GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        t.Frames(1);
        // Each frame moves 0.1 and turns 0.05 rad, which over 1/60 s is 6 units a second and 3 rad
        // a second. The axis (0, 1, 1) has length √2, so Y and Z each get 3/√2, about 2.12.
        t.Frames(10, () =>
        {
            rb.Transform.Position += new Vector3(0.1f, 0, 0);
            rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0, 1, 1)), 0.05f) * rb.Transform.Rotation;
        });
        Assert.Equal(6f, rb.Velocity.X, 0.2f);
        Near.Equal(new Vector3(0, 3f / MathF.Sqrt(2), 3f / MathF.Sqrt(2)), rb.AngularVelocity, 0.15f);
        Near.Equal(new Vector3(1f, 0, 0), rb.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_collider_moved_or_turned_on_its_body_is_hit_where_it_now_is()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var body = new SceneObject("body");
        body.AddComponent<Rigidbody>();
        var part = new SceneObject("part", body);
        part.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 4));
        t.Frames(1);
        // The box is 4 long in Z and reaches to 2, so a ray at 1.8 hits near its end. The same ray
        // must miss once the part has moved to X = 3.
        Assert.True(P.Raycast(new Vector3(0, 5, 1.8f), -Vector3.UnitY, out _, 10f));

        part.Transform.LocalPosition = new Vector3(3, 0, 0);
        t.Frames(1);
        Assert.False(P.Raycast(new Vector3(0, 5, 1.8f), -Vector3.UnitY, out _, 10f));
        Assert.True(P.Raycast(new Vector3(3, 5, 1.8f), -Vector3.UnitY, out _, 10f));

        // Turned a quarter about Y, the long side now lies along X.
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        t.Frames(1);
        // With its centre at X = 3 the turned box spans X from 1 to 5 and Z from -0.5 to 0.5. The
        // ray at Z = 1.8 now misses and the one at X = 4.8 hits.
        Assert.False(P.Raycast(new Vector3(3, 5, 1.8f), -Vector3.UnitY, out _, 10f));
        Assert.True(P.Raycast(new Vector3(4.8f, 5, 0), -Vector3.UnitY, out _, 10f));
    }
}
