/*
 * Checks how a crossbow fires pooled arrows and how a finder hands a target to a turner. The
 * nested fixture builds the pool, the owner's colliders and the bow in its own runtime and steps
 * one frame, so a test can fire at once. Tests then call FireArrow, step frames, and read the
 * outcome from the pool's active objects, the loaded arrow's visibility and the physics state. The
 * finder test builds its own small scene instead.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kivo_Tools.Transforms;

namespace Game.Tests.Enemies;

public class CrossbowAndFinderTests
{
    /// <summary>A crossbow turned to shoot along +X, a pool of two arrows, and two colliders of the crossbow's owner.</summary>
    sealed class Crossbow : IRuntimeFixture, IDisposable
    {
        SceneRuntime IRuntimeFixture.Runtime => Rt;
        public readonly SceneRuntime Rt = TestRuntime.New();
        public readonly Kivo_PoolerManagerCenter Center = new();
        public readonly SceneObject Loaded;
        public readonly SceneObject Spawn;
        public readonly Collider[] Owner = new Collider[2];
        public readonly ArbaletShooter Shooter;
        public readonly Kivo_ObjectPooler Pool;

        public Crossbow(bool enemy)
        {
            var arrow = SceneObject.CreateTemplate("arrow");
            // The template is kinematic and without gravity, so a fired copy that moves shows that
            // the shot itself switched it to a moving body.
            arrow.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            var tip = new SceneObject("tip", arrow);
            tip.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f, 0.1f, 0.5f));
            Pool = new SceneObject("pool").AddComponent<Kivo_ObjectPooler>(p =>
            {
                p.PoolerManagerCenter = Center;
                p.itemsToPool.Add(new ObjectPoolItem { objectToPool = arrow, amountToPool = 2 });
            });

            for (int i = 0; i < 2; i++)
            {
                var o = new SceneObject($"owner{i}");
                // The owner's colliders stand at heights 10 and 11, well above the bow at height
                // 2, so they cannot touch the arrow and only the ignore flag is under test.
                o.Transform.Position = new Vector3(0, 10 + i, 0);
                Owner[i] = o.AddComponent<BoxCollider>();
            }
            var bow = new SceneObject("crossbow");
            bow.Transform.Position = new Vector3(1, 2, 3);
            // A quarter turn about Y swings local +Z onto world +X, which puts the spawn point,
            // half a unit ahead, at (1.5, 2, 3).
            bow.Transform.Rotation = MathX.Euler(0, 90, 0);
            Spawn = new SceneObject("spawn", bow);
            Spawn.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
            Loaded = new SceneObject("loaded", bow);
            Shooter = bow.AddComponent<ArbaletShooter>(a =>
            {
                a.PoolerCenter = Center;
                a.SpawnThisObject = arrow;
                a.TempArrow = Loaded;
                a.SpawnPoint = Spawn.Transform;
                a.EnemyArrow = enemy;
                a.Colliders = Owner;
            });
            Rt.Step();
        }

        /// <summary>
        /// An arrow counts as in flight while its pooled object is active, so this needs no help
        /// from the shooter.
        /// </summary>
        public SceneObject[] Busy()
        {
            var busy = new List<SceneObject>();
            foreach (var o in Pool.pooledObjects) if (o.ActiveSelf) busy.Add(o);
            return busy.ToArray();
        }

        public void Dispose() => Rt.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_arrow_leaves_the_spawn_point_along_its_forward_and_passes_the_owner_only_for_enemies(bool enemy)
    {
        using var c = new Crossbow(enemy);
        c.Shooter.FireArrow();
        var arrow = Assert.Single(c.Busy());
        Assert.True(Vector3.Distance(c.Spawn.Transform.Position, arrow.Transform.Position) < 1e-5f);
        // The dot product of two unit quaternions is near 1 only when the rotations agree, so this
        // checks the whole orientation and not just the forward axis.
        Assert.True(Quaternion.Dot(c.Spawn.Transform.Rotation, arrow.Transform.Rotation) > 0.99999f);
        var body = arrow.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);

        c.Frames(2);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), Vector3.UnitX) > 0.999f, $"{body.Velocity}");
        var tip = arrow.GetComponentInChildren<Collider>()!;
        foreach (var owner in c.Owner) Assert.Equal(enemy, Physics.GetIgnoreCollision(owner, tip));
    }

    /// <summary>
    /// The hiding time runs from the first shot and the second does not restart it. After 60 + 55 =
    /// 115 frames the arrow is still hidden, and after 125 it is back; a restart at frame 60 would
    /// have kept it hidden until about frame 180.
    /// </summary>
    [Fact]
    public void The_loaded_arrow_hides_for_a_second_of_game_time_after_each_shot()
    {
        using var c = new Crossbow(enemy: true);
        // Half-speed game time: the second lasts 120 frames.
        Time.TimeScale = 0.5f;
        c.Shooter.FireArrow();
        Assert.False(c.Loaded.ActiveSelf);
        c.Frames(60);
        c.Shooter.FireArrow();
        Assert.False(c.Loaded.ActiveSelf);
        c.Frames(55);
        Assert.False(c.Loaded.ActiveSelf);
        c.Frames(10);
        Assert.True(c.Loaded.ActiveSelf);
        Assert.Equal(2, c.Busy().Length);
    }

    [Fact]
    public void With_every_arrow_in_flight_a_shot_is_skipped()
    {
        using var c = new Crossbow(enemy: true);
        c.Shooter.FireArrow();
        c.Shooter.FireArrow();
        // At normal speed 70 frames exceed the one-second hide, so the loaded arrow is back before
        // the third shot is tried on an empty pool.
        c.Frames(70);
        Assert.True(c.Loaded.ActiveSelf);
        c.Shooter.FireArrow();
        Assert.True(c.Loaded.ActiveSelf);
        Assert.Equal(2, c.Busy().Length);
        // A skipped shot must not leave a delayed call behind, just as it must not hide the loaded
        // arrow.
        Assert.False(c.Shooter.IsInvoking());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finder_points_the_turner_at_the_enemy_target_when_there_is_one(bool withTarget)
    {
        using var rt = TestRuntime.New();
        var before = new SceneObject("before").Transform;
        var target = new SceneObject("target") { Tag = withTarget ? "EnemyTarget" : "Untagged" };
        var enemy = new SceneObject("enemy");
        var turner = enemy.AddComponent<Kivo_RotateTarget>(t => { t.RotateThisObject = enemy.Transform; t.Target = before; });
        enemy.AddComponent<EnemyFinder>(f => f._target = turner);
        // No frame is stepped before this check, so the finder has to set the target while it is
        // being added. That is why the tagged object is created before it.
        Assert.Same(withTarget ? target.Transform : before, turner.Target);
    }
}
