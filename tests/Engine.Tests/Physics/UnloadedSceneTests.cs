/*
 * Checks that a scene's objects can be garbage collected after the scene is replaced, even though
 * their collisions used pooled pairs. Touched loads a scene of ten balls resting on a floor and
 * hands back only weak references; the test then loads a smaller scene four times, forces
 * collection and expects no reference to resolve.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class UnloadedSceneTests
{
    [Fact]
    public void Colliders_that_touched_are_not_kept_alive_by_the_pooled_pairs_once_their_scene_is_gone()
    {
        var build = new BuildList();
        build.Add("crowd", () =>
        {
            Build.Floor();
            for (int i = 0; i < 10; i++) Build.Ball("ball" + i, new Vector3(i * 2f, 0.5f, 0)).AddComponent<Recorder>();
        });
        build.Add("one", () => { Build.Floor(); Build.Ball("lone", new Vector3(0, 0.5f, 0)); });
        using var t = new TestRuntime(build: build);
        var crowd = Touched(t);
        // Later levels use fewer pairs, so most of the pooled ones are not taken again.
        for (int i = 0; i < 4; i++)
        {
            t.Runtime.LoadSceneNow(1);
            t.Frames(5);
        }
        // Two collections are needed because an object with a finalizer, and what it refers to,
        // survives the first and can go only after the finalizer has run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(crowd, w => w.TryGetTarget(out _));
    }

    // Out of the test's own frame, so no local of it keeps a ball.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference<SceneObject>> Touched(TestRuntime t)
    {
        t.Runtime.LoadSceneNow(0);
        t.Frames(10);
        var balls = new List<WeakReference<SceneObject>>();
        for (int i = 0; i < 10; i++)
        {
            var ball = t.Runtime.FindByName("ball" + i)!;
            // Without a recorded contact the test could pass although no pair had ever held the
            // ball.
            Assert.Contains("begin:floor", ball.GetComponent<Recorder>()!.Events);
            balls.Add(new WeakReference<SceneObject>(ball));
        }
        return balls;
    }
}
