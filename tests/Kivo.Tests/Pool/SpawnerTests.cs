/*
 * Covers two spawners that place copies of a template at their spawn points: one creates fresh
 * objects, the other borrows them from the pool held by a centre. The helpers build either kind
 * with numbered, turned points, then the tests call the spawn methods and compare the resulting
 * objects with those points. Removing is where the two differ: fresh copies are destroyed, while
 * pooled ones are deactivated and become available again. Tests with pooled copies run a frame
 * before spawning, because the pool is empty until then.
 */
using System.Numerics;
using Engine;
using Kivo_Tools.Tools;

namespace Kivo.Tests.Pool;

public class SpawnerTests
{
    static readonly Quaternion Turned = MathX.Euler(0, 90, 0);

    /// <summary>
    /// Compares the angle between the rotations instead of their components, so small rounding
    /// errors do not fail a test.
    /// </summary>
    static void AssertTurn(Quaternion expected, Quaternion actual)
        => Assert.True(MathX.Angle(expected, actual) < 0.01f, $"rotation {actual}, expected {expected}");

    /// <summary>
    /// Each point has its own position, with X at 0, 2, 4 and so on, so a copy's position tells
    /// which point it went to. The shared turn differs from identity, which shows whether the
    /// spawner applied it.
    /// </summary>
    static Transform[] Points(int n)
    {
        var points = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            points[i] = new SceneObject("Point" + i).Transform;
            points[i].Position = new Vector3(i * 2, 0, 1);
            points[i].Rotation = Turned;
        }
        return points;
    }

    static Kivo_Instantiate Fresh(SceneObject template, int points, bool rotation = false)
        => new SceneObject("Spawner").AddComponent<Kivo_Instantiate>(s =>
        {
            s.SpawnThisObject = template;
            s.SpawnPoint = Points(points);
            s.rotation = rotation;
        });

    /// <summary>
    /// The spawner gets the centre and not the pool, so it reaches the pool through the same link
    /// that registrars use.
    /// </summary>
    static Kivo_Instantiate_Pooler Pooled(PoolFixture f, SceneObject template, int points, bool rotation = false)
        => new SceneObject("Spawner").AddComponent<Kivo_Instantiate_Pooler>(s =>
        {
            s.PoolerCenter = f.Center;
            s.SpawnThisObject = template;
            s.SpawnPoint = Points(points);
            s.rotation = rotation;
        });

    /// <summary>
    /// SpawnIt leaves a copy's active state as the template had it. With rotation off, a copy keeps
    /// identity although its point is turned.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Fresh_copies_go_to_every_point_as_active_as_the_template(bool templateActive, bool rotation)
    {
        using var rt = new TestRuntime();
        var template = PoolFixture.Template("Crate");
        template.SetActive(templateActive);
        var spawner = Fresh(template, 3, rotation);
        spawner.SpawnIt();

        Assert.Equal(3, spawner.SpawnedObject.Count);
        Assert.Same(spawner.SpawnedObject[^1], spawner.TempObj);
        for (int i = 0; i < 3; i++)
        {
            var copy = spawner.SpawnedObject[i];
            Assert.Equal(templateActive, copy.ActiveSelf);
            Assert.Equal(spawner.SpawnPoint[i].Position, copy.Transform.Position);
            AssertTurn(rotation ? Turned : Quaternion.Identity, copy.Transform.Rotation);
        }
    }

    [Fact]
    public void A_fresh_copy_at_a_random_point_is_activated_and_removing_destroys_every_copy()
    {
        using var rt = new TestRuntime();
        var template = PoolFixture.Template("Crate");
        // The template is inactive, so an active copy can only be the work of the random spawn,
        // unlike SpawnIt, which leaves the state alone.
        template.SetActive(false);
        var spawner = Fresh(template, 3);
        spawner.SpawnItInRandomPoint();
        var copy = spawner.TempObj!;
        Assert.True(copy.ActiveSelf);
        Assert.Contains(spawner.SpawnPoint, p => p.Position == copy.Transform.Position);

        spawner.SpawnIt();
        // Removing empties the spawner's list, so the objects are copied out first to be checked
        // afterwards.
        var all = spawner.SpawnedObject.ToArray();
        spawner.RemoveThem();
        Assert.Empty(spawner.SpawnedObject);
        rt.Frames(1);
        Assert.All(all, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void Pooled_copies_spawned_over_three_points_are_freed_by_removing_them()
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 3));
        f.Rt.Frames(1);
        var spawner = Pooled(f, bolt, 3, rotation: true);
        spawner.SpawnIt();

        // Sequence equality also checks the order: the first point gets the pool's oldest copy,
        // and so on.
        Assert.Equal(f.Pool.pooledObjects, spawner.SpawnedObject);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(spawner.SpawnedObject[i].ActiveSelf);
            Assert.Equal(spawner.SpawnPoint[i].Position, spawner.SpawnedObject[i].Transform.Position);
            AssertTurn(Turned, spawner.SpawnedObject[i].Transform.Rotation);
        }

        spawner.RemoveThem();
        Assert.Empty(spawner.SpawnedObject);
        Assert.All(f.Pool.pooledObjects, c => Assert.False(c.ActiveSelf));
        // Once removed, the oldest copy is free and is the next to be handed out.
        Assert.Same(f.Pool.pooledObjects[0], f.Pool.GetPooledObject(bolt));
    }

    [Fact]
    public void A_pooled_spawn_that_finds_no_free_copy_is_skipped()
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 2));
        f.Rt.Frames(1);
        var spawner = Pooled(f, bolt, 3);
        // Two copies serve the first two points and the third finds none. The two calls that
        // follow must add neither a null nor a repeated copy to the list.
        spawner.SpawnIt();
        spawner.SpawnItInRandomPoint();
        spawner.SpawnInPoint(Vector3.One, Vector3.UnitY);
        Assert.Equal(2, spawner.SpawnedObject.Count);
        Assert.All(f.Pool.pooledObjects, c => Assert.True(c.ActiveSelf));
    }

    /// <summary>
    /// Straight down is the special case: it is opposite to the default up, so the cross product of
    /// the two is zero and gives no axis for the half turn. The last row keeps up at +Y because
    /// rotation is off.
    /// </summary>
    public static TheoryData<Vector3, bool> NormalCases => new()
    {
        { Vector3.UnitX, true },
        { -Vector3.UnitZ, true },
        { -Vector3.UnitY, true },
        { Vector3.UnitX, false },
    };

    [Theory]
    [MemberData(nameof(NormalCases))]
    public void Spawning_at_a_point_turns_the_copy_up_onto_the_normal_when_asked(Vector3 normal, bool rotation)
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 1));
        f.Rt.Frames(1);
        // No spawn points are needed here, since the position is passed in the call.
        var spawner = Pooled(f, bolt, 0, rotation);
        spawner.SpawnInPoint(new Vector3(3, 4, 5), normal);

        var copy = f.Pool.pooledObjects[0];
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(3, 4, 5), copy.Transform.Position);
        var up = copy.Transform.Up;
        var expected = rotation ? normal : Vector3.UnitY;
        Assert.True(Vector3.Distance(expected, up) < 1e-5f, $"up {up}");
    }

    [Fact]
    public void An_inactive_spawner_or_one_without_points_spawns_nothing()
    {
        var bolt = PoolFixture.Template("Bolt");
        using var f = new PoolFixture(PoolFixture.Item(bolt, 3));
        f.Rt.Frames(1);
        var fresh = Fresh(bolt, 2);
        var pooled = Pooled(f, bolt, 2);
        // Only the spawners' own objects are switched off. The pool stays live with three free
        // copies, so an empty result comes from the spawners.
        fresh.SceneObject.SetActive(false);
        pooled.SceneObject.SetActive(false);
        fresh.SpawnIt();
        fresh.SpawnItInRandomPoint();
        pooled.SpawnIt();
        pooled.SpawnItInRandomPoint();
        pooled.SpawnInPoint(Vector3.Zero, Vector3.UnitY);
        Assert.Empty(fresh.SpawnedObject);
        Assert.Empty(pooled.SpawnedObject);

        // These spawners are active but have no points, so a random choice has nothing to pick
        // from and must return without an error.
        var emptyFresh = Fresh(bolt, 0);
        var emptyPooled = Pooled(f, bolt, 0);
        emptyFresh.SpawnItInRandomPoint();
        emptyPooled.SpawnItInRandomPoint();
        Assert.Empty(emptyFresh.SpawnedObject);
        Assert.Empty(emptyPooled.SpawnedObject);
        Assert.All(f.Pool.pooledObjects, c => Assert.False(c.ActiveSelf));
    }

    /// <summary>
    /// The centre exists but no pool ever registered with it, so both spawn calls must cope with a
    /// missing pool.
    /// </summary>
    [Fact]
    public void A_pooled_spawner_whose_centre_holds_no_pool_spawns_nothing()
    {
        using var rt = new TestRuntime();
        var spawner = new SceneObject("Spawner").AddComponent<Kivo_Instantiate_Pooler>(s =>
        {
            s.PoolerCenter = new Kivo_PoolerManagerCenter();
            s.SpawnThisObject = PoolFixture.Template("Bolt");
            s.SpawnPoint = Points(2);
        });
        spawner.SpawnIt();
        spawner.SpawnInPoint(Vector3.Zero, Vector3.UnitY);
        Assert.Empty(spawner.SpawnedObject);
    }
}
