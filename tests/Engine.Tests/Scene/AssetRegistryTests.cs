using Engine;

namespace Engine.Tests.Scene;

public class AssetRegistryTests
{
    sealed class Sample : DataAsset { }

    [Fact]
    public void Threads_asking_for_the_same_new_id_at_once_all_get_one_asset()
    {
        string id = "tests/race-" + Guid.NewGuid().ToString("N");
        using var go = new Barrier(8);
        var got = new Sample?[8];
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        var threads = new Thread[8];
        for (int i = 0; i < threads.Length; i++)
        {
            int k = i;
            threads[i] = new Thread(() =>
            {
                go.SignalAndWait();
                try { got[k] = AssetRegistry.GetOrCreate(id, () => { Thread.Sleep(5); return new Sample(); }); }
                catch (Exception e) { failures.Add(e); }
            });
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        Assert.Empty(failures);
        Assert.All(got, a => Assert.Same(got[0], a));
        Assert.Same(got[0], AssetRegistry.Find(id));
    }
}
