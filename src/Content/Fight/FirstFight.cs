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
/// A level's fight on the fighter's side: the fighter armed with a training sword in its front hand, its weapons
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
    /// A training sword in the fighter's front hand and a weapon switch on its root. The player swings it by dragging
    /// the front hand's handle; the arm follows the handle.
    /// </summary>
    static (Kivo_WeaponSelectCenter Center, SceneObject Weapon) ArmFighter(PlayerRig player)
    {
        var root = player.Body.Root;
        var arm = root.FindChild("Ragdoll/ArmFront") ?? throw new InvalidOperationException("the fighter has no front arm");
        // Deep across the strip (the side-on camera does not see its depth), so it meets enemies on the centre line.
        var weapon = Primitive.Create(PrimitiveType.Box, "Weapon", FightAssets.Steel,
            new Vector3(0f, -1.1f, -0.3f), new Vector3(0.1f, 1.1f, 0.45f), arm).Tagged("Player");
        // The blade's edge is thin, but the swing it makes is not: touches are tested where the blade is each frame,
        // so a thin blade swung fast on a slow frame passes an enemy untouched.
        weapon.AddComponent<BoxCollider>(c => c.Size = new Vector3(5f, 1f, 1f));
        weapon.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        weapon.AddComponent<Kivo_WeaponSelect>(w => { w.Weapon = FightAssets.TrainingSword; w.CanGiveDamage = false; });
        // The sword never hits its own wielder.
        var bones = root.FindChild("Ragdoll")!;
        root.AddComponent<Kivo_CollisionIgnore>(c => { c.Source = new[] { bones }; c.Target = new[] { weapon }; });

        var center = root.AddComponent<Kivo_WeaponSelectCenter>();
        HealthBar.Create(root, player.Body.Health, 2.3f);
        return (center, weapon);
    }
}
