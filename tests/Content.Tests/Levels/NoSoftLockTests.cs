using System.Numerics;
using Content.Enemies;
using Engine;
using Engine.Rendering;
using Game;
using TestSupport;

namespace Content.Tests.Levels;

/// <summary>
/// Every level, in each cohort, played by a reckless scripted player for several seeds: it walks or dashes into
/// the enemies and away again at random while swinging its sword. Whatever it does, no enemy passes it or gets
/// behind it, every living enemy stays in the camera's picture, and the level ends, won or lost, in bounded time.
/// </summary>
public sealed class NoSoftLockTests
{
    /// <summary>Game seconds a level may take; a reckless player wins or loses well within it.</summary>
    const float Bound = 120f;
    /// <summary>The camera eases to a new framing: an enemy may be outside the picture this long, no longer.</summary>
    const float OutOfViewAllowed = 0.6f;

    public static TheoryData<int, string, int> Runs()
    {
        var data = new TheoryData<int, string, int>();
        for (int level = 1; level <= GameContent.LevelCount; level++)
            foreach (var cohort in new[] { "Joystick", "DashController" })
                for (int seed = 1; seed <= 4; seed++)
                    data.Add(level, cohort, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_level_always_ends_and_no_enemy_gets_past_the_fighter_or_out_of_sight(int level, string cohort, int seed)
    {
        using var run = new LevelRun(level, seed, cohort);
        var fighter = run.Fighter;
        var input = fighter.GetComponent<PlayerInputController>()!;
        var hand = fighter.FindChild("FrontHand")!.Transform;
        var enemies = run.Enemies();
        var camera = Camera.Main!;
        var dice = new Random(seed * 7919 + level);
        SceneObject.Find("FightButton")!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        run.Rt.Frames(2);
        Assert.Equal(cohort == "DashController", input.SecondController);
        // The scheme's controls show once the fight is on.
        var stick = fighter.GetComponent<PlayerInputController>()!.Joystick!;

        var outOfView = new float[enemies.Count];
        float t = 0f, nextMove = 0f;
        int frame = 0;
        while (!run.Won && !run.Lost && t < Bound)
        {
            if (t >= nextMove)
            {
                // Mostly in, sometimes back, now and then across the strip too.
                int move = dice.Next(10);
                float ahead = move < 6 ? 1f : move < 8 ? -1f : 0f;
                if (cohort == "DashController")
                {
                    if (ahead > 0f) input.ForwardDash();
                    else if (ahead < 0f) input.BackDash();
                }
                else stick.Follow(stick.Center + new Vector2(ahead, (float)dice.NextDouble() * 2f - 1f) * stick.HandleRange);
                nextMove = t + 0.2f + (float)dice.NextDouble() * 0.6f;
            }
            var p = hand.LocalPosition;
            hand.LocalPosition = new Vector3(p.X, frame % 36 < 18 ? 2.1f : 0.5f, 1.2f);
            run.Rt.Frames(1);
            t += FixedTime.Frame;
            frame++;

            if (run.FighterHealth.isDead) continue;
            float fz = fighter.Transform.Position.Z;
            for (int i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (LevelRun.HealthOf(e).isDead) { outOfView[i] = 0f; continue; }
                Assert.True(e.Transform.Position.Z >= fz + EnemyWaves.FighterGap - 0.01f,
                    $"level {level} {cohort} seed {seed} at {t:0.00} s: {e.Name} at z {e.Transform.Position.Z:0.00} is not ahead of the fighter at {fz:0.00}");
                var s = camera.WorldToScreenPoint(e.Transform.Position + new Vector3(0f, 1f, 0f));
                bool seen = s.Z > 0f && s.X >= 0f && s.X <= Screen.Width && s.Y >= 0f && s.Y <= Screen.Height;
                outOfView[i] = seen ? 0f : outOfView[i] + FixedTime.Frame;
                Assert.True(outOfView[i] <= OutOfViewAllowed,
                    $"level {level} {cohort} seed {seed} at {t:0.00} s: {e.Name} at {e.Transform.Position} out of the picture for {outOfView[i]:0.00} s; cam {camera.Transform.Position} fighter {fighter.Transform.Position} screen {s}");
            }
        }
        Assert.True(run.Won || run.Lost || run.FighterHealth.isDead,
            $"level {level} {cohort} seed {seed} had not ended after {Bound} s: fighter {run.FighterHealth._Health}, enemies {string.Join(", ", enemies.ConvertAll(e => $"{e.Name} {LevelRun.HealthOf(e)._Health}"))}");
    }
}
