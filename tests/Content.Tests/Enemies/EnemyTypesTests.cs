/*
 * Steps enemies built by EnemyTypes through their state machines and checks the state names,
 * animation tags and distances that result. Arena builds the floor and a bare tagged object as the
 * fighter, Going creates an enemy and enters its first state, and the tests then move the fighter
 * by hand to provoke each transition. The last class uses the real fighter body instead, to show
 * that a blow lowers its health. Positions lie along z, with the enemy on the higher side, so
 * differences in z read directly as distances.
 */
using System.Numerics;
using Content.Enemies;
using Engine;
using Engine.Navigation;
using Content.Scenes;
using Kivo_Tools.AI;

namespace Content.Tests.Enemies;

/// <summary>Each enemy type walked through its states against a stand-in fighter on the level's navigation floor.</summary>
public sealed class EnemyTypesTests : IDisposable
{
    readonly SceneRuntime rt = TestRuntime.New();
    /// <summary>
    /// Assigned inside Arena's scene builder, so a test must call Arena before it moves the
    /// fighter.
    /// </summary>
    SceneObject player = null!;

    void Arena(System.Action enemies, bool wall = false)
    {
        // A fixed seed makes the random choices, such as which attack a brawler picks, repeat from
        // run to run.
        Rand.Seed(3);
        rt.BuildScene(() =>
        {
            // The wall goes in before ArenaSetup.Build, so the arena is built with the obstacle
            // already standing. The fighter likewise exists before the enemies are created.
            if (wall) EnemyObstacles.Obstacle(new Vector3(0f, 0f, 3f), new Vector3(8f, 2f, 0.5f));
            Content.Arena.ArenaSetup.Build();
            player = new SceneObject("Fighter") { Tag = "Player" };
            player.Transform.Position = new Vector3(0f, 0f, -8f);
            enemies();
        });
    }

    static string AnimTag(StateController c) => c.Anim!.GetCurrentAnimatorStateInfo(0).tag;

    /// <summary>Builds an enemy of the level table's kind and sets it going, as the fight's start does.</summary>
    static StateController Going(EnemyKind kind, Vector3 at, int health = 100, EnemyWeapon weapon = EnemyWeapon.Sword)
    {
        // A crossbow enemy gets the crossbow whatever weapon the caller passes; the weapon
        // argument counts only for the other kinds.
        var e = EnemyTypes.Build(new EnemyEntry(kind, 0f, 0f, kind == EnemyKind.Crossbow ? EnemyWeapon.Crossbow : weapon, health, 2f), at);
        e.Brain!.TransitionToState(e.FirstState!);
        return e.Brain;
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void Brawler_idles_chases_attacks_with_a_random_attack_and_dies()
    {
        StateController c = null!;
        // At z = 8 the brawler is 16 from the fighter at z = -8, too far to notice it, so it must
        // still be idle after a second.
        Arena(() => c = Going(EnemyKind.Brawler, new Vector3(0f, 0f, 8f), health: 60));
        rt.Seconds(1f);
        Assert.Equal("BrawlerIdle", c.currentstate!.Name);
        Assert.Equal("Idle", AnimTag(c));
        Assert.True(c.navMeshAgent!.isOnNavMesh);

        // Now only 6 away, which is near enough to start the chase.
        player.Transform.Position = new Vector3(0f, 0f, 2f);
        rt.Seconds(0.5f);
        Assert.Equal("BrawlerChase", c.currentstate.Name);
        rt.Seconds(0.5f);
        Assert.Equal("Walk", AnimTag(c));

        var attacks = new HashSet<string>();
        bool attacked = false;
        // Up to this point one attack could have been seen at most; 720 steps give the brawler
        // several visits to its attack state, and the set keeps each distinct tag once.
        for (int i = 0; i < 60 * 12; i++)
        {
            rt.Step();
            if (c.currentstate.Name == "BrawlerAttack") attacked = true;
            var tag = AnimTag(c);
            if (tag is EnemyAnimations.Attack1 or EnemyAnimations.Attack2) attacks.Add(tag);
        }
        Assert.True(attacked);
        Assert.True(Vector3.Distance(c.Transform.Position, player.Transform.Position) < 2f);
        Assert.Equal(2, attacks.Count); // both attacks turn up over several visits
        Assert.True(NavMesh.Active!.IsWalkable(c.Transform.Position));

        c.Health!.Kill();
        rt.Seconds(1.5f);
        Assert.Same(EnemyBrains.DeadState, c.currentstate);
        Assert.Equal(EnemyAnimations.Die, AnimTag(c));
        Assert.False(c.navMeshAgent.Enabled);
        var visual = c.SceneObject.FindChild("Visual")!.Transform;
        Assert.True(MathX.Angle(visual.LocalRotation, Quaternion.Identity) > 70f, "the body slumps over");
        // Position is compared exactly over a further second, so a dead brawler may not slide or
        // be steered at all.
        var here = c.Transform.Position;
        rt.Seconds(1f);
        Assert.Equal(here, c.Transform.Position);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_boss_paces_between_its_own_points_and_chases_only_when_it_sees_the_fighter(bool wall, bool chases)
    {
        StateController c = null!;
        Arena(() => c = Going(EnemyKind.Boss, new Vector3(0f, 0f, 8f)), wall);
        var seen = new HashSet<int>();
        // The fighter is still 16 from the boss's starting point, so these 600 steps show
        // undisturbed patrol. Collecting nextWayPoint proves that both points are targeted and no
        // other index turns up.
        for (int i = 0; i < 60 * 10; i++) { rt.Step(); seen.Add(c.nextWayPoint); }
        Assert.Equal(2, c.wayPointList!.Count);
        // A HashSet promises no order, hence the sort before comparing.
        Assert.Equal(new[] { 0, 1 }, seen.OrderBy(x => x));
        Assert.Equal("bossPatrol", c.currentstate!.Name);

        // With the wall at z = 3, a fighter at z = 1.5 stands just behind it as seen from the
        // boss; the two theory cases differ only in that blocked line of sight.
        player.Transform.Position = new Vector3(0f, 0f, 1.5f); // within sight range; the wall, if any, is between
        rt.Seconds(0.25f);
        Assert.Equal(chases ? "bossChase" : "bossPatrol", c.currentstate.Name);
        rt.Seconds(3f);
        if (chases) Assert.True(Vector3.Distance(c.Transform.Position, player.Transform.Position) < 2.5f);
        else Assert.Equal("bossPatrol", c.currentstate.Name);
    }

    [Fact]
    public void The_crossbow_closes_in_holds_its_distance_aiming_and_falls_back_when_the_fighter_comes_close()
    {
        StateController c = null!;
        Arena(() => c = Going(EnemyKind.Crossbow, new Vector3(0f, 0f, 14f)));
        rt.Seconds(0.5f);
        // It sees across the arena: the fighter at z = -8, 22 away, is followed at once.
        Assert.Equal("RangedApproach", c.currentstate!.Name);
        player.Transform.Position = new Vector3(0f, 0f, 2f); // about 11 away: still beyond its band
        rt.Seconds(0.25f);
        Assert.Equal("RangedApproach", c.currentstate.Name);
        rt.Seconds(4f);
        Assert.Equal("RangedHold", c.currentstate.Name);
        float d = Vector3.Distance(c.Transform.Position, player.Transform.Position);
        // The accepted band, 4.5 to 9, lies below the 11 that still made it approach and above the
        // 3 used later to make it retreat.
        Assert.InRange(d, 4.5f, 9f);
        // Holding, it faces the fighter, and so does its crossbow.
        rt.Seconds(1f);
        var aim = c.SceneObject.GetComponentInChildren<ArbaletShooter>()!.SpawnPoint!.Forward;
        var to = Vector3.Normalize(player.Transform.Position - c.Transform.Position);
        // The aim is flattened so that tilt up or down does not count as a direction; a dot
        // product above 0.9 means within about 26 degrees of the fighter.
        Assert.True(Vector3.Dot(new Vector3(aim.X, 0f, aim.Z), to) > 0.9f, $"aims {aim}, fighter lies {to}");

        // Placed 3 away on the lower z side, the fighter leaves higher z as the way out, which is
        // why the retreat is measured as a growing z.
        player.Transform.Position = c.Transform.Position - new Vector3(0f, 0f, 3f);
        rt.Seconds(0.3f);
        Assert.Equal("RangedRetreat", c.currentstate.Name);
        float z = c.Transform.Position.Z;
        rt.Seconds(1f);
        Assert.True(c.Transform.Position.Z > z + 0.5f, "it backs off toward its fall-back points");
    }
}

/// <summary>A brawler against the real fighter: its weapon lands on the fighter's hit zones.</summary>
public sealed class EnemyCombatTests : IDisposable
{
    readonly SceneRuntime rt = TestRuntime.New();

    public void Dispose() => rt.Dispose();

    [Fact]
    public void A_brawler_in_reach_hurts_the_fighter()
    {
        Content.Player.FighterBodyParts fighter = null!;
        StateController brawler = null!;
        rt.BuildScene(() =>
        {
            Content.Arena.ArenaSetup.Build();
            fighter = Content.Player.FighterBody.Build();
            var e = EnemyTypes.Build(new Content.Scenes.EnemyEntry(Content.Scenes.EnemyKind.Brawler, 0f, 0f, Content.Scenes.EnemyWeapon.Hammer, 100, 2.4f),
                Content.Player.FighterBody.Start + new Vector3(0f, 0f, 3f));
            // No level start is raised here, so the test switches weapon damage on itself; without
            // it a blow that lands would not be expected to lower health.
            e.Parts.Weapons.WeaponsCanGiveDamageOrNot(true);
            e.Brain!.TransitionToState(e.FirstState!);
            brawler = e.Brain;
        });
        rt.Step(); // health is filled before the first frame
        int start = fighter.Health._Health;
        var fist = brawler.SceneObject.GetComponentInChildren<Kivo_WeaponSelect>()!.Transform;
        var torso = fighter.Torso.Transform;
        // The closest approach of weapon to torso decides nothing; it only tells a failed run
        // whether the brawler never got near or got near without hurting. It starts at 99 so that
        // the first step replaces it.
        float best = 99f;
        // Stops at the first loss of health, or gives up after 600 steps.
        for (int i = 0; i < 60 * 10 && fighter.Health._Health == start; i++) { rt.Step(); best = MathF.Min(best, Vector3.Distance(fist.Position, torso.Position)); }
        Assert.True(fighter.Health._Health < start, $"no hit landed; the brawler is in {brawler.currentstate!.Name}; closest fist {best}, enemy at {brawler.Transform.Position}, torso at {torso.Position}");
    }
}
