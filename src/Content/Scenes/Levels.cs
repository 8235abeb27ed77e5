using System.Numerics;

namespace Content.Scenes;

/// <summary>How an enemy fights: walkers advance and back off, crossbows shoot from afar, the brawler and the boss run state machines.</summary>
public enum EnemyKind { Walker, Crossbow, Brawler, Boss }

/// <summary>The weapon part an enemy carries in its front hand.</summary>
public enum EnemyWeapon { Sword, Axe, Hammer, Crossbow }

/// <summary>
/// One enemy of a level: its kind, where it stands (<paramref name="Ahead"/> of the fighter's start along the strip,
/// <paramref name="Side"/> across it), its weapon, its health and how fast it walks. The <paramref name="Lead"/> enemy
/// of a level is the one whose health the dash cohort fixes. <paramref name="Strength"/> is what its blow takes off
/// the fighter, when not the weapon's usual enemy strength.
/// </summary>
public sealed record EnemyEntry(EnemyKind Kind, float Ahead, float Side, EnemyWeapon Weapon, int Health, float Speed, bool Lead = false,
    int Strength = 0);

/// <summary>A crate or wall tagged "Obstacle", placed like an enemy; its size is in world units.</summary>
public sealed record ObstacleEntry(float Ahead, float Side, Vector3 Size, float Yaw = 0f);

/// <summary>What makes one level scene different from the others.</summary>
public sealed record LevelDefinition(int Number, string SceneName, string Hint, EnemyEntry[] Enemies, ObstacleEntry[] Obstacles, string Music);

/// <summary>
/// The six levels. Each differs from the one before in what it sends, not only in health: one slow walker, two
/// walkers, a walker covering a crossbow, a brawler that chases, a patrolling boss behind a wall, and a mixed wave.
/// </summary>
public static class Levels
{
    static readonly ObstacleEntry[] Open = System.Array.Empty<ObstacleEntry>();

    static readonly LevelDefinition[] Table =
    {
        new(1, "Level1", "drag a weapon onto your fighter",
            new[] { new EnemyEntry(EnemyKind.Walker, 5.4f, 0f, EnemyWeapon.Sword, 60, 0.9f, Lead: true, Strength: 6) },
            Open, "Calm"),
        new(2, "Level2", "",
            new[]
            {
                new EnemyEntry(EnemyKind.Walker, 4.8f, 0f, EnemyWeapon.Sword, 70, 1.1f, Strength: 10),
                new EnemyEntry(EnemyKind.Walker, 10f, 0f, EnemyWeapon.Axe, 80, 1.3f, Lead: true, Strength: 13),
            },
            Open, "Calm"),
        new(3, "Level3", "",
            new[]
            {
                new EnemyEntry(EnemyKind.Walker, 4.8f, 0f, EnemyWeapon.Axe, 80, 1.4f, Lead: true, Strength: 13),
                new EnemyEntry(EnemyKind.Crossbow, 8.5f, 0f, EnemyWeapon.Crossbow, 70, 1.6f),
            },
            Open, "Calm"),
        new(4, "Level4", "",
            new[] { new EnemyEntry(EnemyKind.Brawler, 6.5f, 0f, EnemyWeapon.Hammer, 110, 2.2f, Lead: true, Strength: 15) },
            Open, "Battle"),
        new(5, "Level5", "",
            new[] { new EnemyEntry(EnemyKind.Boss, 8f, 0.5f, EnemyWeapon.Hammer, 150, 1.8f, Lead: true, Strength: 24) },
            new[] { new ObstacleEntry(5.5f, -2.2f, new Vector3(2.4f, 1.6f, 0.6f)) },
            "Battle"),
        new(6, "Level6", "",
            new[]
            {
                new EnemyEntry(EnemyKind.Walker, 4.6f, 0f, EnemyWeapon.Sword, 60, 1.4f, Strength: 10),
                new EnemyEntry(EnemyKind.Brawler, 7f, 0f, EnemyWeapon.Sword, 100, 2f, Lead: true, Strength: 12),
                new EnemyEntry(EnemyKind.Walker, 9.5f, 0f, EnemyWeapon.Axe, 60, 1.5f, Strength: 13),
                new EnemyEntry(EnemyKind.Crossbow, 11f, 0f, EnemyWeapon.Crossbow, 60, 1.6f),
            },
            new[]
            {
                new ObstacleEntry(5.5f, -2.6f, new Vector3(2f, 1.4f, 0.8f)),
                new ObstacleEntry(8f, 2.6f, new Vector3(2f, 1.4f, 0.8f), 15f),
            },
            "Boss"),
    };

    public static int Count => Table.Length;

    public static LevelDefinition Get(int number)
        => number >= 1 && number <= Table.Length ? Table[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), $"there is no level {number}");
}
