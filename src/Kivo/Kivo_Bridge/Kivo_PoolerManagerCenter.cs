using Engine;

/// <summary>Shared asset through which every behaviour reaches the live pool; the pool that registered last wins.</summary>
public class Kivo_PoolerManagerCenter : DataAsset
{
    public Kivo_ObjectPooler? Pooler;
}
