/*
 * Hits real bodies of a loaded level through their damage component and checks what shows a few
 * frames later. The constructor gives each test its own data folder and runtime, loads scene 4 and
 * makes a bare weapon object to act as the attacker. Each test then strikes, steps a set number of
 * frames and reads the state back, so the frame counts set the time limits the effects must keep.
 * Dispose undoes the global time scale along with the runtime and folder.
 */
using System.Numerics;
using Content.Fight;
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Kivo_Tools.AI;

namespace Content.Tests.Fight;

/// <summary>What a hit looks like on the real bodies of a level, headless: flash, flinch, knock-back, marker, bar, pause.</summary>
public sealed class HitFeedbackTests : IDisposable
{
    readonly TempFolder folder = new("kivo-hits");
    readonly SceneRuntime rt;
    readonly SceneObject sword;

    public HitFeedbackTests()
    {
        // The store is made current before the runtime exists and attached before the scene loads,
        // so the level starts on this test's folder.
        var store = new DataStore(folder.Path);
        store.MakeCurrent();
        rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(rt);
        rt.LoadSceneNow(4);
        rt.Frames(3);
        sword = new SceneObject("TestSword");
        sword.AddComponent<Kivo_WeaponSelect>(w => w.Weapon = new Kivo_Weapon { Attack = 10 });
    }

    public void Dispose()
    {
        // The time scale is static: a test failing during the killing-blow pause would otherwise
        // leave later tests slowed.
        Time.TimeScale = 1f;
        rt.Dispose();
        folder.Dispose();
    }

    static SceneObject Fighter => SceneObject.FindWithTag("Player")!;

    /// <summary>An enemy built on the shared enemy body (its meshes under "Visual").</summary>
    static Kivo_Damageble Enemy()
    {
        foreach (var d in SceneObject.FindComponents<Kivo_Damageble>())
            if (!d.Transform.IsChildOf(Fighter.Transform) && d.SceneObject.FindChild("Visual") != null) return d;
        throw new InvalidOperationException("no enemy body in the level");
    }

    static float Glow(SceneObject visual)
    {
        // The strongest emission alpha of any mesh counts, so one lit part is enough for 1, while
        // 0 means that no part glows.
        float most = 0f;
        foreach (var r in visual.GetComponentsInChildren<MeshRenderer>())
            most = MathF.Max(most, r.Material!.GetColor(Material.EmissionProperty).A);
        return most;
    }

    public static TheoryData<string> Bodies => new() { "enemy", "fighter" };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_hit_flashes_the_body_marks_the_point_and_bends_it_back_for_a_moment(string who)
    {
        var target = who == "enemy" ? Enemy() : Fighter.GetComponent<Kivo_Damageble>()!;
        var visual = who == "enemy" ? target.SceneObject.FindChild("Visual")! : Fighter.FindChild("Ragdoll")!;
        var marker = target.GetComponent<HitReaction>()!.Marker!.SceneObject;
        Assert.False(marker.ActiveSelf);
        var point = target.Transform.Position + new Vector3(0f, 1.2f, 0.3f);
        var restUp = visual.Transform.Up;

        target.Damage(sword, point, Vector3.UnitZ);
        rt.Frames(2);
        Assert.Equal(1f, Glow(visual));
        Assert.True(marker.ActiveSelf);
        Assert.Equal(point, marker.Transform.Position);
        // A smaller dot product means a larger lean: cos 5° is about 0.996, so the body must tilt
        // by more than 5 degrees. The 0.999 below allows about 2.5 degrees once it has recovered.
        Assert.True(Vector3.Dot(visual.Transform.Up, restUp) < MathF.Cos(5f * MathX.Deg2Rad), "the body did not flinch");

        rt.Frames(30);
        Assert.Equal(0f, Glow(visual));
        Assert.False(marker.ActiveSelf);
        Assert.True(Vector3.Dot(visual.Transform.Up, restUp) > 0.999f, "the body did not right itself");
    }

    [Fact]
    public void An_enemy_is_knocked_back_away_from_the_fighter()
    {
        var enemy = Enemy();
        float z = enemy.Transform.Position.Z;
        // A heavy enemy (this level's brawler) is jolted less than a light one, but always away.
        float knock = enemy.GetComponent<HitReaction>()!.KnockBack;
        Assert.True(knock > 0f);
        enemy.Damage(sword, enemy.Transform.Position, Vector3.UnitZ);
        rt.Frames(30);
        Assert.InRange(enemy.Transform.Position.Z - z, knock * 0.7f, knock * 1.3f);
    }

    [Fact]
    public void A_health_bar_drains_to_the_loss_and_a_trail_shows_the_loss_a_moment_longer()
    {
        var fighter = Fighter.GetComponent<Kivo_Damageble>()!;
        var bar = Fighter.FindChild("HealthBar")!.GetComponent<HealthBar>()!;
        var health = Fighter.GetComponent<Kivo_Health>()!;
        fighter.Damage(sword, Fighter.Transform.Position, Vector3.UnitZ);
        // The cast keeps the fraction: 90 of 100 gives 0.9, where integer division would give 0.
        float target = (float)health.HealthAi / health.Max;
        rt.Frames(1);
        Assert.InRange(bar.Shown, target + 0.01f, 1f);
        rt.Frames(20);
        Assert.Equal(target, bar.Shown, 3);
        Assert.True(bar.TrailShown > target + 0.01f, "the trail should still show the loss");
        rt.Frames(90);
        Assert.Equal(target, bar.TrailShown, 3);
        Assert.Equal(target, bar.Fill!.LocalScale.Z, 3);
    }

    [Fact]
    public void Only_a_killing_blow_holds_the_game_still_and_only_for_a_moment()
    {
        var enemy = Enemy();
        enemy.Damage(sword, enemy.Transform.Position, Vector3.UnitZ);
        rt.Frames(1);
        Assert.Equal(1f, Time.TimeScale);
        // One point left makes the next blow the killing one; the blow before it had to leave the
        // enemy alive.
        enemy.GetComponent<Kivo_Health>()!.HealthAi = 1;
        enemy.Damage(sword, enemy.Transform.Position, Vector3.UnitZ);
        rt.Frames(1);
        Assert.True(Time.TimeScale < 0.1f);
        // Ten frames are 0.17 s of real time but under 0.017 s at the slowed scale, so the pause
        // cannot be timed in scaled seconds.
        rt.Frames(10);
        Assert.Equal(1f, Time.TimeScale);
    }
}
