/*
 * Builds the scenery of a level as one tree of objects under a "Stage" root. The materials and the
 * composed tree mesh are static, so repeated props and later builds share them. Build places the
 * camera and sun, then the flat surfaces and pads, then three loops of props whose size, place and
 * turn come from the loop index alone, so each level gets the same backdrop.
 */
using System.Numerics;
using Content.Building;
using Engine;
using Engine.Rendering;

namespace Content.Scenes;

/// <summary>
/// What every level is seen in: the main camera looking side-on at the arena strip along world Z (the fighter's
/// side on the left, the enemies' on the right), the sun, the pale ground and a few props around it.
/// </summary>
public static class LevelStage
{
    static readonly Material Ground = new("Ground", Color.Hex("#EFE8D8"));
    static readonly Material Path = new("ArenaPath", Color.Hex("#E2D6BC"));
    static readonly Material Grass = new("Grass", Color.Hex("#9BD67A"));
    // The tree mesh carries its own colours.
    static readonly Material TreeTint = new("Tree", Color.White);
    static readonly Material Rock = new("Rock", Color.Hex("#B9B4C7"));
    static readonly Material Hill = new("Hill", Color.Hex("#A7D98E"));
    static readonly Material PlayerPad = new("PlayerPad", Color.Hex("#4FA3FF"));
    static readonly Material EnemyPad = new("EnemyPad", Color.Hex("#FF6B6B"));

    /// <summary>
    /// Modelled upward from y 0 at the trunk's foot, so a tree placed at height 0 stands on the
    /// ground at any scale.
    /// </summary>
    static readonly Mesh Tree = Mesh.Compose("Tree",
        new MeshPart(Mesh.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.25f, 0.6f, 0.25f), Color.Hex("#9A6B45")),
        new MeshPart(Mesh.Sphere, new Vector3(0, 1.7f, 0), new Vector3(1.3f, 1.4f, 1.3f), Color.Hex("#5DBB63")),
        new MeshPart(Mesh.Sphere, new Vector3(0.35f, 2.3f, 0.1f), new Vector3(0.8f, 0.8f, 0.8f), Color.Hex("#6FCB72")));

    public static void Build()
    {
        var stage = new SceneObject("Stage");
        var cam = stage.Child("Main Camera").Tagged("MainCamera");
        cam.Transform.Position = new Vector3(13f, 4.2f, 1.5f);
        // Yaw -90 faces the camera from x 13 towards negative X, which lays world Z across the
        // screen; the props therefore sit at negative X, behind the arena.
        cam.Transform.Rotation = MathX.Euler(12f, -90f, 0f);
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.SkyTop = Color.Hex("#4DA8F0"); c.SkyHorizon = Color.Hex("#CFEFFF"); });

        var sun = stage.Child("Sun");
        sun.Transform.Rotation = MathX.Euler(48f, -60f, 0f);
        sun.AddComponent<Light>(l => { l.Color = Color.Hex("#FFF4E0"); l.Intensity = 1.05f; });

        // Centre -0.25 with height 0.5 puts the top at y 0, the level the path and pads are set
        // against.
        Primitive.Create(PrimitiveType.Box, "Ground", Ground, new Vector3(6, -0.25f, 0), new Vector3(22, 0.5f, 60), stage);
        // The top ends at 0.015, just above the ground, so the two surfaces don't flicker by
        // sharing a plane.
        Primitive.Create(PrimitiveType.Box, "ArenaPath", Path, new Vector3(0, 0.005f, 0), new Vector3(3.2f, 0.02f, 40), stage);
        Primitive.Create(PrimitiveType.Box, "Field", Grass, new Vector3(-16, -0.3f, 0), new Vector3(22, 0.5f, 80), stage);
        Primitive.Create(PrimitiveType.Cylinder, "PlayerPad", PlayerPad, new Vector3(0, 0.03f, -1.2f), new Vector3(1.8f, 0.03f, 1.8f), stage);
        Primitive.Create(PrimitiveType.Cylinder, "EnemyPad", EnemyPad, new Vector3(0, 0.03f, 4.2f), new Vector3(1.8f, 0.03f, 1.8f), stage);

        for (int i = 0; i < 7; i++)
        {
            var t = Primitive.Create(Tree, "Tree" + i, TreeTint, stage);
            // The remainder runs 0, 2, 4, 1, 3 and repeats, giving scales from 0.8 to 1.28 that
            // look irregular yet never change between runs.
            float s = 0.8f + (i * 37 % 5) * 0.12f;
            t.Transform.LocalPosition = new Vector3(-5.5f - (i % 3) * 1.6f, 0, -9f + i * 3.4f);
            t.Transform.LocalScale = new Vector3(s);
        }
        for (int i = 0; i < 5; i++)
        {
            var r = Primitive.Create(PrimitiveType.Sphere, "Rock" + i, Rock, new Vector3(-4.4f + (i % 2) * 0.6f, 0.1f, -6f + i * 4.1f), new Vector3(0.9f, 0.55f, 0.8f), stage);
            r.Transform.Rotation = MathX.Euler(0, i * 40f, 0);
        }
        // Centres lie below the ground so only the domes show, and the 16 spacing is less than the
        // 22 width, so they overlap into a ridge.
        for (int i = 0; i < 4; i++)
            Primitive.Create(PrimitiveType.Sphere, "Hill" + i, Hill, new Vector3(-34f, -2f, -24f + i * 16f), new Vector3(26f, 12f, 22f), stage);
    }
}
