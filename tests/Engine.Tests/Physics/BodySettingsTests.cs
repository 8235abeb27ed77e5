/*
 * Changes one kind of Rigidbody setting after the body has been stepped and checks the motion that
 * follows. Body builds a sphere ten units up with nothing beneath it and runs a frame, so what a
 * test sets afterwards has to reach a body already in the simulation. Heights are then compared
 * with 10, and speeds with what mass or drag should leave.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Body settings changed while the game runs take effect at once (a fighter goes limp, a part is dropped, a weapon gets heavier).</summary>
public class BodySettingsTests
{
    /// <summary>
    /// The callback is handed to AddComponent and so runs before the frame below. Settings passed
    /// through it are in force from the first step, unlike those the tests change on the returned
    /// body.
    /// </summary>
    static Rigidbody Body(TestRuntime t, Action<Rigidbody>? set = null)
    {
        var o = new SceneObject("body");
        o.Transform.Position = new Vector3(0, 10, 0);
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<Rigidbody>(r => set?.Invoke(r));
        t.Frames(1);
        return rb;
    }

    [Fact]
    public void A_kinematic_body_made_dynamic_falls_and_made_kinematic_again_stops()
    {
        using var t = new TestRuntime();
        var rb = Body(t, r => r.IsKinematic = true);
        t.Frames(10);
        Assert.Equal(10f, rb.Transform.Position.Y, 3);
        rb.IsKinematic = false;
        t.Frames(10);
        float fallen = rb.Transform.Position.Y;
        // Ten frames are a sixth of a second, a fall of about 0.15, so 9.9 tells falling from
        // hanging still. Made kinematic again, the body must also drop the speed it gathered, or
        // it would sink further.
        Assert.True(fallen < 9.9f, $"at {fallen}");
        rb.IsKinematic = true;
        t.Frames(10);
        Assert.Equal(fallen, rb.Transform.Position.Y, 3);
    }

    [Fact]
    public void Gravity_switched_on_while_floating_pulls_the_body_down()
    {
        using var t = new TestRuntime();
        var rb = Body(t, r => r.UseGravity = false);
        t.Frames(10);
        Assert.Equal(10f, rb.Transform.Position.Y, 3);
        rb.UseGravity = true;
        t.Frames(10);
        Assert.True(rb.Transform.Position.Y < 9.9f);
    }

    [Fact]
    public void A_heavier_body_gets_less_speed_from_the_same_push()
    {
        using var t = new TestRuntime();
        var rb = Body(t, r => r.UseGravity = false);
        rb.Mass = 4f;
        t.Frames(1);
        // An impulse of 8 on a mass of 4 gives 8 / 4 = 2. A mass still at 1 would give 8.
        rb.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        t.Frames(1);
        Assert.Equal(2f, rb.Velocity.X, 2);
    }

    [Fact]
    public void Drag_and_angular_drag_set_while_moving_slow_the_body()
    {
        using var t = new TestRuntime();
        var rb = Body(t, r => r.UseGravity = false);
        rb.Velocity = new Vector3(5, 0, 0);
        rb.AngularVelocity = new Vector3(0, 5, 0);
        t.Frames(1);
        rb.Drag = 5f;
        rb.AngularDrag = 5f;
        t.Frames(30);
        // Drag 5 for half a second leaves about 5 · e^-2.5 = 0.41. The lower bound makes sure the
        // body is slowed and not stopped dead.
        Assert.InRange(rb.Velocity.X, 0.01f, 2.5f);
        Assert.InRange(rb.AngularVelocity.Y, 0.01f, 2.5f);
    }
}
