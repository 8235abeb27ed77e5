using System.Numerics;
using Content.Assets;
using Content.Fight;
using Engine;
using Engine.Physics;
using Engine.Storage;
using Game;

namespace Content.Tests.Fight;

/// <summary>Level 1 of the real build, stepped headless: the fighter and the training enemy fight with real physics.</summary>
public sealed class FirstFightTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "kivo-fight-" + Guid.NewGuid().ToString("N"));
    readonly SceneRuntime rt;

    public FirstFightTests()
    {
        var store = new DataStore(folder);
        store.MakeCurrent();
        rt = new SceneRuntime(GameContent.CreateBuildList()) { FixedFrameTime = 1f / 60f, RethrowExceptions = true };
        store.AttachTo(rt);
        rt.LoadSceneNow(1);
        Frames(3);
    }

    public void Dispose()
    {
        rt.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    void Frames(int n) { for (int i = 0; i < n; i++) rt.Step(); }

    static Kivo_Health HealthOf(string name) => SceneObject.Find(name)!.GetComponent<Kivo_Health>()!;

    [Fact]
    public void Before_the_fight_both_stand_on_the_ground_at_full_health_and_their_weapons_hurt_nobody()
    {
        Frames(120);
        var fighter = SceneObject.Find("Fighter")!;
        var enemy = SceneObject.Find("TrainingEnemy")!;
        Assert.InRange(fighter.Transform.Position.Y, -0.05f, 0.05f);
        Assert.InRange(enemy.Transform.Position.Y, -0.05f, 0.05f);
        Assert.Equal(100, HealthOf("Fighter")._Health);
        Assert.Equal(FirstFight.EnemyHealthFor(1), HealthOf("TrainingEnemy")._Health);
        Assert.False(fighter.FindChild("Ragdoll/ArmFront/Weapon")!.GetComponent<Kivo_WeaponSelect>()!.CanGiveDamage);
    }

    [Fact]
    public void Once_started_the_sword_lowers_the_enemys_health_and_its_death_wins_and_topples_it()
    {
        var menu = SceneObject.FindComponent<MenuController>()!;
        var enemy = SceneObject.Find("TrainingEnemy")!;
        var marker = SceneObject.Find("TrainingEnemyDamageMarker")!;
        var bar = enemy.FindChild("HealthBar/Fill")!;
        // The player swings by dragging the front hand's handle up and down in front of the fighter.
        var hand = SceneObject.Find("Fighter")!.FindChild("FrontHand")!.Transform;
        GameAssets.LevelStart.Raise();
        int firstHurt = -1;
        for (int i = 0; i < 60 * 30 && !menu.WinScreen.ActiveSelf && !menu.StartAgainScreen.ActiveSelf; i++)
        {
            var p = hand.LocalPosition;
            hand.LocalPosition = new Vector3(p.X, i % 40 < 20 ? 2.2f : 0.4f, 1.3f);
            Frames(1);
            if (firstHurt < 0 && HealthOf("TrainingEnemy")._Health < FirstFight.EnemyHealthFor(1)) firstHurt = i;
        }
        Assert.True(firstHurt >= 0, "the enemy was never hurt");
        Assert.True(menu.WinScreen.ActiveSelf, $"enemy {HealthOf("TrainingEnemy")._Health}, fighter {HealthOf("Fighter")._Health}");
        Assert.True(HealthOf("TrainingEnemy").isDead);
        Assert.InRange(bar.Transform.LocalScale.Z, 0f, 0.01f);
        // The marker was moved to a hit on the enemy, near its body.
        Assert.True(Vector3.Distance(marker.Transform.Position, enemy.Transform.Position) < 3f);

        // The player lets the handle go back to the fighter's side; the enemy falls free.
        hand.LocalPosition = new Vector3(hand.LocalPosition.X, 1f, -0.6f);
        Frames(180);
        var up = enemy.Transform.Up;
        Assert.True(up.Y < 0.5f, $"enemy still upright: up {up}");
    }
}
