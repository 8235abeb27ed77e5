/*
 * Steps a small physics world and looks at it from outside: by ray casts, transform heights,
 * velocities and the world's body counts. Tests build their objects through Build after creating a
 * TestRuntime, change or destroy something, and step at least a frame before they look again.
 * Expected heights and speeds follow from free fall at about 9.81 and from balls of radius 0.5.
 */
using System.Numerics;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

/// <summary>Rigid bodies, colliders and joints coming and going: what stays solid, what is freed, and what the simulation gives back.</summary>
public class BodyLifecycleTests
{
    /// <summary>
    /// Casts straight down from y = 20 and names the first collider met, or gives null if there is
    /// none. Of stacked objects it therefore sees the top one.
    /// </summary>
    static string? HitBelow(float x, float z = 0f) =>
        P.Raycast(new Vector3(x, 20, z), -Vector3.UnitY, out var hit) ? hit.Collider.Name : null;

    [Fact]
    public void A_rigid_body_switched_off_before_its_first_step_leaves_its_collider_solid_where_it_stands()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var crate = Build.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>().Enabled = false;
        var ball = Build.Ball("ball", new Vector3(0, 3, 0));
        t.Seconds(2f);
        Assert.Equal("ball", HitBelow(0));
        // The top of the crate is at y = 1 and the ball's radius is 0.5, so a ball resting on it
        // has its centre at 1.5. Had the crate not been solid, the ball would lie at 0.5.
        Assert.InRange(ball.Transform.Position.Y, 1.4f, 1.6f);
    }

    [Fact]
    public void A_falling_body_switched_off_hangs_as_a_solid_collider_and_switched_on_falls_on_at_the_speed_it_had()
    {
        using var t = new TestRuntime();
        Build.Floor();
        var ball = Build.Ball("ball", new Vector3(0, 15, 0));
        var body = ball.GetComponent<Rigidbody>()!;
        t.Seconds(0.5f);
        float falling = body.Velocity.Y;
        // Half a second of gravity gives about -4.9.
        Assert.InRange(falling, -5.5f, -4.5f);

        body.Enabled = false;
        t.Frames(1);
        // Read one frame after the switch, so that the height compared later is that of the body
        // already at rest.
        float hangsAt = ball.Transform.Position.Y;
        t.Seconds(0.5f);
        Assert.Equal(hangsAt, ball.Transform.Position.Y);
        Assert.Equal("ball", HitBelow(0));

        body.Enabled = true;
        t.Frames(1);
        // The frame just run adds a little speed; a body restarted from zero would be far above
        // this range.
        Assert.InRange(body.Velocity.Y, falling - 0.5f, falling);
        Assert.True(ball.Transform.Position.Y < hangsAt);
    }

    [Fact]
    public void Destroyed_colliders_and_bodies_leave_the_simulation_and_a_static_object_keeps_its_body_while_it_has_a_collider()
    {
        using var t = new TestRuntime();
        var world = P.World;
        Build.Floor();
        var post = Build.Box("post", new Vector3(5, 1, 0), new Vector3(1, 2, 1));
        var cap = new SceneObject("cap", post);
        cap.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        var capCollider = cap.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var ball = Build.Ball("ball", new Vector3(-5, 0.5f, 0));
        t.Frames(1);
        // Floor, post, cap and ball: the cap counts separately although its object is a child of
        // the post.
        Assert.Equal(4, world.BodyCount);
        Assert.Equal("cap", HitBelow(5));

        // Destroys the collider alone. Its object lives on, but with nothing solid left on it the
        // body goes too.
        SceneObject.Destroy(capCollider);
        t.Frames(1);
        Assert.Equal(3, world.BodyCount);
        Assert.Equal("post", HitBelow(5));

        SceneObject.Destroy(post);
        SceneObject.Destroy(ball);
        t.Frames(1);
        Assert.Equal(1, world.BodyCount);
        Assert.Equal("floor", HitBelow(5));
        Assert.Equal("floor", HitBelow(-5));
    }

    [Fact]
    public void A_removed_joint_stays_removed_when_something_new_enters_the_world()
    {
        using var t = new TestRuntime();
        var weight = Build.Ball("weight", new Vector3(0, 20, 0));
        // No connected body is given, so the joint holds the weight in place in the world.
        var joint = weight.AddComponent<FixedJoint>(j => j.Anchor = new Vector3(0, 1, 0));
        t.Seconds(0.5f);
        Assert.InRange(weight.Transform.Position.Y, 19.9f, 20.1f);

        SceneObject.Destroy(joint);
        t.Frames(10);
        Build.Box("newcomer", new Vector3(30, 0, 0), Vector3.One);
        t.Seconds(1f);
        // One second of free fall covers about 4.9 units, and the ten frames before it add the
        // rest to get from 20 to below 15.
        Assert.True(weight.Transform.Position.Y < 15f, $"weight at {weight.Transform.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_whose_jointed_partner_is_switched_off_is_free_to_fall(bool jointOnPartner)
    {
        using var t = new TestRuntime();
        // A heavy floating partner holds the weight up while they are joined.
        var partner = Build.Ball("partner", new Vector3(0, 10, 0));
        var heavy = partner.GetComponent<Rigidbody>()!;
        heavy.Mass = 1000f;
        heavy.UseGravity = false;
        var weight = Build.Ball("weight", new Vector3(0, 8, 0));
        var light = weight.GetComponent<Rigidbody>()!;
        // Both variants join at the same point, y = 9: one below the partner at 10 or one above
        // the weight at 8. They differ in which object carries the joint.
        if (jointOnPartner) partner.AddComponent<FixedJoint>(j => { j.ConnectedBody = light; j.Anchor = new Vector3(0, -1, 0); });
        else weight.AddComponent<FixedJoint>(j => { j.ConnectedBody = heavy; j.Anchor = new Vector3(0, 1, 0); });
        t.Seconds(0.5f);
        Assert.InRange(weight.Transform.Position.Y, 7.8f, 8.1f);

        heavy.Enabled = false;
        t.Seconds(0.8f);
        // Free fall for 0.8 seconds takes the weight down by about 3.1, from 8 to roughly 4.9.
        Assert.True(weight.Transform.Position.Y < 6f, $"weight at {weight.Transform.Position}");
    }

    [Fact]
    public void Hundreds_of_bodies_destroyed_and_made_again_land_and_the_world_falls_asleep_after_each_batch()
    {
        using var t = new TestRuntime();
        Build.Floor(size: 60f);
        var batch = new List<SceneObject>();
        void MakeBatch()
        {
            batch.Clear();
            // Rows of 20 by whole-number division, 15 rows in all, spaced 2.5 apart so that the
            // balls don't touch.
            for (int i = 0; i < 300; i++) batch.Add(Build.Ball("ball" + i, new Vector3(i % 20 * 2.5f - 24f, 1f, i / 20 * 2.5f - 18f)));
        }

        MakeBatch();
        // Two frames put the balls in the world, and they are destroyed while still dropping from
        // y = 1 to their rest at 0.5.
        t.Frames(2);
        foreach (var b in batch) SceneObject.Destroy(b);
        t.Seconds(4f);
        // Destroyed bodies must not linger in the count of those awake.
        Assert.Equal(0, P.World.AwakeBodyCount);

        MakeBatch();
        t.Seconds(4f);
        foreach (var b in batch) Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0, P.World.AwakeBodyCount);
    }
}
