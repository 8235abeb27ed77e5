/*
 * Checks which runtime an asset belongs to and how long it lives. AssetRegistry is called
 * statically, so each test first makes a runtime current on the calling thread, through
 * TestRuntime or MakeCurrent. The registry then serves that runtime's assets until it is disposed.
 */
using Engine;

namespace Engine.Tests.Scene;

public class AssetRegistryTests
{
    sealed class Counter : DataAsset
    {
        public int Value;
    }

    [Fact]
    public void Threads_asking_one_runtime_for_the_same_new_id_at_once_all_get_one_asset()
    {
        using var rt = new TestRuntime();
        for (int round = 0; round < 20; round++)
        {
            string id = "race/" + round;
            var got = new Counter?[8];
            // An exception that escapes a thread's delegate ends the process, so failures are
            // collected here and asserted after the joins.
            var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();
            using var go = new Barrier(got.Length);
            var threads = new Thread[got.Length];
            for (int i = 0; i < threads.Length; i++)
            {
                int k = i;
                threads[i] = new Thread(() =>
                {
                    rt.Runtime.MakeCurrent();
                    go.SignalAndWait();
                    // The factory sleeps 5 ms in the first round to hold the creation window open
                    // while the other threads arrive. The lambda can read round directly because
                    // the joins finish before it changes.
                    try { got[k] = AssetRegistry.GetOrCreate(id, () => { Thread.Sleep(round == 0 ? 5 : 0); return new Counter(); }); }
                    catch (Exception e) { failures.Add(e); }
                });
                threads[i].Start();
            }
            foreach (var t in threads) t.Join();
            Assert.Empty(failures);
            Assert.All(got, a => Assert.Same(got[0], a));
            Assert.Same(got[0], rt.Runtime.Assets.Find(id));
        }
    }

    [Fact]
    public void Two_runtimes_side_by_side_each_keep_their_own_assets_and_values()
    {
        using var first = new TestRuntime();
        var mine = AssetRegistry.GetOrCreate("shared/counter", () => new Counter());
        mine.Value = 7;
        Assert.Same(mine, AssetRegistry.GetOrCreate("shared/counter", () => new Counter()));

        Counter? theirs = null;
        var other = new Thread(() =>
        {
            // The second runtime is created and disposed on its own thread, so the last lookup
            // below must still reach the first runtime and its value of 7.
            using var second = new TestRuntime();
            theirs = AssetRegistry.GetOrCreate("shared/counter", () => new Counter());
            // A new Counter starts at 0, so 1 shows that this asset did not begin from the first
            // runtime's 7.
            theirs.Value += 1;
        });
        other.Start();
        other.Join();

        Assert.NotNull(theirs);
        Assert.NotSame(mine, theirs);
        Assert.Equal(1, theirs!.Value);
        Assert.Equal(7, AssetRegistry.Find<Counter>("shared/counter")!.Value);
    }

    [Fact]
    public void Assets_outlive_scene_loads_but_not_their_runtime()
    {
        var build = new BuildList().Add("a", () => { }).Add("b", () => { });
        Counter kept;
        using (var rt = new TestRuntime(build: build))
        {
            rt.Runtime.LoadSceneNow(0);
            kept = AssetRegistry.GetOrCreate("run/counter", () => new Counter { Value = 3 });
            rt.Runtime.LoadSceneNow(1);
            Assert.Same(kept, AssetRegistry.Find("run/counter"));
        }
        using var next = new TestRuntime();
        Assert.Null(AssetRegistry.Find("run/counter"));
        // Dispose runs here and again when the using scope ends, so it has to tolerate a second
        // call. With no runtime left, a lookup throws instead of returning null.
        Assert.Throws<InvalidOperationException>(() => { next.Dispose(); AssetRegistry.Find("run/counter"); });
    }
}
