namespace Engine.Tests.Scene;

public class AssetRegistryRaceTests
{
    sealed class Marker : DataAsset { }

    [Fact]
    public void Threads_asking_for_one_new_asset_at_once_all_get_the_same_one()
    {
        string id = "tests/race/" + Guid.NewGuid().ToString("N");
        var got = new Marker[16];
        var errors = new System.Collections.Concurrent.ConcurrentBag<Exception>();
        using var go = new ManualResetEventSlim();
        var threads = new Thread[got.Length];
        for (int i = 0; i < threads.Length; i++)
        {
            int k = i;
            threads[i] = new Thread(() =>
            {
                go.Wait();
                try { got[k] = AssetRegistry.GetOrCreate(id, () => { Thread.Sleep(2); return new Marker(); }); }
                catch (Exception e) { errors.Add(e); }
            });
            threads[i].Start();
        }
        go.Set();
        foreach (var t in threads) t.Join();
        Assert.Empty(errors);
        Assert.All(got, m => Assert.Same(got[0], m));
        Assert.Same(got[0], AssetRegistry.Find(id));
    }
}
