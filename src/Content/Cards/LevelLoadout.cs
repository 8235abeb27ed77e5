using Content.Assets;
using Content.Player;
using Content.Scenes;
using Content.Shop;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game;

namespace Content.Cards;

/// <summary>The fighter's loadout in a level: its snap zones, the cards, the shop and the skin.</summary>
public sealed record LoadoutSet(Loadout Loadout, DragSnapZone[] Zones, CardTraySet Cards, ShopSet Shop, BodyColorChanger Skin);

/// <summary>
/// Arms the level's fighter before the fight, as the home screen offers it: snap zones on its handles, the skin it
/// wears, the cards beside it, the shop behind the cart button, and its default weapon in hand. The cards go when
/// the fight starts.
/// </summary>
public static class LevelLoadout
{
    public static LoadoutSet Build(PlayerRig player, LevelScreenSet screens)
    {
        var fighter = player.Body.Root;
        var handles = player.Controller._Controllers ?? Array.Empty<SceneObject>();
        var camera = SceneObject.FindWithTag("MainCamera")?.GetComponent<Camera>() ?? throw new InvalidOperationException("the level has no main camera to lay the cards out for");
        var zones = SnapZones.Build(handles, new Transform?[] { player.Body.FrontArm, player.Body.BackArm }, camera);
        var skin = FighterDressing.Build(fighter);

        var cards = CardTray.Build(camera);
        var cart = screens.Home.FindChild("ShopButton")?.GetComponent<Button>() ?? throw new InvalidOperationException("the home screen has no shop button");
        var shop = ShopScreen.Build(screens.Home, cart, cards.Right, cards.Root);
        shop.Skins.SceneObject.AddComponent<WornMark>(m => { m.Grid = shop.Skins; m.Fighter = skin; });

        var loadout = fighter.AddComponent<Loadout>(l =>
        {
            l.Zones = zones;
            l.Handles = handles;
            l.Right = shop.Weapons._Weapons ?? throw new InvalidOperationException("the shop's weapons grid has no entries");
            l.RightCards = cards.Right;
            l.LeftCards = cards.Left;
            l.HeadCards = cards.Head;
            l.Cards = cards.Root;
            l.Grids = shop.Grids;
        });
        // What the player owns decides the cards and the weapon in hand, so the saved flags come first.
        foreach (var grid in shop.Grids) grid.LoadWeapons();
        loadout.LayOut();

        var fight = fighter.AddComponent<Kivo_GameEventListener>(l => l.Event = GameAssets.LevelStart);
        fight.Response.Bind(loadout, nameof(Loadout.FightStarted));
        return new LoadoutSet(loadout, zones, cards, shop, skin);
    }
}
