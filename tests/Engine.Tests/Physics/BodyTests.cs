/*
 * Covers the basic behaviour of a Rigidbody: force modes, constraints, explosions, drag,
 * teleporting, copying from a template, and stepping without allocating. Many tests take a
 * weightless ball at the origin from FloatingBody, adjust it, run a frame to bring it into the
 * simulation, and then push it and read the result. The two allocation tests first warm the scene
 * up, measure repeated runs through SteadyState, and use StayCounter to show that contacts were
 * really being handled meanwhile.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Counts contact-stay calls that carry at least one contact point. It lets the allocation
    /// tests prove their bodies were touching something and not idle.
    /// </summary>
    sealed class StayCounter : Behaviour
    {
        public int Count;
        protected internal override void OnContactStay(Collision contact) { if (contact.ContactCount > 0) Count++; }
    }

    /// <summary>
    /// Turns gravity off on the body itself, so world gravity stays on for others. No frame is run
    /// here, which lets callers place or constrain the body before its first step, but they have to
    /// run one themselves.
    /// </summary>
    static Rigidbody FloatingBody(float mass = 2f)
    {
        var o = Build.Ball("body", Vector3.Zero);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.Mass = mass;
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>
    /// Force gives 6 / 2 / 60 = 0.05, Acceleration 6 / 60 = 0.1, Impulse 6 / 2 = 3 and
    /// VelocityChange 6. The mass counts for Force and Impulse, and the step length for Force and
    /// Acceleration.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.05f)]
    [InlineData(ForceMode.Acceleration, 0.1f)]
    [InlineData(ForceMode.Impulse, 3f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void A_force_of_6_on_a_body_of_mass_2_changes_its_velocity_after_one_step_by_its_mode(ForceMode mode, float expected)
    {
        using var t = new TestRuntime();
        var rb = FloatingBody();
        t.Frames(1);
        rb.AddForce(new Vector3(6, 0, 0), mode);
        t.Frames(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
        // Another frame without a push must leave the speed as it was, so the force is spent in
        // one step.
        t.Frames(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void Torque_in_velocity_change_mode_spins_the_body_and_rotation_constraints_stop_it()
    {
        using var t = new TestRuntime();
        var rb = FloatingBody();
        rb.AngularDrag = 0f;
        t.Frames(1);
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        t.Frames(30);
        Assert.Equal(2f, rb.AngularVelocity.Y, 2);
        // Half a second at 2 rad a second is 1 rad, about 57 degrees, well past the 20 asked for.
        Assert.True(MathF.Abs(MathX.DeltaAngle(0, rb.Transform.EulerAngles.Y)) > 20f);

        var locked = FloatingBody();
        locked.Constraints = RigidbodyConstraints.FreezeRotation;
        t.Frames(1);
        locked.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        t.Frames(30);
        Assert.True(locked.AngularVelocity.Length() < 1e-3f);
        Assert.Equal(Quaternion.Identity, locked.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    public void A_kinematic_body_turned_by_its_transform_keeps_its_rotation_whatever_its_heading(float heading)
    {
        using var t = new TestRuntime();
        var o = Build.Box("arm", Vector3.Zero, new Vector3(0.2f, 1, 0.2f));
        var rb = o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        o.Transform.Rotation = MathX.Euler(0, heading, 0);
        t.Frames(1);
        for (int i = 1; i <= 20; i++)
        {
            // The tilt is multiplied on the right, so it is about the arm's own X axis after the
            // heading is applied. It grows by 4 degrees a frame up to 80, and the body must follow
            // it for each heading.
            o.Transform.Rotation = MathX.Euler(0, heading, 0) * MathX.Euler(i * 4f, 0, 0);
            t.Frames(1);
        }
        Assert.True(MathX.Angle(rb.Rotation, o.Transform.Rotation) < 1f, $"body {rb.Rotation} transform {o.Transform.Rotation}");
    }

    [Fact]
    public void An_angular_velocity_is_about_world_axes()
    {
        using var t = new TestRuntime();
        var rb = FloatingBody();
        rb.AngularDrag = 0f;
        // Facing backwards, the body's own X points along world -X. A spin wrongly taken about the
        // body's axes would carry its up to -Z instead of +Z.
        rb.Transform.Rotation = MathX.Euler(0, 180, 0);
        t.Frames(1);
        // A quarter turn a second, and the 60 frames below make one second.
        rb.AngularVelocity = new Vector3(MathF.PI / 2f, 0, 0);
        t.Frames(60);
        // A quarter turn about world +X takes the body's up onto world +Z.
        Assert.True(rb.Transform.Up.Z > 0.95f, $"up {rb.Transform.Up}");
    }

    [Fact]
    public void A_spin_set_right_after_lifting_rotation_constraints_takes_effect()
    {
        using var t = new TestRuntime();
        var rb = FloatingBody();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        t.Frames(2);
        // The constraints are lifted and the spin set with no frame between, so the spin must not
        // be stopped by the freeze that was in force in the last step.
        rb.Constraints = RigidbodyConstraints.None;
        rb.AngularVelocity = new Vector3(3, 0, 0);
        Assert.Equal(3f, rb.AngularVelocity.X);
        t.Frames(1);
        Assert.True(rb.AngularVelocity.X > 2.9f, $"spin {rb.AngularVelocity}");
    }

    /// <summary>
    /// At distance 2 of radius 5 the push is 10 · (1 - 2/5) = 6, and mass 1 makes that the speed.
    /// The upwards modifier tilts the direction and leaves the length at 6. An expectedX of 0 means
    /// X is not checked.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, 0f)]
    [InlineData(3f, 0f, 1f)]
    public void An_explosion_pushes_away_from_its_centre_with_linear_falloff_and_the_modifier_lifts(float upwards, float expectedX, float minY)
    {
        using var t = new TestRuntime();
        var rb = FloatingBody(mass: 1f);
        rb.Transform.Position = new Vector3(2, 0, 0);
        var far = FloatingBody(mass: 1f);
        far.Transform.Position = new Vector3(0, 0, 9);
        t.Frames(1);
        rb.AddExplosionForce(10f, Vector3.Zero, 5f, upwards, ForceMode.Impulse);
        far.AddExplosionForce(10f, Vector3.Zero, 5f, upwards, ForceMode.Impulse);
        t.Frames(1);
        var v = rb.Velocity;
        Assert.Equal(6f, v.Length(), 3);
        if (expectedX > 0) Assert.Equal(expectedX, v.X, 3);
        Assert.True(v.Y >= minY, $"velocity {v}");
        // At distance 9 this body is outside the radius of 5, so it must get nothing at all.
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void Gravity_kinematic_position_constraints_and_drag_shape_the_motion()
    {
        using var t = new TestRuntime();
        var falling = Build.Ball("falling", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        var held = Build.Ball("held", new Vector3(3, 10, 0)).GetComponent<Rigidbody>()!;
        held.IsKinematic = true;
        var pinned = Build.Ball("pinned", new Vector3(6, 10, 0)).GetComponent<Rigidbody>()!;
        pinned.Constraints = RigidbodyConstraints.FreezePositionY;
        var dragged = FloatingBody(1f);
        dragged.Transform.Position = new Vector3(0, 0, 10);
        dragged.Drag = 1f;
        t.Frames(1);
        // Set after the first frame, so drag acts on it for one second: 10 · e^-1 is about 3.7.
        dragged.Velocity = new Vector3(10, 0, 0);
        t.Seconds(1f);

        // A second of falling from 10 covers about 4.9 units. The held and pinned balls start at
        // the same height and must still be there.
        Assert.InRange(falling.Transform.Position.Y, 4.5f, 5.5f);
        Assert.Equal(10f, held.Transform.Position.Y, 4);
        Assert.Equal(10f, pinned.Transform.Position.Y, 3);
        Assert.InRange(dragged.Velocity.X, 3.5f, 3.9f);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_its_transform_teleports_it_and_velocity_survives_a_disable()
    {
        using var t = new TestRuntime();
        var rb = FloatingBody();
        t.Frames(1);
        rb.Transform.Position = new Vector3(5, 5, 5);
        // Position and velocity are written with no frame between. The next step must start from
        // the new place and move by 1/60, so neither write may cancel the other.
        rb.Velocity = new Vector3(1, 0, 0);
        t.Frames(1);
        Assert.Equal(5f + 1f / 60f, rb.Transform.Position.X, 3);
        // Off and on again with no frame between, so the speed has to be carried over by the body
        // itself.
        rb.SceneObject.SetActive(false);
        rb.SceneObject.SetActive(true);
        t.Frames(1);
        Assert.Equal(1f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_copy_of_a_template_keeps_its_collider_shapes_and_body_settings_and_simulates_on_its_own()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var template = SceneObject.CreateTemplate("crate");
        template.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 1, 1); b.Center = new Vector3(0, 0.5f, 0); });
        // These values are set on the template and read back from the copy below. Frozen rotation
        // also keeps the crate upright, so its final height depends on the box's centre and height
        // alone.
        template.AddComponent<Rigidbody>(r => { r.Mass = 3f; r.Drag = 0.5f; r.Constraints = RigidbodyConstraints.FreezeRotation; });
        var part = new SceneObject("lid", template);
        part.AddComponent<CapsuleCollider>(c => { c.Radius = 0.2f; c.Height = 1.5f; c.Direction = 0; c.IsTrigger = true; });

        var copy = SceneObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        var box = copy.GetComponent<BoxCollider>()!;
        var rb = copy.GetComponent<Rigidbody>()!;
        var cap = copy.FindChild("lid")!.GetComponent<CapsuleCollider>()!;
        Assert.Equal(new Vector3(2, 1, 1), box.Size);
        Assert.Equal(new Vector3(0, 0.5f, 0), box.Center);
        Assert.Equal((3f, 0.5f, RigidbodyConstraints.FreezeRotation), (rb.Mass, rb.Drag, rb.Constraints));
        Assert.Equal((0.2f, 1.5f, 0, true), (cap.Radius, cap.Height, cap.Direction, cap.IsTrigger));
        // The fall from 3 takes under 0.8 s, which leaves more than a second to settle.
        t.Seconds(2f);
        // The box's bottom (centre 0.5 up, half a unit tall) rests on the floor.
        Assert.InRange(copy.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_pile_of_resting_bodies_steps_without_allocating()
    {
        using var t = new TestRuntime();
        Build.Floor();
        for (int i = 0; i < 40; i++)
        {
            var o = i % 2 == 0
                ? Build.Ball("b" + i, new Vector3(i % 5 - 2, 1 + i / 5, 0))
                : Build.Box("x" + i, new Vector3(i % 5 - 2, 1 + i / 5, 1.5f), Vector3.One);
            // Odd numbers are boxes, which come without a body, while the balls already have one,
            // so all 40 end up dynamic.
            if (i % 2 == 1) o.AddComponent<Rigidbody>();
        }
        var trigger = Build.Box("zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        // A kinematic post standing on the floor and in the zone: its pairs come from the kinematic sweep.
        var post = Build.Box("post", new Vector3(8, 0.9f, 0), new Vector3(0.5f, 2, 0.5f));
        post.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var stays = post.AddComponent<StayCounter>();
        var world = P.World;
        // Ten seconds of steps let the pile settle and let buffers grow to their working size
        // before measuring. The world is stepped directly, so the rest of the frame loop stays out
        // of the count.
        for (int i = 0; i < 600; i++) world.FixedStep(1f / 60f);
        long least = SteadyState.LeastAllocated(4, _ => { for (int i = 0; i < 60; i++) world.FixedStep(1f / 60f); });
        // Without these three checks, zero bytes would prove little, since a world with no
        // contacts or overlaps has next to nothing to allocate for.
        Assert.True(world.ContactPairCount > 20);
        Assert.True(stays.Count > 200, $"{stays.Count} stays");
        Assert.True(world.TriggerPairCount > 5);
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_pooled_body_shot_again_and_again_leaves_the_rest_of_the_world_alone_and_allocates_nothing()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var walls = new List<Collider>();
        for (int i = 0; i < 8; i++) walls.Add(Build.Box("wall" + i, new Vector3(-6 + i * 1.5f, 0.5f, 4), Vector3.One).GetComponent<Collider>()!);
        var arrow = Build.Ball("arrow", new Vector3(0, 2, 0), 0.2f);
        var hits = arrow.AddComponent<StayCounter>();
        t.Frames(2);
        // Taken after two frames, so that it can be compared by reference at the end: a wall whose
        // shape had been rebuilt would hold a different object.
        var shapes = walls.ConvertAll(w => w.shape);

        // Back to the pool, then out again from the same place, falling onto the floor.
        void Shot()
        {
            arrow.SetActive(false);
            t.Frames(1);
            // Placed while switched off, so the arrow comes back at this height. It falls 0.8 to
            // rest at its radius of 0.2, about 0.4 s, and spends the remaining frames of the 40
            // lying on the floor.
            arrow.Transform.Position = new Vector3(0, 1, 0);
            arrow.SetActive(true);
            t.Frames(40);
        }
        // Three unmeasured rounds let whatever is created on first use be made before the counting
        // starts.
        for (int i = 0; i < 3; i++) Shot();
        long least = SteadyState.LeastAllocated(4, _ => { Shot(); Shot(); });

        // It still lands on the floor and is heard resting there.
        Assert.InRange(arrow.Transform.Position.Y, 0.15f, 0.25f);
        Assert.True(hits.Count > 100, $"{hits.Count} stays");
        for (int i = 0; i < walls.Count; i++) Assert.Same(shapes[i], walls[i].shape);
        Assert.Equal(0, least);
    }
}
