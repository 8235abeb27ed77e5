/*
 * Checks PhysicsCharacterWorld, which lets character motors sweep and overlap against the
 * colliders of a PhysicsWorld, and ColliderPlacement, which measures those colliders in world
 * space. The walking tests go through Arena, which installs such a world in the motor system and
 * drives a fighter along +Z until something stops it. The query tests build walls, run a frame and
 * call CapsuleSweep or CapsuleOverlap directly, with no motor involved. The placement tests need
 * only a collider and its transform.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Physics;

namespace Engine.Tests.Motion;

public class PhysicsCharacterWorldTests
{
    /// <summary>
    /// A floor with its top at height 0 and a fighter at the origin, already settled when the
    /// constructor returns. Dispose ends the runtime, so hold each Arena in a using.
    /// </summary>
    sealed class Arena : IDisposable
    {
        public readonly TestRuntime T = new();
        public readonly CharacterMotor Motor;
        public readonly CharacterController Controller;

        public Arena()
        {
            T.Runtime.GetSystem<CharacterMotorSystem>().World = new PhysicsCharacterWorld(T.Runtime.GetSystem<PhysicsWorld>());
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 1f, 40f));

            var fighter = new SceneObject("fighter");
            // Wider than the motor's own radius of 0.5, and joined by an arm on a child object, so
            // a motor that did not ignore the colliders of its own hierarchy would be caught in
            // them from the start.
            fighter.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 1f, 0f); c.Radius = 0.6f; });
            var arm = new SceneObject("arm", fighter);
            arm.Transform.LocalPosition = new Vector3(0.8f, 1.2f, 0.5f);
            arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 1f));
            Motor = fighter.AddComponent<CharacterMotor>();
            Controller = fighter.AddComponent<CharacterController>();
            // Tests read IsGrounded straight after construction, so the fighter has to find the
            // floor within these frames.
            T.Frames(2);
        }

        public Vector3 Position => Motor.Transform.Position;

        /// <summary>
        /// Places the object first and then runs the callback, which can still set the scale before
        /// it adds a collider.
        /// </summary>
        public SceneObject Obstacle(string name, Vector3 at, Action<SceneObject> shape)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            shape(o);
            return o;
        }

        /// <summary>
        /// The inputs are set once and hold for the whole run of frames. No camera rotation is
        /// given, and forward then leads along +Z.
        /// </summary>
        public void Walk(float forward, float right, int frames)
        {
            Controller.SetInputs(new CharacterInputs { MoveAxisForward = forward, MoveAxisRight = right });
            T.Frames(frames);
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// The trigger's near face is at z 1.5, so a motor it blocked would stop near 1; passing 9
    /// shows that neither it nor the fighter's own colliders held the motor back.
    /// </summary>
    [Fact]
    public void Stands_on_a_floor_collider_and_walks_freely_past_its_own_colliders_and_triggers()
    {
        using var a = new Arena();
        a.Obstacle("trigger", new Vector3(0f, 1f, 2f), o => o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 2f, 1f); b.IsTrigger = true; }));
        Assert.True(a.Motor.IsGrounded);
        // A grounded motor may hover by up to Skin above the surface, hence the lopsided range.
        Assert.InRange(a.Position.Y, -0.001f, CharacterMotor.Skin + 0.001f);
        a.Walk(1f, 0f, 60);
        Assert.True(a.Position.Z > 9f, $"held back at z = {a.Position.Z}");
        Assert.True(a.Motor.IsGrounded);
    }

    /// <summary>
    /// Each stop is the obstacle's centre at 3, less its half depth or radius, less the motor's
    /// radius of 0.5. The scaled box is 2 deep, giving 3 - 1 - 0.5 = 1.5. The last capsule's height
    /// of 1.5 is below its diameter of 2, so it has no straight part left and blocks like a sphere
    /// of radius 1.
    /// </summary>
    public static TheoryData<string, float> Blockers => new()
    {
        // Name, and where the motor's feet stop along +Z.
        { "box", 3f - 0.5f - 0.5f },
        { "scaled box", 3f - 1f - 0.5f },
        { "sphere", 3f - 1f - 0.5f },
        { "capsule", 3f - 0.5f - 0.5f },
        { "capsule no longer than it is wide", 3f - 1f - 0.5f },
    };

    [Theory, MemberData(nameof(Blockers))]
    public void Box_sphere_and_capsule_colliders_block_the_way(string kind, float stopZ)
    {
        using var a = new Arena();
        a.Obstacle(kind, new Vector3(0f, 1f, 3f), o =>
        {
            switch (kind)
            {
                case "box": o.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 2f, 1f)); break;
                case "scaled box": o.Transform.LocalScale = new Vector3(6f, 2f, 2f); o.AddComponent<BoxCollider>(); break;
                case "sphere": o.AddComponent<SphereCollider>(s => s.Radius = 1f); break;
                // Direction 0 lays the capsule along X, across the path, so only its radius counts
                // towards the stop.
                case "capsule": o.AddComponent<CapsuleCollider>(c => { c.Direction = 0; c.Height = 8f; c.Radius = 0.5f; }); break;
                case "capsule no longer than it is wide": o.AddComponent<CapsuleCollider>(c => { c.Height = 1.5f; c.Radius = 1f; }); break;
            }
        });
        a.Walk(1f, 0f, 90);
        // The motor may halt up to 0.03 short of contact but must not go beyond it.
        Assert.InRange(a.Position.Z, stopZ - 0.03f, stopZ);
    }

    /// <summary>
    /// The same kinematic box is passed through when IncludeBodies is false and met at 2 when it is
    /// true.
    /// </summary>
    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 3f - 0.5f - 0.5f)]
    public void Colliders_of_rigid_bodies_block_only_when_asked(bool includeBodies, float stopZ)
    {
        using var a = new Arena();
        ((PhysicsCharacterWorld)a.T.Runtime.GetSystem<CharacterMotorSystem>().World).IncludeBodies = includeBodies;
        a.Obstacle("enemy", new Vector3(0f, 1f, 3f), o =>
        {
            o.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 2f, 1f));
            // Kinematic, so the obstacle neither falls nor gets pushed away while the motor walks
            // at it.
            o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        // Walks one frame at a time and ends soon after z = 10, so the free case finishes less
        // than one step past it; the 0.2 of upper slack covers that step. The blocked case uses up
        // all 120 frames.
        for (int i = 0; i < 120 && a.Position.Z < 10f; i++) a.Walk(1f, 0f, 1);
        Assert.InRange(a.Position.Z, stopZ - 0.03f, stopZ + 0.2f);
    }

    [Fact]
    public void A_moved_wall_is_met_where_it_now_stands()
    {
        using var a = new Arena();
        var wall = a.Obstacle("wall", new Vector3(0f, 1f, 10f), o => o.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 2f, 1f)));
        // Runs a frame with the wall still at 10, so that the later move has to replace a position
        // the physics world has already seen.
        a.T.Frames(1);
        wall.Transform.Position = new Vector3(0f, 1f, 4f);
        a.Walk(1f, 0f, 90);
        // The moved wall's near face is at 3.5, so contact is at 3; a stale position would let the
        // motor walk on.
        Assert.InRange(a.Position.Z, 3f - 0.03f, 3f);
    }

    /// <summary>
    /// For a capsule of radius 0.5 and height 4, the axis scale stretches the height and the larger
    /// of the other two scales grows the radius. Row one: radius 0.5 * 3 = 1.5, half height 4 * 2 /
    /// 2 = 4, so the core ends 4 - 1.5 = 2.5 from the centre. In the last row the half height of
    /// 0.4 is less than the radius, and the core shrinks to a point.
    /// </summary>
    public static TheoryData<int, Vector3, Vector3, float, Vector3> Capsules => new()
    {
        // direction, object scale, object turn (Euler) → radius, core end b relative to the centre
        { 0, new(2f, 1f, 3f), Vector3.Zero, 1.5f, new(2.5f, 0f, 0f) },
        { 0, new(1f, 3f, 2f), Vector3.Zero, 1.5f, new(0.5f, 0f, 0f) },
        { 1, new(2f, 3f, 1f), Vector3.Zero, 1f, new(0f, 5f, 0f) },
        { 2, new(1f, 2f, 3f), Vector3.Zero, 1f, new(0f, 0f, 5f) },
        { 1, Vector3.One, new(90f, 0f, 0f), 0.5f, new(0f, 0f, 1.5f) },
        { 1, new(1f, 0.2f, 1f), Vector3.Zero, 0.5f, Vector3.Zero },
    };

    [Theory, MemberData(nameof(Capsules))]
    public void A_capsule_collider_is_measured_along_its_axis_with_its_object_scale_and_turn(int direction, Vector3 scale, Vector3 euler, float radius, Vector3 end)
    {
        using var t = new TestRuntime();
        var o = new SceneObject("capsule");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = MathX.Euler(euler);
        var k = o.AddComponent<CapsuleCollider>(c => { c.Direction = direction; c.Radius = 0.5f; c.Height = 4f; });
        ColliderPlacement.Capsule(k, out var a, out var b, out float r);
        Assert.Equal(radius, r, 4);
        // End b lies on the positive side of the capsule's axis and a mirrors it about the centre.
        Near.Equal(o.Transform.Position + end, b);
        Near.Equal(o.Transform.Position - end, a);
    }

    [Fact]
    public void Spheres_and_boxes_are_measured_with_their_centre_and_object_scale()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("ball");
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        o.Transform.LocalScale = new Vector3(1f, 3f, 2f);
        var sphere = o.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.Center = new Vector3(0f, 1f, 0f); });
        ColliderPlacement.Sphere(sphere, out var centre, out float radius);
        // The local centre is scaled before it is added: 2 + 1 * 3 = 5. The radius takes the
        // largest scale, 0.5 * 3 = 1.5.
        Near.Equal(new Vector3(1f, 5f, 3f), centre);
        Assert.Equal(1.5f, radius, 4);

        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0f, 1f, 0f);
        // The negative scale flips the centre offset, 1 + 1 * -2 = -1, while the half extent stays
        // positive at 2. The turn about Y leaves an offset along Y where it is.
        crate.Transform.LocalScale = new Vector3(1f, -2f, 1f);
        crate.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        var box = crate.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2f, 2f, 2f); b.Center = new Vector3(0f, 1f, 0f); });
        ColliderPlacement.Box(box, out var boxCentre, out var half, out var turn);
        Near.Equal(new Vector3(0f, -1f, 0f), boxCentre);
        Near.Equal(new Vector3(1f, 2f, 1f), half);
        Assert.Equal(30f, MathX.Angle(Quaternion.Identity, turn), 2);
    }

    static PhysicsCharacterWorld QueryWorld(TestRuntime t) => new(t.Runtime.GetSystem<PhysicsWorld>());

    /// <summary>
    /// Core ends 0.5 and 1.5 above the feet with radius 0.5 make a capsule 2 tall that touches the
    /// ground at its feet.
    /// </summary>
    static CharacterCapsule FighterAt(Vector3 feet) => new(feet + new Vector3(0f, 0.5f, 0f), feet + new Vector3(0f, 1.5f, 0f), 0.5f);

    static SceneObject Wall(string name, float z, Vector3? size = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0f, 1f, z);
        o.AddComponent<BoxCollider>(b => b.Size = size ?? new Vector3(6f, 2f, 1f));
        return o;
    }

    /// <summary>
    /// Both creation orders must give the same answer: the near wall's face at 7.5 less the radius
    /// is 7, where the far wall would give 11. A sweep of 6.5 ends before contact and reports no
    /// hit.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_long_sweep_meets_the_nearest_collider_on_its_way(bool nearFirst)
    {
        using var t = new TestRuntime();
        SceneObject near, far;
        if (nearFirst) { near = Wall("near", 8f); far = Wall("far", 12f); }
        else { far = Wall("far", 12f); near = Wall("near", 8f); }
        t.Frames(1);
        var world = QueryWorld(t);
        Assert.True(world.CapsuleSweep(FighterAt(Vector3.Zero), Vector3.UnitZ, 20f, LayerMask.Everything, out var hit));
        Assert.Equal(7f, hit.Distance, 2);
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Owner);
        Assert.False(world.CapsuleSweep(FighterAt(Vector3.Zero), Vector3.UnitZ, 6.5f, LayerMask.Everything, out _));
    }

    [Fact]
    public void Overlaps_with_colliders_report_depth_and_way_out_and_fill_no_more_than_given()
    {
        using var t = new TestRuntime();
        var wall = Wall("wall", 3f);
        // The post covers z 0.6 to 1.6 and the wall starts at 2.5, which leaves a gap of 0.9 that
        // a capsule 1 wide can either share or fill on one side only.
        Wall("post", 1.1f, new Vector3(0.4f, 2f, 1f));
        Wall("apart", -2f);
        var off = Wall("switched off", 2f);
        // Covers z 1.5 to 2.5, right where the capsule is tested, so a disabled collider that
        // still counted would show up as an extra overlap.
        off.GetComponent<BoxCollider>()!.Enabled = false;
        t.Frames(1);
        var world = QueryWorld(t);
        var results = new CharacterOverlap[4];
        // At 2.2 the capsule reaches from 1.7 to 2.7: 0.2 into the wall and 0.1 clear of the post.
        // The normal points the way the capsule must move to get out, here -Z.
        int n = world.CapsuleOverlap(FighterAt(new Vector3(0f, 0f, 2.2f)), LayerMask.Everything, results);
        Assert.Equal(1, n);
        Assert.Same(wall.GetComponent<BoxCollider>(), results[0].Owner);
        Assert.Equal(0.2f, results[0].Depth, 3);
        Near.Equal(-Vector3.UnitZ, results[0].Normal, 1e-3f);

        // Against the wall and the post at once, into room for one.
        int both = world.CapsuleOverlap(FighterAt(new Vector3(0f, 0f, 2.05f)), LayerMask.Everything, results);
        // At 2.05 it reaches from 1.55 to 2.55, which is 0.05 into both.
        Assert.Equal(2, both);
        // The return value counts the entries written, so it is capped by the length of the
        // results.
        Assert.Equal(1, world.CapsuleOverlap(FighterAt(new Vector3(0f, 0f, 2.05f)), LayerMask.Everything, new CharacterOverlap[1]));
    }
}
