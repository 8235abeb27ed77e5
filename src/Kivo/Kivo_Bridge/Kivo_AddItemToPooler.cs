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
        if (!pool.IsAlive())
        {
            Debug.LogWarning($"{this}: no live pool is registered, so '{Items?.objectToPool?.Name}' is not pooled");
            return;
        }
        pool.AddItemToPooler(Items);
    }
}
