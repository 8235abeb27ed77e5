using System.Numerics;
using Content.Building;
using Engine;
using Engine.Motion;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Arena;

/// <summary>The ground, light and navigation floor every level shares: a long pale strip along world Z.</summary>
public static class ArenaSetup
{
    public const float Width = 10f;
    public const float Length = 36f;
    /// <summary>The strip runs from the fighter's side (low Z) to the enemies' (high Z).</summary>
    public static readonly Vector3 Center = new(0f, 0f, 6f);

    static readonly Material GroundMaterial = new("Ground", Color.Hex("#EDE6D6"));
    static readonly Material EdgeMaterial = new("GroundEdge", Color.Hex("#C9BFA8"));

    public static SceneObject Build()
    {
        var arena = new SceneObject("Arena");

        var sun = arena.Child("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1f; });

        // The collider's top face is the ground plane y = 0.
        var ground = Primitive.Create(PrimitiveType.Box, "Ground", GroundMaterial,
            Center + new Vector3(0f, -0.5f, 0f), new Vector3(Width, 1f, Length), arena);
        ground.AddComponent<BoxCollider>();
        Primitive.Create(PrimitiveType.Box, "GroundEdge", EdgeMaterial,
            Center + new Vector3(0f, -1.25f, 0f), new Vector3(Width + 0.6f, 0.5f, Length + 0.6f), arena);

        // The fighter's motor walks on the same static colliders the bodies land on.
        arena.AddComponent<CharacterWorldFromColliders>();
        arena.Child("NavFloor", Center).AddComponent<NavMeshSurface>(s => { s.SizeX = Width; s.SizeZ = Length; });
        return arena;
    }
}
