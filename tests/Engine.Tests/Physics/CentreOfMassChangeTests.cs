/*
 * Builds bodies with no gravity, changes their child colliders while the scene runs, and reads
 * back the centre of mass, the motion or the overlap results. Part hangs a small sphere on a body
 * as a child object, solid or trigger, and the tests share it. Changes are read only after frames
 * have been stepped, so a check made straight after a change would not be testing the same thing.
 * With gravity at zero, whatever the body does comes from the collider change.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Colliders added to, taken off or moved on a body after it was made: the centre of mass follows the solid ones, and the shapes are where their objects are.</summary>
public class CentreOfMassChangeTests
{
    /// <summary>
    /// The offset is local to the body, so the sphere belongs to the body's own set of shapes and
    /// moves with it. The part gets no Rigidbody of its own.
    /// </summary>
    static SceneObject Part(SceneObject body, string name, Vector3 at, bool trigger = false)
    {
        var o = new SceneObject(name, body);
        o.Transform.LocalPosition = at;
        o.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.IsTrigger = trigger; });
        return o;
    }

    [Fact]
    public void A_trigger_on_a_body_leaves_its_centre_of_mass_where_its_solid_shapes_put_it()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var body = Build.Ball("body", new Vector3(0, 5, 0));
        // Were the sensor counted as solid, equal spheres 3 apart would put the centre at x = 1.5
        // instead of 0.
        Part(body, "sensor", new Vector3(3, 0, 0), trigger: true);
        t.Frames(1);
        Near.Equal(new Vector3(0, 5, 0), body.GetComponent<Rigidbody>()!.WorldCenterOfMass, 0.01f);
    }

    [Fact]
    public void A_collider_added_to_a_body_later_moves_its_centre_of_mass_and_taken_off_moves_it_back()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var body = Build.Ball("body", Vector3.Zero);
        var rb = body.GetComponent<Rigidbody>()!;
        t.Frames(1);
        var weight = Part(body, "weight", new Vector3(2, 0, 0));
        t.Frames(1);
        // Two equal spheres at x = 0 and x = 2 balance halfway, at x = 1.
        Near.Equal(new Vector3(1, 0, 0), rb.WorldCenterOfMass, 0.01f);

        SceneObject.Destroy(weight.GetComponent<Collider>());
        t.Frames(2);
        Near.Equal(Vector3.Zero, rb.WorldCenterOfMass, 0.01f);
        Near.Equal(Vector3.Zero, body.Transform.Position, 0.01f);
    }

    [Fact]
    public void A_spinning_body_given_a_collider_off_its_centre_goes_on_turning_where_it_was_without_a_jolt()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var body = Build.Ball("body", Vector3.Zero);
        var rb = body.GetComponent<Rigidbody>()!;
        // Without drag the spin has nothing to slow it, so it can be compared with 2 rad/s at the
        // end.
        rb.AngularDrag = 0f;
        t.Frames(1);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        t.Frames(1);
        Part(body, "weight", new Vector3(2, 0, 0));
        // The new centre is 1 m from the origin, so at 2 rad/s that point already moves at 2 m/s.
        // Carried on for 0.1 s while the body turns 0.2 rad, it leaves the origin about 1 - cos
        // 0.2 = 0.02 m away, well under the limit.
        t.Seconds(0.1f);
        // Its origin moves on only as the new centre now carries it, a few centimetres, not jolted off at 2 m/s.
        Assert.True(body.Transform.Position.Length() < 0.06f, $"origin at {body.Transform.Position}");
        Assert.Equal(2f, rb.AngularVelocity.Y, 0.05f);
    }

    [Fact]
    public void A_collider_moved_to_the_mirror_place_on_its_body_is_found_there()
    {
        using var t = new TestRuntime();
        P.Gravity = Vector3.Zero;
        var body = Build.Ball("body", Vector3.Zero);
        var flag = Part(body, "flag", new Vector3(2, 0, 0), trigger: true);
        t.Frames(1);
        Assert.Contains(P.OverlapSphere(new Vector3(2, 0, 0), 0.1f), c => c.Name == "flag");

        // The distance from the body's origin stays 2 and only the sign changes, so a check on
        // distance alone would miss this move.
        flag.Transform.LocalPosition = new Vector3(-2, 0, 0);
        t.Frames(1);
        Assert.Contains(P.OverlapSphere(new Vector3(-2, 0, 0), 0.1f), c => c.Name == "flag");
        Assert.DoesNotContain(P.OverlapSphere(new Vector3(2, 0, 0), 0.1f), c => c.Name == "flag");
    }
}
