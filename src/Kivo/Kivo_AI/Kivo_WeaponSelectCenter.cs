using Engine;
using Kivo_Tools.AI;

/// <summary>Switches damage-giving of every weapon, and damage-taking of every body, below its object at once.</summary>
public class Kivo_WeaponSelectCenter : Behaviour
{
    public List<Kivo_WeaponSelect> _WeaponSelects = new();
    public List<Kivo_Damageble> _Damagable = new();
    public bool IgnoreInStart;

    protected override void OnStart()
    {
        if (IgnoreInStart) return;
        FindWeaponSelectManuel();
        FindDamagerSelectManuel();
    }

    public void WeaponsCanGiveDamageOrNot(bool Value)
    {
        for (int i = 0; i < _WeaponSelects.Count; i++)
            if (_WeaponSelects[i].IsAlive()) _WeaponSelects[i].CanGiveDamage = Value;
    }

    public void DamagebleCanGiveDamageOrNot(bool Value)
    {
        for (int i = 0; i < _Damagable.Count; i++)
            if (_Damagable[i].IsAlive()) _Damagable[i].CanGetDamage = Value;
    }

    /// <summary>Appends (never de-duplicates) the weapons on this object and its active descendants.</summary>
    public void FindWeaponSelectManuel() => SceneObject.GetComponentsInChildren(_WeaponSelects);

    public void FindDamagerSelectManuel() => SceneObject.GetComponentsInChildren(_Damagable);
}
