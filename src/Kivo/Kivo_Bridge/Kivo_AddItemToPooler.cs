using Engine;

/// <summary>Adds its entry to the registered pool when created; runs after ordinary behaviours so the pool has registered.</summary>
[ExecutionOrder(100)]
public class Kivo_AddItemToPooler : Behaviour
{
    public Kivo_PoolerManagerCenter? PoolerManagerCenter;
    public ObjectPoolItem Items = new();

    protected override void OnCreate() => AddItemToPooler();

    public void AddItemToPooler()
    {
        var pool = PoolerManagerCenter?.Pooler;
        if (!pool.IsAlive()) pool = PoolAboutToRegister();
        if (pool == null)
        {
            Debug.LogWarning($"{this}: no live pool is registered, so '{Items?.objectToPool?.Name}' is not pooled");
            return;
        }
        pool.AddItemToPooler(Items);
    }

    /// <summary>
    /// A pool of this centre built in the same pass but on an object woken after this one has not registered yet;
    /// its entries must still be in place before it pre-creates its copies.
    /// </summary>
    Kivo_ObjectPooler? PoolAboutToRegister()
    {
        if (PoolerManagerCenter == null || SceneRuntime.Current == null) return null;
        foreach (var p in SceneObject.FindComponents<Kivo_ObjectPooler>())
            if (ReferenceEquals(p.PoolerManagerCenter, PoolerManagerCenter) && p.Enabled) return p;
        return null;
    }
}
