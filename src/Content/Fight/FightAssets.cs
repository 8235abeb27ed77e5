using Engine;
using Engine.Rendering;

namespace Content.Fight;

/// <summary>The shared materials of a fight: the enemies' arms and the health bars.</summary>
public static class FightAssets
{
    public static Material ArmMat => Mat("materials/enemy-arm", "ArmMat", "#8E44AD");
    public static Material BarBack => Mat("materials/bar-back", "Health bar back", "#2B2B33");
    public static Material BarFill => Mat("materials/bar-fill", "Health bar fill", "#5BD65B");

    static Material Mat(string id, string name, string hex) => AssetRegistry.GetOrCreate(id, () =>
    {
        var m = new Material(name, Color.Hex(hex));
        m.SetFloat(Material.GlossProperty, 0.3f);
        return m;
    });
}
