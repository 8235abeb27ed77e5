/*
 * Builds the scene in which enemy movement is tested: a floor, one enemy with its motor, animator
 * and trigger, and objects that can be put into that trigger. The constructor wires the enemy and
 * steps one frame; a test then makes a toucher with Toucher and passes it to Touch. Both of these
 * step frames themselves, so a test that counts time has to include them.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Motion;
using Engine.Physics;

namespace Game.Tests.Enemies;

/// <summary>An enemy on a floor with motor, legs animator and a trigger, and things that walk into that trigger.</summary>
sealed class EnemyWalker : IRuntimeFixture, IDisposable
{
    SceneRuntime IRuntimeFixture.Runtime => Rt;
    public readonly SceneRuntime Rt = TestRuntime.New();
    public readonly SceneObject Body;
    public readonly CharacterController Character;
    public readonly Animator Legs;
    public readonly EnemyController Enemy;
    static readonly Vector3 Away = new(20, 0.5f, 0);

    public EnemyWalker(Action<EnemyController>? configure = null)
    {
        var floor = new SceneObject("floor");
        // The box is one unit thick, so its centre at -0.5 puts the walking surface at height 0,
        // just under the enemy's start at 0.1.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));

        Body = new SceneObject("enemy");
        Body.Transform.Position = new Vector3(0, 0.1f, 0);
        Body.AddComponent<CharacterMotor>();
        Character = Body.AddComponent<CharacterController>();
        Body.AddComponent<SphereCollider>(s => { s.Radius = 1f; s.IsTrigger = true; });
        Legs = Body.AddComponent<Animator>(a => a.runtimeAnimatorController = new AnimatorController().AddFloat("Move"));
        Enemy = Body.AddComponent<EnemyController>(e =>
        {
            e._Character = Character;
            e.Legs = Legs;
            // Runs after the default wiring, so a test can override it, and before the first
            // stepped frame.
            configure?.Invoke(e);
        });
        Rt.Step();
    }

    public float Move => Legs.GetFloat("Move");

    /// <summary>Something tagged <paramref name="tag"/>, waiting far from the enemy.</summary>
    public SceneObject Toucher(string tag)
    {
        var o = new SceneObject(tag + " toucher") { Tag = tag };
        o.Transform.Position = Away;
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        // Kinematic and without gravity, the toucher stays where a test puts it instead of falling
        // or being pushed.
        o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        Rt.Step();
        return o;
    }

    /// <summary>Puts the toucher inside the enemy's trigger for two frames, then takes it away again.</summary>
    public void Touch(SceneObject toucher)
    {
        // Half a unit up is well within the trigger's radius of 1.
        toucher.Transform.Position = Body.Transform.Position + new Vector3(0, 0.5f, 0);
        Rt.Frames(2);
        toucher.Transform.Position = Away;
        Rt.Frames(2);
    }

    public void Dispose() => Rt.Dispose();
}
