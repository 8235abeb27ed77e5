using Engine;
using Game;

namespace Content.Audio;

/// <summary>
/// Raises <see cref="Arrived"/> as coins reach the counter: a coin of the win's burst or a fallen enemy's coin that
/// hides after flying counts as arrived. Many coins landing together are spread into a quick run of ticks,
/// <see cref="Gap"/> real seconds apart and at most <see cref="MostOwed"/> behind, rather than one loud crash.
/// </summary>
public sealed class CoinArrivals : Behaviour
{
    public CollectSystem? Burst;
    public CoinCollectController? KillCoins;
    public float Gap = 0.05f;
    public int MostOwed = 10;
    public BoundEvent Arrived = new();

    bool[] burstShown = [], killShown = [];
    int owed;
    float wait;

    protected override void OnUpdate()
    {
        if (Burst.IsAlive()) owed += Landed(Burst!.Images, ref burstShown);
        if (KillCoins.IsAlive()) owed += Landed(KillCoins!.Coins, ref killShown);
        if (owed > MostOwed) owed = MostOwed;
        wait -= Time.RealDeltaTime;
        if (owed <= 0 || wait > 0f) return;
        owed--;
        wait = Gap;
        Arrived.Invoke();
    }

    /// <summary>How many of <paramref name="coins"/> were shown last frame and are hidden now.</summary>
    static int Landed(IReadOnlyList<SceneObject> coins, ref bool[] shown)
    {
        if (shown.Length < coins.Count) Array.Resize(ref shown, coins.Count);
        int landed = 0;
        for (int i = 0; i < coins.Count; i++)
        {
            bool now = coins[i].IsAlive() && coins[i].ActiveInHierarchy;
            if (shown[i] && !now) landed++;
            shown[i] = now;
        }
        return landed;
    }
}
