namespace Engine.Desktop;

/// <summary>How the window host runs.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Kivo Arena";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int TargetFps { get; init; } = 60;
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame here as PNG.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Multisampled edges; costly on a software GL driver.</summary>
    public bool Antialias { get; init; } = true;
    /// <summary>Start with the listener muted; the device still opens, so the game can turn the sound on.</summary>
    public bool Mute { get; init; }
    /// <summary>Read the mouse and keyboard each frame; off while a recording plays back.</summary>
    public bool ReadDevices { get; init; } = true;
    /// <summary>Reports further fingers and keys each frame, after the devices (a scripted player, a recorder).</summary>
    public IInputSource? Input { get; init; }
    /// <summary>Stop requests already being listened for (by a caller that installs them before it writes anything); the host makes its own otherwise.</summary>
    public QuitSignals? Signals { get; init; }
}
