using System.Numerics;
using Content.Scenes;
using Engine;
using Engine.Physics;
using Game;

namespace Content.Fight;

/// <summary>The parts of a level's fight.</summary>
public sealed record FightSet(SceneObject Ground, FighterParts Fighter, FighterParts Enemy);

/// <summary>
/// A level's first fight: the player's fighter on the left facing +Z and a training enemy on the right, each with
/// health, hit zones and a weapon. Weapons switch on and both start swinging and closing in when
/// <see cref="FightAssets.FightStarted"/> is raised (the level's start event raises it too); the enemy's death wins
/// the level, the fighter's loses it.
/// </summary>
public static class FirstFight
{
    public static int EnemyHealthFor(int level) => Math.Clamp(60 + (level - 1) * 18, 60, 150);

    public static FightSet Build(LevelDefinition level, MenuController menu)
    {
        // The arena's ground is a static collider whose top is at y = 0 (the visible ground is drawn there).
        var ground = new SceneObject("ArenaGroundCollider");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(8, 1, 30));

        var fighter = FighterBuilder.Build(new FighterSpec("Fighter", "Player", new Vector3(0, 0.05f, -1.6f), true, 100,
            FightAssets.Skin, FightAssets.Skin, FightAssets.TrainingSword, "Player", "EnemyPunch", 0f));
        var enemy = FighterBuilder.Build(new FighterSpec("TrainingEnemy", "Untagged", new Vector3(0, 0.05f, 1.6f), false, EnemyHealthFor(level.Number),
            FightAssets.EnemySkin, FightAssets.ArmMat, FightAssets.EnemyClub, "EnemyPunch", "Player", 0.5f));
        fighter.Approach.Target = enemy.Root.Transform;
        enemy.Approach.Target = fighter.Root.Transform;

        foreach (var side in new[] { fighter, enemy })
        {
            var listener = side.Root.AddComponent<Kivo_GameEventListener>(l => l.Event = FightAssets.FightStarted);
            listener.Response.Bind(side.Center, nameof(Kivo_WeaponSelectCenter.WeaponsCanGiveDamageOrNot), true);
            listener.Response.Bind(side.Swing, nameof(TrainingSwing.SetSwinging), true);
            listener.Response.Bind(side.Approach, nameof(FightApproach.SetWalking), true);
        }
        menu.StartGameEvent.Bind(FightAssets.FightStarted, nameof(Kivo_GameEvent.Raise));
        enemy.Health.Dead.Bind(menu, nameof(MenuController.WinGameFunc));
        fighter.Health.Dead.Bind(menu, nameof(MenuController.DeadGameFunc));
        // The loser's fall ends the fight for the winner too.
        enemy.Health.Dead.Bind(fighter.Swing, nameof(TrainingSwing.SetSwinging), false);
        enemy.Health.Dead.Bind(fighter.Approach, nameof(FightApproach.SetWalking), false);
        fighter.Health.Dead.Bind(enemy.Swing, nameof(TrainingSwing.SetSwinging), false);
        fighter.Health.Dead.Bind(enemy.Approach, nameof(FightApproach.SetWalking), false);
        return new FightSet(ground, fighter, enemy);
    }
}
