using Engine;
using Kivo_Tools.AI;

namespace Content.Enemies;

/// <summary>
/// A blow counts once on an enemy, wherever it lands: the pause a hit zone takes after a blow holds the enemy's other
/// zones too, so a blade that crosses head and body, or rests across both, does not cut twice.
/// </summary>
public class SharedBlowPause : Behaviour
{
    public Kivo_DamageGetter[] Zones = System.Array.Empty<Kivo_DamageGetter>();
    /// <summary>Real seconds, as long as a zone's own pause.</summary>
    public float Seconds = 0.3f;

    DelayedCalls? releases;

    /// <summary>Bound to the enemy's damage event.</summary>
    public void Blow()
    {
        for (int i = 0; i < Zones.Length; i++) Zones[i].DamagePause = true;
        (releases ??= new DelayedCalls(this, Release)).After(Seconds, realTime: true);
    }

    void Release()
    {
        for (int i = 0; i < Zones.Length; i++) Zones[i].DamagePause = false;
    }
}
