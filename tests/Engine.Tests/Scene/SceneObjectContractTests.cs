/*
 * Checks what a SceneObject promises its callers: layer range, component lookup, child paths,
 * activation, scene changes, destruction and instantiation. Tests that need a running scene first
 * create a TestRuntime; objects are then built without being handed it, so it acts as ambient
 * state and must exist before them. Frames(n) drives the loop, and a queued Scenes.Load is only
 * checked after a frame has run. Counter records the callbacks an object's behaviours receive,
 * while Marker is inert and serves to identify which component a lookup returned.
 */
using Engine;

namespace Engine.Tests.Scene;

public class SceneObjectContractTests
{
    public sealed class Counter : Behaviour
    {
        /// <summary>
        /// Running totals that are never reset, so tests compare against an expected total or a
        /// value sampled earlier.
        /// </summary>
        public int Enables, Disables, Updates;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Does nothing of its own, so a lookup result can be judged purely by which instance came
    /// back.
    /// </summary>
    public sealed class Marker : Component { }

    [Theory]
    [InlineData(0, true)]
    [InlineData(31, true)]
    [InlineData(-1, false)]
    [InlineData(32, false)]
    public void Layers_run_from_0_to_31(int layer, bool accepted)
    {
        // A template is enough here, which is why no TestRuntime is set up.
        var o = SceneObject.CreateTemplate("o");
        if (accepted)
        {
            o.Layer = layer;
            Assert.Equal(layer, o.Layer);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = layer);
            // A refused layer must leave the previous value in place, here the initial 0, rather
            // than store it and then throw.
            Assert.Equal(0, o.Layer);
        }
    }

    // root (active) > a (active) > a1 (inactive) ; root > b (inactive) > b1 (active); Marker on every one of them.
    static (SceneObject root, Dictionary<string, Marker> marks) Tree()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var a1 = new SceneObject("a1", a);
        var b = new SceneObject("b", root);
        var b1 = new SceneObject("b1", b);
        // Only a1 and b are switched off themselves; b1 stays active on its own but is inactive
        // through its parent, which is the case a check of the object's own flag would miss.
        a1.SetActive(false);
        b.SetActive(false);
        var marks = new Dictionary<string, Marker>();
        // Keyed by object name, so the names must stay unique within the tree.
        foreach (var o in new[] { root, a, a1, b, b1 }) marks[o.Name] = o.AddComponent<Marker>();
        return (root, marks);
    }

    /// <summary>
    /// Expected names are in depth-first order. From root without inactive ones, a1 drops out by
    /// itself and b takes b1 with it, leaving "root a"; starting at b gives nothing, because the
    /// starting object is filtered too.
    /// </summary>
    [Theory]
    [InlineData("root", false, "root a")]
    [InlineData("root", true, "root a a1 b b1")]
    [InlineData("b", false, "")]
    [InlineData("b", true, "b b1")]
    [InlineData("a1", true, "a1")]
    public void Components_in_children_skip_inactive_branches_unless_asked(string from, bool includeInactive, string expected)
    {
        using var t = new TestRuntime();
        var (root, marks) = Tree();
        // The walk over descendants has to reach inactive objects as well, since b and a1 are
        // looked up this way.
        var start = from == "root" ? root : root.SelfAndDescendants().First(o => o.Name == from);
        var names = expected.Length == 0 ? Array.Empty<string>() : expected.Split(' ');

        Assert.Equal(names, start.GetComponentsInChildren<Marker>(includeInactive).Select(m => m.Name));
        // The overload that fills a caller's list must agree with the one that returns a sequence.
        var list = new List<Marker>();
        start.GetComponentsInChildren(list, includeInactive);
        Assert.Equal(names, list.Select(m => m.Name));
        // The first one is the object's own when it has one, depth first otherwise.
        Assert.Same(names.Length == 0 ? null : marks[names[0]], start.GetComponentInChildren<Marker>(includeInactive));
    }

    [Fact]
    public void The_first_component_in_children_is_found_depth_first_past_objects_without_one()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("root");
        var empty = new SceneObject("empty", root);
        var hidden = new SceneObject("hidden", empty);
        hidden.SetActive(false);
        // Hidden is the first child of empty, so it comes before mid in depth-first order and
        // decides the result once inactive objects count.
        var hiddenMark = hidden.AddComponent<Marker>();
        // AddComponent returns the component, so deep holds the Marker and not the object; it sits
        // three levels below root, past two objects that have none.
        var deep = new SceneObject("deep", new SceneObject("mid", empty)).AddComponent<Marker>();
        Assert.Same(deep, root.GetComponentInChildren<Marker>());
        Assert.Same(hiddenMark, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Counter>(includeInactive: true));
    }

    [Fact]
    public void Lookups_by_type_skip_destroyed_components()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        var first = o.AddComponent<Marker>();
        var second = o.AddComponent<Marker>();
        Assert.True(o.TryGetComponent<Marker>(out var found));
        Assert.Same(first, found);
        Assert.Same(first, o.GetComponent(typeof(Marker)));
        // Asking for the base type matches derived components, and the earliest added one wins.
        Assert.Same(first, o.GetComponent(typeof(Component)));
        Assert.Equal(new[] { first, second }, o.GetComponents<Marker>());

        // The immediate form is used so that the lookups below see the removal without a frame in
        // between.
        t.Runtime.DestroyComponentNow(first);
        Assert.Same(second, o.GetComponent(typeof(Marker)));
        Assert.Equal(new[] { second }, o.GetComponents<Marker>());
        Assert.False(o.TryGetComponent<Counter>(out _));
        Assert.Null(o.GetComponent(typeof(Counter)));
    }

    [Fact]
    public void Bad_component_additions_are_refused_with_a_reason()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        // The Type overload cannot be checked by the compiler, so a type that is no component has
        // to be refused at run time.
        var e = Assert.Throws<ArgumentException>(() => o.AddComponent(typeof(string)));
        Assert.Contains("String is not a component", e.Message);
        Assert.IsType<Marker>(o.AddComponent(typeof(Marker)));
        t.Runtime.DestroyNow(o);
        // A destroyed object takes no new components; this is a matter of state, hence a different
        // exception from the bad type above.
        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Marker>());
    }

    [Fact]
    public void A_path_finds_the_first_child_of_a_name()
    {
        Assert.True(new SceneObject("p") { Tag = "Player" }.CompareTag("Player"));
        Assert.False(new SceneObject("e") { Tag = "Enemy" }.CompareTag("Player"));
        using var t = new TestRuntime();
        var root = new SceneObject("root");
        var first = new SceneObject("arm", root);
        // A second child of the same name, without children. Had the path gone through this one,
        // "arm/hand" would find nothing.
        new SceneObject("arm", root);
        var hand = new SceneObject("hand", first);
        Assert.Same(first, root.FindChild("arm"));
        Assert.Same(hand, root.FindChild("arm/hand"));
        Assert.Null(root.FindChild("arm/foot"));
    }

    [Fact]
    public void A_destroyed_object_is_inactive_and_switching_an_object_twice_tells_its_behaviours_once()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        var c = o.AddComponent<Counter>();
        // Lets the behaviour come alive first, so that the switches below start from an enabled
        // one.
        t.Frames(1);
        o.SetActive(false);
        o.SetActive(false);
        Assert.Equal(1, c.Disables);
        o.SetActive(true);
        o.SetActive(true);
        // One enable from coming alive and one from switching back on; the repeated
        // SetActive(true) adds none.
        Assert.Equal(2, c.Enables);

        t.Runtime.DestroyNow(o);
        Assert.False(o.ActiveInHierarchy);
        // Destruction overrides the effective state only; the object's own flag keeps its last
        // value.
        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_switches_its_behaviours_off_and_back_on()
    {
        using var t = new TestRuntime();
        var shelf = new SceneObject("shelf");
        shelf.SetActive(false);
        var o = new SceneObject("o");
        var c = o.AddComponent<Counter>();
        t.Frames(1);
        // Sampled instead of assumed, so the test does not depend on how many updates the first
        // frame gave.
        int updates = c.Updates;

        o.Transform.SetParent(shelf.Transform);
        // The callback has already come by the time SetParent returns; no frame is run before this
        // check.
        Assert.Equal(1, c.Disables);
        t.Frames(2);
        Assert.Equal(updates, c.Updates);

        // The object's own flag was never cleared, so leaving the inactive shelf is enough to make
        // it active again.
        o.Transform.SetParent(null);
        Assert.Equal(2, c.Enables);
        t.Frames(2);
        Assert.Equal(updates + 2, c.Updates);
    }

    [Fact]
    public void An_object_taken_out_of_a_parent_is_a_root_once_and_goes_with_the_scene()
    {
        var log = new List<string>();
        // Two scenes with empty builders, so whatever exists after a load was made by the test
        // itself.
        using var t = new TestRuntime(build: new BuildList().Add("one", () => { }).Add("two", () => { }));
        t.Runtime.LoadSceneNow(0);
        var holder = new SceneObject("holder");
        var o = new SceneObject("loose") { Tag = "Loot" };
        o.Transform.SetParent(holder.Transform);
        Assert.Single(SceneObject.FindAllWithTag("Loot"));
        o.Transform.SetParent(null);
        // Detaching an object that is already a root must not list it a second time, which would
        // show as two hits for the tag.
        o.Transform.SetParent(null);
        Assert.Single(SceneObject.FindAllWithTag("Loot"));
        Assert.Same(o, SceneObject.Find("loose"));

        Scenes.Load("two");
        // The load takes effect while a frame runs, not inside Scenes.Load. The loose object dies
        // with scene "one" because detaching made it a root of that scene.
        t.Frames(1);
        Assert.True(o.IsDestroyed);
        Assert.True(holder.IsDestroyed);
    }

    [Fact]
    public void A_kept_object_and_its_children_outlive_loads_and_are_still_found_and_driven()
    {
        using var t = new TestRuntime(build: new BuildList().Add("one", () => { }).Add("two", () => { }));
        t.Runtime.LoadSceneNow(0);
        var music = new SceneObject("music") { Tag = "Music" };
        var track = new SceneObject("track", music);
        var c = track.AddComponent<Counter>();
        // Only a root can be kept; a child follows its root, as track does below.
        Assert.Throws<InvalidOperationException>(() => track.KeepAcrossScenes());
        music.KeepAcrossScenes();
        // Keeping twice is harmless: the tag search must still give one hit.
        music.KeepAcrossScenes();
        Assert.Single(SceneObject.FindAllWithTag("Music"));

        Scenes.Load("two");
        t.Frames(1);
        // Returning to the first scene shows that the object survives repeated loads, not just the
        // first.
        Scenes.Load("one");
        t.Frames(1);
        int updates = c.Updates;
        t.Frames(3);

        Assert.False(track.IsDestroyed);
        Assert.Equal(updates + 3, c.Updates);
        Assert.Same(music, SceneObject.Find("music"));
        Assert.Single(SceneObject.FindAllWithTag("Music"));
        Assert.Same(c, SceneObject.FindComponent<Counter>());
    }

    [Fact]
    public void A_kept_object_put_under_a_scene_object_goes_with_that_scene()
    {
        using var t = new TestRuntime(build: new BuildList().Add("one", () => { }).Add("two", () => { }));
        t.Runtime.LoadSceneNow(0);
        var holder = new SceneObject("holder");
        var kept = new SceneObject("kept") { Tag = "Kept" };
        kept.KeepAcrossScenes();
        // Gaining a parent ends the kept status, so from here on the object shares the holder's
        // fate.
        kept.Transform.SetParent(holder.Transform);
        Assert.Single(SceneObject.FindAllWithTag("Kept"));

        Scenes.Load("two");
        t.Frames(1);
        Assert.True(kept.IsDestroyed);
        Assert.Empty(SceneObject.FindAllWithTag("Kept"));
    }

    [Fact]
    public void Destroying_outside_a_scene_marks_templates_and_loose_components_destroyed()
    {
        var template = SceneObject.CreateTemplate("bolt");
        var mark = template.AddComponent<Marker>();
        // The casts choose between the two Destroy overloads; null is accepted by both.
        SceneObject.Destroy((SceneObject?)null);
        SceneObject.Destroy((Component?)null);
        // Without a runtime there is no frame to wait for, so destruction shows at once and the
        // component leaves its template's list.
        SceneObject.Destroy(mark);
        Assert.True(mark.IsDestroyed);
        Assert.Empty(template.Components);
        SceneObject.Destroy(template);
        Assert.True(template.IsDestroyed);

        using var t = new TestRuntime();
        var inRun = SceneObject.CreateTemplate("arrow");
        // With a runtime present a template is still destroyed at once, as no frame is run before
        // the check.
        SceneObject.Destroy(inRun);
        Assert.True(inRun.IsDestroyed);
    }

    [Fact]
    public void Instantiating_by_component_gives_the_copy_of_that_very_component()
    {
        using var t = new TestRuntime();
        var template = SceneObject.CreateTemplate("pair");
        template.AddComponent<Marker>();
        // Two components of one type, so returning the first match on the copy would give index 0
        // instead of the expected 1.
        var second = template.AddComponent<Marker>();
        var copy = SceneObject.Instantiate(second, new System.Numerics.Vector3(0, 1, 0), System.Numerics.Quaternion.Identity);
        Assert.NotSame(second, copy);
        Assert.Same(copy.SceneObject.Components[1], copy);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), copy.Transform.Position);
    }
}
