/*
 * Checks that a body living through scene loads lets go of the colliders it touched in the first
 * scene. Loaded loads that scene, lets the ball touch its floor and trigger zone, and returns weak
 * references to both. The test then loads the scene again several times, collects garbage and
 * expects those references to be dead, while the ball still has one pair of each kind with the
 * newest scene.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class KeptBodyContactsTests
{
    [Fact]
    public void A_body_kept_across_scenes_does_not_keep_the_old_scene_alive_through_what_it_touched_there()
    {
        var build = new BuildList();
        build.Add("level", () =>
        {
            Build.Floor();
            Build.Box("zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true);
        });
        using var t = new TestRuntime(build: build);
        P.World.AllowSleeping = false;
        var kept = Build.Ball("kept", new Vector3(0, 0.5f, 0));
        kept.KeepAcrossScenes();
        var old = Loaded(t, kept);
        for (int i = 0; i < 3; i++)
        {
            t.Runtime.LoadSceneNow(0);
            t.Frames(10);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees what only became unreachable once the finalizers had run.
        GC.Collect();
        Assert.DoesNotContain(old, w => w.TryGetTarget(out _));
        // Each load brings new begin events under the same names, so duplicates are dropped and
        // only the names are compared.
        Assert.Equal(new[] { "begin:floor", "tbegin:zone" }, kept.GetComponent<Recorder>()!.Events.Where(e => e.Contains("begin")).Distinct().Order());
        Assert.Equal((1, 1), (P.World.ContactPairCount, P.World.TriggerPairCount));
    }

    // Out of the test's own frame, so no local of it keeps the first scene's objects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference<SceneObject>> Loaded(TestRuntime t, SceneObject kept)
    {
        t.Runtime.LoadSceneNow(0);
        kept.AddComponent<Recorder>();
        t.Frames(10);
        // Proves that the ball did touch both objects; without this the test could pass with
        // nothing to forget.
        Assert.Equal((1, 1), (P.World.ContactPairCount, P.World.TriggerPairCount));
        return new List<WeakReference<SceneObject>>
        {
            new(t.Runtime.FindByName("floor")!), new(t.Runtime.FindByName("zone")!),
        };
    }
}
