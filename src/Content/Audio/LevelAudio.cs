using Content.Assets;
using Content.Building;
using Content.Scenes;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game;
using Kivo_Tools.Audio;

namespace Content.Audio;

/// <summary>The level's music player, effect pool and settings keeper, as <see cref="LevelAudio.Build"/> wires them.</summary>
public sealed record LevelAudioSet(KivoMusicManager Music, Kivo_AudioSFXManager Effects, SettingsSwitches Settings);

/// <summary>
/// A level's sound, wired as a designer would: the calm home track from the start, a cross-fade to the fight track
/// when FIGHT is pressed, a stinger on the win and on the loss with the home track coming back under the result
/// card, a thud on every blow taken, a click on every button, and the settings panel's switches kept on the device.
/// Call once the rest of the level is built, so every fighter and button is found.
/// </summary>
public static class LevelAudio
{
    public const int HomeTrack = 0;
    public const int FightTrack = 1;

    /// <summary>Real seconds after a win or a loss before the home track fades back in, once the stinger has rung out.</summary>
    public const float MusicReturn = 3f;

    public static LevelAudioSet Build(MenuController menu, LevelScreenSet screens)
    {
        var root = new SceneObject("Audio");
        var music = root.Child("--Kivo_MusicManager--").AddComponent<KivoMusicManager>(m => m.MusicGroup =
        [
            Track(SoundRecipes.HomeMusic, volume: 0.9f, fadeIn: 1.5f, fadeOut: 1.2f),
            Track(SoundRecipes.FightMusic, volume: 1f, fadeIn: 1.2f, fadeOut: 1.5f),
        ]);
        var effects = root.Child("--Kivo_AudioSFXManager--").AddComponent<Kivo_AudioSFXManager>(p =>
        {
            p.CreateAudioSource = 16;
            p.AudioCenter = GameSounds.Center;
        });

        // Home music from the first frame; FIGHT cross-fades to the fight track.
        root.AddComponent<StartEvent>(e => e.StartEvents.Bind(music, nameof(KivoMusicManager.PlayMusic), HomeTrack));
        var fight = root.AddComponent<Kivo_GameEventListener>(l => l.Event = GameAssets.LevelStart);
        fight.Response.Bind(music, nameof(KivoMusicManager.StopMusic), HomeTrack);
        fight.Response.Bind(music, nameof(KivoMusicManager.PlayMusic), FightTrack);

        // The result: the fight track gives way to the stinger, then the home track returns under the card.
        var back = root.Child("MusicReturn").AddComponent<WaitAndRaiseEvent>(w => w.WaitTime = MusicReturn);
        back.OnRaiseEvents.Bind(music, nameof(KivoMusicManager.PlayMusic), HomeTrack);
        Ending(menu.WinGameEvent, music, GameSounds.WinStinger, back);
        Ending(menu.DeadGameEvent, music, GameSounds.LoseStinger, back);

        var settings = Settings(root, menu, screens.SettingsPanel);
        Hits();
        Clicks();
        return new LevelAudioSet(music, effects, settings);
    }

    static KivoMusicManagerGroup Track(SoundRecipe recipe, float volume, float fadeIn, float fadeOut) => new()
    {
        Clip = GameSounds.Clip(recipe),
        Output = GameSounds.Music,
        Volume = volume,
        FadeIn = fadeIn,
        FadeOut = fadeOut,
    };

    static void Ending(BoundEvent ending, KivoMusicManager music, SimpleAudioEvent stinger, WaitAndRaiseEvent back)
    {
        ending.Bind(music, nameof(KivoMusicManager.StopMusic), FightTrack);
        ending.Bind(stinger, nameof(SimpleAudioEvent.Play), (Transform?)null);
        ending.Bind(back, nameof(WaitAndRaiseEvent.WaitAndRaise));
    }

    /// <summary>The haptic and sound switches of the settings panel, restored at start-up and stored on each flip.</summary>
    static SettingsSwitches Settings(SceneObject root, MenuController menu, SceneObject panel)
    {
        var toggles = new List<Toggle>();
        panel.GetComponentsInChildren(toggles, includeInactive: true);
        var haptic = toggles.Find(t => t.SceneObject.Name == "HapticSwitch");
        var sound = toggles.Find(t => t.SceneObject.Name == "SoundSwitch");
        var keeper = root.AddComponent<SettingsSwitches>(k => { k.Menu = menu; k.HapticSwitch = haptic; k.SoundSwitch = sound; });
        // After the menu's own flip, which the screens bound first.
        haptic?.OnClick.Bind(keeper, nameof(SettingsSwitches.StoreHaptic));
        sound?.OnClick.Bind(keeper, nameof(SettingsSwitches.StoreSound));
        return keeper;
    }

    /// <summary>Every body that can be hurt thuds when it is.</summary>
    static void Hits()
    {
        foreach (var health in Everywhere<Kivo_Health>())
            health.TakeDamage.Bind(GameSounds.Hit, nameof(SimpleAudioEvent.Play), health.Transform);
    }

    static void Clicks()
    {
        foreach (var button in Everywhere<Button>())
            button.OnClick.Bind(GameSounds.Click, nameof(SimpleAudioEvent.Play), (Transform?)null);
    }

    /// <summary>Every component of the kind in the scene being built, inactive ones included.</summary>
    static List<T> Everywhere<T>() where T : class
    {
        var found = new List<T>();
        var rt = SceneRuntime.Current ?? throw new InvalidOperationException("no scene runtime is building the level");
        foreach (var root in rt.AllRoots()) root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
