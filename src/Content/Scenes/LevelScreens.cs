using System.Numerics;
using Content.Assets;
using Content.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game;
using Kivo_Tools.Variables;

namespace Content.Scenes;

/// <summary>
/// The level's screens on one canvas, wired as a designer would: FIGHT swaps home for the game and raises the
/// level's start, the settings button opens the panel with the haptic and sound switches, RETRY reloads the level
/// and NEXT goes on in the loop. The coin counter stays on top of every screen.
/// </summary>
public static class LevelScreens
{
    public static LevelScreenSet Build(MenuController menu)
    {
        var canvas = new SceneObject("Canvas") { Layer = Layers.UI };
        canvas.AddComponent<Canvas>();

        var home = Screen(canvas, "HomeScreen");
        var inGame = Screen(canvas, "InGameScreen");
        var lose = Screen(canvas, "LoseScreen");
        var win = Screen(canvas, "WinScreen");
        CoinCounter(canvas);

        // Home: level name, settings and shop top left, FIGHT at the bottom.
        var homeName = UiKit.Label(home, "LevelName", "", 54, new Vector2(0.5f, 0f), new Vector2(0, 118), new Vector2(360, 70));
        var settingsButton = UiKit.IconButton(home, "SettingsButton", GameIcons.Gear, new Vector2(0f, 0f), new Vector2(20, 20), 76);
        settingsButton.OnClick.Bind(menu, nameof(MenuController.SettingsActive));
        UiKit.IconButton(home, "ShopButton", GameIcons.Cart, new Vector2(0f, 0f), new Vector2(108, 20), 76);
        UiKit.Label(home, "TapToPlay", "TAP TO PLAY", 28, new Vector2(0.5f, 1f), new Vector2(0, -196), new Vector2(300, 40), color: new Color(1, 1, 1, 0.92f));
        var fight = UiKit.AccentButton(home, "FightButton", "FIGHT", new Vector2(0.5f, 1f), new Vector2(0, -64), new Vector2(340, 116), 64, GameIcons.Play);
        var settings = SettingsPanel(home, menu);
        // As "TAP TO PLAY" says: a tap on the free area does what FIGHT does, unless the settings are open.
        var tap = home.AddComponent<FreeAreaTap>(t => t.Blockers = new[] { settings });
        foreach (var start in new[] { fight.OnClick, tap.OnTap })
        {
            start.Bind(home, nameof(SceneObject.SetActive), false);
            start.Bind(inGame, nameof(SceneObject.SetActive), true);
            start.Bind(GameAssets.LevelStart, nameof(Kivo_GameEvent.Raise));
        }

        // In game: the level name in a pill at the top.
        var pill = UiKit.Node(inGame, "LevelPill", new Vector2(0.5f, 0f), new Vector2(0, 104), new Vector2(230, 60));
        UiKit.Rounded(pill, UiKit.Panel, takesFingers: false);
        var gameName = UiKit.Label(pill, "LevelName", "", 36, new Vector2(0.5f, 0.5f), new Vector2(0, -1), new Vector2(210, 56));

        // Lose: TRY AGAIN over a dimmed scene, RETRY reloads the level.
        var loseCard = ResultCard(lose, "LoseCard", 330);
        Badge(loseCard, GameIcons.Skull, UiKit.Bad, 0);
        UiKit.Label(loseCard, "Title", "TRY AGAIN", 58, new Vector2(0.5f, 0f), new Vector2(0, 196), new Vector2(400, 70), color: UiKit.Bad);
        UiKit.Label(loseCard, "Subtitle", "Your fighter fell", 28, new Vector2(0.5f, 0f), new Vector2(0, 262), new Vector2(400, 40), color: new Color(1, 1, 1, 0.85f));
        var retry = UiKit.AccentButton(lose, "RetryButton", "RETRY", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(320, 110), 56, GameIcons.Retry);
        retry.OnClick.Bind(menu, nameof(MenuController.ReloadSameScene));

        // Win: LEVEL n COMPLETE, the reward, NEXT goes on in the loop.
        var winCard = ResultCard(win, "WinCard", 520);
        Badge(winCard, GameIcons.Star, UiKit.Gold, 0);
        var winName = UiKit.Label(winCard, "LevelName", "", 58, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(400, 70), color: UiKit.Gold);
        UiKit.Label(winCard, "Complete", "COMPLETE", 48, new Vector2(0.5f, 0f), new Vector2(0, 252), new Vector2(400, 60));
        Earned(winCard);
        // The reward bar and what NEXT does first are the economy's (Content.Economy.LevelEconomy).
        var next = UiKit.AccentButton(win, "NextButton", "NEXT", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(320, 110), 56, GameIcons.Play);

        return new LevelScreenSet(home, inGame, lose, win, settings, new[] { homeName, gameName, winName }, canvas, winCard, next);
    }

    static SceneObject Screen(SceneObject canvas, string name)
    {
        var s = new SceneObject(name, canvas) { Layer = Layers.UI };
        s.AddComponent<RectTransform>(r => r.Stretch());
        s.SetActive(false);
        return s;
    }

    /// <summary>Top right: the coin icon and the balance, kept current by a score updater.</summary>
    static void CoinCounter(SceneObject canvas)
    {
        var pill = UiKit.Node(canvas, "CoinCounter", new Vector2(1f, 0f), new Vector2(-20, 28), new Vector2(170, 60));
        UiKit.Rounded(pill, UiKit.Panel, takesFingers: false);
        var icon = UiKit.Node(pill, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(-14, 0), new Vector2(70, 70));
        icon.AddComponent<Image>(i => { i.Sprite = GameIcons.Coin; i.PreserveAspect = true; i.RaycastTarget = false; });
        var text = UiKit.Label(pill, "CoinText", "0", 36, new Vector2(1f, 0.5f), new Vector2(-18, -1), new Vector2(100, 56), TextAnchor.MiddleRight, UiKit.Gold);
        var updater = pill.AddComponent<KivoScoreUpdater>(u => { u.Score = GameAssets.Coins; u.Text2 = text; });
        pill.AddComponent<StartEvent>(e => e.StartEvents.Bind(updater, nameof(KivoScoreUpdater.UpdateText)));
    }

    /// <summary>A card under the level name: the haptic and sound switches of the level flow.</summary>
    static SceneObject SettingsPanel(SceneObject home, MenuController menu)
    {
        var holder = new SceneObject("SettingsPanel", home) { Layer = Layers.UI };
        holder.AddComponent<RectTransform>(r => r.Stretch());
        var panel = UiKit.Card(holder, "Card", new Vector2(0.5f, 0f), new Vector2(0, 204), new Vector2(360, 210), UiKit.Panel);
        UiKit.Label(panel, "Title", "SETTINGS", 30, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(300, 40), color: UiKit.Gold);
        var haptic = UiKit.SwitchRow(panel, "HapticSwitch", "HAPTIC", GameIcons.Vibrate, 60, menu._Haptic);
        haptic.OnClick.Bind(menu, nameof(MenuController.HapticDisableEnable));
        var sound = UiKit.SwitchRow(panel, "SoundSwitch", "SOUND", GameIcons.Sound, 126, !menu._MuteAudio);
        sound.OnClick.Bind(menu, nameof(MenuController.AudioDisable));
        holder.SetActive(false);
        return holder;
    }

    static SceneObject ResultCard(SceneObject screen, string name, float height)
    {
        UiKit.Fill(screen, "Dim", UiKit.Backdrop);
        return UiKit.Card(screen, name, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(460, height), UiKit.Panel);
    }

    static void Badge(SceneObject card, Sprite icon, Color color, float x)
    {
        var ring = UiKit.Node(card, "Badge", new Vector2(0.5f, 0f), new Vector2(x, 30), new Vector2(150, 150));
        ring.AddComponent<Image>(i => { i.Sprite = ProceduralSprites.CircleSprite; i.Color = UiKit.PanelEdge; i.RaycastTarget = false; });
        var inner = UiKit.Node(ring, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 128));
        inner.AddComponent<Image>(i => { i.Sprite = ProceduralSprites.CircleSprite; i.Color = color.WithAlpha(0.25f); i.RaycastTarget = false; });
        var ic = UiKit.Node(ring, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        ic.AddComponent<Image>(i => { i.Sprite = icon; i.PreserveAspect = true; i.RaycastTarget = false; i.Color = icon == GameIcons.Star ? Color.White : color; });
    }

    /// <summary>What the win paid: the coin and the level's score.</summary>
    static void Earned(SceneObject card)
    {
        var coins = UiKit.Node(card, "Earned", new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(200, 50));
        var coinIcon = UiKit.Node(coins, "Coin", new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(46, 46));
        coinIcon.AddComponent<Image>(i => { i.Sprite = GameIcons.Coin; i.PreserveAspect = true; i.RaycastTarget = false; });
        UiKit.Label(coins, "Plus", "+", 36, new Vector2(0f, 0.5f), new Vector2(74, 0), new Vector2(24, 46), TextAnchor.MiddleLeft, UiKit.Gold);
        var amount = UiKit.Label(coins, "Amount", "0", 36, new Vector2(0f, 0.5f), new Vector2(98, 0), new Vector2(100, 46), TextAnchor.MiddleLeft, UiKit.Gold);
        // The level's score, shown each time the win screen opens.
        var updater = coins.AddComponent<KivoScoreUpdater>(u => { u.Score = GameAssets.LevelScore; u.Text2 = amount; });
        coins.AddComponent<OnEnableEvent>(e => e.OnEnableEvents.Bind(updater, nameof(KivoScoreUpdater.UpdateText)));
    }
}
