using Engine;
using Engine.Physics;

namespace Kivo_Tools.AI;

/// <summary>
/// A hit zone: a contact from an object with <see cref="Tag"/> is forwarded to the body's damageable, then the
/// zone ignores contacts for <see cref="DelayForSecondDamage"/> seconds of real time.
/// </summary>
public class Kivo_DamageGetter : Behaviour
{
    public Kivo_Damageble? _Damageble;
    public float DelayForSecondDamage = 0.3f;
    /// <summary>The tag the other object must carry (the field the designer sets; the object's own tag is SceneObject.Tag).</summary>
    public new string Tag = "Player";
    public bool DamagePause;

    Routine? coolDown;
    DelayedCalls? coolDowns;

    protected override void OnStart()
    {
        var found = SceneObject.GetComponentInParent<Kivo_Damageble>();
        if (found != null) _Damageble = found;
    }

    protected override void OnContactBegin(Collision contact)
    {
        var other = contact.SceneObject;
        if (other.Tag != Tag) return;
        if (DamagePause) return;
        // A zone with no body to forward to ignores the touch.
        if (!_Damageble.IsAlive()) return;
        var point = contact.ContactCount > 0 ? contact.GetContact(0) : default;
        _Damageble!.Damage(other, point.Point, point.Normal);
        DamagePause = true;
        // The hit itself may have switched the zone off (a death that disables the body); then there is nothing to cool.
        if (SceneObject.ActiveInHierarchy) coolDown = (coolDowns ??= new DelayedCalls(this, EndCoolDown)).After(DelayForSecondDamage, realTime: true);
        else DamagePause = false;
    }

    void EndCoolDown()
    {
        DamagePause = false;
        coolDown = null;
    }

    protected override void OnDisable()
    {
        // The cool-down routine stops with the object; without this the zone would stay paused for good.
        if (coolDown != null) { coolDown = null; DamagePause = false; }
    }
}
