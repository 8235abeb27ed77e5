using Engine;

/// <summary>One entry of a pool: the template to copy, how many copies to make in advance, and how the pool may grow.</summary>
[Serializable]
public class ObjectPoolItem
{
    /// <summary>The template to copy; its name is the key of everything the pool does.</summary>
    public SceneObject? objectToPool;
    /// <summary>Copies created before the pool's first frame.</summary>
    public int amountToPool;
    /// <summary>When no free copy is left, one more copy may be created on demand.</summary>
    public bool PoolExpand;
    /// <summary>Copies are placed under the pool's <c>CreateUnderThisObject</c>.</summary>
    public bool ParentObject;
    public string Aciklama = "";
}
