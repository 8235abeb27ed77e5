namespace Engine.Animation.Clips;

/// <summary>A named clip: a procedural pose played over a length of time.</summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length = 1f;
    public bool loop;
    public AnimatorPose? pose;

    public AnimationClip() { }

    public AnimationClip(string name, float length, bool loop, AnimatorPose? pose)
    {
        Name = name;
        this.length = length;
        this.loop = loop;
        this.pose = pose;
    }

    public override string ToString() => $"AnimationClip({Name})";
}
