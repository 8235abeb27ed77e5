using System.Numerics;
using Content.Assets;
using Content.Economy;
using Content.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game;

namespace Content.Shop;

/// <summary>
/// The shop grid's button templates: an owned entry on a bright face (a tick marks the default weapon), a locked one on a
/// dark face with its silhouette and its price. One set per run, shared by every entry.
/// </summary>
public static class ShopButtons
{
    public const float Cell = 104f;
    /// <summary>The grid scales its icons by 3.</summary>
    const float IconSize = 24f;
    static readonly Vector2 IconOffset = new(0, -7);

    public static SceneObject Owned => TemplateAsset.Of("templates/shop-owned", () => Make(locked: false));
    public static SceneObject Locked => TemplateAsset.Of("templates/shop-locked", () => Make(locked: true));

    /// <summary>The icon the grid puts on every button (scaled by 3).</summary>
    public static SceneObject GridIcon => TemplateAsset.Of("templates/shop-icon", () => Icon("GridIcon", IconSize));

    /// <summary>The full-colour icon a purchase adds.</summary>
    static SceneObject BoughtIcon => TemplateAsset.Of("templates/shop-bought-icon", () => Icon("BoughtIcon", IconSize * 3f));

    /// <summary>Silhouette tint of a locked entry's icon.</summary>
    public static readonly Color Silhouette = new(0.05f, 0.07f, 0.16f, 0.92f);

    static SceneObject Icon(string name, float size)
    {
        var t = SceneObject.CreateTemplate(name);
        t.Layer = Layers.UI;
        t.AddComponent<RectTransform>(r => r.AnchorAt(new Vector2(0.5f, 0.5f), IconOffset, new Vector2(size, size)));
        t.AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        return t;
    }

    static SceneObject Make(bool locked)
    {
        var t = SceneObject.CreateTemplate(locked ? "LockedEntry" : "OwnedEntry");
        t.Layer = Layers.UI;
        t.AddComponent<RectTransform>(r => r.AnchorAt(Vector2.Zero, Vector2.Zero, new Vector2(Cell - 8, Cell - 8)));
        var face = t.AddComponent<Image>(i => { i.Sprite = locked ? ShopIcons.LockedFace : ShopIcons.OwnedFace; i.Type = ImageType.Sliced; });
        var button = t.AddComponent<Button>(b => { b.TargetGraphic = face; b.PressedScale = 0.9f; });
        var save = t.AddComponent<GridSave>();

        UIText? price = null;
        if (locked)
        {
            // The first text label of the button: the purchase hides it, coin and all.
            price = UiKit.Label(t, "Price", "", 22, new Vector2(0.5f, 1f), new Vector2(10, -3), new Vector2(62, 26), TextAnchor.MiddleCenter, UiKit.Gold);
            var coin = UiKit.Node(price.SceneObject, "Coin", new Vector2(0f, 0.5f), new Vector2(-12, 0), new Vector2(22, 22));
            coin.AddComponent<Image>(i => { i.Sprite = GameIcons.Coin; i.PreserveAspect = true; i.RaycastTarget = false; });
        }
        var tick = UiKit.Node(t, "Tick", new Vector2(1f, 0f), new Vector2(8, -8), new Vector2(34, 34));
        tick.AddComponent<Image>(i => { i.Sprite = ShopIcons.Tick; i.PreserveAspect = true; i.RaycastTarget = false; });
        tick.SetActive(false);

        var unlock = t.AddComponent<UnlockButton>(u =>
        {
            u.Score = GameAssets.Coins;
            u.CanRemoveScore = EconomyAssets.CanSpend;
            u.DefaultSprite = ShopIcons.OwnedFace;
            u.Icon = BoughtIcon;
            u.GreenThick = tick;
        });
        PriceRefusal? refusal = null;
        if (locked)
        {
            refusal = t.AddComponent<PriceRefusal>(p => { p.Price = price; p.Balance = GameAssets.Coins; p.CanSpend = EconomyAssets.CanSpend; });
            button.OnClick.Bind(refusal, nameof(PriceRefusal.Check));
        }
        Audio.ShopSounds.Wire(button, unlock, refusal);
        button.OnClick.Bind(save, nameof(GridSave.SaveLater));
        return t;
    }
}
