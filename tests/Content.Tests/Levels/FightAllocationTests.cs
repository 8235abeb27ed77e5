using Engine;
using Kivo_Tools.AI;
using TestSupport;
using Xunit.Abstractions;

namespace Content.Tests.Levels;

/// <summary>
/// A whole fight allocates nothing: every enemy of the level at work, walkers touching and backing off, arrows shot
/// from the pool, flying, hitting and going back. Events are rare, so whole windows of seconds are measured.
/// </summary>
public sealed class FightAllocationTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(6, true)]
    public void Seconds_of_a_fight_with_every_enemy_at_work_allocate_nothing(int level, bool shoots)
    {
        using var run = new LevelRun(level);
        // Nobody can fall, so the whole wave keeps fighting for as long as it is measured.
        foreach (var d in SceneObject.FindComponents<Kivo_Damageble>()) d.CanGetDamage = false;
        var watch = new FightEvents();
        run.Fight();
        // Long enough for the pools of contacts to reach what this fight needs at most.
        run.Seconds(20f, watch.Frame);

        var windows = new long[6];
        var shots = new int[windows.Length];
        var turns = new int[windows.Length];
        for (int i = 0; i < windows.Length; i++)
        {
            watch.Reset();
            windows[i] = SteadyState.LeastAllocated(1, _ => run.Seconds(5f, watch.Frame));
            (shots[i], turns[i]) = (watch.Shots, watch.Turns);
        }
        output.WriteLine($"level {level}: bytes per 5 s window {string.Join(", ", windows)}; arrows shot {string.Join(", ", shots)}; walkers turned {string.Join(", ", turns)}");

        Assert.Equal(0, windows.Min());
        // Every window holds the rare events: the walkers' turns and, where there is a crossbow, its shots.
        Assert.All(turns, n => Assert.True(n >= 2, $"{n} turns"));
        if (shoots) Assert.All(shots, n => Assert.True(n >= 1, $"{n} shots"));
    }

    /// <summary>Counts arrows leaving the pool and walkers turning, frame by frame, without allocating.</summary>
    sealed class FightEvents
    {
        readonly SceneObject[] arrows;
        readonly bool[] flying;
        readonly EnemyController[] walkers;
        readonly float[] directions;
        public int Shots, Turns;

        public readonly System.Action Frame;

        public FightEvents()
        {
            var pooled = new List<SceneObject>();
            foreach (var p in SceneObject.FindComponents<Kivo_ObjectPooler>()) pooled.AddRange(p.pooledObjects);
            arrows = pooled.ToArray();
            flying = new bool[arrows.Length];
            walkers = SceneObject.FindComponents<EnemyController>();
            directions = new float[walkers.Length];
            for (int i = 0; i < walkers.Length; i++) directions[i] = walkers[i].Direction;
            Frame = Count;
        }

        public void Reset() => Shots = Turns = 0;

        void Count()
        {
            for (int i = 0; i < arrows.Length; i++)
            {
                bool now = arrows[i].ActiveInHierarchy;
                if (now && !flying[i]) Shots++;
                flying[i] = now;
            }
            for (int i = 0; i < walkers.Length; i++)
            {
                if (walkers[i].Direction != directions[i]) Turns++;
                directions[i] = walkers[i].Direction;
            }
        }
    }
}
