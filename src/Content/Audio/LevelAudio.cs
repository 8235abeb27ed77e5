using System.Numerics;
using Content.Assets;
using Content.Building;
using Content.Player;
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
/// A level's sound, wired as a designer would: the calm home track from the start, a cross-fade to the fight track its row
/// names when FIGHT is pressed, a stinger on the win and on the loss with the home track coming back under the result
/// card, a thud on every blow taken, a whoosh on every swing, the fighter's footsteps by the ground under it, a click
/// on every button, and the settings panel's switches kept on the device.
/// Call once the rest of the level is built, so every fighter and button is found.
/// </summary>
public static class LevelAudio
{
    public const int HomeTrack = 0;
    public const int FightTrack = 1;

    /// <summary>Real seconds after a win or a loss before the home track fades back in, under the stinger's tail.</summary>
    public const float MusicReturn = 2f;

    public static LevelAudioSet Build(LevelDefinition level, MenuController menu, LevelScreenSet screens, PlayerRig player)
    {
        var root = new SceneObject("Audio");
        var music = root.Child("--Kivo_MusicManager--").AddComponent<KivoMusicManager>(m => m.MusicGroup =
        [
            Track(SoundRecipes.HomeMusic, volume: 1f, fadeIn: 1.5f, fadeOut: 1.2f),
            Track(FightTrackOf(level), volume: 1f, fadeIn: 1.2f, fadeOut: 1.5f),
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
        Coins(root);
        Swings(player);
        Footsteps(player);
        Clicks();
        return new LevelAudioSet(music, effects, settings);
    }

    /// <summary>The track the level's row names; an unknown name leaves the fight without music rather than stopping the level.</summary>
    static SoundRecipe? FightTrackOf(LevelDefinition level)
    {
        var track = SoundRecipes.LevelTrack(level.Music);
        if (track == null) Debug.LogWarning($"level {level.Number}: no music track is called \"{level.Music}\"; the fight plays without music");
        return track;
    }

    static KivoMusicManagerGroup Track(SoundRecipe? recipe, float volume, float fadeIn, float fadeOut) => new()
    {
        Clip = recipe == null ? null : GameSounds.Clip(recipe),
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

    /// <summary>Coins tick as they reach the counter, and the counter ticks at each step of a count (a purchase's).</summary>
    static void Coins(SceneObject root)
    {
        var bursts = Everywhere<CollectSystem>();
        var kills = Everywhere<CoinCollectController>();
        if (bursts.Count > 0 || kills.Count > 0)
        {
            var arrivals = root.AddComponent<CoinArrivals>(a => { a.Burst = bursts.Count > 0 ? bursts[0] : null; a.KillCoins = kills.Count > 0 ? kills[0] : null; });
            arrivals.Arrived.Bind(GameSounds.Coin, nameof(SimpleAudioEvent.Play), (Transform?)null);
        }
        foreach (var counter in Everywhere<ScoreAnim>())
        {
            if (counter.UpdateEvent == null) continue;
            var step = counter.SceneObject.AddComponent<Kivo_GameEventListener>(l => l.Event = counter.UpdateEvent);
            step.Response.Bind(GameSounds.Coin, nameof(SimpleAudioEvent.Play), (Transform?)null);
        }
    }

    /// <summary>The fighter's arms whoosh when they swing what they hold, and so does every other fighter's weapon.</summary>
    static void Swings(PlayerRig player)
    {
        // A blade's length below the hand, where a swing is fastest.
        foreach (var arm in new[] { player.Body.FrontArm, player.Body.BackArm })
            Whoosh(arm.SceneObject, new Vector3(0f, -1.2f, 0f), 6f);
        foreach (var weapon in Everywhere<Kivo_WeaponSelect>())
            if (weapon.SceneObject.GetComponentInParent<PlayerController>() == null) Whoosh(weapon.SceneObject, Vector3.Zero, 4.5f);
    }

    static void Whoosh(SceneObject o, Vector3 tip, float speed)
    {
        var sensor = o.AddComponent<SwingSensor>(s => { s.Tip = tip; s.Speed = speed; });
        sensor.Swung.Bind(GameSounds.Swing, nameof(SimpleAudioEvent.Play), (Transform?)null);
    }

    /// <summary>Steps under the fighter: the ground's kind picks the sound, the speed its pace; none once it has fallen.</summary>
    static void Footsteps(PlayerRig player)
    {
        GroundSounds.Build();
        var fighter = player.Body.Root;
        var feet = fighter.Child("Footsteps", new Vector3(0f, 0.6f, 0f));
        feet.AddComponent<AudioSource>(a => { a.playOnAwake = false; a.volume = 0.55f; });
        var steps = feet.AddComponent<Kivo_GroundChecker>(c =>
        {
            c.layers = LayerMask.Of(GroundSounds.Layer);
            c._rayCastDistance = 2;
            c.MixerGroup = GameSounds.Effects;
            foreach (var (tag, recipe) in GroundSounds.Kinds)
            {
                c.GroundName.Add(tag);
                c.GroundAudioClip.Add(GameSounds.Clip(recipe));
            }
        });
        var relay = fighter.AddComponent<FootstepRelay>(r => r.FullSpeed = player.Input._MaxSpeed);
        relay.Moved.Bind(steps, nameof(Kivo_GroundChecker.CheckGroundSound));
        player.Body.Health.Dead.Bind(steps, nameof(Kivo_GroundChecker.DisableEnableAudio), true);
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
