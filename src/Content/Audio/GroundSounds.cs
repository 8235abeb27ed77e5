using System.Numerics;
using Engine;
using Engine.Physics;

namespace Content.Audio;

/// <summary>
/// What the ground sounds like where: the two wooden pads the fighters start on, and gravel everywhere else on the
/// strip. Each kind is a flat trigger tagged with its name on a layer of its own that touches nothing, so only the
/// footstep ray finds it.
/// </summary>
public static class GroundSounds
{
    public const int Layer = 14;
    public const string Gravel = "Gravel";
    public const string Wood = "Wood";

    /// <summary>The kinds in the order a footstep player tries them, each with its step sound.</summary>
    public static readonly (string Tag, SoundRecipe Steps)[] Kinds = { (Wood, SoundRecipes.StepsWood), (Gravel, SoundRecipes.StepsGravel) };

    // The stage's pads, as it lays them out.
    static readonly Vector3[] Pads = { new(0f, 0f, -1.2f), new(0f, 0f, 4.2f) };
    const float PadSize = 1.8f;

    public static SceneObject Build()
    {
        Layers.SetName(Layer, "GroundSound");
        for (int i = 0; i < 32; i++) Physics.IgnoreLayerCollision(Layer, i);

        var root = new SceneObject("GroundSounds") { Layer = Layer };
        // Top faces: the gravel level with the ground, the pads a little above it, so a ray from above meets a pad first.
        Patch(root, "GravelGround", Gravel, new Vector3(6f, -0.05f, 0f), new Vector3(22f, 0.1f, 60f));
        for (int i = 0; i < Pads.Length; i++)
            Patch(root, "WoodPad" + i, Wood, Pads[i], new Vector3(PadSize, 0.12f, PadSize));
        return root;
    }

    static void Patch(SceneObject root, string name, string tag, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name, root) { Layer = Layer, Tag = tag };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = true; });
    }
}
