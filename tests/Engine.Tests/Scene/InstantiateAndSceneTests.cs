/*
 * Checks how SceneObject.Instantiate builds a copy, then how scene loads, lookups and reparenting
 * behave. The copy tests fill a template's fields with different kinds of value and compare them
 * with the copy: references within the template must point into the copy, outside ones stay the
 * same, and serializable records are made anew where possible. The scene tests register two
 * builders in a BuildList, load the first at once, and request another through Scenes, which is
 * acted on when a frame is stepped.
 */
using Engine;

namespace Engine.Tests.Scene;

public class InstantiateAndSceneTests
{
    public sealed class Asset : DataAsset { }

    /// <summary>
    /// Being [Serializable], an entry is copied as a record, so the reference inside it has to be
    /// remapped as well.
    /// </summary>
    [Serializable]
    public sealed class Entry
    {
        public SceneObject? Point;
        public int Weight;
    }

    /// <summary>
    /// Holds one field for each way a reference can be stored: directly, in an array of records, in
    /// a list and in a bound event.
    /// </summary>
    public sealed class Linker : Behaviour
    {
        public SceneObject? Inside;
        public Linker? Sibling;
        public Transform? InsideTransform;
        public SceneObject? Outside;
        public Asset? Shared;
        public Entry[] Entries = Array.Empty<Entry>();
        public List<SceneObject> Points = new();
        public BoundEvent Fired = new();
        public int Hits;
        /// <summary>
        /// Set to 9 on the template and expected to be 0 on the copy, because [RuntimeState] keeps
        /// a field out of copying.
        /// </summary>
        [RuntimeState] public int Transient;
        /// <summary>
        /// Counts OnCreate calls: 0 on the template, which is never woken, and 1 on a live copy.
        /// </summary>
        int created;
        public int CreatedCount => created;
        public void Hit() => Hits++;
        protected internal override void OnCreate() => created++;
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_copy_and_keeps_those_outside()
    {
        using var t = new TestRuntime();
        var outside = new SceneObject("outside");
        var asset = new Asset();
        var template = SceneObject.CreateTemplate("enemy");
        var hand = new SceneObject("hand", template);
        var a = template.AddComponent<Linker>();
        var b = hand.AddComponent<Linker>();
        a.Inside = hand; a.Sibling = b; a.InsideTransform = hand.Transform; a.Outside = outside; a.Shared = asset;
        a.Entries = new[] { new Entry { Point = hand, Weight = 3 } };
        // One list mixes an inside and an outside reference, so remapping has to be decided per
        // element.
        a.Points.Add(hand); a.Points.Add(outside);
        // In the copy this binding must lead to the copied hand's Linker; the second one targets
        // an outside object and stays as it is.
        a.Fired.Bind(b, nameof(Linker.Hit));
        a.Fired.Bind(outside, nameof(SceneObject.SetActive), false);
        a.Transient = 9;
        Assert.Equal(0, a.CreatedCount);

        var copy = SceneObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var ca = copy.GetComponent<Linker>()!;
        var cHand = copy.FindChild("hand")!;
        var cb = cHand.GetComponent<Linker>()!;

        Assert.NotSame(template, copy);
        Assert.Same(cHand, ca.Inside);
        Assert.Same(cb, ca.Sibling);
        Assert.Same(cHand.Transform, ca.InsideTransform);
        Assert.Same(outside, ca.Outside);
        Assert.Same(asset, ca.Shared);
        Assert.NotSame(a.Entries, ca.Entries);
        Assert.Same(cHand, ca.Entries[0].Point);
        Assert.Equal(3, ca.Entries[0].Weight);
        Assert.Equal(new[] { cHand, outside }, ca.Points);
        Assert.Equal(0, ca.Transient);
        Assert.Equal(1, ca.CreatedCount);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);

        // The single call shows both bindings at work: the copy's hand is hit, the template's is
        // not, and the outside object is switched off.
        ca.Fired.Invoke();
        Assert.Equal(1, cb.Hits);
        Assert.Equal(0, b.Hits);
        Assert.False(outside.ActiveSelf);
        Assert.False(template.IsLive);
        Assert.True(copy.IsLive);
    }

    public enum Mood { Calm, Angry }

    public struct Stride
    {
        public float Length;
        public int Count;
    }

    public sealed class Values : Behaviour
    {
        public List<System.Numerics.Vector3> Path = new();
        public System.Numerics.Vector3[] Marks = Array.Empty<System.Numerics.Vector3>();
        public Mood Mood;
        public LayerMask Mask;
        public float? Limit;
        public object? Boxed;
        /// <summary>
        /// A private field marked [Authored]; the test sets and reads it through Step to show that
        /// its value reaches the copy.
        /// </summary>
        [Authored] Stride stride;
        public Stride Step { get => stride; set => stride = value; }
    }

    [Fact]
    public void Instantiate_copies_values_of_every_kind_into_lists_and_arrays_of_the_copy_own()
    {
        using var t = new TestRuntime();
        var template = SceneObject.CreateTemplate("walker");
        var v = template.AddComponent<Values>();
        v.Path.Add(new(1, 2, 3)); v.Path.Add(new(4, 5, 6));
        v.Marks = new[] { new System.Numerics.Vector3(7, 8, 9) };
        v.Mood = Mood.Angry; v.Mask = new LayerMask(5); v.Limit = 2.5f; v.Boxed = 42;
        v.Step = new Stride { Length = 0.75f, Count = 3 };

        var c = SceneObject.Instantiate(template).GetComponent<Values>()!;
        // Equal contents in a different list: editing the copy's path must not alter the
        // template's.
        Assert.NotSame(v.Path, c.Path);
        Assert.Equal(v.Path, c.Path);
        Assert.NotSame(v.Marks, c.Marks);
        Assert.Equal(v.Marks, c.Marks);
        Assert.Equal(Mood.Angry, c.Mood);
        Assert.Equal(v.Mask, c.Mask);
        Assert.Equal(2.5f, c.Limit);
        Assert.Equal(42, c.Boxed);
        Assert.Equal(3, c.Step.Count);
        Assert.Equal(0.75f, c.Step.Length);
    }

    [Serializable]
    public sealed class Stat
    {
        public int Value;
    }

    // Not [Serializable]: a shared handle, not a record of the template's own.
    public sealed class Shared
    {
        public int Value;
    }

    /// <summary>
    /// Its only constructor needs an id, so no new one can be made by default, and the copy refers
    /// to the same instance.
    /// </summary>
    [Serializable]
    public sealed class Fixed
    {
        public readonly int Id;
        public int Uses;
        public Fixed(int id) { Id = id; }
    }

    /// <summary>
    /// Can be built without arguments, so the copy gets its own: Rank is carried over, while the
    /// read-only History stays the empty list its initializer made.
    /// </summary>
    [Serializable]
    public sealed class Ranked
    {
        public readonly List<int> History = new();
        public int Rank;
    }

    public sealed class Holder : Behaviour
    {
        public Fixed? Only;
        public Ranked Ranking = new();
        public Transform[] Points = Array.Empty<Transform>();
        public Stat[] Stats = Array.Empty<Stat>();
        public Shared? Handle;
        /// <summary>
        /// The template's 7 must not appear in the copy, whose own initializer supplies an empty
        /// list.
        /// </summary>
        public readonly List<int> Seen = new();
    }

    public sealed class Marker : Component { }

    [Fact]
    public void Instantiate_copies_the_template_state_and_placement_and_gives_the_copy_its_own_records()
    {
        using var t = new TestRuntime();
        var template = SceneObject.CreateTemplate("turret");
        template.Transform.LocalScale = new System.Numerics.Vector3(2, 3, 4);
        template.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        var left = new SceneObject("left", template);
        var right = new SceneObject("right", template);
        // One child on and one off shows that the copy takes the switch of each child and not just
        // that of the root.
        right.SetActive(false);
        var h = template.AddComponent<Holder>();
        h.Points = new[] { left.Transform, right.Transform };
        h.Stats = new[] { new Stat { Value = 4 } };
        h.Handle = new Shared { Value = 1 };
        h.Seen.Add(7);
        h.Only = new Fixed(3) { Uses = 2 };
        h.Ranking.Rank = 4;
        h.Ranking.History.Add(1);

        var copy = SceneObject.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.Equal(new System.Numerics.Vector3(2, 3, 4), copy.Transform.LocalScale);
        // Compared with a tolerance, since the direction is computed from a rotation in floats.
        Near.Equal(template.Transform.Forward, copy.Transform.Forward);
        Assert.Equal(new[] { copy.FindChild("left")!.Transform, copy.FindChild("right")!.Transform }, ch.Points);
        Assert.True(copy.FindChild("left")!.ActiveSelf);
        Assert.False(copy.FindChild("right")!.ActiveSelf);
        // Changing the copy's record and then reading the template's 4 proves that the two do not
        // share it.
        ch.Stats[0].Value = 9;
        Assert.Equal(4, h.Stats[0].Value);
        Assert.Same(h.Handle, ch.Handle);
        // A record that cannot be made anew is shared; one with read-only fields keeps its own.
        Assert.Same(h.Only, ch.Only);
        Assert.NotSame(h.Ranking, ch.Ranking);
        Assert.Equal(4, ch.Ranking.Rank);
        Assert.Empty(ch.Ranking.History);
        // Read-only fields are the copy's own, as it was built.
        Assert.Empty(ch.Seen);
        Assert.NotSame(h.Seen, ch.Seen);
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_without_its_destroyed_components()
    {
        using var t = new TestRuntime();
        var original = new SceneObject("crate");
        var gone = original.AddComponent<Marker>();
        original.AddComponent<Holder>();
        // Removed at once rather than at the end of a frame, so the component is already gone when
        // the copy is made.
        t.Runtime.DestroyComponentNow(gone);
        original.SetActive(false);

        var copy = SceneObject.Instantiate(original);
        Assert.False(copy.ActiveSelf);
        Assert.Null(copy.GetComponent<Marker>());
        // Holder is what remains, so the Transform is not counted among Components.
        Assert.Single(copy.Components);
    }

    /// <summary>
    /// Add only stores the builders; objects appear when a scene is loaded. The order gives the
    /// indexes, "first" 0 and "second" 1, and both scenes write to the same log.
    /// </summary>
    static BuildList TwoScenes(List<string> log) => new BuildList()
        .Add("first", () => new SceneObject("one").AddComponent<Loader>(l => l.Log = log))
        .Add("second", () => new SceneObject("two").AddComponent<Loader>(l => l.Log = log));

    public sealed class Loader : Behaviour
    {
        /// <summary>
        /// Has to be set in the AddComponent callback, because OnCreate writes to it.
        /// </summary>
        public List<string> Log = null!;
        public void LoadSecond()
        {
            Scenes.Load("second");
            // Logged right after the request to show that the old scene is still active at that
            // point.
            Log.Add($"after request, active {Scenes.ActiveName}");
        }
        protected internal override void OnCreate() => Log.Add(Name + ":create");
        protected internal override void OnDisable() => Log.Add(Name + ":disable");
        protected internal override void OnDestroy() => Log.Add(Name + ":destroy");
    }

    [Fact]
    public void A_scene_load_takes_effect_after_the_requesting_operation_and_replaces_every_object()
    {
        var log = new List<string>();
        using var t = new TestRuntime(build: TwoScenes(log));
        t.Runtime.LoadSceneNow(0);
        // Belongs to no builder and is marked to be kept, so it must survive when "one" is
        // destroyed.
        var keeper = new SceneObject("music");
        keeper.KeepAcrossScenes();
        SceneObject.FindComponent<Loader>()!.LoadSecond();
        Assert.Equal("first", Scenes.ActiveName);
        t.Frames(1);
        // The old scene is disabled and destroyed completely before the new one creates its first
        // object.
        Assert.Equal(new[] { "one:create", "after request, active first", "one:disable", "one:destroy", "two:create" }, log);
        Assert.Equal(1, Scenes.ActiveIndex);
        Assert.Null(SceneObject.Find("one"));
        Assert.NotNull(SceneObject.Find("two"));
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void Loading_an_unknown_scene_loads_nothing_and_says_so()
    {
        var log = new List<string>();
        using var t = new TestRuntime(build: TwoScenes(log));
        t.Runtime.LoadSceneNow(0);
        // Capturing starts before the requests so that their messages are caught.
        using var cap = Debug.Capture();
        Scenes.Load("nowhere");
        // Only indexes 0 and 1 exist, so 7 must be turned down like the unknown name.
        Scenes.Load(7);
        t.Frames(1);
        Assert.Equal("first", Scenes.ActiveName);
        Assert.True(cap.Contains("nowhere"));
    }

    [Fact]
    public void Lookups_by_tag_and_by_class_name_see_active_objects_only()
    {
        using var t = new TestRuntime();
        var p = new SceneObject("player") { Tag = "Player" };
        p.AddComponent<Linker>();
        var hidden = new SceneObject("hidden") { Tag = "Player" };
        // Carries the same tag as the player, so Single below fails if inactive objects are
        // included.
        hidden.SetActive(false);
        Assert.Same(p, SceneObject.FindWithTag("Player"));
        Assert.Single(SceneObject.FindAllWithTag("Player"));
        // The plain class name is enough, although Linker is nested in another class.
        Assert.Same(p.GetComponent<Linker>(), SceneObject.FindComponentByTypeName("Linker"));
        Assert.Null(SceneObject.FindComponentByTypeName("Nothing"));
        Assert.Equal("Ignore Raycast", Layers.LayerToName(Layers.IgnoreRaycast));
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_placement()
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("p");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        // A quarter turn about Y makes the parent's forward (0, 0, 1) point along world X.
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var child = new SceneObject("c");
        child.Transform.Position = new System.Numerics.Vector3(10, 0, 5);
        // With keepWorld the local values are recomputed, so the child stays at (10, 0, 5).
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near.Equal(new System.Numerics.Vector3(10, 0, 5), child.Transform.Position);
        var other = new SceneObject("o");
        other.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1);
        // Without keepWorld the local (0, 0, 1) is kept and read in the parent's space: turned to
        // (1, 0, 0) and added to (10, 0, 0), it gives (11, 0, 0).
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        Near.Equal(new System.Numerics.Vector3(11, 0, 0), other.Transform.Position);
        Near.Equal(new System.Numerics.Vector3(1, 0, 0), other.Transform.Forward);
    }

}
