using System.Numerics;
using Engine;

namespace Kivo.Tests.Pool;

/// <summary>A runtime with a pool registered in its own centre; the pool's entries are set before its first frame.</summary>
sealed class PoolFixture : IDisposable
{
    public readonly TestRuntime Rt = new();
    public readonly Kivo_PoolerManagerCenter Center = new();
    public readonly Kivo_ObjectPooler Pool;
    public readonly Transform Holder;

    public PoolFixture(params ObjectPoolItem[] items)
    {
        Holder = new SceneObject("Holder").Transform;
        Holder.Position = new Vector3(0, 5, 0);
        Pool = new SceneObject("Pool").AddComponent<Kivo_ObjectPooler>(p =>
        {
            p.PoolerManagerCenter = Center;
            p.CreateUnderThisObject = Holder;
            p.itemsToPool.AddRange(items);
        });
    }

    public static SceneObject Template(string name, Vector3 at = default)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Transform.Position = at;
        return t;
    }

    public static ObjectPoolItem Item(SceneObject template, int amount, bool expand = false, bool parent = false)
        => new() { objectToPool = template, amountToPool = amount, PoolExpand = expand, ParentObject = parent };

    /// <summary>Takes a copy and makes it busy, as a spawner would.</summary>
    public SceneObject? Take(SceneObject template)
    {
        var copy = Pool.GetPooledObject(template);
        copy?.SetActive(true);
        return copy;
    }

    public void Dispose() => Rt.Dispose();
}
