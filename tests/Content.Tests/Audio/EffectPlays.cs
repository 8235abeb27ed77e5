using Engine;
using Engine.Audio;
using Kivo_Tools.Audio;

namespace Content.Tests.Audio;

static class EffectPlays
{
    /// <summary>Plays of <paramref name="clip"/> started in the level's effect pool while <paramref name="act"/> runs and
    /// then over <paramref name="frames"/> frames, counted frame by frame.</summary>
    public static int Of(SceneRuntime rt, AudioClip clip, int frames, Action? act = null)
    {
        var pool = SceneObject.FindComponent<Kivo_AudioSFXManager>()!.AudioSource;
        var was = new HashSet<AudioSource>();
        int plays = 0;
        void Look()
        {
            foreach (var s in pool)
            {
                bool now = s.IsAlive() && s.isPlaying && s.clip == clip;
                if (now && !was.Contains(s)) plays++;
                if (now) was.Add(s); else was.Remove(s);
            }
        }
        Look();
        act?.Invoke();
        for (int f = 0; f <= frames; f++)
        {
            Look();
            if (f < frames) rt.Step();
        }
        return plays;
    }
}
