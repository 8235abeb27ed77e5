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
    string Name, int Health, Material Skin, Material ArmMaterial, Kivo_Weapon Weapon, string WeaponTag, string AcceptsTag, float SwingPhase);

/// <summary>The parts of an equipped fighter that the fight wires together.</summary>
public sealed record FighterParts(
    SceneObject Root, Rigidbody Body, Kivo_Health Health, Kivo_Damageble Damageble, Kivo_WeaponSelectCenter Center,
    TrainingSwing Swing, Kivo_RigidbodyControl Control, HealthBar Bar, SceneObject Marker, SceneObject Weapon, Kivo_DamageGetter[] HitZones);

/// <summary>
/// Makes a body a fighter: health on the difficulty, a damageable, hit zones on its torso and head, a weapon arm
/// with its own kinematic weapon, a health bar over the head and a marker for the last hit.
/// </summary>
public static class FighterBuilder
{
    /// <summary>A training body from primitives: a dynamic capsule torso and sphere head that stand upright until death.</summary>
    public static FighterParts BuildTrainingBody(FighterSpec spec, Vector3 position, bool facesPositiveZ)
    {
        var root = new SceneObject(spec.Name).At(position);
        if (!facesPositiveZ) root.Transform.Rotation = MathX.Euler(0, 180, 0);
        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 5f;
            r.Drag = 4f;
            r.AngularDrag = 2f;
            r.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX;
        });
        var torso = Primitive.Create(PrimitiveType.Capsule, "Body", spec.Skin, new Vector3(0, 0.8f, 0), new Vector3(0.7f, 0.8f, 0.7f), root);
        var head = Primitive.Create(PrimitiveType.Sphere, "Head", spec.Skin, new Vector3(0, 1.85f, 0), new Vector3(0.55f, 0.55f, 0.55f), root);
        Primitive.Create(PrimitiveType.Cylinder, "LeftArm", spec.ArmMaterial, new Vector3(-0.42f, 1.15f, 0.05f), new Vector3(0.16f, 0.3f, 0.16f), root);
        var parts = Equip(root, body, torso, head, spec, new Vector3(0.26f, 1.4f, 0.12f), 2.45f);
        // Death lets the body go and tips it over backwards.
        var h = parts.Health;
        h.Dead.Bind(parts.Control, nameof(Kivo_RigidbodyControl.FreezeAllOrNone), false);
        h.Dead.Bind(parts.Control, nameof(Kivo_RigidbodyControl.SetAngularDrag), 0.05f);
        h.Dead.Bind(parts.Control, nameof(Kivo_RigidbodyControl.AngularSpeedSet), new Vector3(facesPositiveZ ? 5f : -5f, 0, 0));
        return parts;
    }

    /// <summary>Adds the combat parts to a body whose torso and head are given; colliders are added where missing.</summary>
    public static FighterParts Equip(SceneObject root, Rigidbody body, SceneObject torso, SceneObject head, FighterSpec spec, Vector3 shoulder, float barHeight)
    {
        var health = root.AddComponent<Kivo_Health>(h => { h.Max = spec.Health; h.Diffuculty = FightAssets.Difficulty; });
        var damageble = root.AddComponent<Kivo_Damageble>(d => d.health = health);
        var center = root.AddComponent<Kivo_WeaponSelectCenter>();
        var control = root.AddComponent<Kivo_RigidbodyControl>(c => c.CurrentRigidbody = body);

        if (torso.GetComponent<Collider>() == null) torso.AddComponent<CapsuleCollider>();
        if (head.GetComponent<Collider>() == null) head.AddComponent<SphereCollider>();
        var zones = new[]
        {
            torso.AddComponent<Kivo_DamageGetter>(g => g.Tag = spec.AcceptsTag),
            head.AddComponent<Kivo_DamageGetter>(g => g.Tag = spec.AcceptsTag),
        };

        // The weapon arm: a pivot at the shoulder swung by the training swing; the weapon is its own kinematic body.
        var pivot = root.Child("WeaponPivot", shoulder);
        Primitive.Create(PrimitiveType.Cylinder, "WeaponArm", spec.ArmMaterial, new Vector3(0, 0.3f, 0), new Vector3(0.16f, 0.3f, 0.16f), pivot);
        var weapon = Primitive.Create(PrimitiveType.Box, "Weapon", spec.Weapon == FightAssets.TrainingSword ? FightAssets.Steel : FightAssets.Wood,
            new Vector3(0, 1.1f, 0), new Vector3(0.12f, 1.2f, 0.12f), pivot).Tagged(spec.WeaponTag);
        weapon.AddComponent<BoxCollider>();
        weapon.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        weapon.AddComponent<Kivo_WeaponSelect>(w => { w.Weapon = spec.Weapon; w.CanGiveDamage = false; });
        var swing = root.AddComponent<TrainingSwing>(s => { s.Pivot = pivot.Transform; s.Phase = spec.SwingPhase; });
        // The weapon never hits its own wielder.
        root.AddComponent<Kivo_CollisionIgnore>(c => { c.Source = new[] { torso, head }; c.Target = new[] { weapon }; });

        // Health bar over the head, and the marker that shows where the last hit landed.
        var barRoot = root.Child("HealthBar", new Vector3(0, barHeight, 0));
        var bar = barRoot.AddComponent<HealthBar>(b => b.Width = 1f);
        // Seen from the +X side: the fill sits just in front of its back.
        Primitive.Create(PrimitiveType.Box, "Back", FightAssets.BarBack, Vector3.Zero, new Vector3(0.04f, 0.16f, 1.08f), barRoot);
        var fill = Primitive.Create(PrimitiveType.Box, "Fill", FightAssets.BarFill, new Vector3(0.03f, 0, 0), new Vector3(0.04f, 0.1f, 1f), barRoot);
        bar.Fill = fill.Transform;
        var marker = Primitive.Create(PrimitiveType.Sphere, spec.Name + "DamageMarker", FightAssets.Marker,
            root.Transform.Position + new Vector3(0, -5, 0), new Vector3(0.18f, 0.18f, 0.18f));
        var last = root.AddComponent<LastDamagePoint>(l => l.DamagePointForCamera = marker.Transform);

        health.GetCurrentHealthNormalized.Bind(bar, nameof(HealthBar.SetFill));
        damageble.GetDamagePointNormal.Bind(last, nameof(LastDamagePoint.LastDamagePointMover));
        // Death: weapons off and the swing stops.
        health.Dead.Bind(center, nameof(Kivo_WeaponSelectCenter.WeaponsCanGiveDamageOrNot), false);
        health.Dead.Bind(swing, nameof(TrainingSwing.SetSwinging), false);
        return new FighterParts(root, body, health, damageble, center, swing, control, bar, marker, weapon, zones);
    }
}
