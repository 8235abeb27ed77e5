using System.Numerics;
using Content.Assets;
using Content.Fight;
using Engine;
using Engine.Physics;
using Engine.Storage;
using Game;

namespace Content.Tests.Fight;

/// <summary>Level 1 of the real build, stepped headless: the fighter and the level's walker fight with real physics.</summary>
public sealed class FirstFightTests : IDisposable
{
    readonly TempFolder folder = new("kivo-fight");
    readonly SceneRuntime rt;

    readonly Engine.Publisher.PublisherSdk sdk = new(null, null, forcedCohort: "DashController");

    public FirstFightTests()
    {
        sdk.MakeCurrent();
        var store = new DataStore(folder.Path);
        store.MakeCurrent();
        rt = TestRuntime.New(GameContent.CreateBuildList());
        store.AttachTo(rt);
        rt.LoadSceneNow(1);
        rt.Frames(3);
    }

    public void Dispose()
    {
        rt.Dispose();
        sdk.Dispose();
        folder.Dispose();
    }

    static Kivo_Health HealthOf(string name) => SceneObject.Find(name)!.GetComponent<Kivo_Health>()!;

    [Fact]
    public void Before_the_fight_both_stand_on_the_ground_at_full_health_and_their_weapons_hurt_nobody()
    {
        rt.Frames(120);
        var fighter = SceneObject.Find("Fighter")!;
        var enemy = SceneObject.Find("Walker")!;
        var start = enemy.Transform.Position;
        Assert.InRange(fighter.Transform.Position.Y, -0.05f, 0.05f);
        Assert.InRange(enemy.Transform.Position.Y, -0.05f, 0.05f);
        Assert.Equal(start, enemy.Transform.Position); // it waits for the fight
        Assert.Equal(100, HealthOf("Fighter")._Health);
        // The dash cohort fixes the health of the level's lead enemy.
        Assert.Equal(TallisABTest.DashEnemyHealth, HealthOf("Walker")._Health);
        Assert.False(enemy.GetComponentInChildren<Kivo_WeaponSelect>()!.CanGiveDamage);
        Assert.False(fighter.FindChild("Ragdoll/ArmFront")!.GetComponentInChildren<Kivo_WeaponSelect>()!.CanGiveDamage);
    }

    [Fact]
    public void Once_started_the_sword_lowers_the_enemys_health_and_its_death_topples_it_and_wins_once_the_fall_is_seen()
    {
        var menu = SceneObject.FindComponent<MenuController>()!;
        var enemy = SceneObject.Find("Walker")!;
        var marker = enemy.GetComponent<LastDamagePoint>()!.DamagePointForCamera!;
        var body = enemy.FindChild("Visual")!.Transform;
        int full = HealthOf("Walker")._Health;
        var bar = enemy.FindChild("HealthBar/Fill")!;
        // The player swings by dragging the front hand's handle up and down in front of the fighter, and dashes
        // in whenever the walker is beyond the point of the sword.
        var fighter = SceneObject.Find("Fighter")!;
        var hand = fighter.FindChild("FrontHand")!.Transform;
        var input = fighter.GetComponent<PlayerInputController>()!;
        GameAssets.LevelStart.Raise();
        int firstHurt = -1, died = -1, won = -1;
        float lowestUp = 1f, markerGap = float.MaxValue;
        for (int i = 0; i < 60 * 32 && !menu.WinScreen!.ActiveSelf && !menu.StartAgainScreen!.ActiveSelf; i++)
        {
            // Once the enemy drops, the player lets the handle go back to the fighter's side and watches it fall.
            var p = hand.LocalPosition;
            hand.LocalPosition = died < 0 ? new Vector3(p.X, i % 40 < 20 ? 2.2f : 0.4f, 1.3f) : new Vector3(p.X, 1f, -0.6f);
            if (died < 0 && i % 30 == 0 && enemy.Transform.Position.Z - fighter.Transform.Position.Z > 2.2f) input.ForwardDash();
            rt.Frames(1);
            if (died >= 0) lowestUp = MathF.Min(lowestUp, body.Up.Y);
            if (firstHurt < 0 && HealthOf("Walker")._Health < full) firstHurt = i;
            if (died < 0 && HealthOf("Walker").isDead)
            {
                died = i;
                markerGap = Vector3.Distance(marker.Position, enemy.Transform.Position);
            }
            if (menu.WinScreen.ActiveSelf) won = i;
        }
        Assert.True(firstHurt >= 0, "the enemy was never hurt");
        Assert.True(menu.WinScreen!.ActiveSelf, $"enemy {HealthOf("Walker")._Health}, fighter {HealthOf("Fighter")._Health}");
        Assert.True(HealthOf("Walker").isDead);
        // The win card waits for the enemy's fall to be seen.
        Assert.InRange(won - died, 88, 92);
        Assert.True(lowestUp < 0.5f, $"the enemy had not fallen before the card came: lowest up.Y {lowestUp}");
        Assert.InRange(bar.Transform.LocalScale.Z, 0f, 0.01f);
        // The marker was moved to a hit on the enemy, near its body.
        Assert.True(markerGap < 3f, $"marker {markerGap} from the enemy when it died");
    }
}
