using System.Numerics;

namespace Engine.Animation;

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
