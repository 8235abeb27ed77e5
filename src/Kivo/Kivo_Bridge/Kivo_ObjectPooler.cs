using Engine;

/// <summary>
/// Keeps inactive copies of templates for reuse. A copy is free while inactive and is matched to its template by
/// name. The pool never shrinks and never destroys its copies.
/// </summary>
public class Kivo_ObjectPooler : Behaviour
{
    public Kivo_PoolerManagerCenter? PoolerManagerCenter;
    public Transform? CreateUnderThisObject;
    public List<ObjectPoolItem> itemsToPool = new();
    /// <summary>Every copy ever created, oldest first.</summary>
    public List<SceneObject> pooledObjects = new();
    // Mirrors pooledObjects so a take finds the oldest free copy without walking them all.
    readonly FreeCopyIndex free = new();

    protected override void OnCreate()
    {
        if (PoolerManagerCenter != null) PoolerManagerCenter.Pooler = this;
    }

    protected override void OnStart()
    {
        for (int i = 0; i < itemsToPool.Count; i++)
        {
            var item = itemsToPool[i];
            if (item?.objectToPool == null) continue;
            for (int n = 0; n < item.amountToPool; n++) CreateCopy(item);
        }
    }

    /// <summary>A free copy named like <paramref name="DesiredPoolObject"/>, oldest first, or a new one when an entry may
    /// expand; null when neither. Always returned inactive: the caller places and activates it.</summary>
    public SceneObject? GetPooledObject(SceneObject DesiredPoolObject)
    {
        // A pool left over from an unloaded scene, or nothing asked for, has nothing to give.
        if (IsDestroyed || DesiredPoolObject == null) return null;
        string name = DesiredPoolObject.Name;
        // A copy destroyed by something else is inactive too, but the index never counts it free.
        int slot = FreeIndex().FirstFree(name);
        if (slot >= 0)
        {
            if (ReferenceEquals(pooledObjects[slot], free[slot])) return free[slot];
            // The list was edited in place behind the pool's back.
            Reindex();
            slot = free.FirstFree(name);
            if (slot >= 0) return free[slot];
        }
        for (int i = 0; i < itemsToPool.Count; i++)
        {
            var item = itemsToPool[i];
            if (item?.objectToPool == null || !item.PoolExpand) continue;
            if (string.Equals(item.objectToPool.Name, name, StringComparison.Ordinal)) return CreateCopy(item);
        }
        return null;
    }

    /// <summary>Deactivates a busy copy of this pool; anything else is left alone. Always null.</summary>
    public SceneObject? DestroyObject(SceneObject copy)
    {
        if (copy == null) return null;
        int slot = FreeIndex().SlotOf(copy);
        if (slot >= 0 && !ReferenceEquals(pooledObjects[slot], copy))
        {
            Reindex();
            slot = free.SlotOf(copy);
        }
        if (slot >= 0 && copy.ActiveInHierarchy) copy.SetActive(false);
        return null;
    }

    protected override void OnDestroy() => free.Clear();

    FreeCopyIndex FreeIndex()
    {
        if (free.Count != pooledObjects.Count) Reindex();
        return free;
    }

    void Reindex()
    {
        free.Clear();
        for (int i = 0; i < pooledObjects.Count; i++) free.Add(pooledObjects[i]);
    }

    /// <summary>Appends the entry unless one with a template of the same name is already listed.</summary>
    public void AddItemToPooler(ObjectPoolItem Items)
    {
        if (Items?.objectToPool == null) return;
        string name = Items.objectToPool.Name;
        for (int i = 0; i < itemsToPool.Count; i++)
        {
            var t = itemsToPool[i]?.objectToPool;
            if (t != null && string.Equals(t.Name, name, StringComparison.Ordinal)) return;
        }
        itemsToPool.Add(Items);
    }

    SceneObject CreateCopy(ObjectPoolItem item)
    {
        var template = item.objectToPool!;
        var copy = SceneObject.Instantiate(template);
        copy.SetActive(false);
        copy.Name = template.Name;
        if (item.ParentObject && CreateUnderThisObject != null) copy.Transform.SetParent(CreateUnderThisObject, keepWorld: true);
        pooledObjects.Add(copy);
        if (free.Count == pooledObjects.Count - 1) free.Add(copy);
        return copy;
    }
}
