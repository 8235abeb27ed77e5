using Engine;
using Engine.Audio;

namespace Kivo_Tools.Audio;

/// <summary>
/// A fixed pool of audio sources under this object, made when it is created and registered in
/// <see cref="AudioCenter"/>. A pooled source is free while its object is inactive.
/// </summary>
public class Kivo_AudioSFXManager : Behaviour
{
    /// <summary>How many pooled sources are made.</summary>
    public int CreateAudioSource = 20;
    /// <summary>The pooled sources, in creation order.</summary>
    public List<AudioSource> AudioSource = new();
    public Kivo_AudioManagerCenter? AudioCenter;

    protected override void OnCreate()
    {
        CreateAudioList();
        if (AudioCenter != null) AudioCenter.AudioManager = this;
    }

    public void CreateAudioList()
    {
        for (int i = 0; i < CreateAudioSource; i++)
        {
            var pooled = new SceneObject("PooledAudioSource" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), SceneObject);
            pooled.AddComponent<Kivo_AudioSourceControl>(c => c.SoundManager = this);
            AudioSource.Add(pooled.AddComponent<AudioSource>());
            pooled.SetActive(false);
        }
    }

    /// <summary>Returns <paramref name="Source"/> to the pool after <paramref name="time"/> real seconds.</summary>
    public void StopSource(AudioSource Source, float time)
    {
        if (!Source.IsAlive()) return;
        var control = Source.GetComponent<Kivo_AudioSourceControl>();
        if (control.IsAlive()) control!.DisableTimerStart(time);
    }

    public void SetNameOfSceneObject() => SceneObject.Name = "--Kivo_AudioSFXManager--";
}
