/*
 * Runs one game process, grabs a picture before F3, after the first press and after the second,
 * and judges them by sampled pixels only once the process has stopped with exit code 0.
 */
namespace EndToEnd;

/// <summary>The real executable in a window: F3 opens the designer's overlay over a fight and closes it again.</summary>
public sealed class DesignerOverlayTests : IDisposable
{
    static readonly (int, int, int) HeaderOrange = (255, 159, 28);
    readonly string data = Path.Combine(Path.GetTempPath(), "kivo-e2e-overlay-" + Guid.NewGuid().ToString("N"));

    [WindowFact(needsXdotool: true)]
    public void F3_opens_the_overlay_over_a_fight_and_F3_closes_it()
    {
        var folder = Tools.ShotFolder();
        string before = Path.Combine(folder, "overlay-closed.png"), open = Path.Combine(folder, "overlay-open.png"), closed = Path.Combine(folder, "overlay-closed-again.png");
        using var game = new GameProcess($"--data-dir \"{data}\" --scene 6 --mute");
        game.WaitForWindow();
        // This point lies inside the FIGHT button, so the home screen is gone before the first
        // picture.
        game.Tap(150, 850);
        Thread.Sleep(1000);
        Assert.True(game.Grab(before), "no screenshot");
        game.Key("F3");
        Thread.Sleep(600);
        Assert.True(game.Grab(open), "no screenshot");
        game.Key("F3");
        Thread.Sleep(600);
        Assert.True(game.Grab(closed), "no screenshot");
        int code = game.Stop();
        Assert.True(code == 0, $"exit code {code}: {game.Errors}");

        // The panel's orange header runs across the top; its dark body covers the sky under it.
        using (var p = new Pixels(open))
        {
            Assert.True(Pixels.Near(p.At(270, 26), HeaderOrange), $"no overlay header at the top: {p.At(270, 26)}");
            Assert.True(Pixels.Brightness(p.At(270, 240)) < 80, $"no dark overlay body over the scene: {p.At(270, 240)}");
        }
        // The point sampled for the dark body must be bright in both closed pictures, which ties
        // the darkness to the overlay and not the scene; a brightness from 80 to 120 fails either
        // check.
        foreach (var shot in new[] { before, closed })
        {
            using var p = new Pixels(shot);
            Assert.True(Pixels.Brightness(p.At(270, 240)) > 120, $"{Path.GetFileName(shot)}: the overlay shows while closed: {p.At(270, 240)}");
        }
    }

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, an IOException, so cleanup passes
        // even if the game never created it.
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
