/*
 * Checks pushes and queries at their limits: torque and explosions on a weightless ball, a line of
 * no length, overlap buffers of several sizes and a contact index past the end. Each test opens a
 * TestRuntime, builds its scene and steps frames before it reads a result. The push tests step one
 * frame before the push and one after it, so the velocity they read comes from that push alone.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Torque in every mode, explosions away from their own centre, and queries at their edges.</summary>
public class PushAndQueryEdgeTests
{
    static Rigidbody FloatingBody(Vector3 at)
    {
        var rb = Build.Ball("body", at).GetComponent<Rigidbody>()!;
        // Gravity and both drags are off, so nothing but the push under test changes the velocity
        // and the expected values can be exact.
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Drag = 0f;
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Acceleration)]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void Torque_in_every_mode_spins_the_body_the_way_it_turns(ForceMode mode)
    {
        using var t = new TestRuntime();
        var rb = FloatingBody(Vector3.Zero);
        t.Frames(1);
        rb.AddTorque(new Vector3(0, 30, 0), mode);
        rb.AddTorque(new Vector3(-12, 0, 0), mode);
        t.Frames(1);
        var w = rb.AngularVelocity;
        Assert.True(w.Y > 0f && w.X < 0f, $"spin {w}");
        // The two torques add up, and a ball turns equally easily about every axis, so the ratio
        // is 30 / 12 = 2.5 in each mode, whatever mass or step length scales the spin.
        Assert.Equal(2.5f, w.Y / -w.X, 2);
    }

    [Theory]
    // Away from a centre that is not the origin, falling off over the radius; no radius means no falloff.
    [InlineData(5f, 3f, 0f, 10f)]
    [InlineData(5f, 3f, 4f, 5f)]
    [InlineData(1f, 5f, 0f, -10f)]
    [InlineData(1f, 5f, 3f, 0f)]
    public void An_explosion_pushes_away_from_where_it_goes_off(float bodyX, float centreX, float radius, float expectedX)
    {
        using var t = new TestRuntime();
        var rb = FloatingBody(new Vector3(bodyX, 20, 0));
        t.Frames(1);
        // A body at 5 is 2 from the centre at 3: radius 0 gives the full 10, and radius 4 gives 10
        // * (1 - 2/4) = 5. A body at 1 is 4 from the centre at 5, so it is thrown to -10, and a
        // radius of 3 does not reach it.
        rb.AddExplosionForce(10f, new Vector3(centreX, 20, 0), radius, 0f, ForceMode.VelocityChange);
        t.Frames(1);
        Assert.Equal(expectedX, rb.Velocity.X, 2);
        Assert.Equal(0f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void An_explosion_right_at_the_body_throws_it_straight_up()
    {
        using var t = new TestRuntime();
        var rb = FloatingBody(new Vector3(4, 20, 4));
        t.Frames(1);
        // Body and centre coincide, which leaves no direction to push along; up is expected
        // instead, at the full 10 because radius 0 means no falloff.
        rb.AddExplosionForce(10f, new Vector3(4, 20, 4), 0f, 0f, ForceMode.VelocityChange);
        t.Frames(1);
        Near.Equal(new Vector3(0, 10, 0), rb.Velocity, 1e-3f);
    }

    [Fact]
    public void A_line_of_no_length_hits_nothing_and_overlap_buffers_take_what_fits_call_after_call()
    {
        using var t = new TestRuntime();
        Build.Box("wall", new Vector3(3, 0, 0), Vector3.One);
        Build.Ball("near", new Vector3(3, 0, 1), 0.4f, withBody: false);
        t.Frames(1);
        // Both ends lie at the middle of the wall, so even a point within a collider counts as a
        // miss.
        Assert.False(P.Linecast(new Vector3(3, 0, 0), new Vector3(3, 0, 0), out _));
        Assert.True(P.Linecast(Vector3.Zero, new Vector3(6, 0, 0), out var hit));
        Assert.Equal("wall", hit.Collider.Name);

        // The same queries run three times to show that one call leaves nothing behind that
        // changes the next.
        for (int call = 0; call < 3; call++)
        {
            Assert.Equal(2, P.OverlapSphere(new Vector3(3, 0, 0.5f), 1f).Length);
            var two = new Collider[4];
            Assert.Equal(2, P.OverlapSphereNonAlloc(new Vector3(3, 0, 0.5f), 1f, two));
            Assert.Equal(new[] { "near", "wall" }, two.Take(2).Select(c => c.Name).Order());
            // Slots past the returned count are not filled, so a caller must go by the count and
            // not by the buffer's length.
            Assert.Null(two[2]);
            var one = new Collider[1];
            // Two colliders touch but the buffer holds one: the count is capped at 1 and nothing
            // is thrown.
            Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(3, 0, 0.5f), 1f, one));
            Assert.NotNull(one[0]);
        }
    }

    sealed class ContactReader : Behaviour
    {
        public int Count = -1;
        public bool OutOfRange;
        protected internal override void OnContactBegin(Collision c)
        {
            Count = c.ContactCount;
            // The count itself is the first invalid index. The exception is caught here so that a
            // flag carries the outcome from the callback to the test.
            try { c.GetContact(c.ContactCount); }
            catch (ArgumentOutOfRangeException) { OutOfRange = true; }
        }
    }

    [Fact]
    public void A_contact_point_past_the_count_is_refused()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 0.6f, 0));
        var reader = ball.AddComponent<ContactReader>();
        t.Frames(30);
        Assert.True(reader.Count > 0);
        Assert.True(reader.OutOfRange);
    }
}
