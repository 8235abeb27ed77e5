/*
 * Checks how a registrar component hands its pool entry to whichever pool its centre holds, and
 * when that entry yields copies. Scenes built through BuildScene cover registrars and pools that
 * start together, where creation order must not matter. The other tests add components to a
 * running scene, where the entry comes too late for the initial fill, or where the centre has no
 * live pool at all. The centre is the only link between registrar and pool, so each test creates
 * its own.
 */
using Engine;

namespace Kivo.Tests.Pool;

public class AddItemToPoolerTests
{
    [Fact]
    public void A_registrar_built_with_the_pool_gets_its_copies_before_the_first_frame()
    {
        using var rt = new TestRuntime();
        var center = new Kivo_PoolerManagerCenter();
        var bolt = PoolFixture.Template("Bolt");
        Kivo_ObjectPooler pool = null!;
        rt.Runtime.BuildScene(() =>
        {
            var root = new SceneObject("Pool");
            // Made before the pool, the registrar still adds its entry after the pool has registered.
            new SceneObject("Registrar", root).AddComponent<Kivo_AddItemToPooler>(a =>
            {
                a.PoolerManagerCenter = center;
                a.Items = PoolFixture.Item(bolt, 4);
            });
            pool = root.AddComponent<Kivo_ObjectPooler>(p => p.PoolerManagerCenter = center);
        });
        rt.Frames(1);
        Assert.Equal(4, pool.pooledObjects.Count);
    }

    [Fact]
    public void A_registrar_woken_before_the_pool_of_its_centre_still_gets_its_copies()
    {
        using var rt = new TestRuntime();
        var center = new Kivo_PoolerManagerCenter();
        Kivo_ObjectPooler pool = null!;
        using var log = Debug.Capture();
        // The registrar is created first, when its centre has no pool yet. It must neither log a
        // complaint nor settle for the wrong pool.
        rt.Runtime.BuildScene(() =>
        {
            new SceneObject("Registrar").AddComponent<Kivo_AddItemToPooler>(a =>
            {
                a.PoolerManagerCenter = center;
                a.Items = PoolFixture.Item(PoolFixture.Template("Bolt"), 4);
            });
            // This pool belongs to a different centre, so its arrival must not satisfy the waiting
            // registrar.
            new SceneObject("Other pool").AddComponent<Kivo_ObjectPooler>(p => p.PoolerManagerCenter = new Kivo_PoolerManagerCenter());
            pool = new SceneObject("Pool").AddComponent<Kivo_ObjectPooler>(p => p.PoolerManagerCenter = center);
        });
        rt.Frames(1);
        Assert.Same(pool, center.Pooler);
        Assert.Equal(4, pool.pooledObjects.Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_registrar_created_during_play_adds_an_entry_that_grows_only_by_expanding()
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture();
        // The pool makes its initial copies in this frame, so an entry added afterwards misses
        // that step.
        f.Rt.Frames(1);
        new SceneObject("Registrar").AddComponent<Kivo_AddItemToPooler>(a =>
        {
            a.PoolerManagerCenter = f.Center;
            a.Items = PoolFixture.Item(bolt, 4, expand: true);
        });
        f.Rt.Frames(1);
        Assert.Single(f.Pool.itemsToPool);
        // The amount of 4 produces nothing here. The request below makes a single copy because the
        // entry expands, giving a count of 1 rather than 4.
        Assert.Empty(f.Pool.pooledObjects);
        Assert.NotNull(f.Pool.GetPooledObject(bolt));
        Assert.Single(f.Pool.pooledObjects);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_registrar_without_a_live_pool_says_so_and_adds_nothing(bool stalePool)
    {
        using var rt = new TestRuntime();
        var center = new Kivo_PoolerManagerCenter();
        if (stalePool)
        {
            var old = new SceneObject("Old pool").AddComponent<Kivo_ObjectPooler>(p => p.PoolerManagerCenter = center);
            SceneObject.Destroy(old.SceneObject);
            rt.Frames(1);
        }
        // Capturing starts after the old pool is gone, and the message is expected from adding the
        // registrar itself, with no frame run.
        using var log = Debug.Capture();
        new SceneObject("Registrar").AddComponent<Kivo_AddItemToPooler>(a =>
        {
            a.PoolerManagerCenter = center;
            a.Items = PoolFixture.Item(PoolFixture.Template("Bolt"), 1);
        });
        Assert.True(log.Contains("no live pool is registered, so 'Bolt' is not pooled"), string.Join("\n", log.Lines));
        // The centre still refers to the destroyed pool, so a null check alone would not reveal
        // that it is dead. Its list must stay empty.
        if (stalePool) Assert.Empty(center.Pooler!.itemsToPool);
    }

    /// <summary>
    /// Both pools are alive and share a centre. Registration replaces the earlier pool as soon as
    /// the component is added, without a frame.
    /// </summary>
    [Fact]
    public void The_pool_created_last_takes_over_the_centre()
    {
        using var rt = new TestRuntime();
        var center = new Kivo_PoolerManagerCenter();
        new SceneObject("First").AddComponent<Kivo_ObjectPooler>(p => p.PoolerManagerCenter = center);
        var second = new SceneObject("Second").AddComponent<Kivo_ObjectPooler>(p => p.PoolerManagerCenter = center);
        Assert.Same(second, center.Pooler);
    }
}
