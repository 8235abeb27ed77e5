using Engine;

namespace Content.Enemies;

/// <summary>
/// When a blow lands on the fighter, the walkers within a weapon's reach of it feel the touch and back off: the
/// landed hit is the touch. (A trigger on the weapon would also feel the fighter's raised sword, and a walker turned
/// away by a sword it never gets past is a fight that never ends.)
/// </summary>
public class WalkersRecoil : Behaviour
{
    public List<EnemyController> Walkers = new();
    /// <summary>What they touch: the fighter's presence, tagged "Player".</summary>
    public SceneObject? Fighter;
    /// <summary>Along the strip, how far a walker's weapon reaches.</summary>
    public float Reach = 2.8f;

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
            if (gap <= Reach && w.Direction < 0f) w.Touched(Fighter);
        }
    }
}
