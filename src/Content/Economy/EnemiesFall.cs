using System.Collections;
using Engine;
using Kivo_Tools.AI;

namespace Content.Economy;

/// <summary>
/// A developer's aid (the executable's --enemies-fall): a moment after FIGHT every enemy of the level falls, so the
/// win, its payout and the reward bar can be played through without fighting. Off unless the run asks for it.
/// </summary>
public class EnemiesFall : Behaviour
{
    /// <summary>Set once by the executable for the whole run.</summary>
    public static bool Requested;

    public const float After = 1f;

    public Kivo_Health[] Enemies = Array.Empty<Kivo_Health>();

    public void FightStarted()
    {
        if (Requested && SceneObject.ActiveInHierarchy) StartRoutine(FellThem());
    }

    IEnumerator FellThem()
    {
        yield return Wait.RealSeconds(After);
        foreach (var e in Enemies)
            if (e.IsAlive() && e._Health > 0) e.HealthDecrease(e.Max * 100);
    }
}
