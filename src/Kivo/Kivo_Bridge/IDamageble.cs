namespace Kivo_Tools.Interface;

/// <summary>A damage receiver: called once per touch with the touching weapon, the touch point and a value that orients the hit.</summary>
public interface IDamageble<Weapon, HitPoint, Queternion>
{
    void Damage(Weapon Weapon, HitPoint HitPoint, Queternion Queternion);
}
