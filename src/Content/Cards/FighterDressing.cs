using Content.Catalogue;
using Engine;
using Engine.Rendering;
using Game;

namespace Content.Cards;

/// <summary>
/// Puts the fighter in its skin: every body mesh that wears the fighter's skin material takes the chosen skin, which is
/// remembered on the device and restored when a level starts (Classic on a fresh install).
/// </summary>
public static class FighterDressing
{
    /// <summary>The material the fighter's body is built in, which the skin replaces.</summary>
    public const string BodySkinName = "FighterSkin";

    public static BodyColorChanger Build(SceneObject fighter)
    {
        foreach (var mesh in fighter.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (mesh.SharedMaterial?.Name == BodySkinName)
                mesh.SceneObject.AddComponent<BodyColorFinder>(f => f._Mesh = mesh);
        var classic = GameCatalogue.Asset("classic");
        return fighter.AddComponent<BodyColorChanger>(c => { c._CurrentWeapon = classic; c._Mat = classic._Material; });
    }
}
