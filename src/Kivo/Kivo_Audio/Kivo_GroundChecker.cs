using Engine;
using Engine.Audio;
using Engine.Physics;
using Kivo_Tools.Bridge;

namespace Kivo_Tools.Audio;

/// <summary>
/// Footsteps: the ground under the object, found by a ray along its own down axis, picks the step clip by its
/// tag, and the movement input sets the pitch. Forward input starts a step sound, no input stops it.
/// </summary>
public class Kivo_GroundChecker : Behaviour
{
#pragma warning disable CS0414 // kept for the designer; nothing reads it
    [Authored] string layername = "";
#pragma warning restore CS0414
    public LayerMask layers;
    public List<string> GroundName = new();
    public List<AudioClip?> GroundAudioClip = new();
    public int _rayCastDistance;
    public AudioMixerGroup? MixerGroup;
    public AudioSource? _AudioSource;
    float PitchInput;
    public bool DisableComponent;
    public BoundEvent Stepped = new();

    protected override void OnStart()
    {
        _AudioSource = GetComponent<AudioSource>();
        if (_AudioSource != null) _AudioSource.outputAudioMixerGroup = MixerGroup;
    }

    /// <summary>One check with the movement input, −1..1.</summary>
    public void CheckGroundSound(float ControllerInput)
    {
        if (DisableComponent) return;
        var down = -Transform.Up;
        if (!Physics.Raycast(Transform.Position, down, out var hit, _rayCastDistance, layers.Value)) return;

        if (ControllerInput > 0f) PitchInput = Kivo_Math.Remap(ControllerInput, 0f, 1f, 1f, 2.8f);
        else if (ControllerInput < 0f) PitchInput = Kivo_Math.Remap(ControllerInput, -1f, 0f, 2.8f, 1f);
        var source = _AudioSource;
        if (!source.IsAlive()) return;
        source!.pitch = PitchInput;

        var ground = hit.Collider.SceneObject;
        int n = Math.Min(GroundName.Count, GroundAudioClip.Count);
        for (int i = 0; i < GroundName.Count; i++)
        {
            if (!ground.CompareTag(GroundName[i])) continue;
            var step = i < n ? GroundAudioClip[i] : null;
            if (step == null) break;
            if (source.clip != null && source.clip.Name == step.Name && source.isPlaying) break;
            if (ControllerInput > 0f)
            {
                source.clip = step;
                Stepped.Invoke();
                source.Play();
            }
            break;
        }

        if (ControllerInput == 0f) source.Stop();
    }

    public void DisableEnableAudio(bool Value) => DisableComponent = Value;
}
