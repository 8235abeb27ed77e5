/*
 * Runs whole scenes to check that CharacterWorldFromColliders turns static colliders into the
 * shapes a character motor stands on and stops against. Each test builds its objects inside
 * BuildScene, runs one frame, looks at the shape list of the motor system's world, then drives a
 * motor along +Z one frame at a time. Expected stops are the obstacle's near face less the motor's
 * radius of 0.5.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Physics;

namespace Engine.Tests.Motion;

public class CharacterWorldFromCollidersTests
{
    [Fact]
    public void Motors_stand_on_static_boxes_and_are_stopped_by_static_walls_but_not_by_triggers_or_bodies()
    {
        using var rt = new TestRuntime();
        CharacterMotor motor = null!;
        rt.Runtime.BuildScene(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            // Scaling the unit box and centring it at -0.5 puts the ground's top at height 0.
            ground.Transform.LocalScale = new Vector3(20, 1, 20);
            ground.AddComponent<BoxCollider>();
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 3);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 2, 1));
            var trigger = new SceneObject("Zone");
            trigger.Transform.Position = new Vector3(0, 1, 1.5f);
            // Spans z 1.25 to 1.75, so if it were solid it would hold the motor at about 0.75,
            // well short of the wall.
            trigger.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10, 2, 0.5f); b.IsTrigger = true; });
            var crate = new SceneObject("Crate");
            crate.Transform.Position = new Vector3(4, 5, 0);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
            new SceneObject("CharacterWorld").AddComponent<CharacterWorldFromColliders>();
            motor = new SceneObject("Walker").AddComponent<CharacterMotor>();
        });
        rt.Frames(1);
        var world = SceneRuntime.Current!.GetSystem<CharacterMotorSystem>().World;
        // Ground and wall only: the trigger and the crate with its Rigidbody must add no shape.
        Assert.Equal(2, ((SimpleCharacterWorld)world).Shapes.Count);

        // Starting 0.2 above the ground makes the height check below prove that the motor came
        // down and rested.
        motor.Transform.Position = new Vector3(0, 0.2f, 0);
        for (int i = 0; i < 180; i++)
        {
            motor.SetVelocity(new Vector3(0, 0, 3f));
            rt.Frames(1);
        }
        var p = motor.Transform.Position;
        Assert.InRange(p.Y, -0.05f, 0.05f);
        // The wall's near face is at 3 - 0.5 = 2.5, and less the radius that leaves 2.
        Assert.InRange(p.Z, 1.9f, 2.05f);
    }

    [Fact]
    public void A_static_capsule_collider_lying_across_the_way_stops_a_motor()
    {
        using var rt = new TestRuntime();
        CharacterMotor motor = null!;
        rt.Runtime.BuildScene(() =>
        {
            var log = new SceneObject("Log");
            log.Transform.Position = new Vector3(0, 0.5f, 3);
            log.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // local Z turned onto world X
            log.AddComponent<CapsuleCollider>(c => { c.Direction = 2; c.Height = 10f; c.Radius = 0.5f; });
            new SceneObject("CharacterWorld").AddComponent<CharacterWorldFromColliders>(w => w.FloorHeight = 0f);
            motor = new SceneObject("Walker").AddComponent<CharacterMotor>();
        });
        rt.Frames(1);
        // Index 1, because with FloorHeight set another shape comes before the collider's.
        Assert.IsType<CapsuleShape>(((SimpleCharacterWorld)SceneRuntime.Current!.GetSystem<CharacterMotorSystem>().World).Shapes[1]);
        for (int i = 0; i < 120; i++)
        {
            motor.SetVelocity(new Vector3(0, 0, 3f));
            rt.Frames(1);
        }
        // The log's radius brings its near side to 2.5, so contact is at 2; the motor may stop
        // slightly short but not go past.
        Assert.InRange(motor.Transform.Position.Z, 2f - 0.03f, 2f);
    }
}
