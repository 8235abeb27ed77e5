using Engine;
using Engine.Audio;
using Engine.Storage;
using Engine.UI;

namespace Game;

/// <summary>
/// Keeps the settings panel's choices on the device. Before the first frame it puts the stored haptic and sound
/// choices into the level's <see cref="MenuController"/>, shows them on the switches and applies the sound one to
/// the listener; bound after the menu's own flips, <see cref="StoreHaptic"/> and <see cref="StoreSound"/> write the
/// new choice and apply it. A listener already muted when the level starts (the --mute flag) starts the switch off.
/// </summary>
public class SettingsSwitches : Behaviour
{
    public const string HapticKey = "Haptic";
    public const string MuteKey = "MuteAudio";

    public MenuController? Menu;
    public Toggle? HapticSwitch;
    public Toggle? SoundSwitch;

    protected override void OnStart() => Restore();

    public void Restore()
    {
        if (Menu == null)
        {
            Debug.LogError($"{this}: Menu is not set; the settings cannot be restored");
            return;
        }
        var listener = Listener();
        if (Prefs.HasKey(HapticKey)) Menu._Haptic = Prefs.GetInt(HapticKey) != 0;
        Menu._MuteAudio = Prefs.GetInt(MuteKey) != 0 || (listener?.Mute ?? false);
        ShowAndApply();
    }

    public void StoreHaptic()
    {
        if (Menu == null) return;
        Prefs.SetInt(HapticKey, Menu._Haptic ? 1 : 0);
        ShowAndApply();
    }

    public void StoreSound()
    {
        if (Menu == null) return;
        Prefs.SetInt(MuteKey, Menu._MuteAudio ? 1 : 0);
        ShowAndApply();
    }

    void ShowAndApply()
    {
        var menu = Menu!;
        HapticSwitch?.SetIsOnWithoutNotify(menu._Haptic);
        SoundSwitch?.SetIsOnWithoutNotify(!menu._MuteAudio);
        if (Listener() is { } listener) listener.Mute = menu._MuteAudio;
    }

    AudioSystem? Listener() => (SceneObject.Runtime ?? SceneRuntime.Current)?.GetSystem<AudioSystem>();
}
