using System.Numerics;
using Engine;
using Kivo_Tools.Interface;

namespace Kivo_Tools.AI;

/// <summary>
/// A body that weapons hurt: an accepted hit lowers the linked health by the weapon's attack times
/// <see cref="MultiplyDamage"/>, then raises its own events after health's.
/// </summary>
public class Kivo_Damageble : Behaviour, IDamageble<SceneObject, Vector3, Vector3>
{
    public Kivo_Health? health;
    public int MultiplyDamage = 1;
    public bool CanGetDamage = true;
    public BoundEvent DamageEvent = new();
    public BoundEvent AfterDieDamage = new();
    public KivoEventVector3Vector3 GetDamagePointNormal = new();

    public void Damage(SceneObject Weapon, Vector3 DamagePoint, Vector3 Normal)
    {
        var h = health;
        if (!h.IsAlive()) return;
        var select = Weapon.IsAlive() ? Weapon.GetComponent<Kivo_WeaponSelect>() : null;
        bool accepted = !h!.isDead
            && SceneObject.ActiveInHierarchy
            && CanGetDamage
            && select != null
            && select.CanGiveDamage
            && select.Weapon != null;
        if (accepted)
        {
            h.HealthDecrease(MultiplyDamage * select!.Weapon!.Attack);
            DamageEvent.Invoke();
            GetDamagePointNormal.Invoke(DamagePoint, Normal);
        }
        if (h.isDead) AfterDieDamage.Invoke();
    }

    public void CanGetDamageControl(bool Value) => CanGetDamage = Value;

    public void SetMultiplyDamage(int Value) => MultiplyDamage = Value;
}
