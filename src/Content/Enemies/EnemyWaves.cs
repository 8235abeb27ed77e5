using System.Numerics;
using Content.Scenes;

namespace Content.Enemies;

/// <summary>The state-machine enemies of each level and their obstacles; they walk on the arena's navigation floor.</summary>
public static class EnemyWaves
{
    // Each enemy starts just out of its sight range of the fighter's start, to its right (+Z).
    public static void Build(LevelDefinition level)
    {
        float f = Player.FighterBody.Start.Z;
        switch (level.Number)
        {
            case 4:
                EnemyTypes.Brawler(new Vector3(0f, 0f, f + 7.5f), Health(level));
                break;
            case 5:
                EnemyObstacles.Obstacle(new Vector3(-2.2f, 0f, f + 5.5f), new Vector3(2.4f, 1.6f, 0.6f));
                EnemyTypes.Patroller(new Vector3(0.5f, 0f, f + 9f), Health(level) + 30, boss: true);
                break;
            case 6:
                EnemyObstacles.Obstacle(new Vector3(-2.5f, 0f, f + 4.5f), new Vector3(2f, 1.4f, 0.8f));
                EnemyObstacles.Obstacle(new Vector3(2.5f, 0f, f + 6.5f), new Vector3(2f, 1.4f, 0.8f), yaw: 15f);
                EnemyTypes.Brawler(new Vector3(-1.5f, 0f, f + 7.5f), Health(level));
                EnemyTypes.Patroller(new Vector3(1.5f, 0f, f + 9f), Health(level));
                EnemyTypes.Ranged(new Vector3(0f, 0f, f + 12f), new[] { new Vector3(-2.5f, 0f, f + 15f), new Vector3(2.5f, 0f, f + 15f) }, Health(level) - 30);
                break;
        }
    }

    /// <summary>60 on the first level up to 150 by the last.</summary>
    static int Health(LevelDefinition level) => 60 + (level.Number - 1) * 18;
}
