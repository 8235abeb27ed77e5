using Engine;
using Engine.Rendering;

namespace Content.Fight;

/// <summary>The shared assets of a fight: difficulty, weapon strengths and the fighters' materials.</summary>
public static class FightAssets
{
    public static Kivo_Diffuculty Difficulty => AssetRegistry.GetOrCreate("difficulty/main", () => new Kivo_Diffuculty { Name = "Difficulty" });

    public static Kivo_Weapon TrainingSword => AssetRegistry.GetOrCreate("weapons/training-sword", () => new Kivo_Weapon { Name = "Training sword", Attack = 15 });

    public static Kivo_Weapon EnemyClub => AssetRegistry.GetOrCreate("weapons/enemy-club", () => new Kivo_Weapon { Name = "Enemy club", Attack = 5 });

    public static Material Skin => Mat("materials/fighter-skin", "Fighter skin", "#3FA7F0");
    public static Material EnemySkin => Mat("materials/enemy-skin", "Enemy skin", "#E0483E");
    public static Material ArmMat => Mat("materials/enemy-arm", "ArmMat", "#8E44AD");
    public static Material Steel => Mat("materials/steel", "Steel", "#D8DEE6");
    public static Material Wood => Mat("materials/wood", "Wood", "#9C6B3C");
    public static Material BarBack => Mat("materials/bar-back", "Health bar back", "#2B2B33");
    public static Material BarFill => Mat("materials/bar-fill", "Health bar fill", "#5BD65B");
    public static Material Marker => Mat("materials/damage-marker", "Damage marker", "#FFD23F");

    static Material Mat(string id, string name, string hex) => AssetRegistry.GetOrCreate(id, () =>
    {
        var m = new Material(name, Color.Hex(hex));
        m.SetFloat(Material.GlossProperty, 0.3f);
        return m;
    });
}
