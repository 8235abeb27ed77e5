using Engine;

/// <summary>Marks the object that touches as a weapon; while <see cref="CanGiveDamage"/> is false it hurts nobody.</summary>
public class Kivo_WeaponSelect : Behaviour
{
    public Kivo_Weapon? Weapon;
    public bool CanGiveDamage = true;

    public void SetCanGiveDamage(bool Value) => CanGiveDamage = Value;
}
