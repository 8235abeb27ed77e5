using System.Numerics;
using Content.Building;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Enemies;

/// <summary>The walkable strip the enemies move on, baked into the scene's navigation mesh, and its obstacles.</summary>
public static class EnemyArena
{
    /// <summary>The strip along world Z: the fighter starts near its left end, enemies come from the right.</summary>
    public static readonly Vector3 Center = new(0f, 0f, 4f);
    public const float SizeX = 10f;
    public const float SizeZ = 26f;

    static readonly Material ObstacleMaterial = new("Obstacle", Color.Hex("#9AA5B1"));

    public static SceneObject Floor()
    {
        var floor = new SceneObject("NavigationFloor").At(Center);
        floor.AddComponent<NavMeshSurface>(s =>
        {
            s.SizeX = SizeX;
            s.SizeZ = SizeZ;
            s.Settings = new NavMeshBuildSettings { AgentRadius = 0.45f, CellSize = 0.25f };
        });
        return floor;
    }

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
