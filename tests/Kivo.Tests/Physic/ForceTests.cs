/*
 * Checks three components that act on rigid bodies: Kivo_AddForce, Kivo_AddExplosionForce and
 * Kivo_RigidbodyControl. Body makes small spheres without gravity, so a change in velocity comes
 * from the call under test. A call is followed by a frame before velocity is read, because forces
 * take effect in the physics step. The fixed step of 1/60 s lets several expected values be worked
 * out by hand.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo_Tools.Physic;

namespace Kivo.Tests.Physic;

public class ForceTests
{
    /// <summary>
    /// The collider is what an explosion finds when it looks for overlapping bodies, and what the
    /// explicit collider list refers to.
    /// </summary>
    static Rigidbody Body(string name, Vector3 at, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        return o.AddComponent<Rigidbody>(r => r.UseGravity = false);
    }

    [Fact]
    public void Add_force_pushes_its_body_only_while_a_forced_object_is_set()
    {
        using var rt = new TestRuntime();
        var rb = Body("body", Vector3.Zero);
        var pusher = new SceneObject("pusher").AddComponent<Kivo_AddForce>(f => { f.rb = rb; f.Speed = 60f; f._Direction = Vector3.UnitX; });
        rt.Frames(1);
        // No forced object is set yet, so both ways of pushing must do nothing although rb is
        // assigned.
        pusher.AddForceThis();
        pusher.AddForceWithDirection(Vector3.UnitZ);
        rt.Frames(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // The object only opens the gate: it has no body, and the force still goes to rb. A force
        // of 60 for 1/60 s adds a speed of 1.
        pusher.SetObject(new SceneObject("anything"));
        pusher.AddForceThis();
        rt.Frames(1);
        Assert.Equal(1f, rb.Velocity.X, 3);
        pusher.AddForceWithDirection(Vector3.UnitZ);
        rt.Frames(1);
        Assert.Equal(1f, rb.Velocity.Z, 3);
        // The direction passed to AddForceWithDirection is used for that call alone and does not
        // replace the stored one.
        Assert.Equal(Vector3.UnitX, pusher._Direction);
    }

    [Fact]
    public void Explosions_push_overlapping_bodies_away_and_up_limited_by_tag_or_list()
    {
        using var rt = new TestRuntime();
        var centre = new SceneObject("centre").Transform;
        var near = Body("near", new Vector3(1, 0, 0));
        var tagged = Body("tagged", new Vector3(-1, 0, 0), "Enemy");
        var far = Body("far", new Vector3(10, 0, 0));
        // A radius of 2 takes in the two bodies at distance 1 and leaves out the one at 10.
        var blast = new SceneObject("blast").AddComponent<Kivo_AddExplosionForce>(b => { b.radius = 2f; b.power = 600f; });
        rt.Frames(1);

        // TagSelection has not been set, so the tag version must push nobody, not everybody.
        blast.AddExplosionForceOnlyTag(centre);
        rt.Frames(1);
        Assert.Equal(Vector3.Zero, near.Velocity);
        Assert.Equal(Vector3.Zero, tagged.Velocity);
        blast.SetPower(600f);
        blast.TagSelection = "Enemy";
        blast.AddExplosionForceOnlyTag(centre);
        rt.Frames(1);
        // The body lies level with the centre, so its upward speed comes from a lift the component
        // adds to the outward push.
        Assert.True(tagged.Velocity.X < 0 && tagged.Velocity.Y > 0, $"tagged {tagged.Velocity}");
        Assert.Equal(Vector3.Zero, near.Velocity);

        blast.AddExplosionForce(centre);
        rt.Frames(1);
        Assert.True(near.Velocity.X > 0 && near.Velocity.Y > 0, $"near {near.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);

        var empty = new SceneObject("empty").Transform;
        // No body is within 2 units of this point, so the blast must leave speeds already gained
        // unchanged.
        empty.Position = new Vector3(50, 50, 50);
        var before = near.Velocity;
        blast.AddExplosionForce(empty);
        rt.Frames(1);
        Assert.Equal(before, near.Velocity);

        blast.colliders = new Collider[] { far.GetComponent<Collider>()! };
        // The listed body is 10 units away, so the radius is widened to reach it.
        blast.SetRadius(20f);
        blast.AddExplosionForceOnlyTheseColliders(centre);
        rt.Frames(1);
        Assert.True(far.Velocity.X > 0);
    }

    /// <summary>
    /// The numbers are sums of constraint flags: position X, Y, Z are 2, 4, 8 and rotation X, Y, Z
    /// are 16, 32, 64. All positions give 14, all rotations 112, both 126. Position Y after a full
    /// rotation freeze gives 4 and not 116, because the new set replaces the old. An axis index
    /// outside 0 to 2 leaves the set as it was.
    /// </summary>
    [Theory]
    [InlineData("all", 126)]
    [InlineData("none", 0)]
    [InlineData("rotation", 112)]
    [InlineData("position", 14)]
    [InlineData("rotation then position Y", 4)]
    [InlineData("position X then index 3", 2)]
    [InlineData("rotation Z", 64)]
    [InlineData("position then rotation index 5", 14)]
    public void Every_freeze_replaces_the_whole_constraint_set(string steps, int expected)
    {
        using var rt = new TestRuntime();
        var control = new SceneObject("control").AddComponent<Kivo_RigidbodyControl>();
        control.SetCurrentRigidbody(Body("body", Vector3.Zero).SceneObject);
        switch (steps)
        {
            case "all": control.FreezeAllOrNone(true); break;
            case "none": control.FreezeAllOrNone(true); control.FreezeAllOrNone(false); break;
            case "rotation": control.FreezeRotate(); break;
            case "position": control.FreezePosition(); break;
            case "rotation then position Y": control.FreezeRotate(); control.FreezePositionCoordinate(1); break;
            case "position X then index 3": control.FreezePositionCoordinate(0); control.FreezePositionCoordinate(3); break;
            case "rotation Z": control.FreezeRotationCoordinate(2); break;
            case "position then rotation index 5": control.FreezePosition(); control.FreezeRotationCoordinate(5); break;
        }
        Assert.Equal(expected, (int)control.CurrentRigidbody!.Constraints);
    }

    [Fact]
    public void Rigidbody_control_finds_a_body_in_the_active_hierarchy_and_sets_its_motion()
    {
        using var rt = new TestRuntime();
        var control = new SceneObject("control").AddComponent<Kivo_RigidbodyControl>();
        var holder = new SceneObject("holder");
        var hidden = new SceneObject("hidden", holder);
        hidden.AddComponent<Rigidbody>();
        // The only body under the holder is on an inactive child, so the search must return null.
        hidden.SetActive(false);
        control.SetCurrentRigidbody(holder);
        Assert.Null(control.CurrentRigidbody);

        var rb = Body("body", Vector3.Zero);
        var parent = new SceneObject("parent");
        rb.Transform.SetParent(parent.Transform);
        // The body sits on a child and not on the object passed in, so finding it proves that the
        // search goes down the hierarchy.
        control.SetCurrentRigidbody(parent);
        Assert.Same(rb, control.CurrentRigidbody);
        rt.Frames(1);

        control.VelocitySet(new Vector3(1, 2, 3));
        control.AngularSpeedSet(new Vector3(0, 1, 0));
        rt.Frames(1);
        Assert.Equal(2f, rb.Velocity.Y, 3);
        Assert.Equal(1f, rb.AngularVelocity.Y, 2);
        control.VelocityZero();
        control.AngularSpeedReset();
        control.SetDrag(2f);
        control.SetAngularDrag(3f);
        control.SetGravity(true);
        control.SetKinematic(true);
        rt.Frames(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.True(rb.IsKinematic && rb.UseGravity);
        Assert.Equal(2f, rb.Drag);
        Assert.Equal(3f, rb.AngularDrag);
        // Gravity is on as well as kinematic, so an unchanged height over ten frames shows that a
        // kinematic body does not fall.
        var y = rb.Transform.Position.Y;
        rt.Frames(10);
        Assert.Equal(y, rb.Transform.Position.Y);

        // The body must be dynamic again before a force can move it, and gravity is turned off to
        // leave the force and the drag as the only influences.
        control.SetKinematic(false);
        control.SetGravity(false);
        // The force adds 60 / 60 = 1, and the drag divides it by 1 + 2/60, which leaves about
        // 0.968.
        control.AddForce(new Vector3(60, 0, 0));
        rt.Frames(1);
        // One step of the drag of 2 set above.
        Assert.Equal(1f / (1f + 2f / 60f), rb.Velocity.X, 3);
    }
}
