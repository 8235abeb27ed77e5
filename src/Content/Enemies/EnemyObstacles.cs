using System.Numerics;
using Content.Building;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Enemies;

/// <summary>Obstacles of the enemy levels; the arena's navigation floor bakes around them.</summary>
public static class EnemyObstacles
{
    static readonly Material ObstacleMaterial = new("Obstacle", Color.Hex("#9AA5B1"));

    /// <summary>A crate or wall tagged "Obstacle": it blocks walking, contacts and, on the wall layer, the patrollers' sight.</summary>
    public static SceneObject Obstacle(Vector3 at, Vector3 size, float yaw = 0f)
    {
        var o = Primitive.Create(PrimitiveType.Box, "Obstacle", ObstacleMaterial).Tagged("Obstacle");
        o.Layer = EnemyBrains.WallLayer;
        o.Transform.Position = at + new Vector3(0f, size.Y * 0.5f, 0f);
        o.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        o.AddComponent<NavMeshObstacleBox>();
        return o;
    }
}
