/*
 * Builds a floor, two long walls, a grid of motor-driven enemies and one moving player, then times
 * whole steps of the runtime. Sweeper sets the player's position anew each update from elapsed
 * time alone. Measure.Run takes the headline figure over 1,500 frames after 300 of warm-up, and
 * PhaseReport then steps the same scene 600 frames further, so the two printed results cover
 * different frames.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Engine.Physics;

namespace Bench;

/// <summary>
/// 200 enemies walking back and forth between obstacle walls through their motors, legs animated, while a player
/// sweeps across the lanes and makes them back off. Reports the cost of a frame.
/// </summary>
public sealed class EnemyWalkersBenchmark : IBenchmark
{
    public string Name => "enemy-walkers";

    const int Lanes = 20, PerLane = 10;

    sealed class Sweeper : Behaviour
    {
        protected internal override void OnUpdate()
        {
            float a = Time.Elapsed * 0.5f;
            // With Lanes at 20, x swings between -20 and 20, across the enemy columns, and z
            // between -6 and 6, short of the walls at 9.
            Transform.Position = new Vector3(MathF.Sin(a) * Lanes, 0.5f, MathF.Cos(a * 1.3f) * 6f);
        }
    }

    public void Run()
    {
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));
        foreach (float z in new[] { -9f, 9f })
        {
            var wall = new SceneObject("wall") { Tag = "Obstacle" };
            wall.Transform.Position = new Vector3(0, 1, z);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(Lanes * 4f, 2f, 0.5f));
        }
        var legs = new AnimatorController().AddFloat("Move");
        for (int i = 0; i < Lanes * PerLane; i++)
        {
            var o = new SceneObject("enemy" + i);
            // Columns run from x -20 to 18 and rows from z -7 to 6.5, between the walls. Enemy 45
            // is in column 5, row 2, so it starts at x -10, z -4.
            o.Transform.Position = new Vector3((i % Lanes) * 2f - Lanes, 0.1f, (i / Lanes) * 1.5f - 7f);
            o.AddComponent<CharacterMotor>();
            var c = o.AddComponent<CharacterController>(k => k.MaxStableMoveSpeed = 3f);
            o.AddComponent<SphereCollider>(s => { s.Radius = 0.6f; s.IsTrigger = true; });
            var anim = o.AddComponent<Animator>(a => a.runtimeAnimatorController = legs);
            o.AddComponent<EnemyController>(e =>
            {
                e._Character = c;
                e.Legs = anim;
                e.EnemyActiveNow = true;
                // Lanes is even, so i has the parity of its column: a whole column starts the same
                // way and its neighbours the other.
                e.Direction = i % 2 == 0 ? 1f : -1f;
            });
        }
        var player = new SceneObject("player") { Tag = "Player" };
        player.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
        player.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        player.AddComponent<Sweeper>();

        var r = Measure.Run(rt.Step, warmup: 300, iterations: 1500);
        Console.WriteLine($"{Lanes * PerLane} walking enemies, one frame: {r}");
        Console.WriteLine("per phase:" + Environment.NewLine + PhaseReport.Run(rt, 600));
    }
}
