namespace Engine.Tests.Scene;

public class AssetRegistryTests
{
    sealed class Note : DataAsset { }

    [Fact]
    public void Threads_asking_for_one_id_at_once_all_get_the_same_asset()
    {
        for (int round = 0; round < 50; round++)
        {
            string id = $"test/race/{Guid.NewGuid():N}";
            var got = new Note[8];
            using var go = new ManualResetEventSlim();
            var threads = new Thread[got.Length];
            for (int i = 0; i < threads.Length; i++)
            {
                int k = i;
                threads[i] = new Thread(() => { go.Wait(); got[k] = AssetRegistry.GetOrCreate(id, () => new Note()); });
                threads[i].Start();
            }
            go.Set();
            foreach (var t in threads) t.Join();
            Assert.All(got, n => Assert.Same(got[0], n));
        }
    }
}
