using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game;
using Kivo_Tools.AI;

namespace EndToEnd;

/// <summary>
/// Level 1's fight as it is drawn in the real window: the swing lesson, a hit's white flash and its marker, and the
/// fighter's fall. The pictures are kept in the shot folder (KIVO_SHOTS) to be looked at.
/// </summary>
public sealed class FightLookTests
{
    [WindowFact]
    public void The_lesson_a_hit_and_a_fall_are_drawn()
    {
        using var game = new WindowedGame(1);
        game.Frames(10);
        SceneObject.Find("FightButton")!.GetComponent<Button>()!.OnClick.Invoke();
        game.Frames(20);
        using (var p = new Pixels(game.Shot("fight-hint.png")))
            Assert.True(Band(p, 250, 272).Any(c => Pixels.Brightness(c) > 235), "no swing lesson under the level name");

        var fighter = SceneObject.FindWithTag("Player")!;
        var enemy = SceneObject.FindComponents<Kivo_Damageble>().First(d => !d.Transform.IsChildOf(fighter.Transform));
        var sword = new SceneObject("TestSword");
        sword.AddComponent<Kivo_WeaponSelect>(w => w.Weapon = new Kivo_Weapon { Attack = 1 });
        var cam = Camera.Main!;
        var bodyAt = enemy.Transform.Position + new Vector3(0f, 0.6f, 0f);
        var hitAt = enemy.Transform.Position + new Vector3(0f, 1.3f, -0.5f);
        enemy.Damage(sword, hitAt, -Vector3.UnitZ);
        game.Frames(2);
        using (var p = new Pixels(game.Shot("fight-hit-flash.png")))
        {
            var body = cam.WorldToScreenPoint(bodyAt);
            Assert.True(Pixels.Brightness(p.At(body.X, body.Y)) > 220, $"the hit body is not flashing white: {p.At(body.X, body.Y)}");
            var mark = cam.WorldToScreenPoint(hitAt);
            var c = p.At(mark.X, mark.Y);
            Assert.True(c.R > 200 && c.G > 170 && c.B < 230, $"no marker where the blow landed: {c}");
        }
        game.Frames(30);
        using (var p = new Pixels(game.Shot("fight-lesson-learnt.png")))
            Assert.False(Band(p, 250, 272).Any(c => Pixels.Brightness(c) > 235), "the lesson stayed after the first blow");

        var torso = fighter.FindChild("Ragdoll/Torso")!.Transform;
        fighter.GetComponent<Kivo_Health>()!.Kill();
        game.Frames(45);
        game.Shot("fight-ragdoll.png");
        Assert.True(torso.Up.Y < 0.7f, $"the ragdoll did not tumble: torso up {torso.Up}");
    }

    /// <summary>The colours along a row band across the middle of the screen, from y0 to y1.</summary>
    static IEnumerable<(int R, int G, int B)> Band(Pixels p, int y0, int y1)
    {
        for (int y = y0; y <= y1; y += 2)
            for (int x = 60; x <= 480; x += 3)
                yield return p.At(x, y);
    }
}
