using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A body given a value that is not a number by a script (a velocity set while its settings wait, a place or turn
/// from a bad calculation) is put back before the step, so the body it carries never hears of it, and afterwards it
/// moves again like any other.
/// </summary>
public class NonFinitePlacementTests
{
    const float NaN = float.NaN;

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    [Theory]
    [InlineData("velocity")]
    [InlineData("spin")]
    [InlineData("place")]
    [InlineData("turn")]
    public void A_box_given_a_bad_value_is_put_back_without_upsetting_the_box_on_it(string what)
    {
        using var t = new TestRuntime();
        Build.Floor();
        var under = Build.Box("under", new Vector3(0, 0.5f, 0), Vector3.One);
        var rbUnder = under.AddComponent<Rigidbody>(r => r.Mass = 5f);
        var top = Build.Box("top", new Vector3(0, 1.5f, 0), Vector3.One);
        var rbTop = top.AddComponent<Rigidbody>();
        t.Frames(20);
        // The top box slides across while the one under it goes bad.
        rbTop.Velocity = new Vector3(2f, 0, 0);
        using var log = Debug.Capture();

        // A setting changed in the same frame makes the velocity wait for the step.
        rbUnder.Drag = 0.01f;
        switch (what)
        {
            case "velocity": rbUnder.Velocity = new Vector3(NaN, 0, 0); break;
            case "spin": rbUnder.AngularVelocity = new Vector3(NaN, 0, 0); break;
            case "place": under.Transform.Position = new Vector3(NaN, 0.5f, 0); break;
            case "turn": under.Transform.Rotation = new Quaternion(float.PositiveInfinity, 0, 0, 1); break;
        }
        t.Frames(3);

        Assert.Single(log.Lines, l => l.Contains("went non-finite", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("the body of under went non-finite", StringComparison.Ordinal));
        Assert.True(Finite(under.Transform.Position) && Finite(under.Transform.Rotation), $"under at {under.Transform.Position}, {under.Transform.Rotation}");
        Assert.True(rbTop.Velocity.X > 1f, $"the top box was stopped: {rbTop.Velocity}");
        t.Frames(30);
        Assert.True(Finite(under.Transform.Position) && Finite(under.Transform.Rotation), $"under at {under.Transform.Position}, {under.Transform.Rotation}");
        Assert.True(Finite(top.Transform.Position), $"top at {top.Transform.Position}");
    }

    [Theory]
    // A place that is not a number puts the body at the origin, unturned. So does a turn that is not one (an infinite
    // turn comes out of normalising as one part not a number, the others zero): the object's place reads as not a
    // number through it.
    [InlineData(NaN, 2f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, NaN, 3f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, float.PositiveInfinity, 0f, 0f, 1f)]
    [InlineData(1f, 2f, 3f, 0f, float.PositiveInfinity, 0f, 1f)]
    [InlineData(1f, 2f, 3f, NaN, 0f, 0f, 1f)]
    public void A_body_placed_or_turned_by_a_bad_value_settles_at_the_origin_at_rest(float x, float y, float z, float qx, float qy, float qz, float qw)
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var o = Build.Ball("ball", new Vector3(1, 2, 3));
        var rb = o.GetComponent<Rigidbody>()!;
        t.Frames(2);
        using var log = Debug.Capture();
        if (qw != 0f) o.Transform.Rotation = new Quaternion(qx, qy, qz, qw);
        else o.Transform.Position = new Vector3(x, y, z);
        // Taken up by the very next step: the object is never drawn at a bad place.
        t.Frames(1);
        Assert.True(Finite(o.Transform.Position) && Finite(o.Transform.Rotation), $"at {o.Transform.Position}, {o.Transform.Rotation}");
        t.Frames(2);

        Assert.Single(log.Lines, l => l.Contains("the body of ball went non-finite", StringComparison.Ordinal));
        Near.Equal(Vector3.Zero, o.Transform.Position, 0.01f);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, o.Transform.Rotation)) > 0.9999f, $"turned {o.Transform.Rotation}");
        Assert.True(rb.Velocity.Length() < 0.01f);
        // And it moves again when pushed.
        rb.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        t.Seconds(0.5f);
        Assert.Equal(1f, o.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void A_turned_body_with_an_offset_collider_is_put_back_as_it_stood()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var o = new SceneObject("figure");
        o.Transform.SetPositionAndRotation(new Vector3(2, 0, 0), MathX.Euler(0, 90, 0));
        o.AddComponent<BoxCollider>(b => { b.Size = Vector3.One; b.Center = new Vector3(0, 1, 1); });
        var rb = o.AddComponent<Rigidbody>();
        t.Frames(2);
        var place = o.Transform.Position;
        var turn = o.Transform.Rotation;
        var centre = rb.WorldCenterOfMass;
        using var log = Debug.Capture();

        rb.Drag = 0.01f;
        rb.Velocity = new Vector3(0, NaN, 0);
        t.Frames(3);

        Assert.Single(log.Lines, l => l.Contains("went non-finite", StringComparison.Ordinal));
        Near.Equal(place, o.Transform.Position, 0.01f);
        Near.Equal(centre, rb.WorldCenterOfMass, 0.01f);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, o.Transform.Rotation)) > 0.9999f, $"turned {o.Transform.Rotation}");
    }

    [Fact]
    public void A_wall_moved_to_a_place_that_is_not_a_number_leaves_the_bodies_elsewhere_falling()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var wall = Build.Box("wall", new Vector3(10, 1, 0), Vector3.One);
        var ball = Build.Ball("ball", new Vector3(0, 3, 0));
        t.Frames(2);
        wall.Transform.Position = new Vector3(NaN, 1, 0);
        t.Seconds(1.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("spin")]
    public void A_ball_that_went_bad_resting_on_the_floor_rolls_again_when_pushed(string what)
    {
        using var t = new TestRuntime();
        Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 0.5f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        t.Frames(10);
        using var log = Debug.Capture();
        if (what == "velocity") rb.Velocity = new Vector3(0, NaN, 0);
        else rb.AngularVelocity = new Vector3(NaN, 0, 0);
        t.Frames(3);
        Assert.Single(log.Lines, l => l.Contains("went non-finite", StringComparison.Ordinal));

        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        t.Seconds(1f);
        Assert.True(ball.Transform.Position.X > 1.5f, $"the ball is at {ball.Transform.Position}");
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }
}
