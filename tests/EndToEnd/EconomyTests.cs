using System.Text.Json;

namespace EndToEnd;

/// <summary>
/// The economy played with the mouse in the real window: buying in the shop, choosing the default weapon and a skin,
/// dragging a part from its card onto the fighter, all of it found again after a restart; and four wins that pay
/// their coins, step the reward bar and unlock the next weapon.
/// </summary>
public sealed class EconomyTests : IDisposable
{
    // Places on the 540×960 window.
    const int CartX = 145, CartY = 58;
    const int CloseX = 475, CloseY = 148;
    const int SkinsTabX = 378, SkinsTabY = 212;
    // The second button of a grid's first row (the axe among the weapons, Ocean among the skins).
    const int SecondX = 218, SecondY = 340;
    const int ShieldCardX = 312, CardRowY = 655;
    const int OffHandX = 145, OffHandY = 540;
    const int ButtonX = 270, ButtonY = 840;
    // The reward bar's track on the win card.
    const int TrackLeft = 204, TrackRight = 466, TrackY = 600;

    readonly string data = Path.Combine(Path.GetTempPath(), "kivo-e2e-economy-" + Guid.NewGuid().ToString("N"));
    readonly string shots = Tools.ShotFolder();

    string Shot(string name) => Path.Combine(shots, name + ".png");

    [WindowFact(needsXdotool: true)]
    public void Bought_chosen_and_dragged_with_the_mouse_and_all_of_it_is_there_after_a_restart()
    {
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"CurrentScore1\": 500 }");
        using (var game = new GameProcess($"--data-dir \"{data}\" --mute"))
        {
            game.WaitForWindow();
            WaitForHome(game, "home");
            OpenShop(game);
            game.Tap(SecondX, SecondY);
            Thread.Sleep(300);
            Assert.True(game.Grab(Shot("shop-counting")));
            Thread.Sleep(4500);
            Assert.True(game.Grab(Shot("shop-bought")));
            using (var before = new Pixels(Shot("shop")))
            using (var counting = new Pixels(Shot("shop-counting")))
            using (var after = new Pixels(Shot("shop-bought")))
            {
                // The axe's button: a dark locked face, then the bright face of an owned entry.
                Assert.True(Pixels.Brightness(before.At(184, 312)) < 90, "the axe should start locked");
                Assert.True(Pixels.Brightness(after.At(184, 312)) > 110, "the axe's button should look owned");
                // The balance is shown counting: its digits differ part-way through and at the end.
                Assert.True(Differs(counting, after, 420, 40, 510, 75), "the coin counter should count down");
            }

            game.Tap(SecondX, SecondY);     // the axe becomes the default weapon
            Thread.Sleep(400);
            game.Tap(SkinsTabX, SkinsTabY);
            Thread.Sleep(300);
            game.Tap(SecondX, SecondY);     // buy Ocean
            Thread.Sleep(5600);
            game.Tap(SecondX, SecondY);     // and wear it
            Thread.Sleep(300);
            Assert.True(game.Grab(Shot("skin")));
            game.Tap(CloseX, CloseY);
            Thread.Sleep(400);

            Drag(game, ShieldCardX, CardRowY, OffHandX, OffHandY, Shot("dragging"));
            Thread.Sleep(600);
            Assert.True(game.Grab(Shot("snapped")));
            using (var dragging = new Pixels(Shot("dragging")))
            using (var snapped = new Pixels(Shot("snapped")))
            {
                // The ghost over the off hand glows green while the shield is held over it.
                Assert.True(Count(dragging, OffHandX - 40, OffHandY - 40, OffHandX + 40, OffHandY + 40, c => c.G > 150 && c.G > c.R + 40 && c.G > c.B + 40) > 30, "no green ghost under the shield");
                // Once let go, the shield's blue sits at the fighter's off hand and the shield card is empty.
                Assert.True(Count(snapped, 10, 440, 180, 580, c => c.B > 170 && c.R < 90) > 60, "no shield on the fighter");
                Assert.True(Count(snapped, ShieldCardX - 25, CardRowY - 20, ShieldCardX + 25, CardRowY + 20, c => c.B > 170 && c.R < 90) < 20, "the shield card should be empty");
            }
            Assert.Equal(0, game.Stop());
            Assert.Contains("FrontHand=axe", game.Output);
            Assert.Contains("BackHand=shield", game.Output);
            Assert.Contains("skin=ocean", game.Output);
        }
        Assert.Equal(150, Pref("CurrentScore1"));
        Assert.Contains("\"catalogue/axe\"", Entry("Weapons.txt", "catalogue/axe", out bool axeTaken, out bool axeDefault));
        Assert.True(axeTaken && axeDefault);
        Entry("Skins.txt", "catalogue/ocean", out bool oceanTaken, out _);
        Assert.True(oceanTaken);

        using (var again = new GameProcess($"--data-dir \"{data}\" --mute"))
        {
            again.WaitForWindow();
            WaitForHome(again, "restarted");
            Assert.Equal(0, again.Stop());
            Assert.Contains("FrontHand=axe", again.Output);
            Assert.Contains("skin=ocean", again.Output);
        }
        Assert.Equal(150, Pref("CurrentScore1"));
    }

    [WindowFact(needsXdotool: true)]
    public void Four_wins_pay_their_coins_step_the_reward_bar_and_the_fourth_unlocks_the_axe()
    {
        using var game = new GameProcess($"--data-dir \"{data}\" --mute --enemies-fall");
        game.WaitForWindow();
        int paid = 0;
        int lastFill = 0;
        for (int win = 1; win <= 4; win++)
        {
            StartFight(game, win);                // the enemies fall a second later, the card a moment after
            WaitForWinCard(game, win);            // timed from the card, since a slow machine opens it later
            Thread.Sleep(500);
            Assert.True(game.Grab(Shot($"win{win}-coins")));
            Thread.Sleep(2000);
            Assert.True(game.Grab(Shot($"win{win}-bar")));
            paid += 25 + 5 * win;
            Assert.Equal(paid, Pref("CurrentScore1"));
            Assert.Equal(win % 4, Pref("RewardLevel"));
            using (var flying = new Pixels(Shot($"win{win}-coins")))
            using (var landed = new Pixels(Shot($"win{win}-bar")))
            {
                // Coin gold over the lower half of the card, where the burst comes out of the fallen enemy.
                int Gold(Pixels p) => Count(p, 40, 460, 500, 720, c => c.R > 220 && c.G > 160 && c.G < 215 && c.B < 90);
                Assert.True(Gold(flying) > Gold(landed) + 4000, $"no coins in the air after win {win} ({Gold(flying)} gold pixels, then {Gold(landed)})");
                int fill = FillEnd(landed);
                Assert.True(fill > lastFill + 30, $"the reward bar did not step at win {win} ({lastFill} then {fill} pixels)");
                lastFill = fill;
            }
            if (win < 4) game.Tap(ButtonX, ButtonY);
        }
        Thread.Sleep(1500);
        Assert.True(game.Grab(Shot("unlocked")));
        Entry("Weapons.txt", "catalogue/axe", out bool axe, out _);
        Assert.True(axe, "the full bar should unlock the axe, and save it");
        using (var p = new Pixels(Shot("unlocked")))
            Assert.True(Count(p, 80, 222, 460, 246, c => c.R > 220 && c.G > 180 && c.B < 120) > 300, "no NEW WEAPON UNLOCKED banner");
        Assert.Equal(0, game.Stop());
    }

    /// <summary>Waits for the level's home screen (its FIGHT button), then taps FIGHT until the home screen has gone.</summary>
    void StartFight(GameProcess game, int win)
    {
        WaitForHome(game, $"win{win}-home");
        for (int attempt = 0; attempt < 3; attempt++)
        {
            game.Tap(ButtonX, ButtonY);
            Thread.Sleep(300);
            Assert.True(game.Grab(Shot($"win{win}-fight")));
            // The settings button top left goes with the home screen; FIGHT's place is no test, since the dash
            // cohort's orange BACK button stands there in the fight.
            using var p = new Pixels(Shot($"win{win}-fight"));
            if (!Pixels.Near(p.At(40, 40), (0xFF, 0x9F, 0x1C), 60)) return;
        }
        throw new Xunit.Sdk.XunitException($"FIGHT did not start the fight; last look: {Shot($"win{win}-fight")}");
    }

    /// <summary>Waits for the win card's navy panel and its gold star; the coins burst half a second after it opens.</summary>
    void WaitForWinCard(GameProcess game, int win)
    {
        string name = $"win{win}-card";
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            Assert.True(game.Grab(Shot(name)));
            using (var p = new Pixels(Shot(name)))
                if (Pixels.Near(p.At(60, 300), (30, 44, 75), 25) && Pixels.Near(p.At(270, 250), (255, 210, 63), 40)) return;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"the win card did not open after fight {win}; last look: {Shot(name)}");
    }

    void WaitForHome(GameProcess game, string name)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < until)
        {
            Assert.True(game.Grab(Shot(name)));
            using (var p = new Pixels(Shot(name)))
                if (Pixels.Near(p.At(125, 840), (0xFF, 0x9F, 0x1C), 60)) return;
            Thread.Sleep(250);
        }
        throw new Xunit.Sdk.XunitException($"the level's home screen did not show; last look: {Shot(name)}");
    }

    /// <summary>Taps the cart until the shop's dark panel covers the home screen (the first frames may miss a tap).</summary>
    void OpenShop(GameProcess game)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            game.Tap(CartX, CartY);
            Thread.Sleep(600);
            Assert.True(game.Grab(Shot("shop")));
            using var p = new Pixels(Shot("shop"));
            if (Pixels.Brightness(p.At(270, 560)) < 80) return;
        }
        throw new Xunit.Sdk.XunitException($"the cart did not open the shop; last look: {Shot("shop")}");
    }

    static void Drag(GameProcess game, int x1, int y1, int x2, int y2, string midShot)
    {
        Move(game, x1, y1);
        GameProcess.Run("xdotool", "mousedown 1");
        Thread.Sleep(100);
        for (int i = 1; i <= 12; i++) { Move(game, x1 + (x2 - x1) * i / 12, y1 + (y2 - y1) * i / 12); Thread.Sleep(40); }
        Thread.Sleep(300);
        Assert.True(game.Grab(midShot));
        GameProcess.Run("xdotool", "mouseup 1");
    }

    static void Move(GameProcess game, int x, int y) => GameProcess.Run("xdotool", $"mousemove --window {game.Window} {x} {y}");

    /// <summary>Where the reward bar's green fill ends, read along its bottom edge under the percentage.</summary>
    static int FillEnd(Pixels p)
    {
        int end = TrackLeft;
        for (int x = TrackLeft; x < TrackRight; x++)
            if (p.At(x, TrackY) is var c && c.G > 180 && c.R < 160 && c.B < 160) end = x;
        return end - TrackLeft;
    }

    static int Count(Pixels p, int x1, int y1, int x2, int y2, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = y1; y < y2; y += 2)
            for (int x = x1; x < x2; x += 2)
                if (match(p.At(x, y))) n++;
        return n * 4;
    }

    static bool Differs(Pixels a, Pixels b, int x1, int y1, int x2, int y2)
    {
        int n = 0;
        for (int y = y1; y < y2; y += 2)
            for (int x = x1; x < x2; x += 2)
                if (Math.Abs(Pixels.Brightness(a.At(x, y)) - Pixels.Brightness(b.At(x, y))) > 60) n++;
        return n > 10;
    }

    int Pref(string key)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        return prefs.RootElement.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    /// <summary>The saved flags of one catalogue entry in a grid's save file.</summary>
    string Entry(string file, string id, out bool taken, out bool isDefault)
    {
        string path = Path.Combine(data, file);
        Assert.True(File.Exists(path), $"no {file} was saved");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var e in doc.RootElement.GetProperty("Weapons").EnumerateArray())
            if (e.GetProperty("$asset").GetString() == id)
            {
                taken = e.GetProperty("_IsTaken").GetBoolean();
                isDefault = e.GetProperty("DefaultWeapon").GetBoolean();
                return e.GetRawText();
            }
        throw new Xunit.Sdk.XunitException($"{id} is not in {file}");
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
