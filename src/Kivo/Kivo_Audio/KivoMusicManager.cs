/*
 * Turns an index into a live source through TryTrack, which logs a warning and makes the request
 * do nothing when the index, the track or its source is missing. PlayMusic and StopMusic pair a
 * volume fade with a routine that waits out the track's delay before raising its event. The Only
 * and All operations act on the source directly and raise no events, so a track begun by
 * StartMusic keeps the volume its source already has, 0 after creation. Changing a track's
 * settings takes a Set call first, then an Assign call with the track's index.
 */
using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Tweening;

namespace Kivo_Tools.Audio;

/// <summary>
/// Plays, fades, pauses and stops music tracks by their index in <see cref="MusicGroup"/>. Each track gets its own
/// silent, stopped source under this object when the manager is created; fades are tweens of the source's volume
/// (and pitch) that run side by side, and nothing cancels them.
/// </summary>
public class KivoMusicManager : Behaviour
{
    public KivoMusicManagerGroup[] MusicGroup = [];

    // Staging values: set by the Set operations, copied into one track by the Assign operations.
    public float Volume = 1f;
    public float FadeIn = 2f;
    public float FadeOut = 2f;
    public float DelayTimeFadeOut;
    public bool StartBeggining = true;

    protected override void OnCreate()
    {
        // A null array counts as empty here and in the lookups below.
        var tracks = MusicGroup ?? [];
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            // Skipped entries keep their place in the array, so the indexes of later tracks do not
            // shift.
            if (track == null) continue;
            if (track.Clip == null)
            {
                Debug.LogWarning($"{this}: music track {i} has no clip; it gets no source");
                continue;
            }
            var holder = new SceneObject(track.Clip.Name, SceneObject);
            track.Source = holder.AddComponent<AudioSource>(s =>
            {
                s.playOnAwake = false;
                s.clip = track.Clip;
                // Fades start from the source's present volume, so the first PlayMusic rises from
                // silence.
                s.volume = 0f;
                s.pitch = track.Pitch;
                s.priority = 0;
                s.loop = track.Loop;
                s.outputAudioMixerGroup = track.Output;
            });
        }
    }

    public void PlayMusic(int index)
    {
        // With StartBeggining false only the volume is faded, so the source must already be
        // playing to be heard. The delayed event waits for DelayTimeFadeOut, the same field that
        // postpones the fade in StopMusic.
        if (!TryTrack(index, out var track, out var source)) return;
        if (track.StartBeggining) source.Play();
        FadeVolume(source, track.Volume, track.FadeIn);
        track.PlayMusicImmeditlyEvent.Invoke();
        StartRoutine(RaiseAfter(track.DelayTimeFadeOut, track.PlayMusicDelayEvent));
    }

    public void StopMusic(int index)
    {
        // StopMusicEvent is raised at once, before the delay. The fade only lowers the volume: the
        // source keeps playing silently until StopOnlyMusic or StopAllMusic stops it.
        if (!TryTrack(index, out var track, out var source)) return;
        track.StopMusicEvent.Invoke();
        StartRoutine(FadeOutAfter(track, source));
    }

    /// <summary>Pitch and volume fall to 0 together; the pitch is not restored by any later play.</summary>
    public void StopMusicWithPitch(int index)
    {
        // Unlike StopMusic, this skips DelayTimeFadeOut and raises no events.
        if (!TryTrack(index, out var track, out var source)) return;
        Tween.To(() => source.pitch, v => source.pitch = v, 0f, track.FadeOut).SetLink(source);
        FadeVolume(source, 0f, track.FadeOut);
    }

    public void StartMusic(int index)
    {
        if (TryTrack(index, out _, out var source)) source.Play();
    }

    public void StopOnlyMusic(int index)
    {
        if (TryTrack(index, out _, out var source)) source.Stop();
    }

    public void PauseOnlyMusic(int index)
    {
        if (TryTrack(index, out _, out var source)) source.Pause();
    }

    public void PlayAllMusic()
    {
        foreach (var source in Sources()) source.Play();
    }

    public void StopAllMusic()
    {
        foreach (var source in Sources()) source.Stop();
    }

    public void PauseAllMusic()
    {
        foreach (var source in Sources()) source.Pause();
    }

    /// <summary>Silent at once; playback goes on.</summary>
    public void MuteAllMusic()
    {
        foreach (var source in Sources()) source.volume = 0f;
    }

    /// <summary>
    /// The setters take whole numbers, so a staged 1.5 second fade has to be written to the field
    /// itself.
    /// </summary>
    public void SetFadeIn(int Value) => FadeIn = Value;
    public void SetFadeOut(int Value) => FadeOut = Value;
    public void SetVolume(int Value) => Volume = Value;
    public void SetDelayTimeFadeOut(int Value) => DelayTimeFadeOut = Value;
    public void SetStartBeggining(int Value) => StartBeggining = Value != 0;

    /// <summary>
    /// Value is the track's index here, not the setting: after SetFadeIn(3), AssignFadeIn(0) gives
    /// track 0 a 3 second fade-in. Fades already running keep the duration they began with.
    /// </summary>
    public void AssignFadeIn(int Value) { if (TryTrack(Value, out var t)) t.FadeIn = FadeIn; }
    public void AssignFadeOut(int Value) { if (TryTrack(Value, out var t)) t.FadeOut = FadeOut; }
    public void AssignVolume(int Value) { if (TryTrack(Value, out var t)) t.Volume = Volume; }
    public void AssignDelayTimeFadeOut(int Value) { if (TryTrack(Value, out var t)) t.DelayTimeFadeOut = DelayTimeFadeOut; }
    public void AssignStartBeggining(int Value) { if (TryTrack(Value, out var t)) t.StartBeggining = StartBeggining; }

    public void SetNameOfSceneObject() => SceneObject.Name = "--Kivo_MusicManager--";

    IEnumerator RaiseAfter(float delay, BoundEvent ev)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        ev.Invoke();
    }

    IEnumerator FadeOutAfter(KivoMusicManagerGroup track, AudioSource source)
    {
        // FadeOut is read after this wait, so a value assigned meanwhile still applies.
        if (track.DelayTimeFadeOut > 0f) yield return Wait.Seconds(track.DelayTimeFadeOut);
        // The source may have been destroyed during the wait; then neither the fade nor the event
        // happens.
        if (!source.IsAlive()) yield break;
        FadeVolume(source, 0f, track.FadeOut);
        // Raised as the fade begins, not when it has reached 0.
        track.StopDelayStartMusicEvent.Invoke();
    }

    /// <summary>From the volume the source has when the fade starts; the fade dies with the source.</summary>
    static void FadeVolume(AudioSource source, float to, float duration)
        => Tween.To(() => source.volume, v => source.volume = v, to, duration).SetLink(source);

    /// <summary>
    /// Tracks without a live source are passed over without a warning, unlike in TryTrack.
    /// </summary>
    IEnumerable<AudioSource> Sources()
    {
        var tracks = MusicGroup ?? [];
        for (int i = 0; i < tracks.Length; i++)
            if (tracks[i]?.Source is { } s && s.IsAlive()) yield return s;
    }

    bool TryTrack(int index, out KivoMusicManagerGroup track)
    {
        var tracks = MusicGroup ?? [];
        // With 3 tracks, indexes 0 to 2 pass and 3 is refused.
        if (index < 0 || index >= tracks.Length || tracks[index] == null)
        {
            Debug.LogWarning($"{this}: no music track {index} (there are {tracks.Length})");
            track = null!;
            return false;
        }
        track = tracks[index];
        return true;
    }

    /// <summary>
    /// On false the source is null, but the track may still be set when only its source is missing.
    /// </summary>
    bool TryTrack(int index, out KivoMusicManagerGroup track, out AudioSource source)
    {
        source = null!;
        if (!TryTrack(index, out track)) return false;
        if (track.Source is not { } s || !s.IsAlive())
        {
            Debug.LogWarning($"{this}: music track {index} has no source");
            return false;
        }
        source = s;
        return true;
    }
}
