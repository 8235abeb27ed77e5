using System.Numerics;
using Content.Building;
using Engine;
using Engine.Rendering;
using Game;
using Kivo_Tools.AI;

namespace Content.Fight;

/// <summary>
/// Wires what a hit looks like on a body, the fighter's or an enemy's: its meshes flash white through two material
/// controls (on, and off again a moment later), its visual flinches, it slides back, a marker pops at the damage
/// point, and a killing blow holds the game still for an instant.
/// </summary>
public static class HitFeedback
{
    public const float FlashSeconds = 0.1f;
    public static readonly Color FlashColor = new(1f, 1f, 1f, 1f);

    static Material? burst;
    static Mesh? burstMesh;

    /// <summary>A star of spikes round a ball, in the plane the side-on camera sees.</summary>
    static Mesh BurstMesh => burstMesh ??= MakeBurst();

    static Mesh MakeBurst()
    {
        var parts = new MeshPart[9];
        parts[0] = new MeshPart(Mesh.Sphere, Vector3.Zero, new Vector3(0.55f), Color.White);
        for (int i = 0; i < 8; i++)
        {
            var turn = MathX.Euler(i * 45f, 0f, 0f);
            var at = Vector3.Transform(new Vector3(0f, 0.5f, 0f), turn);
            parts[i + 1] = new MeshPart(Mesh.Sphere, at, turn, new Vector3(0.12f, i % 2 == 0 ? 0.5f : 0.32f, 0.12f), Color.White);
        }
        return Mesh.Compose("HitBurst", parts);
    }
    static Material Burst => burst ??= Glow();

    static Material Glow()
    {
        var m = new Material("HitBurst", Color.Hex("#FFF2A8"));
        m.SetColor(Material.EmissionProperty, Color.Hex("#FFC21A"));
        return m;
    }

    /// <param name="root">The body's root, which holds its health.</param>
    /// <param name="visual">The parent of the meshes that flash and flinch.</param>
    /// <param name="knockBack">Slide the root back on a hit (false where the body's own push does it).</param>
    public static HitReaction Add(SceneObject root, SceneObject visual, Kivo_Health health, Kivo_Damageble damageble, bool knockBack = true)
    {
        var meshes = visual.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var flashOn = root.AddComponent<Kivo_MaterialControl>(m => { m.materialName = Material.EmissionProperty; m.matMesh = meshes; m.Color = FlashColor; });
        var flashOff = root.AddComponent<Kivo_MaterialControl>(m => { m.materialName = Material.EmissionProperty; m.matMesh = meshes; m.Color = Color.Clear; });
        var flashEnd = root.Child("HitFlashEnd").AddComponent<WaitAndRaiseEvent>(w => w.WaitTime = FlashSeconds);
        flashEnd.OnRaiseEvents.Bind(flashOff, nameof(Kivo_MaterialControl.ChangeColor));

        // The marker lives outside the body, so the body's flinch and fall do not carry it off.
        var marker = Primitive.Create(BurstMesh, root.Name + "HitMarker", Burst);
        marker.Transform.Position = root.Transform.Position + new Vector3(0f, 1f, 0f);
        var pointer = root.AddComponent<LastDamagePoint>(l => l.DamagePointForCamera = marker.Transform);

        var reaction = root.AddComponent<HitReaction>(r =>
        {
            r.Visual = visual.Transform;
            r.Body = knockBack ? root.Transform : null;
            r.Marker = marker.Transform;
            r.Health = health;
        });
        var pause = root.AddComponent<HitPause>();

        damageble.DamageEvent.Bind(flashOn, nameof(Kivo_MaterialControl.ChangeColor));
        damageble.DamageEvent.Bind(flashEnd, nameof(WaitAndRaiseEvent.WaitAndRaise));
        damageble.GetDamagePointNormal.Bind(pointer, nameof(LastDamagePoint.LastDamagePointMover));
        damageble.DamageEvent.Bind(reaction, nameof(HitReaction.Hit));
        health.Dead.Bind(reaction, nameof(HitReaction.StopFlinch));
        health.Dead.Bind(pause, nameof(HitPause.Pause));
        return reaction;
    }
}
