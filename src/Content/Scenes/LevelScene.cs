/*
 * Assembles one playable level from its definition in a single pass of builder calls. The flow
 * object comes first, since its store and menu are handed to nearly everything after it. The
 * screens follow, then the arena, player, loadout, fight and enemies, and last the win, economy,
 * analytics and audio, which hook onto what those steps returned.
 */
using Content.Assets;
using Content.Building;
using Engine;
using Engine.UI;
using Game;

namespace Content.Scenes;

/// <summary>The frame every level scene shares: progress store, level flow, screens, and the way back to boot.</summary>
public static class LevelScene
{
    public static void Build(LevelDefinition level)
    {
        var flow = new SceneObject("LevelFlow");
        var store = flow.AddComponent<SaveLoadManager>(s => s.Score1 = GameAssets.Coins);
        var menu = flow.AddComponent<MenuController>();
        store._MenuController = menu;
        flow.With<BuildManager>();

        LevelStage.Build();
        // Needs the menu already made: the buttons bind to it, and the settings switches read its
        // haptic and mute fields while being built.
        var screens = LevelScreens.Build(menu);
        LevelHint.Build(level, screens.Home);
        menu._StartWithHome = true;
        menu.MinRandomScene = 2;
        menu._SaveLoadManager = store;
        menu.HomeStartScreen = screens.Home;
        menu.InGame = screens.InGame;
        menu.StartAgainScreen = screens.Lose;
        menu.WinScreen = screens.Win;
        menu.SettingsChilds = screens.SettingsPanel;
        menu.LevelName = screens.LevelNameLabels;
        Arena.ArenaSetup.Build();
        var player = Player.PlayerSetup.Build(menu, screens.InGame);
        var loadout = Cards.LevelLoadout.Build(player, screens);
        var fight = Fight.FirstFight.Build(level, player);
        var enemies = Enemies.EnemyWaves.Build(level, player);
        // The goal is the enemy count at this moment, so the list must be complete by now.
        LevelMission.Build(menu, fight, enemies);
        // Finds the NEXT button by name under the win screen, and its timed steps feed the economy
        // below.
        var win = WinSequence.Build(menu, screens.Win);
        Economy.LevelEconomy.Build(menu, store, screens.Canvas, screens.WinCard, screens.Next, enemies.ConvertAll(e => e.Health), loadout.Shop.Grids, win);
        LevelAnalytics.Build(menu);
        Audio.LevelAudio.Build(level, menu, screens, player);
    }
}

/// <summary>The four screens of a level and the labels that show its name.</summary>
public sealed record LevelScreenSet(
    SceneObject Home, SceneObject InGame, SceneObject Lose, SceneObject Win, SceneObject SettingsPanel, UIText[] LevelNameLabels,
    SceneObject Canvas, SceneObject WinCard, Button Next);
