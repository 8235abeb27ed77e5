/*
 * Exercises a raycaster that remembers its last target: what it selects and deselects, which hit
 * events it raises, and how a hit reaches damage receivers. Range lays out a row of named targets
 * and logs target calls and ray events together, so a sequence of aims reads as one ordered list;
 * tests of a single target use Box and Ray. Each test runs a frame and then calls RayCastIt
 * directly, and what one cast remembers changes what the next one reports.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo_Tools.AI;

namespace Kivo.Tests.Interactions;

public class RaycastTests
{
    /// <summary>Boxes at y = 5 along x; the ray points up from wherever the raycaster stands.</summary>
    sealed class Range
    {
        public readonly List<string> Log = new();
        public readonly Kivo_Raycast Ray;
        /// <summary>
        /// Columns are 3 apart, so a ray meets at most one box. No box is built for "none", which
        /// makes it a sure miss.
        /// </summary>
        public readonly Dictionary<string, float> Columns = new() { ["A"] = 0, ["B"] = 3, ["plain"] = 6, ["skip"] = 9, ["none"] = 12 };

        public Range(bool select)
        {
            Target("A", withSelectable: true);
            Target("B", withSelectable: true);
            Target("plain", withSelectable: false);
            // The tag matches the policy's identifier, which makes the ray ignore this target
            // although it is selectable. A skipped hit logs neither "continues" nor "not hit".
            Target("skip", withSelectable: true).Tag = "Skip";
            var policy = new SceneObject("policy").AddComponent<Kivo_Policy>(p => p.identifiers = new() { "Skip" });
            Ray = new SceneObject("ray").AddComponent<Kivo_Raycast>(r =>
            {
                r._LayerMask = LayerMask.Everything;
                r.MaxDistance = 10;
                r.RaycastSelect = select;
                r.Policy = policy;
            });
            // The event passes the selecting object and not the target, so the log reads "hit this
            // ray" whichever box is hit.
            Ray.HitThis.AddRuntimeCallback(o => Log.Add("hit this " + o.Name));
            Ray.HitThisPointOnce.AddRuntimeCallback(p => Log.Add(string.Create(CultureInfo.InvariantCulture, $"once {p.X},{p.Y}")));
            Ray.HitThisPointContinues.AddRuntimeCallback(_ => Log.Add("continues"));
            Ray.NotHit.AddRuntimeCallback(() => Log.Add("not hit"));
        }

        SceneObject Target(string name, bool withSelectable)
        {
            var o = new SceneObject(name);
            // With its centre at 5.5 the box has its lower face at y 5, which is where the upward
            // ray meets it: "once 3,5" is the hit on B.
            o.Transform.Position = new Vector3(Columns[name], 5.5f, 0);
            o.AddComponent<BoxCollider>();
            if (withSelectable) o.AddComponent<SelectionProbe>(p => p.Log = Log);
            return o;
        }

        /// <summary>
        /// Moves the ray under a column and casts once. The raycaster keeps its memory between
        /// aims, so their order matters.
        /// </summary>
        public void Aim(string column)
        {
            Ray.Transform.Position = new Vector3(Columns[column], 0, 0);
            Ray.RayCastIt();
        }
    }

    static SceneObject Box(string name, Vector3 at, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A ray up to 5 units long that hits every layer unless configured.</summary>
    static Kivo_Raycast Ray(Action<Kivo_Raycast>? configure = null)
        => new SceneObject("ray").AddComponent<Kivo_Raycast>(r => { r._LayerMask = LayerMask.Everything; r.MaxDistance = 5; configure?.Invoke(r); });

    /// <summary>
    /// "hit this" and "once" appear only when a selectable target replaces another that is still
    /// remembered, so not for the first target or after a miss. With select off, plain and skip
    /// leave A remembered, and "A skip B" still reports the change. "A A A" calls the target on
    /// every cast, so filtering repeats is the target's job. "none none" logs nothing, as there was
    /// no target to leave.
    /// </summary>
    [Theory]
    [InlineData(true, "A B", "A selected by ray|continues|A not selected by ray|hit this ray|once 3,5|B selected by ray|continues")]
    [InlineData(true, "A none B", "A selected by ray|continues|A not selected by ray|not hit|B selected by ray|continues")]
    [InlineData(true, "A A A", "A selected by ray|continues|A selected by ray|continues|A selected by ray|continues")]
    [InlineData(true, "A plain", "A selected by ray|continues|continues|A not selected by ray")]
    [InlineData(true, "A skip", "A selected by ray|continues|A not selected by ray")]
    [InlineData(true, "plain A", "continues|A selected by ray|continues")]
    [InlineData(true, "skip A none", "A selected by ray|continues|A not selected by ray|not hit")]
    [InlineData(true, "none none", "")]
    [InlineData(false, "A plain B none B", "continues|continues|hit this ray|once 3,5|continues|not hit|continues")]
    [InlineData(false, "A skip B", "continues|hit this ray|once 3,5|continues")]
    public void A_sequence_of_aims_selects_reports_and_deselects_in_order(bool select, string aims, string expected)
    {
        using var rt = new TestRuntime();
        var range = new Range(select);
        rt.Frames(1);
        foreach (var column in aims.Split(' ')) range.Aim(column);
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : expected.Split('|'), range.Log);
    }

    [Fact]
    public void A_ray_resting_on_a_selected_target_raises_its_selected_event_once_and_leaving_raises_not_selected_once()
    {
        using var rt = new TestRuntime();
        var target = Box("target", new Vector3(0, 3, 0));
        var selected = target.AddComponent<Kivo_Selected>();
        var log = new List<string>();
        selected.SelectedEvent.AddRuntimeCallback(o => log.Add("selected " + o.Name));
        selected.NotSelectedEvent.AddRuntimeCallback(o => log.Add("not selected " + o.Name));
        var ray = Ray();
        rt.Frames(1);

        // Every cast calls the target again; Kivo_Selected lets only the first call through to its
        // event.
        for (int i = 0; i < 3; i++) ray.RayCastIt();
        Assert.Equal(new[] { "selected ray" }, log);
        Assert.True(selected.SelectedNow);
        Assert.Same(target, selected.SelectedObject);
        Assert.Same(ray.SceneObject, selected.Selector);

        // The box reaches only to x 0.5, so both casts from here miss, and the second has nothing
        // left to deselect.
        ray.Transform.Position = new Vector3(5, 0, 0);
        ray.RayCastIt();
        ray.RayCastIt();
        Assert.Equal(new[] { "selected ray", "not selected ray" }, log);
        Assert.False(selected.SelectedNow);
        Assert.Null(selected.Selector);
    }

    [Fact]
    public void The_direction_is_turned_by_the_raycasters_rotation_and_SendThis_is_the_selector()
    {
        using var rt = new TestRuntime();
        // The box lies on +x, out of the way of the default upward ray, so the first cast must
        // miss and only the turned one hits.
        var probe = Box("east", new Vector3(4, 0, 0)).AddComponent<SelectionProbe>();
        var hand = new SceneObject("hand");
        var ray = Ray(r => r.SendThis = hand);
        rt.Frames(1);

        ray.RayCastIt();
        Assert.Empty(probe.Log);
        // A quarter turn about z takes local up onto world +x.
        ray.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        ray.RayCastIt();
        Assert.Equal(new[] { "east selected by hand" }, probe.Log);
    }

    [Theory]
    [InlineData(0, false)]   // layer 0 is not in the mask
    [InlineData(8, true)]
    public void Only_layers_in_the_mask_are_hit(int layer, bool hit)
    {
        using var rt = new TestRuntime();
        var probe = Box("target", new Vector3(0, 3, 0), layer).AddComponent<SelectionProbe>();
        // Configure runs after the helper's defaults, so this mask replaces LayerMask.Everything.
        var ray = Ray(r => r._LayerMask = LayerMask.Of(8));
        rt.Frames(1);
        ray.RayCastIt();
        Assert.Equal(hit, probe.Log.Count == 1);
    }

    [Fact]
    public void A_hit_damages_a_receiver_on_an_active_child_with_the_selector_as_weapon_at_the_hit_point_and_normal()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var body = Box("body", new Vector3(0, 3.5f, 0));
        var health = HealthLike(body);
        // The receiver sits on a child without a collider, so a hit on the body's box has to be
        // passed down to it.
        var damageble = new SceneObject("hurtbox", body).AddComponent<Kivo_Damageble>(d => d.health = health);
        damageble.GetDamagePointNormal.AddRuntimeCallback((p, n) => log.Add(string.Create(CultureInfo.InvariantCulture, $"hit at {p.Y} normal {n.Y}")));
        var ray = Ray();
        // The weapon is found on the selecting object, which is the ray itself because SendThis is
        // not set.
        ray.SceneObject.AddComponent<Kivo_WeaponSelect>(w => w.Weapon = new Kivo_Weapon { Attack = 10 });
        rt.Frames(1);

        ray.RayCastIt();
        ray.RayCastIt();
        // Damage repeats on every cast, unlike the selected event: two hits of 10 take 100 down to
        // 80. The box's lower face is at y 3 and faces down, hence the normal of -1.
        Assert.Equal(80, health._Health);
        Assert.Equal(new[] { "hit at 3 normal -1", "hit at 3 normal -1" }, log);
    }

    static Kivo_Health HealthLike(SceneObject on)
        => on.AddComponent<Kivo_Health>(h => { h.Max = 100; h.Diffuculty = new Kivo_Diffuculty { GameDifficulty = 2 }; });

    [Fact]
    public void A_remembered_target_that_was_destroyed_is_not_called_but_leaving_it_still_reports()
    {
        using var rt = new TestRuntime();
        var range = new Range(select: true);
        rt.Frames(1);
        range.Aim("A");
        SceneObject.Destroy(SceneObject.Find("A"));
        // Lets the destruction take effect before the next aim. A is still remembered, so B counts
        // as a change and logs "hit this" and "once", but "A not selected" must be absent.
        rt.Frames(1);
        range.Log.Clear();
        range.Aim("B");
        Assert.Equal(new[] { "hit this ray", "once 3,5", "B selected by ray", "continues" }, range.Log);
    }

    [Fact]
    public void Resting_on_a_target_every_frame_allocates_nothing()
    {
        using var rt = new TestRuntime();
        var selected = Box("target", new Vector3(0, 3, 0)).AddComponent<Kivo_Selected>();
        int points = 0;
        var ray = Ray();
        ray.HitThisPointContinues.AddRuntimeCallback(_ => points++);
        rt.Frames(1);
        Assert.Equal(0, SteadyState.LeastAllocated(ray.RayCastIt));
        // Proves that the measured casts really hit, since a miss could also allocate nothing. The
        // 250 is the number of times LeastAllocated runs the action, so the two must change
        // together.
        Assert.Equal(250, points);
        Assert.True(selected.SelectedNow);
    }
}
