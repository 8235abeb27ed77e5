using System.Runtime.CompilerServices;
using Engine;

namespace Kivo_Tools.Audio;

/// <summary>Where the sound-effect pool of the current scene registers, so audio events can reach it.</summary>
public class Kivo_AudioManagerCenter : DataAsset
{
    // The asset is shared by every runtime of the process (tests run several at once, each on its own thread):
    // each runtime sees the pool its own scene registered, never another thread's.
    readonly ConditionalWeakTable<SceneRuntime, Registration> byRuntime = new();
    readonly Registration withoutRuntime = new();

    sealed class Registration { public Kivo_AudioSFXManager? Pool; }

    /// <summary>The pool that registered last in the current runtime.</summary>
    public Kivo_AudioSFXManager? AudioManager
    {
        get => Slot(SceneRuntime.Current).Pool;
        set => Slot(value?.SceneObject.Runtime ?? SceneRuntime.Current).Pool = value;
    }

    Registration Slot(SceneRuntime? runtime)
    {
        if (runtime == null) return withoutRuntime;
        lock (byRuntime) return byRuntime.GetValue(runtime, static _ => new Registration());
    }
}
