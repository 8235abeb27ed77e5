using System.Numerics;
using Content.Assets;
using Content.Building;
using Content.Player;
using Content.Scenes;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Content.Fight;

/// <summary>The parts of a level's fight.</summary>
public sealed record FightSet(PlayerRig Fighter, SceneObject FighterWeapon);

/// <summary>
/// A level's fight on the fighter's side: the fighter armed with its default weapon in its front hand, its weapons
/// switched on when <see cref="GameAssets.LevelStart"/> is raised by the level's "FIGHT" button and off again when it
/// falls. The enemies are the level's own (the enemy waves). The fighter's own death is wired with its body.
/// </summary>
public static class FirstFight
{
    public static FightSet Build(LevelDefinition level, PlayerRig player)
    {
        var fighter = player.Body;
        var (center, weapon) = ArmFighter(player);
        SwingHint.Build(level, player);

        var fighterStart = fighter.Root.AddComponent<Kivo_GameEventListener>(l => l.Event = GameAssets.LevelStart);
        fighterStart.Response.Bind(center, nameof(Kivo_WeaponSelectCenter.WeaponsCanGiveDamageOrNot), true);
        fighter.Health.Dead.Bind(center, nameof(Kivo_WeaponSelectCenter.WeaponsCanGiveDamageOrNot), false);
        return new FightSet(player, weapon);
    }

    /// <summary>
    /// The weapon in the fighter's front hand and a weapon switch on its root. The player swings it by dragging
    /// the front hand's handle; the arm follows the handle.
    /// </summary>
    static (Kivo_WeaponSelectCenter Center, SceneObject Weapon) ArmFighter(PlayerRig player)
    {
        var root = player.Body.Root;
        // The weapon is the one the loadout put in the front hand (the player's default weapon).
        var weapon = root.GetComponentInChildren<Kivo_WeaponSelect>()?.SceneObject
            ?? throw new InvalidOperationException("the fighter holds no weapon; build its loadout first");
        var center = root.AddComponent<Kivo_WeaponSelectCenter>();
        HealthBar.Create(root, player.Body.Health, 2.3f);
        return (center, weapon);
    }
}
