using System.Numerics;
using Content.Catalogue;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game;

namespace Content.Cards;

/// <summary>
/// A weapon card: a small framed panel standing in front of the camera that previews its part, names it, and hands the
/// part out under the finger that touches it, at the depth of the fighter's handles.
/// </summary>
public static class CardTemplates
{
    public static readonly Vector2 Size = new(0.6f, 0.76f);
    /// <summary>How much of the card the preview may fill.</summary>
    static readonly Vector2 PreviewBox = new(0.48f, 0.52f);
    const float PreviewLean = 40f;

    static readonly Material Face = new("CardFace", Color.Hex("#FFF8EA"));
    static readonly Material RightEdge = new("CardEdgeRight", Color.Hex("#FF9F1C"));
    static readonly Material LeftEdge = new("CardEdgeLeft", Color.Hex("#3F86E8"));
    static readonly Material HeadEdge = new("CardEdgeHead", Color.Hex("#A05BD6"));

    public static SceneObject Build(CatalogueEntry entry, SceneObject part)
    {
        var t = SceneObject.CreateTemplate("Card " + entry.Title);
        t.AddComponent<BoxCollider>(b => b.Size = new Vector3(Size.X, Size.Y, 0.08f));
        var preview = new SceneObject("Preview", t);
        var edge = Primitive.Create(PrimitiveType.Box, "Edge", Edge(entry.Slot), new Vector3(0, 0, 0.02f), new Vector3(Size.X, Size.Y, 0.03f), t);
        Primitive.Create(PrimitiveType.Box, "Face", Face, new Vector3(0, 0.03f, 0f), new Vector3(Size.X - 0.07f, Size.Y - 0.13f, 0.03f), t);
        var title = new SceneObject("Title", t);
        title.Transform.LocalPosition = new Vector3(0, -Size.Y * 0.5f + 0.05f, -0.05f);
        title.AddComponent<WorldText>(w => { w.Text = entry.Title.ToUpperInvariant(); w.CharacterSize = 0.075f; w.Color = Color.White; });

        var select = t.AddComponent<FingerSelectable>(s => s.ScreenRadius = 46f);
        var spawner = t.AddComponent<DragSpawner>(s =>
        {
            s.Activate = true;
            s.Objects = new SceneObject?[] { part };
            s.ScreenDepth = new ScreenDepth(ScreenDepthKind.FixedDistance, CardTray.PartDepth);
        });
        var stock = t.AddComponent<CardStock>(c => { c.Spawner = spawner; c.Preview = preview; });
        var visible = t.AddComponent<CreateObjectForVisible>(v => Fit(v, entry, part));
        t.AddComponent<StartEvent>(e => e.StartEvents.Bind(visible, nameof(CreateObjectForVisible.ChangeObject)));
        select.OnSelect.Bind(spawner, nameof(DragSpawner.CreateObject));
        select.OnDeselect.Bind(spawner, nameof(DragSpawner.DeselectLastObject));
        spawner.SpawnObject.Bind(stock, nameof(CardStock.Given));
        return t;
    }

    static Material Edge(CatalogueSlot slot) => slot switch
    {
        CatalogueSlot.RightHand => RightEdge,
        CatalogueSlot.LeftHand => LeftEdge,
        _ => HeadEdge,
    };

    /// <summary>Turns the preview to show the part as its icon does, scaled to fit the card and centred on it.</summary>
    static void Fit(CreateObjectForVisible v, CatalogueEntry entry, SceneObject part)
    {
        var mesh = part.GetComponent<MeshFilter>()!.Mesh!;
        bool front = entry.View == IconView.Front;
        bool tall = mesh.BoundsSize.Y > 1.5f * mesh.BoundsSize.Z;
        var euler = front ? new Vector3(0, 180, 0) : new Vector3(tall ? PreviewLean : 0f, 90, 0);
        var turn = MathX.Euler(euler);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
            var p = Vector3.Transform(corner, turn);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var span = max - min;
        float s = MathF.Min(PreviewBox.X / MathF.Max(span.X, 1e-3f), PreviewBox.Y / MathF.Max(span.Y, 1e-3f));
        var centre = (min + max) * 0.5f * s;
        v.Rotation = euler;
        v.Scale = new Vector3(s);
        // In front of the face, centred a little above the title.
        v.Position = new Vector3(-centre.X, 0.05f - centre.Y, -0.06f - max.Z * s);
    }
}
