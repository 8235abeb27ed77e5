using Content.Building;
using Engine;
using Engine.UI;
using Game;

namespace Content.Scenes;

/// <summary>The level's screens as scene objects; each is shown and hidden by the level flow.</summary>
public static class LevelScreens
{
    public static LevelScreenSet Build(MenuController menu)
    {
        var canvas = new SceneObject("Canvas");
        var home = canvas.Child("HomeScreen").Inactive();
        var inGame = canvas.Child("InGameScreen").Inactive();
        var lose = canvas.Child("LoseScreen").Inactive();
        var win = canvas.Child("WinScreen").Inactive();
        var settings = home.Child("SettingsPanel").Inactive();

        var homeName = home.Child("LevelName").AddComponent<UIText>();
        var gameName = inGame.Child("LevelName").AddComponent<UIText>();
        lose.Child("Title").AddComponent<UIText>(t => t.Text = "TRY AGAIN");
        win.Child("Title").AddComponent<UIText>(t => t.Text = "LEVEL COMPLETE");
        return new LevelScreenSet(home, inGame, lose, win, settings, new[] { homeName, gameName });
    }
}
