using System.Numerics;

namespace Engine.Animation;

/// <summary>How a part's offset changes over one pass of a state.</summary>
public enum PoseWave
{
    /// <summary>A full sine wave per cycle: swings to both sides (walk bob, arm swing while walking).</summary>
    Sine,
    /// <summary>Out and back once per cycle, never past the rest pose (an attack's swing).</summary>
    Swing,
    /// <summary>Eases from the rest pose to the full offset and holds it (a slump on death).</summary>
    Ramp,
    /// <summary>The full offset all the time.</summary>
    Hold,
}

/// <summary>A move of one named part of the character, relative to its rest placement.</summary>
public sealed class PartMotion
{
    /// <summary>Path of the part below the animated object ("Body/RightArm"); empty for the object itself.</summary>
    public string part = "";
    /// <summary>Turn at full offset, Euler degrees in the part's parent space.</summary>
    public Vector3 rotation;
    /// <summary>Shift at full offset, in the part's parent space.</summary>
    public Vector3 position;
    public PoseWave wave = PoseWave.Sine;
    /// <summary>Waves per pass of the state.</summary>
    public float cycles = 1f;
    /// <summary>Shift of the wave, in cycles.</summary>
    public float phase;

    /// <summary>Offset weight in -1..1 at normalised time <paramref name="t"/>.</summary>
    public float Evaluate(float t)
    {
        float u = t * cycles + phase;
        switch (wave)
        {
            case PoseWave.Sine: return MathF.Sin(u * 2f * MathF.PI);
            case PoseWave.Swing:
                {
                    float f = u - MathF.Floor(u);
                    return MathF.Sin(f * MathF.PI);
                }
            case PoseWave.Ramp:
                {
                    float c = MathX.Clamp01(u);
                    return c * c * (3f - 2f * c);
                }
            default: return 1f;
        }
    }
}
