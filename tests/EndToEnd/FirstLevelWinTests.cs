using System.Diagnostics;
using System.Text.Json;

namespace EndToEnd;

/// <summary>
/// Level 1 played to a win in the real window with the mouse only, as a newcomer would: FIGHT, then in turn a step
/// towards the enemy with the cohort's control and the sword's handle dragged up and down, until the win card
/// shows; NEXT then stores level 2 as the level to play.
/// </summary>
public sealed class FirstLevelWinTests : IDisposable
{
    // Places on the 540×960 window: the FIGHT and NEXT buttons, the joystick, the two dash buttons, and the
    // sword hand's handle, which the following camera keeps in one place on the screen.
    const int ButtonX = 270, ButtonY = 840;
    const int StickX = 145, StickY = 795;
    const int DashX = 405, BackX = 135, DashY = 805;
    const int HandleX = 130, HandleY = 492;
    // The dash cohort's lead takes 220 health, so its level 1 lasts about twice as long for this unhurried player.
    static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(50);

    readonly string data = Path.Combine(Path.GetTempPath(), "kivo-e2e-win-" + Guid.NewGuid().ToString("N"));

    [WindowFact(needsXdotool: true)]
    public void A_newcomer_wins_level_one_with_the_joystick() => WinLevelOne("Joystick");

    [WindowFact(needsXdotool: true)]
    public void A_newcomer_wins_level_one_with_the_dash_buttons() => WinLevelOne("DashController");

    void WinLevelOne(string cohort)
    {
        var shots = Tools.ShotFolder();
        var shot = Path.Combine(shots, $"level1-win-{cohort}.png");
        using var game = new GameProcess($"--data-dir \"{data}\" --cohort {cohort} --mute");
        game.WaitForWindow();
        // Tapped again, as a person would, while the home screen is still there (a loaded machine may drop a tap).
        for (int i = 0; i < 5 && (i == 0 || (game.Grab(shot) && ShowsHome(shot))); i++)
        {
            Press(game, ButtonX, ButtonY);
            Thread.Sleep(400);
        }

        var clock = Stopwatch.StartNew();
        bool won = false, lost = false, advanced = false;
        for (int turn = 0; !won && !lost && clock.Elapsed < GiveUp; turn++)
        {
            // Looked at before every step as well: the joystick and the dash buttons lie under NEXT and RETRY.
            if (game.Grab(shot) && (ShowsWinCard(shot) || ShowsLoseCard(shot)))
            {
                won = ShowsWinCard(shot);
                lost = !won;
                break;
            }
            // A step towards the enemy with the cohort's control (now and then one back, out of a clinch), then a
            // couple of swings of the sword.
            bool back = turn % 3 == 2;
            if (cohort == "Joystick") Drag(game, StickX, StickY, StickX + (back ? -90 : 90), StickY, holdMs: back ? 120 : 250);
            else Press(game, back ? BackX : DashX, DashY);
            Swing(game, strokes: 2);
            if (game.Grab(shot))
            {
                won = ShowsWinCard(shot);
                lost = !won && ShowsLoseCard(shot);
            }
            // The win card may open between a look and the next step, and a tap on DASH or BACK then lands on NEXT:
            // the win is stored the moment it happens, so the stored level tells it all the same.
            if (!won && !lost && StoredLevel() >= 2) { won = true; advanced = true; }
        }
        Assert.False(lost, $"the fighter fell in level 1 ({cohort}); last look: {shot}");
        if (!won)
        {
            // The designer overlay's panel of the fighter, the enemies and the mission, and the colliders drawn, for whoever
            // looks into it.
            var overlay = Path.Combine(shots, $"level1-not-won-{cohort}-overlay.png");
            Move(game, 270, 600);
            game.Key("F3");
            game.Key("F5");
            Thread.Sleep(500);
            game.Grab(overlay);
            Assert.Fail($"level 1 was not won in {GiveUp.TotalSeconds} s of play ({cohort}); last looks: {shot}, {overlay}");
        }

        if (!advanced || (game.Grab(shot) && ShowsWinCard(shot)))
        {
            Press(game, ButtonX, ButtonY);
            Thread.Sleep(1500);
        }
        Assert.True(game.Stop() == 0, game.Errors);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Equal(2, prefs.RootElement.GetProperty("CurrentRandomSceneIndex").GetInt32());
        Assert.Equal("LEVEL 2", prefs.RootElement.GetProperty("CurrentSceneName").GetString());
    }

    /// <summary>The level the stored progress says comes next; 0 while nothing readable is stored yet.</summary>
    int StoredLevel()
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
            return prefs.RootElement.TryGetProperty("CurrentRandomSceneIndex", out var v) && v.TryGetInt32(out int n) ? n : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>A finger's tap held long enough to span a frame even on a loaded machine, and short enough to be a tap.</summary>
    static void Press(GameProcess game, int x, int y)
    {
        Move(game, x, y);
        Thread.Sleep(80);
        GameProcess.Run("xdotool", "mousedown 1");
        Thread.Sleep(200);
        GameProcess.Run("xdotool", "mouseup 1");
    }

    /// <summary>Takes the sword's handle and moves it up and down through a few full swings, then lets go.</summary>
    static void Swing(GameProcess game, int strokes)
    {
        Move(game, HandleX, HandleY);
        GameProcess.Run("xdotool", "mousedown 1");
        Thread.Sleep(60);
        // About a third of a second up and as long down, as a thumb swipes.
        int[] path = { -30, -60, -90, -120, -90, -60, -30, 0, 30, 60, 30, 0 };
        for (int swing = 0; swing < strokes; swing++)
            foreach (int dy in path) { Move(game, HandleX + 20, HandleY + dy); Thread.Sleep(40); }
        GameProcess.Run("xdotool", "mouseup 1");
        Thread.Sleep(60);
    }

    static void Drag(GameProcess game, int x1, int y1, int x2, int y2, int holdMs)
    {
        Move(game, x1, y1);
        GameProcess.Run("xdotool", "mousedown 1");
        Thread.Sleep(80);
        for (int i = 1; i <= 5; i++) { Move(game, x1 + (x2 - x1) * i / 5, y1 + (y2 - y1) * i / 5); Thread.Sleep(40); }
        Thread.Sleep(holdMs);
        GameProcess.Run("xdotool", "mouseup 1");
    }

    static void Move(GameProcess game, int x, int y) => GameProcess.Run("xdotool", $"mousemove --window {game.Window} {x} {y}");

    /// <summary>The home screen: the orange settings button top left.</summary>
    static bool ShowsHome(string path)
    {
        using var p = new Pixels(path);
        return Pixels.Near(p.At(40, 40), (0xFF, 0x9F, 0x1C), 60);
    }

    /// <summary>The lose card: its red skull badge over the dimmed scene.</summary>
    static bool ShowsLoseCard(string path)
    {
        using var p = new Pixels(path);
        bool dimmed = Pixels.Brightness(p.At(20, 600)) < 120;
        for (int y = 320; y <= 390; y += 5)
        {
            var c = p.At(270, y);
            if (c.R > 190 && c.G < 130 && c.B < 130) return dimmed;
        }
        return false;
    }

    /// <summary>
    /// The win card: the scene dimmed around a card with NEXT under it, and not the lose card's red skull (the coins
    /// bursting over the win card may hide its star).
    /// </summary>
    static bool ShowsWinCard(string path)
    {
        if (ShowsLoseCard(path)) return false;
        using var p = new Pixels(path);
        bool dimmed = Pixels.Brightness(p.At(20, 600)) < 120;
        bool next = Pixels.Near(p.At(125, 825), (0xFF, 0x9F, 0x1C), 60);
        return dimmed && next;
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
