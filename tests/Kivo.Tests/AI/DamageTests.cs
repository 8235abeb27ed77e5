/*
 * Checks the path of a hit from weapon to health. The first tests call Kivo_Damageble.Damage
 * directly and compare a shared log, which fixes both the amount and the order of the events. The
 * Arena tests go through physics instead: a moving sword touches a Kivo_DamageGetter zone, which
 * forwards the hit to the body above it and then pauses itself for a cool-down. One test covers
 * Kivo_WeaponSelectCenter, which switches the weapons and bodies below it together.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo_Tools.AI;

namespace Kivo.Tests.AI;

public class DamageTests
{
    static Kivo_Weapon Sword(int attack = 10) => new() { Attack = attack };

    static SceneObject WeaponObject(Kivo_Weapon w, string tag = "Player", SceneObject? parent = null)
    {
        var o = new SceneObject("sword", parent) { Tag = tag };
        o.AddComponent<Kivo_WeaponSelect>(s => s.Weapon = w);
        return o;
    }

    /// <summary>
    /// Health and damageable sit on one object and write to the same log, so a test can compare the
    /// order of events across both components. Health starts at 100.
    /// </summary>
    static Kivo_Damageble Body(List<string> log, int multiply = 1)
    {
        var h = HealthTests.Health(log);
        var d = h.SceneObject.AddComponent<Kivo_Damageble>(x => { x.health = h; x.MultiplyDamage = multiply; });
        d.DamageEvent.AddRuntimeCallback(() => log.Add("damage event"));
        d.GetDamagePointNormal.AddRuntimeCallback((p, n) => log.Add($"point {p} normal {n}"));
        d.AfterDieDamage.AddRuntimeCallback(() => log.Add("after die"));
        return d;
    }

    [Fact]
    public void An_accepted_hit_lowers_health_by_attack_times_multiplier_then_raises_the_damageables_events()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var body = Body(log, multiply: 2);
        // Attack 10 times multiplier 2 takes 20 from 100, which leaves 80, or 0.8 normalised.
        var weapon = WeaponObject(Sword(10));
        rt.Frames(1);
        body.Damage(weapon, new Vector3(1, 2, 3), Vector3.UnitY);
        Assert.Equal(80, body.health!._Health);
        Assert.Equal(new[] { "decrease 20", "take", "health 80", "current 80", "normalized 0.8", "damage event",
            $"point {new Vector3(1, 2, 3)} normal {Vector3.UnitY}" }, log);
    }

    [Fact]
    public void The_killing_hit_raises_health_events_then_dead_then_the_damageables_and_later_touches_only_after_die()
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var body = Body(log);
        // An attack of 100 uses up the full health in one hit, so the first call is already the
        // killing one.
        var weapon = WeaponObject(Sword(100));
        rt.Frames(1);
        body.Damage(weapon, Vector3.Zero, Vector3.UnitX);
        Assert.Equal(new[] { "decrease 100", "take", "health 0", "current 0", "normalized 0", "dead (isDead False)", "damage event",
            $"point {Vector3.Zero} normal {Vector3.UnitX}", "after die" }, log);
        log.Clear();
        body.Damage(weapon, Vector3.Zero, Vector3.UnitX);
        Assert.Equal(new[] { "after die" }, log);
        log.Clear();
        // A dead body answers with the after-die event even when it is switched off, so death is
        // looked at before the switch. On a living body the same switch silences the hit
        // altogether.
        body.CanGetDamageControl(false);
        body.Damage(weapon, Vector3.Zero, Vector3.UnitX);
        Assert.Equal(new[] { "after die" }, log);
    }

    /// <summary>
    /// Each name picks one case of the switch in the test below, which breaks a single condition of
    /// an otherwise valid hit.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "no weapon select", "select on the parent only", "weapon switched off", "body switched off", "body inactive", "no health" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_hit_changes_nothing_and_raises_nothing_on_a_living_body(string refusal)
    {
        using var rt = new TestRuntime();
        var log = new List<string>();
        var body = Body(log);
        SceneObject weapon = WeaponObject(Sword());
        switch (refusal)
        {
            case "no weapon select": weapon = new SceneObject("stick") { Tag = "Player" }; break;
            // The blade is a child of an object that does have the select. The refusal shows that
            // only the object passed to Damage is searched, not its parents.
            case "select on the parent only": weapon = new SceneObject("blade", weapon); break;
            case "weapon switched off": weapon.GetComponent<Kivo_WeaponSelect>()!.SetCanGiveDamage(false); break;
            case "body switched off": body.CanGetDamageControl(false); break;
            case "body inactive": break;
            case "no health": body.health = null; break;
        }
        rt.Frames(1);
        // Done after the first frame, unlike the other cases, so that the body has started
        // normally and is inactive only at the moment of the hit.
        if (refusal == "body inactive") body.SceneObject.SetActive(false);
        body.Damage(weapon, Vector3.Zero, Vector3.UnitY);
        // Health is read from the object and not through body.health, which is null in the "no
        // health" case.
        Assert.Equal(100, HealthOf(body)._Health);
        Assert.Empty(log);
    }

    static Kivo_Health HealthOf(Kivo_Damageble d) => d.SceneObject.GetComponent<Kivo_Health>()!;

    [Fact]
    public void The_center_finds_active_weapons_and_bodies_below_it_and_switches_them_all()
    {
        using var rt = new TestRuntime();
        var root = new SceneObject("root");
        var center = root.AddComponent<Kivo_WeaponSelectCenter>();
        var a = WeaponObject(Sword(), parent: root).GetComponent<Kivo_WeaponSelect>()!;
        var arm = new SceneObject("arm", root);
        var b = WeaponObject(Sword(), parent: arm).GetComponent<Kivo_WeaponSelect>()!;
        var hidden = new SceneObject("hidden", root);
        var c = WeaponObject(Sword(), parent: hidden).GetComponent<Kivo_WeaponSelect>()!;
        // Deactivated before the first frame, so the search at start-up passes over the weapon
        // below it.
        hidden.SetActive(false);
        var body = new SceneObject("body", root).AddComponent<Kivo_Damageble>();
        var skipped = new SceneObject("other").AddComponent<Kivo_WeaponSelectCenter>(x => x.IgnoreInStart = true);
        rt.Frames(1);

        Assert.Equal(new[] { a, b }, center._WeaponSelects);
        Assert.Equal(new[] { body }, center._Damagable);
        Assert.Empty(skipped._WeaponSelects);

        // A second search appends to the list and does not replace it, so a and b are each listed
        // twice. Switching a weapon twice to the same value does no harm.
        center.FindWeaponSelectManuel();
        Assert.Equal(new[] { a, b, a, b }, center._WeaponSelects);
        center.WeaponsCanGiveDamageOrNot(false);
        Assert.False(a.CanGiveDamage || b.CanGiveDamage);
        // The hidden weapon was never listed, so the center's switch does not reach it.
        Assert.True(c.CanGiveDamage);
        center.DamagebleCanGiveDamageOrNot(false);
        Assert.False(body.CanGetDamage);
    }

    /// <summary>An enemy with one rigid body, a health and two hit zones; a kinematic tagged sword to strike them with.</summary>
    sealed class Arena
    {
        public readonly Kivo_Damageble Body;
        public readonly Kivo_DamageGetter ZoneA, ZoneB;
        public readonly List<string> Log = new();

        public Arena()
        {
            // Without gravity and with the body frozen in place, only the sword moves, so contacts
            // depend on the swing alone.
            Engine.Physics.Physics.Gravity = Vector3.Zero;
            Body = DamageTests.Body(Log);
            var root = Body.SceneObject;
            root.AddComponent<Rigidbody>(r => { r.Mass = 100f; r.Constraints = RigidbodyConstraints.FreezeAll; });
            // The unit boxes span y 0.5 to 1.5 and y -1.5 to -0.5, leaving a gap between them. A
            // 0.3 sword at y 1 touches only zone A, while one 3 long at y 0 reaches from -1.5 to
            // 1.5 and touches both.
            ZoneA = Zone(root, "zoneA", new Vector3(0, 1, 0));
            ZoneB = Zone(root, "zoneB", new Vector3(0, -1, 0));
        }

        static Kivo_DamageGetter Zone(SceneObject root, string name, Vector3 at)
        {
            var z = new SceneObject(name, root);
            z.Transform.LocalPosition = at;
            z.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 1));
            // The zone is not told its body here; it has found the one on its parent by the end of
            // the first frame, which the cool-down test checks.
            return z.AddComponent<Kivo_DamageGetter>();
        }

        public SceneObject Sword(string tag, bool withSelect, Vector3 at, Vector3 size)
        {
            var o = new SceneObject("sword") { Tag = tag };
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>(b => b.Size = size);
            // Kinematic, so that Swing can place it frame by frame without forces acting on it.
            o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            if (withSelect) o.AddComponent<Kivo_WeaponSelect>(s => s.Weapon = DamageTests.Sword(10));
            return o;
        }
    }

    /// <summary>
    /// Moves the sword along X in equal steps, one frame each, so that physics sees it arrive
    /// instead of jump. From -3 to 0 in 6 frames it stands at -2.5, -2, -1.5, -1, -0.5 and 0; the
    /// last step lands on toX.
    /// </summary>
    static void Swing(TestRuntime rt, SceneObject sword, float toX, int frames)
    {
        var from = sword.Transform.Position;
        for (int i = 1; i <= frames; i++)
        {
            sword.Transform.Position = new Vector3(from.X + (toX - from.X) * i / frames, from.Y, from.Z);
            rt.Frames(1);
        }
    }

    [Fact]
    public void A_tagged_weapon_hurts_once_per_cool_down_and_again_after_it()
    {
        using var rt = new TestRuntime();
        var arena = new Arena();
        var sword = arena.Sword("Player", true, new Vector3(-3, 1, 0), new Vector3(0.3f, 0.3f, 0.3f));
        rt.Frames(1);
        Assert.Same(arena.Body, arena.ZoneA._Damageble);

        Swing(rt, sword, 0f, 6);
        Assert.Equal(90, arena.Body.health!._Health);
        Assert.True(arena.ZoneA.DamagePause);
        // Out and back in within 8 frames is a new touch, but the zone is still paused, so health
        // stays at 90.
        Swing(rt, sword, -3f, 4);
        Swing(rt, sword, 0f, 4);
        Assert.Equal(90, arena.Body.health._Health);

        // The slow way out gives the cool-down 20 frames to end, after which the next touch hurts
        // again.
        Swing(rt, sword, -3f, 20);
        Assert.False(arena.ZoneA.DamagePause);
        Swing(rt, sword, 0f, 6);
        Assert.Equal(80, arena.Body.health._Health);
    }

    [Fact]
    public void Two_zones_touched_at_once_both_forward_their_hits()
    {
        using var rt = new TestRuntime();
        var arena = new Arena();
        var sword = arena.Sword("Player", true, new Vector3(-3, 0, 0), new Vector3(0.3f, 3f, 0.3f));
        rt.Frames(1);
        Swing(rt, sword, 0f, 6);
        // Two hits of 10 from one swing: the pause belongs to each zone and not to the body, so
        // the first hit does not block the second.
        Assert.Equal(80, arena.Body.health!._Health);
        Assert.True(arena.ZoneA.DamagePause && arena.ZoneB.DamagePause);
    }

    /// <summary>
    /// A matching tag without a weapon select pauses the zone although the body refuses the hit; a
    /// wrong tag is turned away before the pause starts, even with a valid weapon.
    /// </summary>
    [Theory]
    [InlineData("Player", false, true)]
    [InlineData("Enemy", true, false)]
    public void A_touch_that_cannot_hurt_still_cools_the_zone_only_when_the_tag_matches(string tag, bool withSelect, bool cools)
    {
        using var rt = new TestRuntime();
        var arena = new Arena();
        var sword = arena.Sword(tag, withSelect, new Vector3(-3, 1, 0), new Vector3(0.3f, 0.3f, 0.3f));
        rt.Frames(1);
        Swing(rt, sword, 0f, 6);
        Assert.Equal(100, arena.Body.health!._Health);
        Assert.Equal(cools, arena.ZoneA.DamagePause);
    }

    [Fact]
    public void The_cool_down_runs_in_real_time_and_a_deactivated_zone_does_not_stay_paused()
    {
        using var rt = new TestRuntime();
        var arena = new Arena();
        var sword = arena.Sword("Player", true, new Vector3(-3, 1, 0), new Vector3(0.3f, 0.3f, 0.3f));
        rt.Frames(1);
        Swing(rt, sword, 0f, 6);
        Assert.True(arena.ZoneA.DamagePause);
        // At a tenth of the speed, 20 frames amount to only 2 frames of scaled time, so a pause
        // counted in scaled time would last far longer.
        rt.Runtime.Clock.TimeScale = 0.1f;
        rt.Frames(20);
        Assert.False(arena.ZoneA.DamagePause);

        rt.Runtime.Clock.TimeScale = 1f;
        Swing(rt, sword, -3f, 4);
        Swing(rt, sword, 0f, 6);
        Assert.True(arena.ZoneA.DamagePause);
        // Switched off and on with no frame stepped between, so the pause cannot have run out;
        // deactivating or reactivating the zone must itself clear the flag.
        arena.ZoneA.SceneObject.SetActive(false);
        arena.ZoneA.SceneObject.SetActive(true);
        Assert.False(arena.ZoneA.DamagePause);
    }
}
