using System.Numerics;
using Content.Building;
using Engine;
using Kivo_Tools.AI;

namespace Content.Enemies;

/// <summary>The enemy types a designer builds from the shared brains: each with its animator, agent, health and weapon.</summary>
public static class EnemyTypes
{
    static readonly Color BrawlerRed = Color.Hex("#D9534F");
    static readonly Color PatrolPurple = Color.Hex("#8E5BC4");
    static readonly Color RangedOrange = Color.Hex("#E0823A");

    /// <summary>Idles, chases the fighter when near, attacks with a random attack in reach, and dies.</summary>
    public static StateController Brawler(Vector3 at, int health = 100)
    {
        var parts = EnemyBody.Build("Brawler", at, BrawlerRed, health);
        return EnemyBody.Brain(parts, EnemyBrains.BrawlerIdle);
    }

    /// <summary>
    /// Paces between two points it makes beside itself, waiting a random time at each, and chases the fighter
    /// once it sees it past the walls; a boss is bigger, slower and fires while it chases.
    /// </summary>
    public static StateController Patroller(Vector3 at, int health = 120, bool boss = false)
    {
        var parts = EnemyBody.Build(boss ? "PatrolBoss" : "Patroller", at, PatrolPurple, health, boss ? 1.35f : 1f);
        if (boss)
        {
            var muzzle = parts.Root.Child("Muzzle", new Vector3(0.5f, 1.3f, 0.9f)).Transform;
            return EnemyBody.Brain(parts, EnemyBrains.PatrollerPatrol(fires: true), c => c.SpawnDirection = new[] { muzzle });
        }
        return EnemyBody.Brain(parts, EnemyBrains.PatrollerPatrol(fires: false));
    }

    /// <summary>Waits until it sees the fighter, then keeps its distance: closes in when far, falls back to <paramref name="fallBack"/> when near, and fires in between.</summary>
    public static StateController Ranged(Vector3 at, Vector3[] fallBack, int health = 70)
    {
        var parts = EnemyBody.Build("Ranged", at, RangedOrange, health);
        var muzzle = parts.Root.Child("Muzzle", new Vector3(0.5f, 1.2f, 0.8f)).Transform;
        var points = new List<Transform>();
        for (int i = 0; i < fallBack.Length; i++) points.Add(new SceneObject("FallBack" + i).At(fallBack[i]).Transform);
        return EnemyBody.Brain(parts, EnemyBrains.RangedIdle, c =>
        {
            c.SpawnDirection = new[] { muzzle };
            c.wayPointList = points;
        });
    }
}
