/*
 * Runs levels of the real build and checks their enemies against the level table and against the
 * behaviour expected of each kind. Each test owns a LevelRun, which loads the level and steps it,
 * and KindOf tells the enemies apart by their components. Most tests set up positions first, then
 * raise the fight start, then step frame by frame while sampling positions, health or active
 * objects. Events are found by comparing one frame with the last, so the sampling has to happen
 * after every single frame.
 */
using System.Numerics;
using Content.Enemies;
using Content.Scenes;
using Engine;
using Kivo_Tools.AI;
using Kivo_Tools.Gameplay;
using TestSupport;

namespace Content.Tests.Levels;

/// <summary>Each enemy kind in its own level of the real build, doing what the level table says it does.</summary>
public sealed class LevelEnemiesTests
{
    /// <summary>
    /// The order of the checks matters: a controller with a non-empty SpawnDirection is a boss, and
    /// whatever matches none of the tests counts as a brawler. A new kind without its own check
    /// would therefore pass as a brawler.
    /// </summary>
    static string KindOf(SceneObject e) =>
        e.GetComponent<EnemyController>() != null ? "Walker"
        : e.GetComponentInChildren<ArbaletShooter>() != null ? "Crossbow"
        : e.GetComponent<StateController>()?.SpawnDirection is { Length: > 0 } ? "Boss"
        : "Brawler";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_level_sends_the_enemies_of_its_row_armed_with_catalogue_parts_and_its_mission_counts_them(int level)
    {
        using var run = new LevelRun(level);
        var row = Content.Scenes.Levels.Get(level);
        var enemies = run.Enemies();
        // Both sides are sorted because the order in which the scene returns its enemies need not
        // be the table's; duplicates still count, so two walkers need two rows.
        Assert.Equal(row.Enemies.Select(e => e.Kind.ToString()).OrderBy(k => k), enemies.Select(KindOf).OrderBy(k => k));
        Assert.Equal(row.Enemies.Length, SceneObject.FindComponent<Kivo_Mission>()!.MissionNumber);
        Assert.Equal(row.Obstacles.Length, SceneObject.FindAllWithTag("Obstacle").Length);
        foreach (var e in enemies)
        {
            // The row is found by where the enemy stands, which works only while nothing has
            // moved, hence no fight is started in this test.
            var entry = row.Enemies.Single(x => MathF.Abs(FighterStartZ + x.Ahead - e.Transform.Position.Z) < 0.01f);
            Assert.Equal(entry.Health, LevelRun.HealthOf(e)._Health);
            // The front hand holds a copy of the catalogue's part, marked as an enemy weapon, that cannot be picked up.
            var arms = e.GetComponent<SetEnemieParts>()!;
            var part = arms.Controller1Object!.Transform.GetChild(0).SceneObject;
            Assert.Equal(EnemyWeapons.Template(entry.Weapon).Name, part.Name);
            Assert.Equal(SetEnemieParts.EnemyPartLayer, part.Layer);
            Assert.All(part.GetComponentsInChildren<Engine.Physics.Collider>(), c => Assert.Equal("EnemyPunch", c.SceneObject.Tag));
            Assert.False(part.GetComponent<FingerDragTranslate>()!.Enabled);
            Assert.Contains(part.GetComponentsInChildren<Kivo_WeaponSelect>(), w => w.Weapon == EnemyWeapons.Strength(entry.Weapon, entry.Strength));
        }
    }

    static float FighterStartZ => Content.Player.FighterBody.Start.Z;

    [Fact]
    public void Walkers_advance_strike_back_off_for_a_while_and_come_again()
    {
        using var run = new LevelRun(1, seed: 5);
        // The walker with the smallest Z is the one nearest the fighter, so no other enemy stands
        // in its way.
        var walker = run.Enemies().OrderBy(e => e.Transform.Position.Z).First().GetComponent<EnemyController>()!;
        var start = walker.Transform.Position.Z;
        run.Rt.Seconds(2f);
        Assert.Equal(start, walker.Transform.Position.Z); // nobody moves before FIGHT
        run.Fight();

        // The fighter stands still and strikes nothing: each touch of the walker's weapon hurts once.
        foreach (var c in run.Fighter.GetComponents<Kivo_WeaponSelectCenter>()) c.WeaponsCanGiveDamageOrNot(false);
        var hand = run.Fighter.FindChild("FrontHand")!.Transform;
        var directions = new List<float> { walker.Direction };
        var flips = new List<float>();
        float t = 0f, nearest = float.MaxValue, farthestAfterTouch = float.MinValue;
        int hurt = 0, last = run.FighterHealth._Health;
        while (t < 30f && flips.Count < 4)
        {
            // Set again each frame, as the hand may move by itself between frames; this keeps the
            // held weapon back from the walker.
            hand.LocalPosition = new Vector3(hand.LocalPosition.X, 1f, -0.6f);
            run.Rt.Frames(1);
            t += FixedTime.Frame;
            float gap = walker.Transform.Position.Z - run.Fighter.Transform.Position.Z;
            nearest = MathF.Min(nearest, gap);
            if (flips.Count > 0) farthestAfterTouch = MathF.Max(farthestAfterTouch, gap);
            // The list of directions starts with the initial one, so it is always one longer than
            // the list of turn times: four turns give the five directions checked below.
            if (walker.Direction != directions[^1]) { directions.Add(walker.Direction); flips.Add(t); }
            if (run.FighterHealth._Health < last) { hurt++; last = run.FighterHealth._Health; }
        }
        Assert.True(flips.Count >= 4, $"the walker turned {flips.Count} times in 30 s");
        Assert.Equal(new[] { -1f, 1f, -1f, 1f, -1f }, directions.Take(5));
        // It backed off for the random 1.5 to 3 s of real time, then came again.
        Assert.InRange(flips[1] - flips[0], 1.5f - 0.05f, 3f + 0.05f);
        Assert.True(hurt >= 2, $"the fighter was hurt {hurt} times");
        Assert.True(farthestAfterTouch > nearest + 1.5f, $"it came within {nearest:0.00} and backed off only to {farthestAfterTouch:0.00}");
    }

    [Fact]
    public void Crossbow_arrows_come_from_the_pool_fly_hurt_the_fighter_and_go_back()
    {
        using var run = new LevelRun(3);
        var pool = SceneObject.FindComponent<Kivo_ObjectPooler>()!;
        Assert.Equal(EnemyWeapons.PooledArrows, pool.pooledObjects.Count);
        Assert.All(pool.pooledObjects, a => Assert.False(a.ActiveSelf));
        var enemies = run.Enemies();
        // Only the crossbow: the walker in front of it is taken out of the way.
        enemies.Single(e => KindOf(e) == "Walker").SetActive(false);
        var bow = enemies.Single(e => KindOf(e) == "Crossbow").GetComponentInChildren<ArbaletShooter>()!;
        var hands = new[] { run.Fighter.FindChild("FrontHand")!.Transform, run.Fighter.FindChild("BackHand")!.Transform };
        run.Fight();

        // Holds the arrows seen active in the last frame. Add succeeds only on the frame an arrow
        // appears and Remove only on the frame it is gone, so an arrow in flight for 40 frames is
        // one shot.
        var flying = new HashSet<SceneObject>();
        int shots = 0, hits = 0, last = run.FighterHealth._Health;
        bool fell = false, cameBack = false;
        for (int i = 0; i < 60 * 10; i++)
        {
            // Both arms, and what they hold, out of the arrows' way: they would stop them.
            foreach (var hand in hands) hand.LocalPosition = new Vector3(hand.LocalPosition.X, 1f, -0.6f);
            run.Rt.Frames(1);
            foreach (var a in pool.pooledObjects)
            {
                if (!a.ActiveSelf) { if (flying.Remove(a)) cameBack = true; continue; }
                if (flying.Add(a)) shots++;
                var v = a.GetComponent<Engine.Physics.Rigidbody>()!.Velocity;
                if (v.Y < -0.5f) fell = true; // real physics: it falls as it flies
                Assert.True(v.Z <= 0f, $"an arrow flies away from the fighter: {v}");
            }
            if (run.FighterHealth._Health < last) { hits++; last = run.FighterHealth._Health; }
        }
        Assert.True(shots >= 3, $"{shots} arrows flew");
        Assert.True(fell, "no arrow fell under gravity");
        Assert.True(cameBack, "no arrow went back to the pool");
        Assert.True(hits >= 2, $"{hits} arrows hurt the fighter");
        // The pool had arrows enough: it never grew, and every arrow is accounted for in it.
        Assert.Equal(EnemyWeapons.PooledArrows, pool.pooledObjects.Count);
        Assert.Contains(bow.SpawnThisObject!.Name, pool.pooledObjects[0].Name);
    }

    [Fact]
    public void The_boss_paces_and_fires_only_once_it_sees_the_fighter()
    {
        using var run = new LevelRun(5);
        var boss = run.Enemies().Single().GetComponent<StateController>()!;
        var agent = boss.navMeshAgent!;
        // Out of its sight to begin with: it makes its patrol points where it stands when the fight starts.
        agent.Warp(new Vector3(0.5f, 0f, 14f));
        run.Rt.Frames(1);
        run.Fight();
        // The name is checked as well as the tag, because the weapon parts in enemy hands carry
        // the same tag.
        static int Bolts() => SceneObject.FindAllWithTag("EnemyPunch").Count(o => o.Name.StartsWith("Bolt"));

        // Far off, it paces between the two points it made beside itself, and fires nothing.
        var paced = new HashSet<int>();
        for (int i = 0; i < 60 * 6; i++) { run.Rt.Frames(1); paced.Add(boss.nextWayPoint); }
        Assert.Equal("bossPatrol", boss.currentstate!.Name);
        Assert.Equal(new[] { "LeftPatrolPos", "RightPatrolPos" }, boss.wayPointList!.Select(w => w.SceneObject.Name));
        Assert.Equal(2, paced.Count);
        Assert.Equal(0, Bolts());

        // Near, but with the wall between them: still nothing.
        var wall = SceneObject.FindAllWithTag("Obstacle").Single().Transform.Position;
        agent.Warp(new Vector3(-2.2f, 0f, wall.Z + 2.5f));
        run.Fighter.Transform.Position = new Vector3(-1.2f, 0f, wall.Z - 1.5f);
        // The boss is put back every frame, since its patrol would otherwise carry it out from
        // behind the wall and into view of the fighter.
        for (int i = 0; i < 20; i++)
        {
            agent.Warp(new Vector3(-2.2f, 0f, wall.Z + 2.5f));
            run.Rt.Frames(1);
        }
        Assert.Equal("bossPatrol", boss.currentstate.Name);
        Assert.Equal(0, Bolts());

        // In plain sight, a few strides off: it chases, and fires at the fighter as it comes.
        agent.Warp(new Vector3(0.5f, 0f, wall.Z + 5.5f));
        // The two are now 7 units apart along Z (5.5 beyond the wall and 1.5 before it), with half
        // a unit sideways.
        run.Fighter.Transform.Position = new Vector3(0f, 0f, wall.Z - 1.5f);
        run.Rt.Seconds(0.2f);
        Assert.Equal("bossChase", boss.currentstate.Name);
        float closest = float.MaxValue, firstSeen = float.NaN;
        int seen = 0;
        for (int i = 0; i < 60 * 3; i++)
        {
            run.Rt.Frames(1);
            foreach (var b in SceneObject.FindAllWithTag("EnemyPunch"))
            {
                if (!b.Name.StartsWith("Bolt")) continue;
                // Counts sightings, not bolts: one bolt in the air for 30 frames adds 30, so only
                // zero or more than zero has a meaning.
                seen++;
                float d = Vector3.Distance(b.Transform.Position, run.Fighter.Transform.Position + new Vector3(0f, 1.16f, 0f));
                // NaN marks that no bolt has been seen yet; the first distance is kept as the
                // start from which the bolts must come at least 1 unit nearer.
                if (float.IsNaN(firstSeen)) firstSeen = d;
                closest = MathF.Min(closest, d);
            }
        }
        Assert.True(seen > 0, $"in {boss.currentstate.Name}, no bolt fired");
        Assert.True(closest < firstSeen - 1f, $"the bolts flew no nearer the fighter than {closest:0.00}, from {firstSeen:0.00}");
    }

    [Fact]
    public void The_mixed_wave_wins_only_when_every_kind_in_it_has_fallen()
    {
        using var run = new LevelRun(6);
        var mission = SceneObject.FindComponent<Kivo_Mission>()!;
        var enemies = run.Enemies();
        Assert.Equal(new[] { "Brawler", "Crossbow", "Walker", "Walker" }, enemies.Select(KindOf).OrderBy(k => k));
        run.Fight();
        run.Rt.Seconds(0.5f);
        // Victory is checked before each kill, so the last check runs with a single enemy
        // standing, and the frame after each kill lets the mission count it.
        foreach (var e in enemies.OrderBy(KindOf))
        {
            Assert.False(run.Won);
            LevelRun.HealthOf(e).Kill();
            run.Rt.Frames(1);
        }
        Assert.Equal(enemies.Count, mission.MissionIncreaserNum);
        // The win screen comes only after the delay; the extra 0.2 s is twelve frames of margin.
        run.Rt.Seconds(LevelMission.WinDelay + 0.2f);
        Assert.True(run.Won);
    }
}
