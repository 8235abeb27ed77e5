/*
 * Checks math helpers and an object filter against fixed numbers and small scenes. MathCases
 * computes its results while the rows are built, and Math_helpers only compares them with the
 * expected values. The policy tests configure a Kivo_Policy in the AddComponent callback and read
 * the static Check, where true means that the object is skipped. Some state outlives a single
 * call, such as the winner remembered by GetClosestFromList and the static navmesh sampler, which
 * its test has to put back.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo_Tools.Bridge;

namespace Kivo.Tests.Bridge;

public class MathAndPolicyTests
{
    /// <summary>
    /// Empty marker component; the script rows of Policy_check look it up by its own type name or
    /// by that of its base.
    /// </summary>
    public sealed class PolicyProbe : Behaviour { }

    /// <summary>
    /// Starts from 0, so f must return a non-negative error or a 0/1 flag; a negative sample would
    /// vanish. One bad draw among n is enough to fail a row, and a NaN carries through and fails it
    /// too.
    /// </summary>
    static float MaxOver(int n, Func<float> f) { float m = 0; for (int i = 0; i < n; i++) m = MathF.Max(m, f()); return m; }

    /// <summary>
    /// The helpers run while the rows are enumerated, so an exception in one expression loses the
    /// whole table, not just its row.
    /// </summary>
    public static TheoryData<string, float, float> MathCases()
    {
        // Seeded before the random rows draw, so that a failing draw can be repeated.
        Rand.Seed(7);
        var a = new Vector3(0, 1, 0);
        var b = new Vector3(10, 3, 4);
        var centre = SceneObject.CreateTemplate("centre").Transform;
        centre.Position = new Vector3(5, 2, -1);
        // Mapping 2 from 0..10 onto 1..0 gives 1 - 0.2 = 0.8, and the empty range gives (1 - 2) /
        // 0, negative infinity. The arc rows fit a bump of height * 4t(1 - t) on a clamped line:
        // at t = 0.5 it adds 2 to the midpoint height 2, and at t = 1.5 it adds 2 * -3 to the end
        // height 3, giving -3.
        return new TheoryData<string, float, float>
        {
            { "remap midpoint", Kivo_Math.Remap(5, 0, 10, 0, 1), 0.5f },
            { "remap is not clamped", Kivo_Math.Remap(15, 0, 10, 0, 1), 1.5f },
            { "remap onto a reversed range, middle", Kivo_Math.Remap(5, 0, 10, 1, 0), 0.5f },
            { "remap onto a reversed range", Kivo_Math.Remap(2, 0, 10, 1, 0), 0.8f },
            { "remap of an empty range divides by zero", Kivo_Math.Remap(1, 2, 2, 0, 1), float.NegativeInfinity },
            { "arc starts at start", Vector3.Distance(Kivo_Math.Parabola(a, b, 2, 0), a), 0f },
            { "arc ends at end", Vector3.Distance(Kivo_Math.Parabola(a, b, 2, 1), b), 0f },
            { "arc middle is raised by height", Kivo_Math.Parabola(a, b, 2, 0.5f).Y, 2f + 2f },
            { "arc middle lies over the midpoint", Kivo_Math.Parabola(a, b, 2, 0.5f).X, 5f },
            { "flat arc is a clamped line", Vector3.Distance(Kivo_Math.Parabola(a, b, 0, 0.25f), Vector3.Lerp(a, b, 0.25f)), 0f },
            { "arc past the end sinks by the bump", Kivo_Math.Parabola(a, b, 2, 1.5f).Y, 3f - 3f * 2f },
            { "arc past the end stays at the end across", Kivo_Math.Parabola(a, b, 2, 1.5f).X, 10f },
            { "2D arc middle", Kivo_Math.Parabola(new Vector2(0, 1), new Vector2(10, 3), 2, 0.5f).Y, 4f },
            { "2D arc end", Kivo_Math.Parabola(new Vector2(0, 1), new Vector2(10, 3), 2, 1f).X, 10f },
            { "3D shell of equal radii has that length", MaxOver(200, () => MathF.Abs(Kivo_Math.RandomBetweenRadius3D(2, 2).Length() - 2)), 0f },
            { "3D shell with reversed radii stays between them", MaxOver(200, () => { float l = Kivo_Math.RandomBetweenRadius3D(3, 1).Length(); return l < 1 - 1e-4f || l > 3 + 1e-4f ? 1 : 0; }), 0f },
            { "2D ring lies in the X-Y plane", MaxOver(200, () => MathF.Abs(Kivo_Math.RandomBetweenRadius2D(1, 1).Z)), 0f },
            { "2D ring of equal radii has that length", MaxOver(200, () => MathF.Abs(Kivo_Math.RandomBetweenRadius2D(1, 1).Length() - 1)), 0f },
            { "point around an object keeps its height", MaxOver(200, () => MathF.Abs(Kivo_Math.GetPositionAroundObject(centre, 3).Y - 2)), 0f },
            { "point around an object is within the radius", MaxOver(200, () => Vector3.Distance(Kivo_Math.GetPositionAroundObject(centre, 3), centre.Position) > 3 + 1e-4f ? 1 : 0), 0f },
            { "navmesh location without a mesh is zero", Kivo_Math.RandomNavmeshLocation(5, new Vector3(100, 0, 100)).Length(), 0f },
        };
    }

    [Theory]
    [MemberData(nameof(MathCases))]
    public void Math_helpers(string @case, float actual, float expected)
    {
        // Infinity needs the exact comparison, because infinity minus infinity is NaN and would
        // fail the tolerance check.
        Assert.True(float.IsInfinity(expected) ? actual == expected : MathF.Abs(actual - expected) < 1e-4f, $"{@case}: {actual} (expected {expected})");
    }

    [Fact]
    public void Hierarchy_search_and_closest_object_follow_order_and_keep_the_last_winner()
    {
        using var rt = new SceneRuntime();
        var root = new SceneObject("Root");
        // This Hand lies one level deeper, below Arm, which is then deactivated. It must still win
        // over the Hand added directly to Root afterwards, so the search goes depth first and
        // enters inactive branches.
        var hidden = new SceneObject("Hand", new SceneObject("Arm", root));
        hidden.Transform.Parent!.SceneObject.SetActive(false);
        new SceneObject("Hand", root);
        Assert.Same(hidden, Kivo_Math.GetChildSceneObject(root, "Hand"));
        Assert.Same(root, Kivo_Math.GetChildSceneObject(root, "Root"));
        Assert.Null(Kivo_Math.GetChildSceneObject(root, "hand"));

        var from = new SceneObject("from").Transform;
        var first = new SceneObject("first"); first.Transform.Position = new Vector3(2, 0, 0);
        var second = new SceneObject("second"); second.Transform.Position = new Vector3(0, 0, -2);
        var far = new SceneObject("far"); far.Transform.Position = new Vector3(9, 0, 0);
        // With from at the origin, first and second are both 2 away, and the tie goes to the
        // earlier entry. The order of these calls matters: the empty list returns the winner
        // remembered from this one, and the last call returns far although 9 is more than 2, so
        // the old distance is not carried over.
        Assert.Same(first, Kivo_Math.GetClosestFromList(new[] { far, first, second }, from));
        Assert.Same(first, Kivo_Math.GetClosestFromList(Array.Empty<SceneObject>(), from));
        Assert.Same(far, Kivo_Math.GetClosestFromList(new[] { far }, from));
    }

    [Fact]
    public void Navmesh_location_uses_the_installed_sampler_with_the_walkable_area_only()
    {
        // Differs from the expected mask, so the test also fails if the sampler is not called.
        int mask = -1;
        // The sampler is static; left replaced, it would answer navmesh queries of later tests.
        var installed = KivoNavigation.SamplePosition;
        // Keeps X and Z, so the distance measured below is that of the random point from the
        // centre. Y drops from 5 to 0 to show that the hit is returned and not the input.
        KivoNavigation.SamplePosition = (Vector3 s, float d, int m, out Vector3 hit) => { mask = m; hit = new Vector3(s.X, 0, s.Z); return true; };
        try
        {
            var p = Kivo_Math.RandomNavmeshLocation(2, new Vector3(10, 5, 10));
            Assert.Equal(1, mask);
            Assert.Equal(0f, p.Y);
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(10, 10)), 0f, 2.0001f);
        }
        finally { KivoNavigation.SamplePosition = installed; }
    }

    /// <summary>
    /// Has to be a constant, because attribute arguments use it.
    /// </summary>
    const string Named = "PolicyLayer";

    // operation, checkType, identifiers ('|' separated, "-" for an empty list), tag, layer (12 named, 13 unnamed), has PolicyProbe, skipped
    [Theory]
    [InlineData(Kivo_Policy.OperationTypes.Ignore, 1, "", "Enemy", 13, false, false)]
    [InlineData(Kivo_Policy.OperationTypes.Ignore, 4, "", "Enemy", 13, false, true)]
    [InlineData(Kivo_Policy.OperationTypes.Ignore, 4, "", "Enemy", 12, false, false)]
    [InlineData(Kivo_Policy.OperationTypes.Include, 1, "-", "Enemy", 13, false, true)]
    [InlineData(Kivo_Policy.OperationTypes.Ignore, 1, "-", "Enemy", 13, false, false)]
    [InlineData(Kivo_Policy.OperationTypes.Ignore, 1, "Player|Enemy", "Enemy", 13, false, true)]
    [InlineData(Kivo_Policy.OperationTypes.Ignore, 1, "enemy", "Enemy", 13, false, false)]
    [InlineData(Kivo_Policy.OperationTypes.Include, 5, "Enemy", "Enemy", 13, false, false)]
    [InlineData(Kivo_Policy.OperationTypes.Include, 5, Named, "Other", 12, false, false)]
    [InlineData(Kivo_Policy.OperationTypes.Include, 5, "Enemy", "Other", 12, false, true)]
    [InlineData(Kivo_Policy.OperationTypes.Include, 0, "Enemy", "Enemy", 13, false, true)]
    [InlineData(Kivo_Policy.OperationTypes.Ignore, 0, "Enemy", "Enemy", 13, false, false)]
    [InlineData(Kivo_Policy.OperationTypes.Ignore, 9, "Enemy", "Enemy", 13, false, true)]
    [InlineData(Kivo_Policy.OperationTypes.Ignore, 2, "Nope|PolicyProbe", "Enemy", 13, true, true)]
    [InlineData(Kivo_Policy.OperationTypes.Ignore, 2, "PolicyProbe", "Enemy", 13, false, false)]
    [InlineData(Kivo_Policy.OperationTypes.Include, 2, "Behaviour", "Enemy", 13, true, false)]
    [InlineData(Kivo_Policy.OperationTypes.Include, 2, "PolicyProbe", "Enemy", 13, false, true)]
    public void Policy_check(Kivo_Policy.OperationTypes operation, int checkType, string identifiers, string tag, int layer, bool script, bool skipped)
    {
        // Ignore skips on a match, Include skips without one. checkType combines flags: 1 compares
        // the tag, 2 the scripts, 4 the layer name, and one hit is enough. With Include and 5, an
        // object tagged Other on layer 12 is kept because its layer name is listed. With 0 nothing
        // matches, so Include skips and Ignore keeps.
        using var rt = new SceneRuntime();
        Layers.SetName(12, Named);
        var policy = new SceneObject("policy").AddComponent<Kivo_Policy>(p =>
        {
            p.operation = operation;
            p.checkType = (Kivo_Policy.CheckTypes)checkType;
            // Splitting an empty text yields one empty entry, so a list without entries needs its
            // own marker.
            p.identifiers = identifiers == "-" ? new List<string>() : identifiers.Split('|').ToList();
        });
        var other = new SceneObject("other") { Tag = tag, Layer = layer };
        // A base type counts as well: the row listing Behaviour matches an object that carries
        // PolicyProbe.
        if (script) other.AddComponent<PolicyProbe>();
        Assert.Equal(skipped, Kivo_Policy.Check(other, policy));
    }

    /// <summary>
    /// Passes the base result through unchanged and counts the calls, which tells a lookup that was
    /// not made from one that found nothing.
    /// </summary>
    sealed class CountingPolicy : Kivo_Policy
    {
        public int ScriptChecks;
        protected override bool ScriptCheck(SceneObject obj, bool returnState) { ScriptChecks++; return base.ScriptCheck(obj, returnState); }
    }

    [Fact]
    public void An_absent_or_destroyed_policy_skips_nothing_and_a_tag_match_skips_the_script_lookup()
    {
        using var rt = new SceneRuntime();
        var other = new SceneObject("other") { Tag = "Enemy" };
        Assert.False(Kivo_Policy.Check(other, null));

        var counting = new SceneObject("p").AddComponent<CountingPolicy>(p =>
        {
            p.checkType = Kivo_Policy.CheckTypes.Tag | Kivo_Policy.CheckTypes.Script;
            p.identifiers = new List<string> { "Enemy" };
        });
        Assert.True(Kivo_Policy.Check(other, counting));
        Assert.Equal(0, counting.ScriptChecks);

        // The variable still refers to the component afterwards, and the same pair was skipped a
        // moment ago, so only the destruction can turn the answer to false.
        rt.DestroyComponentNow(counting);
        Assert.False(Kivo_Policy.Check(other, counting));
    }

    [Fact]
    public void An_enabled_policy_makes_its_collider_ignore_the_listed_ones_skipping_absent_entries()
    {
        using var rt = new SceneRuntime();
        var a = new SceneObject("a").AddComponent<BoxCollider>();
        var b = new SceneObject("b").AddComponent<SphereCollider>();
        var c = new SceneObject("c").AddComponent<SphereCollider>();
        var own = new SceneObject("own");
        var mine = own.AddComponent<BoxCollider>();
        // The null sits between two colliders, so reaching b proves that the loop goes on past it.
        // No frame is stepped, so the pairs must be ignored by the time AddComponent returns.
        own.AddComponent<Kivo_Policy>(p => p.IgnoreThisObject = new Collider[] { a, null!, b });
        Assert.True(Physics.GetIgnoreCollision(mine, a));
        Assert.True(Physics.GetIgnoreCollision(b, mine));
        Assert.False(Physics.GetIgnoreCollision(mine, c));
    }
}
