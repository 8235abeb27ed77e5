using System.Numerics;
using Content.Catalogue;
using Engine;
using Engine.Rendering;
using Game;

namespace Content.Cards;

/// <summary>The three rows of cards of the home screen and the setters that lay them out.</summary>
public sealed record CardTraySet(SceneObject Root, WeaponUiSetter Right, WeaponUiSetter Left, WeaponUiSetter Head);

/// <summary>
/// The weapon cards beside the fighter on the home screen: the right-hand weapons and the left-hand ones in a row
/// under the fighter, the head parts in a row over the scene. Each card stands at a fixed point of the screen, a little
/// in front of the camera, and hands its part out at the depth of the fighter's handles.
/// </summary>
public static class CardTray
{
    /// <summary>Distance from the home camera to the plane of the fighter's handles.</summary>
    public const float PartDepth = 12.9f;
    /// <summary>Distance from the home camera to the cards.</summary>
    public const float CardDepth = 7f;

    public static readonly float[] Columns = { 52, 140, 228, 312, 400, 488 };
    public const float HandRow = 655f;
    public const float HeadRow = 250f;

    public static CardTraySet Build(Camera camera)
    {
        var root = new SceneObject("Cards");
        var right = Setter(root, "RightCards", camera, HandRow, 0, 3);
        right._Right = new List<Weapons>(GameCatalogue.Of(CatalogueSlot.RightHand));
        right.SelectedWeaponText = SelectedLabel;
        var left = Setter(root, "LeftCards", camera, HandRow, 3, 3);
        left._Left = new List<Weapons>(GameCatalogue.Of(CatalogueSlot.LeftHand));
        var head = Setter(root, "HeadCards", camera, HeadRow, 0, 6);
        head._Eyes = new List<Weapons>(GameCatalogue.Of(CatalogueSlot.Eyes));
        head._HeadParts = new List<Weapons>(GameCatalogue.Of(CatalogueSlot.HeadPart));
        head._MouthsAnNoses = new List<Weapons>(GameCatalogue.Of(CatalogueSlot.MouthOrNose));
        return new CardTraySet(root, right, left, head);
    }

    static WeaponUiSetter Setter(SceneObject root, string name, Camera camera, float row, int firstColumn, int count)
    {
        var o = new SceneObject(name, root);
        var points = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var p = new SceneObject(name + "Point" + i, o);
            p.Transform.Position = camera.ScreenToWorldPoint(new Vector3(Columns[firstColumn + i], row, CardDepth));
            p.Transform.Rotation = camera.Transform.Rotation;
            points[i] = p.Transform;
        }
        return o.AddComponent<WeaponUiSetter>(s => s.Pos = points);
    }

    /// <summary>Put on the default weapon's card.</summary>
    static SceneObject SelectedLabel => Shop.TemplateAsset.Of("templates/card-selected", () =>
    {
        var t = SceneObject.CreateTemplate("Selected");
        var text = new SceneObject("Text", t);
        text.Transform.LocalPosition = new Vector3(0, CardTemplates.Size.Y * 0.5f + 0.02f, -0.06f);
        text.AddComponent<WorldText>(w => { w.Text = "SELECTED"; w.CharacterSize = 0.08f; w.Color = Color.Hex("#FFD23F"); });
        return t;
    });
}
