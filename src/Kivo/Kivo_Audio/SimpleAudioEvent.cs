using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Tweening;

namespace Kivo_Tools.Audio;

/// <summary>
/// Plays one of its clips, at a random volume and pitch, on a free source of the pool registered in
/// <see cref="AudioManagerCenter"/>, and hands the source back after the clip's length in real time. When every
/// pooled source is busy it reuses the source it picked last.
/// </summary>
public class SimpleAudioEvent : Kivo_AudioEvent
{
    public Kivo_AudioManagerCenter? AudioManagerCenter;
    public AudioMixerGroup? MixerGroup;
    public AudioClip?[] clips = [];
    public Vector2 volume = new(0.9f, 1f);
    public Vector2 pitch = new(0.9f, 1f);
    public bool _3DAudios;
    public AudioRolloffMode RolloffMode = AudioRolloffMode.Logarithmic;
    public float _MinDistance = 1f;
    public float _MaxDistance = 50f;
    public bool Replay;
    public bool Spatialize = true;
    public bool AttachObject = true;
    public bool FadeIn;
    public float FadeTime = 1f;

    // Shared by every user of this asset, across scenes.
    AudioSource? source;
    AudioSource? s;

    public override void Play(Transform? Position)
    {
        if (clips == null || clips.Length == 0) return;
        var pool = AudioManagerCenter?.AudioManager;
        if (!pool.IsAlive()) return;
        source = SelectAudioSource(AudioManagerCenter!);
        if (!source.IsAlive()) return;

        if (Position != null && Position.SceneObject.IsAlive())
        {
            if (AttachObject) source!.Transform.SetParent(Position, keepWorld: true);
            source!.Transform.Position = Position.Position;
        }

        var clip = clips[Rand.Range(0, clips.Length)];
        source!.outputAudioMixerGroup = MixerGroup;
        source.clip = clip;
        float v = Rand.Range(volume.X, volume.Y);
        // A fade writes its first value on the next update: start silent, or the first frame clicks at full volume.
        source.volume = FadeIn ? 0f : v;
        source.spatialBlend = _3DAudios ? 1f : 0f;
        source.rolloffMode = RolloffMode;
        source.minDistance = _MinDistance;
        source.maxDistance = _MaxDistance;
        source.pitch = Rand.Range(pitch.X, pitch.Y);
        source.spatialize = Spatialize;

        if (FadeIn)
        {
            var faded = source;
            Tween.Float(0f, v, FadeTime, x => faded.volume = x).SetLink(faded);
        }
        source.Play();
        pool!.StopSource(source, clip?.Length ?? 0f);
    }

    /// <summary>The first pooled source that is inactive and silent, activated; else the one picked last.</summary>
    public AudioSource? SelectAudioSource(Kivo_AudioManagerCenter AudioManager)
    {
        var pool = AudioManager?.AudioManager;
        if (pool.IsAlive())
        {
            var list = pool!.AudioSource;
            for (int i = 0; i < list.Count; i++)
            {
                var candidate = list[i];
                if (!candidate.IsAlive() || candidate.SceneObject.ActiveInHierarchy || candidate.isPlaying) continue;
                // A source left under an object that was deactivated could not play there: bring it home first.
                var parent = candidate.Transform.Parent;
                if (parent != null && !parent.SceneObject.ActiveInHierarchy && pool.SceneObject.ActiveInHierarchy)
                    candidate.Transform.SetParent(pool.Transform, keepWorld: true);
                s = candidate;
                candidate.SceneObject.SetActive(true);
                return candidate;
            }
        }
        // Left over from a scene that is gone, or from another runtime's pool, it cannot be played.
        return s.IsAlive() && pool.IsAlive() && s!.SceneObject.Runtime == pool!.SceneObject.Runtime ? s : null;
    }

    public void StopAudioSource()
    {
        if (source.IsAlive()) source!.Stop();
    }
}
