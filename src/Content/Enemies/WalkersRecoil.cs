using Engine;

namespace Content.Enemies;

/// <summary>
/// When a blow lands on the fighter, the walkers within a weapon's reach of it feel the touch and back off: the
/// landed hit is the touch; so does one that has walked right up to the fighter (the front line holds it there), so
/// each meeting is one exchange and nobody stands pressed for good. Being struck does not turn a walker: it comes on
/// through the fighter's blade to land its own, or a sword held still would keep every walker off for ever. A walker
/// backing off carries its weapon lowered (it hurts nobody) until it comes again: a fighter that goes after it is not
/// run onto its blade. (A trigger on the weapon would also feel the fighter's raised sword, and a walker turned away by
/// a sword it never gets past is a fight that never ends.)
/// </summary>
[ExecutionOrder(910)]
public class WalkersRecoil : Behaviour
{
    public List<EnemyController> Walkers = new();
    /// <summary>Each walker's weapons, in the order of <see cref="Walkers"/>.</summary>
    public List<Kivo_WeaponSelectCenter> Arms = new();
    /// <summary>What they touch: the fighter's presence, tagged "Player".</summary>
    public SceneObject? Fighter;
    /// <summary>Along the strip, how far a walker's weapon reaches.</summary>
    public float Reach = 2.8f;
    /// <summary>Along the strip, how near a walker comes before it counts as having walked into the fighter.</summary>
    public float Pressed = 1.65f;

    /// <summary>After the front line has placed everybody: a walker held at the fighter backs off.</summary>
    protected override void OnLateUpdate()
    {
        if (Fighter == null || !Fighter.ActiveInHierarchy) return;
        float z = Fighter.Transform.Position.Z;
        for (int i = 0; i < Walkers.Count; i++)
        {
            var w = Walkers[i];
            if (w == null || !w.EnemyActiveNow || !w.SceneObject.ActiveInHierarchy) continue;
            if (w.Direction < 0f && w.Transform.Position.Z - z <= Pressed) w.Touched(Fighter);
            Carry(i);
        }
    }

    // Weapons up while coming in, lowered while backing off; a walker out of the fight keeps what its death or the
    // fighter's set.
    void Carry(int i)
    {
        if (i >= Arms.Count || Arms[i] == null) return;
        var w = Walkers[i];
        if (w.EnemyActiveNow) Arms[i].WeaponsCanGiveDamageOrNot(w.Direction < 0f);
    }

    /// <summary>Bound to the fighter's damage event.</summary>
    public void Recoil()
    {
        if (Fighter == null) return;
        float z = Fighter.Transform.Position.Z;
        for (int i = 0; i < Walkers.Count; i++)
        {
            var w = Walkers[i];
            if (w == null || !w.EnemyActiveNow || !w.SceneObject.ActiveInHierarchy) continue;
            float gap = w.Transform.Position.Z - z;
            // Only one coming in: one already backing off keeps to its own time.
            if (gap <= Reach && w.Direction < 0f)
            {
                w.Touched(Fighter);
                Carry(i);
            }
        }
    }
}
