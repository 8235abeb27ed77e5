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
    /// <summary>How deep the ground's collider goes below its top face.</summary>
    public const float GroundDepth = 6f;

    public static SceneObject Build()
    {
        var arena = new SceneObject("Arena");

        // Top face at y = 0, matching the stage's ground. Deep, so that a body driven down into it is always pushed
        // back up: in a thin slab its lower part met the bottom face too, and the two faces pushing it opposite ways
        // turned its motion into NaN.
        var ground = new SceneObject("GroundCollider", arena);
        ground.Transform.Position = new Vector3(6f, -GroundDepth / 2f, 0f);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(22f, GroundDepth, 60f));

        new SceneObject("NavFloor", arena).AddComponent<NavMeshSurface>(s => { s.SizeX = NavWidth; s.SizeZ = NavLength; });
        Bounds(arena);

        var motors = SceneRuntime.Current?.GetSystem<CharacterMotorSystem>();
        if (motors != null) motors.World = new PhysicsCharacterWorld(Physics.World);
        return arena;
    }

    /// <summary>Inner faces of the invisible walls: a little past the ends of the strip, and the ground's sides.</summary>
    public const float BoundZ = NavLength / 2f + 1f;
    public const float BoundNearX = 17f, BoundFarX = -5f;
    const float WallHeight = 8f, WallThickness = 1f;

    // Blows and knock-backs could otherwise drive the fighter (or a ragdoll) off the end of the ground, where it
    // would fall for ever and the level could never end. Out of the ray layers, so touches pass through them.
    static void Bounds(SceneObject arena)
    {
        var bounds = new SceneObject("ArenaBounds", arena) { Layer = Layers.IgnoreRaycast };
        float midX = (BoundNearX + BoundFarX) / 2f, spanX = BoundNearX - BoundFarX + 2f * WallThickness;
        float spanZ = 2f * BoundZ + 2f * WallThickness;
        Wall(bounds, "WallFront", new Vector3(midX, 0f, BoundZ + WallThickness / 2f), new Vector3(spanX, WallHeight, WallThickness));
        Wall(bounds, "WallBack", new Vector3(midX, 0f, -BoundZ - WallThickness / 2f), new Vector3(spanX, WallHeight, WallThickness));
        Wall(bounds, "WallNear", new Vector3(BoundNearX + WallThickness / 2f, 0f, 0f), new Vector3(WallThickness, WallHeight, spanZ));
        Wall(bounds, "WallFar", new Vector3(BoundFarX - WallThickness / 2f, 0f, 0f), new Vector3(WallThickness, WallHeight, spanZ));
    }

    static void Wall(SceneObject parent, string name, Vector3 footCentre, Vector3 size)
    {
        var wall = new SceneObject(name, parent) { Layer = Layers.IgnoreRaycast };
        wall.Transform.Position = footCentre + new Vector3(0f, size.Y / 2f, 0f);
        wall.AddComponent<BoxCollider>(b => b.Size = size);
    }
}
