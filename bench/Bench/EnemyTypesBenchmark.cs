using System.Numerics;
using Content.Enemies;
using Engine;
using Engine.Navigation;
using Kivo_Tools.AI;

namespace Bench;

/// <summary>
/// The game's own enemy types, 200 of them (brawlers of two speeds, with their hit-zone colliders, health
/// and weapon parts) in one large arena against a circling stand-in fighter: the AI, navigation, animation and
/// the physics of their colliders together.
/// </summary>
public sealed class EnemyTypesBenchmark : IBenchmark
{
    public string Name => "enemy-types";

    sealed class Circler : Behaviour
    {
        protected internal override void OnUpdate()
        {
            float a = Time.Elapsed * 0.3f;
            Transform.Position = new Vector3(MathF.Cos(a) * 14f, 0, MathF.Sin(a) * 22f);
        }
    }

    public void Run()
    {
        Rand.Seed(11);
        using var rt = new SceneRuntime { FixedFrameTime = FixedTime.Frame };
        rt.BuildScene(() =>
        {
            var floor = new SceneObject("Floor");
            floor.AddComponent<NavMeshSurface>(s => { s.SizeX = 40; s.SizeZ = 60; s.Settings = new NavMeshBuildSettings { AgentRadius = 0.45f }; });
            new SceneObject("Fighter") { Tag = "Player" }.AddComponent<Circler>();
            for (int i = 0; i < 200; i++)
            {
                var at = new Vector3(-18 + (i % 14) * 2.75f, 0, -27 + (i / 14) * 3.8f);
                                var e = EnemyTypes.Build(new Content.Scenes.EnemyEntry(Content.Scenes.EnemyKind.Brawler, 0f, 0f, Content.Scenes.EnemyWeapon.Sword, 100, i % 2 == 0 ? 2.4f : 1.8f), at);
                e.Brain!.TransitionToState(e.FirstState!);
            }
        });
        var r = Measure.Run(rt.Step, warmup: 600, iterations: 2000);
        Console.WriteLine($"200 enemy types with colliders and physics, one frame: {r}");
        int dead = 0, attack = 0, chase = 0, other = 0;
        foreach (var c in rt.FindComponents<StateController>())
        {
            var n = c.currentstate!.Name;
            if (n.Contains("Attack")) attack++; else if (n.Contains("Chase")) chase++; else if (n == "Dead") dead++; else other++;
        }
        Console.WriteLine($"at the end: {other} idle or patrolling, {chase} chasing, {attack} attacking, {dead} dead");
    }
}
