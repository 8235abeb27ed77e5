using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Navigation;
using Engine.Physics;

namespace Content.Arena;

/// <summary>
/// What the level's bodies, characters and agents stand on: the solid ground under the stage's visible one, the
/// navigation floor along the arena strip, and the physics-backed collision world for character motors.
/// </summary>
public static class ArenaSetup
{
    /// <summary>The walkable strip along world Z, centred on the origin.</summary>
    public const float NavWidth = 8f;
    public const float NavLength = 40f;

    public static SceneObject Build()
    {
        var arena = new SceneObject("Arena");

        // Top face at y = 0, matching the stage's ground.
        var ground = new SceneObject("GroundCollider", arena);
        ground.Transform.Position = new Vector3(6f, -0.25f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(22f, 0.5f, 60f));

        new SceneObject("NavFloor", arena).AddComponent<NavMeshSurface>(s => { s.SizeX = NavWidth; s.SizeZ = NavLength; });

        var motors = SceneRuntime.Current?.GetSystem<CharacterMotorSystem>();
        if (motors != null) motors.World = new PhysicsCharacterWorld(Physics.World);
        return arena;
    }
}
