using Engine;

namespace Game;

/// <summary>A group of catalogue entries.</summary>
public class WeaponType : DataAsset
{
    public Weapons[] _Weapons = [];
}
