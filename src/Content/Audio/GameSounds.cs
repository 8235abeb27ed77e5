using System.Numerics;
using Engine;
using Engine.Audio;
using Kivo_Tools.Audio;

namespace Content.Audio;

/// <summary>
/// The run's sound assets: each recipe's clip, rendered the first time it is asked for, the two mixer groups, the
/// centre the level's effect pool registers in, and an audio event per effect with its random pitch and volume.
/// </summary>
public static class GameSounds
{
    public static AudioClip Clip(SoundRecipe recipe) => AssetRegistry.GetOrCreate("sounds/" + recipe.Name,
        () => Rendered.Value.TryGetValue(recipe, out var clip) ? clip : recipe.Render());

    /// <summary>Starts rendering the table on a worker, so it is ready (or nearly) when the first level asks for a clip.</summary>
    public static void RenderInBackground() => Task.Run(() => Rendered.Value);

    // The first sound asked for renders the whole table at once, one recipe per core: the music loops take the longest.
    static readonly Lazy<Dictionary<SoundRecipe, AudioClip>> Rendered = new(() =>
    {
        var all = SoundRecipes.All;
        var clips = new AudioClip[all.Length];
        Parallel.For(0, all.Length, i => clips[i] = all[i].Render());
        var map = new Dictionary<SoundRecipe, AudioClip>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < all.Length; i++) map[all[i]] = clips[i];
        return map;
    });

    public static AudioMixerGroup Music => AssetRegistry.GetOrCreate("mixer/music", () => new AudioMixerGroup("Music") { Volume = 0.7f });
    public static AudioMixerGroup Effects => AssetRegistry.GetOrCreate("mixer/effects", () => new AudioMixerGroup("Effects") { Volume = 0.8f });

    public static Kivo_AudioManagerCenter Center => AssetRegistry.GetOrCreate("audio/center", () => new Kivo_AudioManagerCenter { Name = "AudioManagerCenter" });

    public static SimpleAudioEvent Hit => Event(SoundRecipes.Hit, volume: new(0.8f, 1f), pitch: new(0.85f, 1.1f));
    public static SimpleAudioEvent Swing => Event(SoundRecipes.Swing, volume: new(0.6f, 0.85f), pitch: new(0.85f, 1.2f));
    public static SimpleAudioEvent Coin => Event(SoundRecipes.Coin, volume: new(0.7f, 0.9f), pitch: new(0.94f, 1.08f));
    public static SimpleAudioEvent Purchase => Event(SoundRecipes.Purchase, volume: new(0.95f, 1f), pitch: new(0.99f, 1.01f));
    public static SimpleAudioEvent Refused => Event(SoundRecipes.Refused, volume: new(0.9f, 1f), pitch: new(0.97f, 1.03f));
    public static SimpleAudioEvent Click => Event(SoundRecipes.Click, volume: new(0.7f, 0.85f), pitch: new(0.95f, 1.08f));
    public static SimpleAudioEvent WinStinger => Event(SoundRecipes.WinStinger, volume: new(1f, 1f), pitch: new(1f, 1f));
    public static SimpleAudioEvent LoseStinger => Event(SoundRecipes.LoseStinger, volume: new(1f, 1f), pitch: new(1f, 1f));

    static SimpleAudioEvent Event(SoundRecipe recipe, Vector2 volume, Vector2 pitch)
        => AssetRegistry.GetOrCreate("audio-events/" + recipe.Name, () => new SimpleAudioEvent
        {
            Name = recipe.Name,
            AudioManagerCenter = Center,
            MixerGroup = Effects,
            clips = [Clip(recipe)],
            volume = volume,
            pitch = pitch,
            // Flat sounds: the camera is far from the strip, and a phone speaker has no room to place them.
            _3DAudios = false,
            AttachObject = false,
        });
}
