using System.Numerics;
using Content.Catalogue;
using Content.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game;

namespace Content.Shop;

/// <summary>The shop and its three grids.</summary>
public sealed record ShopSet(SceneObject Root, GridCreater Weapons, GridCreater Gear, GridCreater Skins, SceneObject WeaponsPage, SceneObject SkinsPage)
{
    public GridCreater[] Grids => new[] { Weapons, Gear, Skins };
}

/// <summary>
/// The shop over the home screen, opened by the cart: a WEAPONS tab (the main weapons, where a tap on an owned one
/// makes it the default, and the gear for the other hand and the head) and a SKINS tab, a close button, and the coin
/// counter above it all. Each grid keeps its own save file.
/// </summary>
public static class ShopScreen
{
    public const string WeaponsFile = "Weapons.txt";
    public const string GearFile = "Gear.txt";
    public const string SkinsFile = "Skins.txt";
    const float Width = 4 * ShopButtons.Cell;

    /// <param name="behind">Put away while the shop is open (the cards: nobody sees them under it).</param>
    public static ShopSet Build(SceneObject home, Button cart, WeaponUiSetter rightCards, SceneObject behind)
    {
        var root = new SceneObject("Shop", home) { Layer = Layers.UI };
        root.AddComponent<RectTransform>(r => r.Stretch());
        // The panel covers nearly all of the home screen; a dimming layer under it would cost a full screen of blending.
        // Opaque and without a soft shadow: the panel fills most of the screen, and software drawing pays for every
        // pixel that is blended.
        var panel = UiKit.Node(root, "ShopPanel", new Vector2(0.5f, 0f), new Vector2(0, 104), new Vector2(500, 800));
        UiKit.Rounded(panel, UiKit.Panel.WithAlpha(1f));
        UiKit.Label(panel, "Title", "SHOP", 46, new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(300, 56), color: UiKit.Gold);
        var close = UiKit.IconButton(panel, "CloseButton", ShopIcons.Close, new Vector2(1f, 0f), new Vector2(-14, 12), 60);
        close.OnClick.Bind(root, nameof(SceneObject.SetActive), false);
        close.OnClick.Bind(behind, nameof(SceneObject.SetActive), true);
        cart.OnClick.Bind(root, nameof(SceneObject.SetActive), true);
        cart.OnClick.Bind(behind, nameof(SceneObject.SetActive), false);

        var weaponsPage = Page(panel, "WeaponsPage");
        var skinsPage = Page(panel, "SkinsPage");
        Tabs(panel, weaponsPage, skinsPage);

        UiKit.Label(weaponsPage, "MainCaption", "MAIN WEAPON  -  TAP ONE TO HOLD IT", 20, new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(460, 28), color: new Color(1, 1, 1, 0.8f));
        var weapons = Grid(weaponsPage, "WeaponsGrid", 36, GameCatalogue.Of(CatalogueSlot.RightHand), WeaponsFile, skins: false, rightCards);
        weapons.AssignDefaultWeapon = true;
        UiKit.Label(weaponsPage, "GearCaption", "SHIELDS, DAGGERS AND LOOKS", 20, new Vector2(0.5f, 0f), new Vector2(0, 252), new Vector2(460, 28), color: new Color(1, 1, 1, 0.8f));
        var gearEntries = new List<Weapons>(GameCatalogue.Of(CatalogueSlot.LeftHand));
        gearEntries.AddRange(GameCatalogue.Of(CatalogueSlot.Eyes));
        gearEntries.AddRange(GameCatalogue.Of(CatalogueSlot.HeadPart));
        gearEntries.AddRange(GameCatalogue.Of(CatalogueSlot.MouthOrNose));
        var gear = Grid(weaponsPage, "GearGrid", 284, gearEntries.ToArray(), GearFile, skins: false, rightCards);

        UiKit.Label(skinsPage, "SkinsCaption", "TAP A SKIN YOU OWN TO WEAR IT", 20, new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(460, 28), color: new Color(1, 1, 1, 0.8f));
        var skins = Grid(skinsPage, "SkinsGrid", 36, GameCatalogue.Of(CatalogueSlot.Skin), SkinsFile, skins: true, rightCards);

        skinsPage.SetActive(false);
        root.SetActive(false);
        return new ShopSet(root, weapons, gear, skins, weaponsPage, skinsPage);
    }

    static SceneObject Page(SceneObject panel, string name)
    {
        var page = UiKit.Node(panel, name, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(Width + 20, 640));
        return page;
    }

    static void Tabs(SceneObject panel, SceneObject weaponsPage, SceneObject skinsPage)
    {
        var (weapons, weaponsOn) = Tab(panel, "WeaponsTab", "WEAPONS", -108);
        var (skins, skinsOn) = Tab(panel, "SkinsTab", "SKINS", 108);
        weaponsOn.SetActive(true);
        skinsOn.SetActive(false);
        weapons.OnClick.Bind(weaponsPage, nameof(SceneObject.SetActive), true);
        weapons.OnClick.Bind(skinsPage, nameof(SceneObject.SetActive), false);
        weapons.OnClick.Bind(weaponsOn, nameof(SceneObject.SetActive), true);
        weapons.OnClick.Bind(skinsOn, nameof(SceneObject.SetActive), false);
        skins.OnClick.Bind(skinsPage, nameof(SceneObject.SetActive), true);
        skins.OnClick.Bind(weaponsPage, nameof(SceneObject.SetActive), false);
        skins.OnClick.Bind(skinsOn, nameof(SceneObject.SetActive), true);
        skins.OnClick.Bind(weaponsOn, nameof(SceneObject.SetActive), false);
    }

    /// <summary>A tab: a dark pill whose accent face shows while it is the open one.</summary>
    static (Button Button, SceneObject On) Tab(SceneObject panel, string name, string caption, float x)
    {
        var o = UiKit.Node(panel, name, new Vector2(0.5f, 0f), new Vector2(x, 80), new Vector2(200, 58));
        var face = UiKit.Rounded(o, Color.Hex("#0E1630"));
        var on = UiKit.Node(o, "Open", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        on.GetComponent<RectTransform>()!.Stretch(3);
        UiKit.Rounded(on, UiKit.Accent, takesFingers: false);
        UiKit.Label(o, "Caption", caption, 28, new Vector2(0.5f, 0.5f), new Vector2(0, -1), new Vector2(190, 50));
        return (o.AddComponent<Button>(b => b.TargetGraphic = face), on);
    }

    static GridCreater Grid(SceneObject page, string name, float y, Weapons[] entries, string file, bool skins, WeaponUiSetter rightCards)
    {
        int rows = (entries.Length + 3) / 4;
        var o = UiKit.Node(page, name, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(Width, rows * ShopButtons.Cell));
        o.AddComponent<GridLayout>(g => { g.Columns = 4; g.Cell = new Vector2(ShopButtons.Cell); });
        return o.AddComponent<GridCreater>(g =>
        {
            g._Weapons = entries;
            g._TempWeapons = GameCatalogue.StartingState(entries);
            g.Icon = ShopButtons.GridIcon;
            g.SaveFileName = file;
            g.SkinActive = skins;
            g._WeaponUiSetter = rightCards;
            g._color = ShopButtons.Silhouette;
        });
    }
}
