using System.Numerics;
using Content;
using Content.Enemies;
using Engine;
using Engine.Desktop;
using Engine.Motion;
using Engine.Storage;
using Engine.UI;
using Kivo_Tools.AI;

namespace EndToEnd;

/// <summary>
/// Each enemy type of the state-machine levels in a real window, in its states: idle (or patrolling), chasing,
/// attacking and dead, saved as pictures. A side camera keeps the enemy in frame; the states come from the
/// level's own wiring, with the enemy moved near the fighter to start a chase and killed for the last shot.
/// </summary>
public sealed class EnemyStatesTests : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "kivo-enemies-" + Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void Brawler_patroller_and_ranged_enemies_show_their_states()
    {
        var shots = Tools.ShotFolder();
        var store = new DataStore(data);
        store.MakeCurrent();
        using var rt = new SceneRuntime(GameContent.CreateBuildList()) { FixedFrameTime = FixedTime.Frame };
        store.AttachTo(rt);
        var host = new DesktopHost(new DesktopOptions { Mute = true });
        Assert.True(host.Open(rt, 4));
        try
        {
            var reached = new List<string>();
            reached.AddRange(Run(host, rt, shots, 4, "Brawler", chaseAt: 5f));
            rt.LoadSceneNow(5);
            reached.AddRange(Run(host, rt, shots, 5, "PatrolBoss", chaseAt: 5f));
            rt.LoadSceneNow(6);
            reached.AddRange(Run(host, rt, shots, 6, "Crossbow", chaseAt: 10f));
            Assert.Equal(new[]
            {
                "Brawler:BrawlerIdle", "Brawler:BrawlerChase", "Brawler:BrawlerAttack", "Brawler:Dead",
                "PatrolBoss:bossPatrol", "PatrolBoss:bossChase", "PatrolBoss:bossAttack", "PatrolBoss:Dead",
                // The crossbow sees across the whole arena, so it is closing in from the first look.
                "Crossbow:RangedApproach", "Crossbow:RangedApproach", "Crossbow:RangedHold", "Crossbow:Dead",
            }, reached);
        }
        finally
        {
            rt.Shutdown();
            host.Close();
            store.Flush();
        }
    }

    static IEnumerable<string> Run(DesktopHost host, SceneRuntime rt, string shots, int level, string name, float chaseAt)
    {
        var log = new List<string>();
        SceneObject view = null!;
        StateController enemy = null!;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The side camera follows the enemy: from its right, a little up, looking at its chest.
                var at = enemy.Transform.Position;
                view.Transform.Position = at + new Vector3(9f, 3.5f, 0f);
                view.Transform.Rotation = MathX.LookRotation(at + new Vector3(0f, 1f, 0f) - view.Transform.Position);
                host.RunOneFrame();
            }
        }
        void Shot(string state)
        {
            log.Add($"{name}:{enemy.currentstate!.Name}");
            host.CaptureFrame(Path.Combine(shots, $"enemy-{name.ToLowerInvariant()}-{state}.png"));
        }
        bool RunUntil(Func<bool> done, int limit)
        {
            for (int i = 0; i < limit; i++) { if (done()) return true; Frames(1); }
            return done();
        }

        host.RunOneFrame();
        enemy = SceneObject.FindComponents<StateController>().First(c => c.Name == name);
        view = new SceneObject("EnemyView");
        view.AddComponent<VirtualCamera>(v => { v.Priority = 50; v.FieldOfView = 45f; });
        // The other enemies of the level are kept out of these pictures, and this one starts out of sight.
        foreach (var other in SceneObject.FindComponents<SetEnemieParts>())
            if (other.SceneObject != enemy.SceneObject) other.SceneObject.SetActive(false);
        var fighterAt = SceneObject.FindWithTag("Player")!.Transform.Position;
        enemy.navMeshAgent!.Warp(fighterAt + new Vector3(0.5f, 0f, 13f));
        SceneObject.Find("FightButton")!.GetComponent<Button>()!.OnClick.Invoke();
        Frames(60);
        Shot("idle");

        var fighter = SceneObject.FindWithTag("Player")!;
        enemy.navMeshAgent.Warp(fighter.Transform.Position + new Vector3(0.5f, 0f, chaseAt));
        // The ranged enemy is only a metre outside its band: catch it while it still closes in.
        Frames(name == "Crossbow" ? 12 : 45);
        Shot("chasing");

        bool attacking = RunUntil(() => enemy.currentstate!.Name.Contains("Attack") || enemy.currentstate.Name == "RangedHold", 60 * 15);
        Assert.True(attacking, $"{name} never attacked; it is in {enemy.currentstate!.Name}");
        string attackTag = name == "Crossbow" ? EnemyAnimations.Shoot : "";
        RunUntil(() =>
        {
            var info = enemy.Anim!.GetCurrentAnimatorStateInfo(0);
            bool attackState = attackTag.Length > 0 ? info.IsTag(attackTag) : info.IsTag(EnemyAnimations.Attack1) || info.IsTag(EnemyAnimations.Attack2);
            return attackState && info.normalizedTime >= 0.4f;
        }, 120);
        Shot("attacking");

        enemy.Health!.Kill();
        Frames(90);
        Shot("dead");
        Assert.Same(EnemyBrains.DeadState, enemy.currentstate);
        return log;
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
