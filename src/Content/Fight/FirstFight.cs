using System.Numerics;
using Content.Assets;
using Content.Building;
using Content.Scenes;
using Engine;
using Engine.Physics;
using Game;

namespace Content.Fight;

/// <summary>The parts of a level's fight.</summary>
public sealed record FightSet(FighterParts Fighter, FighterParts Enemy, FightApproach EnemyApproach);

/// <summary>
/// A level's first fight: the player's fighter (the level's "Player" object, equipped here; a training body when the
/// level has none) and a training enemy from the right, each with health, hit zones and a weapon. Weapons switch on
/// and swinging starts when the level starts (<see cref="GameAssets.LevelStart"/>, raised by "FIGHT"); the enemy's
/// death wins the level, the fighter's loses it.
/// </summary>
public static class FirstFight
{
    public static readonly Vector3 EnemyStart = new(0, 0.05f, 1.6f);

    public static int EnemyHealthFor(int level) => Math.Clamp(60 + (level - 1) * 18, 60, 150);

    static FighterSpec FighterSpecFor() => new("Fighter", 100, FightAssets.Skin, FightAssets.Skin, FightAssets.TrainingSword, "Player", "EnemyPunch", 0f);

    public static FightSet Build(LevelDefinition level, MenuController menu)
    {
        var fighter = EquipPlayer() ?? FighterBuilder.BuildTrainingBody(FighterSpecFor(), new Vector3(0, 0.05f, -3f), true);
        var enemy = FighterBuilder.BuildTrainingBody(new FighterSpec("TrainingEnemy", EnemyHealthFor(level.Number),
            FightAssets.EnemySkin, FightAssets.ArmMat, FightAssets.EnemyClub, "EnemyPunch", "Player", 0.5f), EnemyStart, false);
        var approach = enemy.Root.AddComponent<FightApproach>(a => { a.Body = enemy.Body; a.Target = fighter.Root.Transform; });

        Listen(fighter);
        var enemyListener = Listen(enemy);
        enemyListener.Response.Bind(approach, nameof(FightApproach.SetWalking), true);

        enemy.Health.Dead.Bind(menu, nameof(MenuController.WinGameFunc));
        enemy.Health.Dead.Bind(approach, nameof(FightApproach.SetWalking), false);
        enemy.Health.Dead.Bind(fighter.Swing, nameof(TrainingSwing.SetSwinging), false);
        fighter.Health.Dead.Bind(menu, nameof(MenuController.DeadGameFunc));
        fighter.Health.Dead.Bind(enemy.Swing, nameof(TrainingSwing.SetSwinging), false);
        fighter.Health.Dead.Bind(approach, nameof(FightApproach.SetWalking), false);
        if (fighter.Root.GetComponent<PlayerController>() is { } controller)
            fighter.Health.Dead.Bind(controller, nameof(PlayerController.DeadSetter));
        return new FightSet(fighter, enemy, approach);
    }

    static Kivo_GameEventListener Listen(FighterParts side)
    {
        var listener = side.Root.AddComponent<Kivo_GameEventListener>(l => l.Event = GameAssets.LevelStart);
        listener.Response.Bind(side.Center, nameof(Kivo_WeaponSelectCenter.WeaponsCanGiveDamageOrNot), true);
        listener.Response.Bind(side.Swing, nameof(TrainingSwing.SetSwinging), true);
        return listener;
    }

    /// <summary>
    /// The level's own fighter moves by its motor, so its hit zones ride on a kinematic body that follows it; at death
    /// its ragdoll switch hands that body to physics.
    /// </summary>
    static FighterParts? EquipPlayer()
    {
        var root = SceneObject.FindWithTag("Player");
        var torso = root?.FindChild("Visual/Body");
        var head = root?.FindChild("Visual/Head");
        if (root == null || torso == null || head == null) return null;
        var body = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Mass = 5f; });
        var parts = FighterBuilder.Equip(root, body, torso, head, FighterSpecFor(), new Vector3(0.25f, 1.2f, 0.2f), 2.15f);
        root.AddComponent<RagdollChange>(r => r._Rb = new[] { body });
        return parts;
    }
}
