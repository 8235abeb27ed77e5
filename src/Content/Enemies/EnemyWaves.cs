using System.Numerics;
using Content.Scenes;

namespace Content.Enemies;

/// <summary>The state-machine enemies of each level and their obstacles; they walk on the arena's navigation floor.</summary>
public static class EnemyWaves
{
    // The fighter starts at z = -3; each enemy starts just out of its sight range, in or near the camera's view.
    public static void Build(LevelDefinition level)
    {
        switch (level.Number)
        {
            case 4:
                EnemyTypes.Brawler(new Vector3(0f, 0f, 4.5f), Health(level));
                break;
            case 5:
                EnemyObstacles.Obstacle(new Vector3(-2.2f, 0f, 2.5f), new Vector3(2.4f, 1.6f, 0.6f));
                EnemyTypes.Patroller(new Vector3(0.5f, 0f, 6f), Health(level) + 30, boss: true);
                break;
            case 6:
                EnemyObstacles.Obstacle(new Vector3(-2.5f, 0f, 1.5f), new Vector3(2f, 1.4f, 0.8f));
                EnemyObstacles.Obstacle(new Vector3(2.5f, 0f, 3.5f), new Vector3(2f, 1.4f, 0.8f), yaw: 15f);
                EnemyTypes.Brawler(new Vector3(-1.5f, 0f, 4.5f), Health(level));
                EnemyTypes.Patroller(new Vector3(1.5f, 0f, 6f), Health(level));
                EnemyTypes.Ranged(new Vector3(0f, 0f, 9f), new[] { new Vector3(-2.5f, 0f, 12f), new Vector3(2.5f, 0f, 12f) }, Health(level) - 30);
                break;
        }
    }

    /// <summary>60 on the first level up to 150 by the last.</summary>
    static int Health(LevelDefinition level) => 60 + (level.Number - 1) * 18;
}
