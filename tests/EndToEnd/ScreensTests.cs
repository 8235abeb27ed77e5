using Engine;
using Engine.UI;
using Game;

namespace EndToEnd;

/// <summary>
/// The four screens of level 1 in a real window, each reached through the wiring a player's taps run (the buttons'
/// click events and the level flow's operations), saved as pictures and checked at the buttons' places.
/// </summary>
public sealed class ScreensTests
{
    static readonly (int, int, int) Accent = (255, 159, 28);

    [WindowFact]
    public void Home_game_lose_and_win_screens_show_their_buttons()
    {
        using var game = new WindowedGame(0);
        game.Frames(10);
        var menu = SceneObject.FindComponent<MenuController>()!;
        Assert.Equal(1, Engine.Scenes.ActiveIndex);
        var home = game.Shot("screen-home.png");

        Button("FightButton").OnClick.Invoke();
        game.Frames(10);
        var inGame = game.Shot("screen-ingame.png");

        menu.DeadGameFunc();
        game.Frames(10);
        var lose = game.Shot("screen-lose.png");

        menu.StartAgainScreen!.SetActive(false);
        menu.InGame!.SetActive(true);
        // What the level pays, as the economy sets it before the win screen opens.
        Content.Assets.GameAssets.LevelScore.Value = 30;
        menu.WinGameFunc();
        // NEXT comes last in the win's sequence.
        game.Frames((int)(Content.Scenes.WinSequence.NextAt * 60) + 10);
        var win = game.Shot("screen-win.png");

        using (var p = new Pixels(home))
        {
            Assert.True(Pixels.Near(p.At(120, 880), Accent), $"the FIGHT button is not at the bottom: {p.At(120, 880)}");
            Assert.True(Pixels.Near(p.At(40, 40), Accent), $"the settings button is not top left: {p.At(40, 40)}");
        }
        using (var p = new Pixels(inGame))
        {
            Assert.False(Pixels.Near(p.At(40, 40), Accent), "the home screen's settings button is still shown in the game");
            Assert.True(Pixels.Brightness(p.At(175, 110)) < 90, $"no level name pill at the top: {p.At(175, 110)}");
        }
        using (var p = new Pixels(lose))
        {
            Assert.True(Pixels.Near(p.At(125, 825), Accent), $"no RETRY button: {p.At(125, 825)}");
            Assert.True(Pixels.Brightness(p.At(20, 600)) < 120, "the scene behind the lose card is not dimmed");
        }
        using (var p = new Pixels(win))
            Assert.True(Pixels.Near(p.At(125, 825), Accent), $"no NEXT button: {p.At(125, 825)}");
    }

    static Button Button(string name)
    {
        var o = SceneObject.Find(name);
        Assert.NotNull(o);
        return o!.GetComponent<Button>()!;
    }
}
