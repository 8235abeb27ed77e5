using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Opens the audio device whenever the sound library can open one (a card, a sound server, or a device set up by
/// configuration); without one the game runs silently and says so once.
/// </summary>
internal static class DesktopAudio
{
    public static bool Ready { get; private set; }

    public static void Open()
    {
        // The library's own complaints about a missing device would repeat what the one line below says.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { Raylib.InitAudioDevice(); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        Ready = Raylib.IsAudioDeviceReady();
        Debug.Log(Ready ? "audio: device open" : "audio: no sound device; running silently");
    }

    public static void Close()
    {
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }
}
