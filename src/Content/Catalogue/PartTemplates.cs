using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Content.Cards;
using Game;
using Kivo_Tools.Variables;

namespace Content.Catalogue;

/// <summary>
/// Builds an entry's draggable part: one mesh composed of its primitives, a solid box that is also the weapon's edge,
/// the finger pieces that let a card's part be dragged, and the drop that snaps it into a free handle that accepts
/// its kind and hangs it there.
/// </summary>
public static class PartTemplates
{
    /// <summary>Parts reach this far across the strip from the handle, so a weapon in the near hand meets enemies on the centre line.</summary>
    public const float ReachAcross = 1.0f;
    public const float SwingThickness = 0.5f;

    /// <summary>A part dropped farther than this from its handle is put on the handle's snap point.</summary>
    public static KivoFloatVariables SnapDistance => AssetRegistry.GetOrCreate("variables/part-snap-distance", () => new KivoFloatVariables { Name = "PartSnapDistance", Value = 0.35f });

    /// <summary>Parts carry their colours in their mesh.</summary>
    public static Material PartMaterial => AssetRegistry.GetOrCreate("materials/part", () =>
    {
        var m = new Material("Part", Color.White);
        m.SetFloat(Material.GlossProperty, 0.35f);
        return m;
    });

    public static SceneObject Build(CatalogueEntry entry, Kivo_Weapon? weapon)
    {
        var t = SceneObject.CreateTemplate(entry.Title);
        t.Tag = "Player";
        var mesh = Compose(entry);
        t.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        t.AddComponent<MeshRenderer>(r => r.SharedMaterial = PartMaterial);

        var size = mesh.BoundsSize;
        var centre = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        bool across = entry.Slot is CatalogueSlot.RightHand or CatalogueSlot.LeftHand;
        if (across)
        {
            // Thin to the eye, deep across the strip (the side-on camera does not see depth).
            size.X = MathF.Max(size.X, ReachAcross);
            centre.X = -ReachAcross * 0.5f + 0.1f;
            // Touches are tested where the part is each frame: a thin blade swung fast on a slow frame would pass
            // an enemy untouched, so it is thick in the direction it swings.
            size.Z = MathF.Max(size.Z, SwingThickness);
        }
        t.AddComponent<BoxCollider>(b => { b.Size = Vector3.Max(size, new Vector3(0.12f)); b.Center = centre; });
        t.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        if (weapon != null) t.AddComponent<Kivo_WeaponSelect>(w => { w.Weapon = weapon; w.CanGiveDamage = false; });

        var select = t.AddComponent<FingerSelectable>(s => s.ScreenRadius = 44f);
        t.AddComponent<FingerDragTranslate>();
        // Only snap zones count as places to drop into.
        var zones = t.AddComponent<Kivo_Policy>(p =>
        {
            p.operation = Kivo_Policy.OperationTypes.Include;
            p.checkType = Kivo_Policy.CheckTypes.Script;
            p.identifiers = new List<string> { nameof(DragSnapZone) };
        });
        var picked = t.AddComponent<DragPicked>(p => { p.SnapPolicy = SlotKinds.Of(entry.Slot); p.Policy = zones; p.Rotation = HeldTilt; });
        var closest = t.AddComponent<FindClosestController>(c => c.SnapDistance = SnapDistance);
        var back = t.AddComponent<PartReturn>(r => r.Key = entry.Key);
        select.OnSelect.Bind(picked, nameof(DragPicked.ChangePicked), true);
        select.OnSelect.BindNoArgs(back, nameof(PartReturn.PickedUp));
        select.OnDeselect.Bind(picked, nameof(DragPicked.ChangePicked), false);
        select.OnDeselect.BindNoArgs(back, nameof(PartReturn.Released));
        picked.SnappedWrongArea.Bind(back, nameof(PartReturn.WrongPlace));
        picked.SnappedCorrectArea.Bind(back, nameof(PartReturn.RightPlace));
        picked.SnappedAreaEnter.Bind(closest, nameof(FindClosestController.ParentToClosestController));
        picked.SnappedAreaEnter.Bind(back, nameof(PartReturn.SnappedOn));
        return t;
    }

    /// <summary>How a part is held while dragged: upright, leaning a little towards the enemies.</summary>
    public static readonly Vector3 HeldTilt = new(20f, 0f, 0f);

    /// <summary>The head's centre below the head slot, where the table's head parts are drawn around.</summary>
    public static readonly Vector3 HeadCentre = new(0f, -0.38f, 0f);

    /// <summary>Face parts are worn larger than the head they are drawn on, so a face reads from the side camera's
    /// distance; a helmet, already round the whole head, grows less, or it would cover the health bar above.</summary>
    public static float HeadPartScale(CatalogueSlot slot) => slot switch
    {
        CatalogueSlot.Eyes or CatalogueSlot.MouthOrNose => 1.45f,
        CatalogueSlot.HeadPart => 1.2f,
        _ => 1f,
    };

    static Mesh Compose(CatalogueEntry entry)
    {
        var parts = new MeshPart[entry.Pieces.Length];
        float grow = HeadPartScale(entry.Slot);
        for (int i = 0; i < parts.Length; i++)
        {
            var p = entry.Pieces[i];
            var scale = p.Shape is PrimitiveType.Cylinder or PrimitiveType.Capsule
                ? new Vector3(p.Size.X, p.Size.Y * 0.5f, p.Size.Z)
                : p.Size;
            var at = grow == 1f ? p.At : HeadCentre + (p.At - HeadCentre) * grow;
            parts[i] = new MeshPart(Mesh.Of(p.Shape), at, MathX.Euler(p.Euler), scale * grow, p.Color);
        }
        return Mesh.Compose(entry.Title, parts);
    }
}
