/*
 * Tests a target that tracks its own selection and a sphere that gathers the colliders around a
 * point and passes them on through an event. The target is driven by direct calls; the sphere by
 * SelectRadius after a frame has run, with the result caught in a callback. The last test chains
 * them: the sphere's event feeds an area selector, which selects the target.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Kivo.Tests.Interactions;

public class SelectedAndSphereTests
{
    /// <summary>
    /// Repeats are swallowed: "select select" logs once, and a deselect with nothing selected logs
    /// nothing. A click raises its own event without selecting.
    /// </summary>
    [Theory]
    [InlineData("select select", "selected by a", true)]
    [InlineData("deselect", "", false)]
    [InlineData("select deselect deselect", "selected by a|not selected by a", false)]
    [InlineData("select deselect select", "selected by a|not selected by a|selected by a", true)]
    [InlineData("click", "clicked a", false)]
    public void A_selectable_target_reacts_once_per_selection(string calls, string expected, bool selectedAfter)
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var target = new SceneObject("target").AddComponent<Kivo_Selected>();
        target.SelectedEvent.AddRuntimeCallback(o => log.Add("selected by " + o.Name));
        target.NotSelectedEvent.AddRuntimeCallback(o => log.Add("not selected by " + o.Name));
        target.OnClickedEvent.AddRuntimeCallback(o => log.Add("clicked " + o.Name));
        var a = new SceneObject("a");
        foreach (var call in calls.Split(' '))
        {
            if (call == "select") target.Selected(a);
            else if (call == "deselect") target.NotSelected(a);
            else target.OnClicked(a);
        }
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : expected.Split('|'), log);
        Assert.Equal(selectedAfter, target.SelectedNow);
        Assert.Equal(selectedAfter, target.SelectOnce);
        Assert.Same(selectedAfter ? a : null, target.Selector);
        // SelectedObject depends on the last call: the target's own object while selected, null
        // after a deselect, but the clicking object after a click.
        Assert.Same(selectedAfter ? target.SceneObject : calls == "click" ? a : null, target.SelectedObject);
    }

    static void Ball(string name, Vector3 at, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
    }

    /// <summary>
    /// Within radius 2, near8 is 1 away and near9 is 1.5, while far8 is on a wanted layer but 4
    /// away. Layer 10 has no balls.
    /// </summary>
    [Theory]
    [InlineData(new[] { 8 }, "near8")]
    [InlineData(new[] { 8, 9 }, "near8 near9")]
    [InlineData(new[] { 10 }, "")]
    public void The_sphere_reports_the_colliders_on_its_layers_inside_its_radius(int[] layers, string expected)
    {
        using var rt = new TestRuntime();
        Ball("near8", new Vector3(1, 0, 0), 8);
        Ball("near9", new Vector3(0, 0, 1.5f), 9);
        Ball("far8", new Vector3(4, 0, 0), 8);
        var sphere = new SceneObject("sphere").AddComponent<Kivo_OverlapSphere>(s => { s.Radius = 2; s.OnlyCollideThisLayers = LayerMask.Of(layers); });
        // Starts as null so that the empty case also proves the event was raised, with an empty
        // array.
        string[]? got = null;
        // Sorted by name, so the test does not depend on the order in which colliders are found.
        sphere.SelectedColliders.AddRuntimeCallback(cs => got = cs.Select(c => c.SceneObject.Name).Order().ToArray());
        rt.Frames(1);
        sphere.SelectRadius(Vector3.Zero);
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : expected.Split(' '), got);
    }

    [Fact]
    public void Many_colliders_are_all_reported()
    {
        using var rt = new TestRuntime();
        // The balls lie at x 0 to 3.9, well inside the radius of 10, so any cap on the number of
        // results would show as a count below 40.
        for (int i = 0; i < 40; i++) Ball("b" + i, new Vector3(i * 0.1f, 0, 0), 8);
        var sphere = new SceneObject("sphere").AddComponent<Kivo_OverlapSphere>(s => { s.Radius = 10; s.OnlyCollideThisLayers = LayerMask.Of(8); });
        int count = -1;
        sphere.SelectedColliders.AddRuntimeCallback(cs => count = cs.Length);
        rt.Frames(1);
        sphere.SelectRadius(Vector3.Zero);
        Assert.Equal(40, count);
    }

    [Fact]
    public void A_sphere_wired_to_an_area_selector_chooses_every_frame_without_allocating()
    {
        using var rt = new TestRuntime();
        var target = new SceneObject("target") { Layer = 8 };
        target.Transform.Position = new Vector3(0, 0, 3);
        target.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        target.AddComponent<Kivo_Selected>();
        var viewer = new SceneObject("viewer");
        // No source object is set, so the selector looks along its own object, the viewer, which
        // also serves as the head.
        var selector = viewer.AddComponent<Kivo_RaycastAreaSelector>(x => x._SelectHeadObject = viewer);
        var sphere = viewer.AddComponent<Kivo_OverlapSphere>(s => { s.Radius = 5; s.OnlyCollideThisLayers = LayerMask.Of(8); });
        // Bound by method name, so each SelectRadius passes its colliders straight to Check.
        sphere.SelectedColliders.Bind(selector, nameof(Kivo_RaycastAreaSelector.Check));
        rt.Frames(1);
        // Makes the choice before measuring, so the measured calls only repeat it and raise no
        // selection events.
        sphere.SelectRadius(Vector3.Zero);
        Assert.Same(target, selector.SelectedObject);
        Assert.Equal(0, SteadyState.LeastAllocated(() => sphere.SelectRadius(Vector3.Zero)));
        Assert.Same(target, selector.SelectedObject);
    }
}
