/*
 * Compares the frame cost of 200 walking character motors on two kinds of collision world. Run
 * goes through the same set-up twice, first with SimpleCharacterWorld and then with
 * PhysicsCharacterWorld over box colliders. The floor, walls and starting places match in both
 * passes, so the two printed times differ by the world alone. A Walker on each character feeds its
 * controller new input every update.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Physics;

namespace Bench;

/// <summary>200 character motors walking in circles among walls, on the simple world and on the physics colliders.</summary>
public sealed class CharacterMotorBenchmark : IBenchmark
{
    public string Name => "character-motors";

    /// <summary>
    /// The input is a vector of length 1 whose angle grows with elapsed time, which bends the walk
    /// into a circle. Controller must be set before the first update.
    /// </summary>
    sealed class Walker : Behaviour
    {
        public CharacterController? Controller;
        public float Phase;
        protected internal override void OnUpdate()
        {
            float a = Time.Elapsed + Phase;
            Controller!.SetInputs(new CharacterInputs { MoveAxisForward = MathF.Cos(a), MoveAxisRight = MathF.Sin(a) });
        }
    }

    public void Run()
    {
        foreach (bool physics in new[] { false, true })
        {
            using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
            var simple = SimpleCharacterWorld.WithFloor(0f);
            if (physics)
            {
                rt.GetSystem<CharacterMotorSystem>().World = new PhysicsCharacterWorld(rt.GetSystem<PhysicsWorld>());
                var floor = new SceneObject("floor");
                // A box 1 high centred at -0.5 has its top at 0, the same height as the simple
                // world's floor.
                floor.Transform.Position = new Vector3(0, -0.5f, 0);
                floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
            }
            else rt.GetSystem<CharacterMotorSystem>().World = simple;
            for (int i = 0; i < 20; i++)
            {
                // The walls form five columns and four rows, 8 units apart: wall 7 stands at x 0,
                // z -4.
                var at = new Vector3((i % 5) * 8f - 16f, 1f, (i / 5) * 8f - 12f);
                if (physics)
                {
                    var wall = new SceneObject("wall" + i);
                    wall.Transform.Position = at;
                    // Size is the full extent, while AddBox below is given half of each number;
                    // change both together to keep the walls equal.
                    wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 2f, 0.5f));
                }
                else simple.AddBox(at, new Vector3(1.5f, 1f, 0.25f));
            }
            for (int i = 0; i < 200; i++)
            {
                var o = new SceneObject("walker" + i);
                o.Transform.Position = new Vector3((i % 20) * 2f - 20f, 0f, (i / 20) * 2f - 10f);
                o.AddComponent<CharacterMotor>();
                var c = o.AddComponent<CharacterController>(k => k.MaxStableMoveSpeed = 4f);
                // Phase puts neighbours one radian apart, so the motors do not all head the same
                // way at once.
                o.AddComponent<Walker>(w => { w.Controller = c; w.Phase = i; });
            }
            var r = Measure.Run(rt.Step, warmup: 300, iterations: 1500);
            Console.WriteLine($"200 motors, {(physics ? "physics colliders" : "simple world")}, one frame: {r}");
        }
    }
}
