using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Opens the audio device when there is one; without one the game runs silently and says so once.</summary>
internal static class DesktopAudio
{
    public static bool Ready { get; private set; }

    public static void Open(bool mute)
    {
        if (mute) { Debug.Log("audio: muted"); return; }
        if (!HasSoundCard())
        {
            Debug.Log("audio: no sound device; running silently");
            return;
        }
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Debug.Log("audio: no sound device; running silently");
    }

    /// <summary>On Linux a playback device shows as /dev/snd/pcmC*p; without one the sound library only prints errors.</summary>
    static bool HasSoundCard()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try { return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public static void Close()
    {
        if (Ready) Raylib.CloseAudioDevice();
        Ready = false;
    }
}
