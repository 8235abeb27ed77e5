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

/// <summary>A procedural pose: the part motions a state or clip plays. We have no skinned art, so this is the animation.</summary>
public sealed class AnimatorPose
{
    public readonly List<PartMotion> motions = new();

    public AnimatorPose Add(string part, Vector3 rotation, Vector3 position = default, PoseWave wave = PoseWave.Sine, float cycles = 1f, float phase = 0f)
    {
        motions.Add(new PartMotion { part = part, rotation = rotation, position = position, wave = wave, cycles = cycles, phase = phase });
        return this;
    }

    /// <summary>A strike: the arm swings forward about its X axis and back once per pass.</summary>
    public static AnimatorPose ArmSwing(string arm, float degrees = -100f)
        => new AnimatorPose().Add(arm, new Vector3(degrees, 0, 0), wave: PoseWave.Swing);

    /// <summary>A walk: the body bobs twice per pass while the arms swing against each other.</summary>
    public static AnimatorPose WalkBob(string body, string leftArm = "", string rightArm = "", float bob = 0.08f, float armDegrees = 25f)
    {
        var p = new AnimatorPose().Add(body, Vector3.Zero, new Vector3(0, bob, 0), PoseWave.Sine, cycles: 2f);
        if (leftArm.Length > 0) p.Add(leftArm, new Vector3(armDegrees, 0, 0));
        if (rightArm.Length > 0) p.Add(rightArm, new Vector3(armDegrees, 0, 0), phase: 0.5f);
        return p;
    }

    /// <summary>A death: the body tips over backwards and sinks, then stays down.</summary>
    public static AnimatorPose Slump(string body, float degrees = -80f, float drop = 0.5f)
        => new AnimatorPose().Add(body, new Vector3(degrees, 0, 0), new Vector3(0, -drop, 0), PoseWave.Ramp);

    /// <summary>An idle: a slow, slight breathing rise of the body.</summary>
    public static AnimatorPose Breathe(string body, float rise = 0.03f)
        => new AnimatorPose().Add(body, Vector3.Zero, new Vector3(0, rise, 0));
}
