using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Physics;

namespace Engine.Tests.Motion;

public class PhysicsCharacterWorldTests
{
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
            fighter.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 1f, 0f); c.Radius = 0.6f; });
            var arm = new SceneObject("arm", fighter);
            arm.Transform.LocalPosition = new Vector3(0.8f, 1.2f, 0.5f);
            arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 1f));
            Motor = fighter.AddComponent<CharacterMotor>();
            Controller = fighter.AddComponent<CharacterController>();
            T.Frames(2);
        }

        public Vector3 Position => Motor.Transform.Position;

        public SceneObject Obstacle(string name, Vector3 at, Action<SceneObject> shape)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            shape(o);
            return o;
        }

        public void Walk(float forward, float right, int frames)
        {
            Controller.SetInputs(new CharacterInputs { MoveAxisForward = forward, MoveAxisRight = right });
            T.Frames(frames);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Stands_on_a_floor_collider_and_walks_freely_past_its_own_colliders_and_triggers()
    {
        using var a = new Arena();
        a.Obstacle("trigger", new Vector3(0f, 1f, 2f), o => o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 2f, 1f); b.IsTrigger = true; }));
        Assert.True(a.Motor.IsGrounded);
        Assert.InRange(a.Position.Y, -0.001f, CharacterMotor.Skin + 0.001f);
        a.Walk(1f, 0f, 60);
        Assert.True(a.Position.Z > 9f, $"held back at z = {a.Position.Z}");
        Assert.True(a.Motor.IsGrounded);
    }

    public static TheoryData<string, float> Blockers => new()
    {
        // Name, and where the motor's feet stop along +Z.
        { "box", 3f - 0.5f - 0.5f },
        { "scaled box", 3f - 1f - 0.5f },
        { "sphere", 3f - 1f - 0.5f },
        { "capsule", 3f - 0.5f - 0.5f },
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
                case "capsule": o.AddComponent<CapsuleCollider>(c => { c.Direction = 0; c.Height = 8f; c.Radius = 0.5f; }); break;
            }
        });
        a.Walk(1f, 0f, 90);
        Assert.InRange(a.Position.Z, stopZ - 0.03f, stopZ);
    }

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
            o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        });
        for (int i = 0; i < 120 && a.Position.Z < 10f; i++) a.Walk(1f, 0f, 1);
        Assert.InRange(a.Position.Z, stopZ - 0.03f, stopZ + 0.2f);
    }

    [Fact]
    public void A_moved_wall_is_met_where_it_now_stands()
    {
        using var a = new Arena();
        var wall = a.Obstacle("wall", new Vector3(0f, 1f, 10f), o => o.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 2f, 1f)));
        a.T.Frames(1);
        wall.Transform.Position = new Vector3(0f, 1f, 4f);
        a.Walk(1f, 0f, 90);
        Assert.InRange(a.Position.Z, 3f - 0.03f, 3f);
    }
}
