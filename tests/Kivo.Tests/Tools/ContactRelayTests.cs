/*
 * Runs small physics scenes to check the components that turn collisions and triggers into
 * callbacks, and the one that switches off collisions between groups of objects. The relay tests
 * attach callbacks that write short lines such as "enter floor" to a list, let the simulation run
 * for some frames and then compare that list. Stay events repeat for as long as contact lasts, so
 * the list is collapsed where the order matters. The last test needs no simulation, as it queries
 * the ignored pairs directly.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo_Tools.Tools;

namespace Kivo.Tests.Tools;

public class ContactRelayTests
{
    /// <summary>
    /// The box is 1 high and centred at -0.5, which puts its top surface at Y = 0. It has no
    /// rigidbody, so it stays in place.
    /// </summary>
    static SceneObject Floor()
    {
        var o = new SceneObject("floor");
        o.Transform.Position = new Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
        return o;
    }

    static SceneObject Ball(string name, Vector3 at, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>();
        o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>
    /// Configuration runs while the component is being added, whereas the logging callbacks are
    /// attached afterwards. All four events share one list, so their relative order can be checked.
    /// </summary>
    static Kivo_Collision Relay(SceneObject on, List<string> log, Action<Kivo_Collision>? configure = null)
    {
        var r = on.AddComponent<Kivo_Collision>(x => configure?.Invoke(x));
        r.CollisionEnter.AddRuntimeCallback(o => log.Add("enter " + o.Name));
        r.CollisionStay.AddRuntimeCallback(o => log.Add("stay " + o.Name));
        r.CollisionExit.AddRuntimeCallback(o => log.Add("exit " + o.Name));
        r.SentDamageAI.AddRuntimeCallback((o, q, p, n) => log.Add("hit " + o.Name));
        return r;
    }

    /// <summary>
    /// Merges only neighbouring equal lines: "enter, stay, stay, exit" becomes "enter, stay, exit",
    /// but a line that returns after a different one is kept.
    /// </summary>
    static List<string> Collapse(List<string> l) { var r = new List<string>(); foreach (var e in l) if (r.Count == 0 || r[^1] != e) r.Add(e); return r; }

    [Fact]
    public void A_relay_without_policy_raises_enter_then_the_hit_facing_the_normal_then_stays_and_exits()
    {
        using var rt = new TestRuntime();
        Floor();
        var ball = Ball("ball", new Vector3(0, 0.7f, 0));
        var log = new List<string>();
        var relay = Relay(ball, log);
        Quaternion rotation = default; Vector3 normal = default, point = default;
        relay.SentDamageAI.AddRuntimeCallback((o, q, p, n) => { rotation = q; point = p; normal = n; });
        rt.Frames(40);
        // Lifting the ball ends the contact and so raises the exit. Without gravity and speed it
        // cannot fall back and add a second enter.
        ball.Transform.Position = new Vector3(0, 5, 0);
        ball.GetComponent<Rigidbody>()!.UseGravity = false;
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        rt.Frames(5);

        Assert.Equal(new[] { "enter floor", "hit floor", "stay floor", "exit floor" }, Collapse(log));
        Assert.True(normal.Y > 0.99f);
        // The contact should lie at the floor's top surface, Y = 0, within a small tolerance.
        Assert.InRange(point.Y, -0.05f, 0.05f);
        // Backward (0, 0, -1) turned onto +Y is a quarter turn about X.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, expected)) > 0.999f, $"rotation {rotation}");
    }

    [Fact]
    public void A_normal_along_backward_gives_no_rotation()
    {
        using var rt = new TestRuntime();
        // Without gravity the ball moves along Z only and meets the wall's near face, at Z = 2.5,
        // head on. The normal towards the ball is then (0, 0, -1), which is already backward, so
        // no turn is needed.
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 3);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 4, 1));
        var ball = Ball("ball", Vector3.Zero);
        var relay = Relay(ball, new List<string>());
        Quaternion rotation = default;
        relay.SentDamageAI.AddRuntimeCallback((o, q, p, n) => rotation = q);
        rt.Frames(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 5);
        rt.Frames(40);
        // The variable starts as an all-zero quaternion, whose dot product with identity is 0. The
        // check therefore also fails if the hit was never raised.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) > 0.999f, $"rotation {rotation}");
    }

    [Fact]
    public void The_other_party_is_the_body_owning_a_child_collider()
    {
        using var rt = new TestRuntime();
        var floor = Floor();
        var log = new List<string>();
        Relay(floor, log);
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0, 2, 0);
        root.AddComponent<Rigidbody>();
        // The collider sits on the child while the rigidbody sits on the root. The relay on the
        // floor must name the root, so that listeners receive the whole object and not one of its
        // parts.
        var part = new SceneObject("part", root);
        part.AddComponent<SphereCollider>();
        rt.Frames(60);
        Assert.Equal("enter root", log[0]);
    }

    [Theory]
    [InlineData("muted")]
    [InlineData("policy")]
    public void A_muted_relay_or_one_whose_policy_skips_the_other_raises_nothing(string how)
    {
        using var rt = new TestRuntime();
        Floor();
        var ball = Ball("ball", new Vector3(0, 0.7f, 0));
        // The operation is left at its default, under which a listed tag is skipped. The floor has
        // no tag of its own set, so "Untagged" covers it.
        var policy = new SceneObject("policy").AddComponent<Kivo_Policy>(p => p.identifiers = new List<string> { "Untagged" });
        var log = new List<string>();
        var relay = Relay(ball, log, r => { if (how == "policy") r.Policy = policy; });
        if (how == "muted") relay.DisableEnableComponent(true);
        rt.Frames(40);
        // The ball is lifted as in the unmuted test, so that an exit, too, would show up if it got
        // through.
        ball.Transform.Position = new Vector3(0, 5, 0);
        rt.Frames(5);
        Assert.Empty(log);
    }

    [Fact]
    public void Trigger_relays_filter_by_policy_and_by_tag()
    {
        using var rt = new TestRuntime();
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, 2, 0);
        // The zone spans Y from 1.5 to 2.5 and X from -3 to 3. Both balls start above it at X = -2
        // and 2 and, with no floor below, fall right through, giving enter, stay and exit.
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6, 1, 6); b.IsTrigger = true; });
        var policy = new SceneObject("policy").AddComponent<Kivo_Policy>(p =>
        {
            // Include reverses the default: only objects with a listed tag pass.
            p.operation = Kivo_Policy.OperationTypes.Include;
            p.identifiers = new List<string> { "Player" };
        });
        var log = new List<string>();
        var plain = zone.AddComponent<Kivo_Trigger>();
        plain.TriggerEnter.AddRuntimeCallback(o => log.Add("any enter " + o.Name));
        plain.TriggerExit.AddRuntimeCallback(o => log.Add("any exit " + o.Name));
        var filtered = zone.AddComponent<Kivo_Trigger>(t => t.Policy = policy);
        filtered.TriggerEnter.AddRuntimeCallback(o => log.Add("player enter " + o.Name));
        filtered.TriggerExit.AddRuntimeCallback(o => log.Add("player exit " + o.Name));
        var stay = zone.AddComponent<Kivo_TriggerStay>(t => t.Policy = policy);
        stay.TriggerStay.AddRuntimeCallback(o => log.Add("player stay " + o.Name));
        var tagged = zone.AddComponent<Kivo_TriggerTag>(t => t.Tag = "Player");
        tagged.TriggerEnter.AddRuntimeCallback(o => log.Add("tag enter " + o.Name));
        tagged.TriggerExit.AddRuntimeCallback(o => log.Add("tag exit " + o.Name));
        // No tag is set on this one, and it must stay silent for both balls instead of matching
        // everything.
        var untagged = zone.AddComponent<Kivo_TriggerTag>();
        untagged.TriggerEnter.AddRuntimeCallback(o => log.Add("empty tag " + o.Name));

        // The names differ from the tags on purpose: "hero" passes the filters only through its
        // "Player" tag.
        Ball("hero", new Vector3(-2, 3, 0), "Player");
        Ball("rock", new Vector3(2, 3, 0));
        rt.Frames(90);

        var l = Collapse(log);
        Assert.Contains("any enter hero", l);
        Assert.Contains("any enter rock", l);
        Assert.Contains("any exit rock", l);
        Assert.Contains("player enter hero", l);
        Assert.Contains("player stay hero", l);
        Assert.Contains("player exit hero", l);
        Assert.Contains("tag enter hero", l);
        Assert.Contains("tag exit hero", l);
        // Since && binds tighter than ||, this reads as three alternatives: a player line about
        // the rock, a tag line about the rock, or any line from the relay without a tag.
        Assert.DoesNotContain(l, e => e.StartsWith("player") && e.EndsWith("rock") || e.StartsWith("tag") && e.EndsWith("rock") || e.StartsWith("empty tag"));
        Assert.True(l.IndexOf("player enter hero") < l.IndexOf("player stay hero") && l.IndexOf("player stay hero") < l.IndexOf("player exit hero"));

        using var cap = Debug.Capture();
        tagged.DebugTest();
        Assert.True(cap.Contains("Trigger Test: zone"));
    }

    [Fact]
    public void Collision_ignore_pairs_every_active_source_collider_with_every_active_target_collider()
    {
        using var rt = new TestRuntime();
        // Builds one box on the root and n - 1 spheres on children. The optional extra collider
        // sits on an inactive child and must be left out of the pairing.
        SceneObject WithColliders(string name, int n, bool hiddenExtra = false)
        {
            var o = new SceneObject(name);
            o.AddComponent<BoxCollider>();
            for (int i = 1; i < n; i++) new SceneObject(name + i, o).AddComponent<SphereCollider>();
            if (hiddenExtra) { var h = new SceneObject("hidden", o); h.AddComponent<BoxCollider>(); h.SetActive(false); }
            return o;
        }
        var s1 = WithColliders("s1", 2, hiddenExtra: true);
        var s2 = WithColliders("s2", 2);
        var t1 = WithColliders("t1", 3);
        var ignore = new SceneObject("ignore").AddComponent<Kivo_CollisionIgnore>(c => { c.Source = new[] { s1, s2 }; c.Target = new[] { t1 }; });

        // Inactive colliders are included here on purpose, so that a pair wrongly made with the
        // hidden one would be counted.
        var sources = s1.GetComponentsInChildren<Collider>(true).Concat(s2.GetComponentsInChildren<Collider>(true)).ToArray();
        var targets = t1.GetComponentsInChildren<Collider>(true);
        int ignored = 0;
        foreach (var a in sources) foreach (var b in targets) if (Engine.Physics.Physics.GetIgnoreCollision(a, b)) ignored++;
        // Two active colliders in each of two sources against three targets gives 4 * 3 = 12.
        // Including the hidden collider would give 5 * 3 = 15.
        Assert.Equal(12, ignored);
        // Both colliders belong to the same source, and sources are not paired among themselves.
        Assert.False(Engine.Physics.Physics.GetIgnoreCollision(sources[0], sources[1]));

        var later = new SceneObject("later").AddComponent<Kivo_CollisionIgnore>(c => { c.AwakeActive = false; c.Source = new[] { s1 }; c.Target = new[] { s2 }; });
        // Index 3 is the first collider of s2, because s1 fills 0 to 2 including its hidden one.
        // With AwakeActive off, nothing is paired until IgnoreCollision is called.
        Assert.False(Engine.Physics.Physics.GetIgnoreCollision(sources[0], sources[3]));
        later.IgnoreCollision();
        Assert.True(Engine.Physics.Physics.GetIgnoreCollision(sources[0], sources[3]));
    }
}
