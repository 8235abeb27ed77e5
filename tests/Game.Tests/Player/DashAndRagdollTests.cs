/*
 * Checks what happens to a fighter that is hit: timed pushes by DamageForce, the switch to a
 * ragdoll, the camera target's jump to the hit point and the layer change. The push tests share
 * the nested Fighter, request a push and then advance time to look at it in flight and after its
 * end. A push passes through three stages: requested, active from its first update, and finished.
 * The other tests build just the objects they need.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Physics;
using Game;

namespace Game.Tests.Player;

public class DashAndRagdollTests
{
    sealed class Fighter : IRuntimeFixture, IDisposable
    {
        SceneRuntime IRuntimeFixture.Runtime => Rt;
        public readonly SceneRuntime Rt = TestRuntime.New();
        public readonly SceneObject Body;
        public readonly DamageForce Force;

        public Fighter(float yaw = 0f)
        {
            Body = new SceneObject("fighter");
            Body.Transform.Rotation = MathX.Euler(0, yaw, 0);
            var motor = Body.AddComponent<CharacterMotor>();
            Body.AddComponent<CharacterController>();
            Force = Body.AddComponent<DamageForce>(d =>
            {
                d._self = Body.Transform;
                d._motor = motor;
                // DamageGet moves by pos and ForwardDash by BackPose, so here a hit moves the
                // fighter 2 units towards minus Z and a dash 3 units towards plus Z.
                d.pos = new Vector3(0, 0, -2);
                d.BackPose = new Vector3(0, 0, 3);
            });
            Rt.Step();
        }

        public Vector3 At => Body.Transform.Position;
        public void Dispose() => Rt.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    public void A_push_back_moves_two_units_along_world_minus_z_whichever_way_the_fighter_faces(float yaw)
    {
        using var f = new Fighter(yaw);
        f.Force.DamageGet();
        Assert.Equal(-1f, f.Force.MoveForAnim);
        f.Seconds(0.1f);
        Assert.True(f.Force.Active);
        // After 0.1 s the push must be under way but not finished; after 0.4 s in total it has
        // ended at -2. The displacement is not turned by the yaw: at 90 degrees a local push would
        // show up on X.
        Assert.InRange(f.At.Z, -1.99f, -0.2f);
        f.Seconds(0.3f);
        Assert.False(f.Force.Active);
        Assert.Equal(0f, f.Force.MoveForAnim);
        Assert.Equal(-2f, f.At.Z, 2);
        Assert.Equal(0f, f.At.X, 3);
    }

    [Fact]
    public void A_push_is_active_from_the_tweens_first_update_until_its_end_and_blocks_other_pushes()
    {
        using var f = new Fighter();
        f.Force.ForwardDash();
        // Active turns true only in the tween's first update, while MoveForAnim is set by the
        // request itself.
        Assert.False(f.Force.Active);
        Assert.Equal(1f, f.Force.MoveForAnim);
        f.Rt.Step();
        Assert.True(f.Force.Active);
        f.Force.DamageGet();
        // The refused hit leaves no trace: MoveForAnim stays 1 and the dash still ends at 3.
        Assert.Equal(1f, f.Force.MoveForAnim);
        f.Seconds(0.4f);
        Assert.Equal(3f, f.At.Z, 2);

        f.Force.DamageGet();
        f.Seconds(0.4f);
        // Pushes start from the current position, so 3 - 2 = 1.
        Assert.Equal(1f, f.At.Z, 2);
    }

    [Fact]
    public void Two_requests_before_the_first_update_start_two_tweens_on_the_same_target()
    {
        using var f = new Fighter();
        f.Force.ForwardDash();
        // Active is still false at this point, so the second request is accepted too. Both tweens
        // start from z = 0 and the later one decides the end: -2, not 3 and not the sum 1.
        f.Force.DamageGet();
        Assert.Equal(-1f, f.Force.MoveForAnim);
        f.Seconds(0.4f);
        Assert.False(f.Force.Active);
        Assert.Equal(-2f, f.At.Z, 2);
    }

    [Fact]
    public void A_zero_push_still_blocks_dashes_for_its_move_time()
    {
        using var f = new Fighter();
        f.Force.BackPose = Vector3.Zero;
        f.Force.ForwardDash();
        f.Seconds(0.1f);
        Assert.True(f.Force.Active);
        // Refused because the zero push is still active; if it were accepted, the fighter would
        // end at z = -2.
        f.Force.DamageGet();
        f.Seconds(0.4f);
        Assert.Equal(Vector3.Zero, f.At);
    }

    [Fact]
    public void Ragdoll_change_sets_every_bone_and_removes_the_arm_body_once()
    {
        using var rt = TestRuntime.New();
        var root = new SceneObject("fighter");
        var bones = new Rigidbody[3];
        for (int i = 0; i < bones.Length; i++)
        {
            var b = new SceneObject("bone" + i, root);
            b.AddComponent<BoxCollider>();
            bones[i] = b.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        }
        var armObj = new SceneObject("arm", root);
        var arm = armObj.AddComponent<Rigidbody>();
        var rag = root.AddComponent<RagdollChange>(r => { r._Rb = bones; r._Arm = arm; });
        rt.Step();

        rag.ChangeRagdoll(false);
        // The arm's body is looked up only after a frame has passed since the change.
        rt.Step();
        Assert.All(bones, b => Assert.False(b.IsKinematic));
        Assert.Null(armObj.GetComponent<Rigidbody>());
        // The second call runs with the arm's body already gone and must still set the bones.
        rag.ChangeRagdoll(true);
        rt.Step();
        Assert.All(bones, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void Camera_target_moves_to_the_hit_point_keeping_its_rotation_and_to_the_dead_point_after_death()
    {
        using var rt = new SceneRuntime();
        var target = new SceneObject("target");
        // A 45 degree turn makes any change of rotation visible; the mover's second argument must
        // not alter it.
        target.Transform.Rotation = MathX.Euler(0, 45, 0);
        var dead = new SceneObject("dead");
        dead.Transform.Position = new Vector3(0, 3, -4);
        var p = new SceneObject("fighter").AddComponent<LastDamagePoint>(l => { l.DamagePointForCamera = target.Transform; l.DeadDamagePoint = dead.Transform; });
        var before = target.Transform.Rotation;
        p.LastDamagePointMover(new Vector3(1, 2, 3), new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(1, 2, 3), target.Transform.Position);
        Assert.Equal(before, target.Transform.Rotation);
        p.DeadLastPoint();
        Assert.Equal(new Vector3(0, 3, -4), target.Transform.Position);
    }

    [Fact]
    public void Layer_changer_sets_the_listed_objects_but_not_their_children()
    {
        using var rt = new SceneRuntime();
        var a = new SceneObject("a");
        var child = new SceneObject("child", a);
        var b = new SceneObject("b");
        var c = new SceneObject("c").AddComponent<LayerChanger>(l => l.Objects = new[] { a, b });
        c.ChangeLayer(10);
        Assert.Equal(10, a.Layer);
        Assert.Equal(10, b.Layer);
        // The child hangs under a listed object but keeps layer 0, so the change does not go down
        // the hierarchy.
        Assert.Equal(0, child.Layer);
    }
}
