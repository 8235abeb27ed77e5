using Engine;

namespace Engine.Tests.Scene;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public static List<string> Log = new();
        public string Label = "";
        protected internal override void OnCreate() => Log.Add(Label + ":create");
        protected internal override void OnEnable() => Log.Add(Label + ":enable");
        protected internal override void OnStart() => Log.Add(Label + ":start");
        protected internal override void OnUpdate() => Log.Add(Label + ":update");
        protected internal override void OnLateUpdate() => Log.Add(Label + ":late");
        protected internal override void OnDisable() => Log.Add(Label + ":disable");
        protected internal override void OnDestroy() => Log.Add(Label + ":destroy");
    }

    [Fact]
    public void Moments_run_in_order_for_a_built_scene()
    {
        using var t = new TestRuntime();
        Recorder.Log = new();
        t.Runtime.BuildScene(() =>
        {
            var o = new SceneObject("a");
            o.AddComponent<Recorder>().Label = "a";
        });
        t.Frames(1);
        var obj = SceneObject.Find("a")!;
        SceneObject.Destroy(obj);
        t.Frames(1);
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:update", "a:late", "a:update", "a:late", "a:disable", "a:destroy" }, Recorder.Log);
    }
}
