using Engine;

namespace Kivo_Tools.Audio;

/// <summary>Where the sound-effect pool of the current scene registers, so audio events can reach it.</summary>
public class Kivo_AudioManagerCenter : DataAsset
{
    /// <summary>The pool that registered last.</summary>
    public Kivo_AudioSFXManager? AudioManager;
}
