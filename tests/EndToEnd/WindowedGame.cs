using Content;
using Engine;
using Engine.Desktop;
using Engine.Storage;

namespace EndToEnd;

/// <summary>The game's real build list in a window inside the test process, over a fresh data folder, stepped frame by frame.</summary>
internal sealed class WindowedGame : IDisposable
{
    readonly string data = Path.Combine(Path.GetTempPath(), "kivo-window-" + Guid.NewGuid().ToString("N"));
    readonly DataStore store;
    readonly DesktopHost host;

    public SceneRuntime Runtime { get; }
    public string Shots { get; } = Tools.ShotFolder();

    public WindowedGame(int firstScene)
    {
        store = new DataStore(data);
        store.MakeCurrent();
        Runtime = new SceneRuntime(GameContent.CreateBuildList()) { FixedFrameTime = FixedTime.Frame };
        store.AttachTo(Runtime);
        host = new DesktopHost(new DesktopOptions { Mute = true });
        Assert.True(host.Open(Runtime, firstScene), "the window did not open");
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.RunOneFrame();
    }

    /// <summary>Saves the window as it is now under <paramref name="name"/> in the shot folder and returns the path.</summary>
    public string Shot(string name)
    {
        var path = Path.Combine(Shots, name);
        host.CaptureFrame(path);
        return path;
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        host.Close();
        store.Flush();
        Runtime.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
