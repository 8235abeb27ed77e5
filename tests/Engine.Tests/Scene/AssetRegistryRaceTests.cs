/*
 * Races eight threads for one unused id in the static registry, and does so for twenty rounds,
 * because a single round could miss the moment when two threads both find the id absent.
 */
namespace Engine.Tests.Scene;

public class AssetRegistryRaceTests
{
    sealed class Thing : DataAsset;

    [Fact]
    public void Threads_asking_for_one_new_id_at_once_all_get_the_same_asset()
    {
        for (int round = 0; round < 20; round++)
        {
            string id = "race/" + Guid.NewGuid().ToString("N");
            var got = new Thing[8];
            using var start = new Barrier(got.Length);
            var threads = new Thread[got.Length];
            for (int i = 0; i < got.Length; i++)
            {
                // Copies the index for the closure, since the lambdas share the loop variable i
                // and would otherwise write to the wrong slot.
                int k = i;
                threads[i] = new Thread(() => { start.SignalAndWait(); got[k] = AssetRegistry.GetOrCreate(id, () => new Thing()); });
                threads[i].Start();
            }
            foreach (var t in threads) t.Join();
            Assert.All(got, g => Assert.Same(got[0], g));
        }
    }
}
