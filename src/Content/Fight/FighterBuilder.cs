using System.Numerics;
using Content.Building;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;
using Kivo_Tools.AI;
using Kivo_Tools.Physic;

namespace Content.Fight;

/// <summary>What differs between the player's fighter and a training enemy.</summary>
public sealed record FighterSpec(
    string Name, string Tag, Vector3 Position, bool FacesPositiveZ, int Health,
    Material Skin, Material ArmMaterial, Kivo_Weapon Weapon, string WeaponTag, string AcceptsTag, float SwingPhase);

/// <summary>The parts of a built fighter that the fight wires together.</summary>
public sealed record FighterParts(
    SceneObject Root, Rigidbody Body, Kivo_Health Health, Kivo_Damageble Damageble, Kivo_WeaponSelectCenter Center,
    TrainingSwing Swing, FightApproach Approach, Kivo_RigidbodyControl Control, HealthBar Bar, SceneObject Marker,
    SceneObject Weapon, Kivo_DamageGetter[] HitZones);

/// <summary>Builds a fighter from primitives: a capsule body and sphere head that are hit zones, a swinging weapon arm, a health bar.</summary>
public static class FighterBuilder
{
    public static FighterParts Build(FighterSpec kind)
    {
        var root = new SceneObject(kind.Name).Tagged(kind.Tag).At(kind.Position);
        if (!kind.FacesPositiveZ) root.Transform.Rotation = MathX.Euler(0, 180, 0);
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 5f;
            r.Drag = 1.5f;
            r.AngularDrag = 2f;
            r.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX;
        });
        var health = root.AddComponent<Kivo_Health>(h => { h.Max = kind.Health; h.Diffuculty = FightAssets.Difficulty; });
        var damageble = root.AddComponent<Kivo_Damageble>(d => d.health = health);
        var center = root.AddComponent<Kivo_WeaponSelectCenter>();
        var control = root.AddComponent<Kivo_RigidbodyControl>(c => c.CurrentRigidbody = body);

        // Hit zones: the torso and the head.
        var torso = Primitive.Create(PrimitiveType.Capsule, "Body", kind.Skin, new Vector3(0, 0.8f, 0), new Vector3(0.7f, 0.8f, 0.7f), root);
        torso.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; });
        var head = Primitive.Create(PrimitiveType.Sphere, "Head", kind.Skin, new Vector3(0, 1.85f, 0), new Vector3(0.55f, 0.55f, 0.55f), root);
        head.AddComponent<SphereCollider>();
        var zones = new[]
        {
            torso.AddComponent<Kivo_DamageGetter>(g => g.Tag = kind.AcceptsTag),
            head.AddComponent<Kivo_DamageGetter>(g => g.Tag = kind.AcceptsTag),
        };
        Primitive.Create(PrimitiveType.Cylinder, "LeftArm", kind.ArmMaterial, new Vector3(-0.42f, 1.15f, 0.05f), new Vector3(0.16f, 0.3f, 0.16f), root);

        // The weapon arm: a pivot at the shoulder swung by the training swing; the weapon is its own kinematic body.
        var pivot = root.Child("WeaponPivot", new Vector3(0.26f, 1.4f, 0.12f));
        Primitive.Create(PrimitiveType.Cylinder, "RightArm", kind.ArmMaterial, new Vector3(0, 0.3f, 0), new Vector3(0.16f, 0.3f, 0.16f), pivot);
        var weapon = Primitive.Create(PrimitiveType.Box, "Weapon", kind.Weapon == FightAssets.TrainingSword ? FightAssets.Steel : FightAssets.Wood,
            new Vector3(0, 1.1f, 0), new Vector3(0.12f, 1.2f, 0.12f), pivot).Tagged(kind.WeaponTag);
        weapon.AddComponent<BoxCollider>();
        weapon.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        weapon.AddComponent<Kivo_WeaponSelect>(w => { w.Weapon = kind.Weapon; w.CanGiveDamage = false; });
        var swing = root.AddComponent<TrainingSwing>(s => { s.Pivot = pivot.Transform; s.Phase = kind.SwingPhase; });
        var approach = root.AddComponent<FightApproach>(a => a.Body = body);
        // The weapon never hits its own wielder.
        root.AddComponent<Kivo_CollisionIgnore>(c => { c.Source = new[] { torso, head }; c.Target = new[] { weapon }; });

        // Health bar over the head, and the marker that shows where the last hit landed.
        var bar = HealthBar.Create(root, health, 2.45f);
        var marker = Primitive.Create(PrimitiveType.Sphere, kind.Name + "DamageMarker", FightAssets.Marker, kind.Position + new Vector3(0, -5, 0), new Vector3(0.18f, 0.18f, 0.18f));
        var last = root.AddComponent<LastDamagePoint>(l => l.DamagePointForCamera = marker.Transform);

        damageble.GetDamagePointNormal.Bind(last, nameof(LastDamagePoint.LastDamagePointMover));
        // Its body is a physics body that may not be turned or moved from outside: it flashes and shows where it was hit.
        var reaction = HitFeedback.Add(root, root, health, damageble, knockBack: false);
        reaction.FlinchDegrees = 0f;

        // Death: weapons off, the swing and walk stop, the body is let go and tips over backwards, away from its foe.
        health.Dead.Bind(center, nameof(Kivo_WeaponSelectCenter.WeaponsCanGiveDamageOrNot), false);
        health.Dead.Bind(swing, nameof(TrainingSwing.SetSwinging), false);
        health.Dead.Bind(approach, nameof(FightApproach.SetWalking), false);
        health.Dead.Bind(control, nameof(Kivo_RigidbodyControl.FreezeAllOrNone), false);
        health.Dead.Bind(control, nameof(Kivo_RigidbodyControl.SetAngularDrag), 0.05f);
        health.Dead.Bind(control, nameof(Kivo_RigidbodyControl.AngularSpeedSet), new Vector3(kind.FacesPositiveZ ? 5f : -5f, 0, 0));

        return new FighterParts(root, body, health, damageble, center, swing, approach, control, bar, marker, weapon, zones);
    }
}
