using System.Numerics;
using Engine;

namespace Content.Audio;

/// <summary>
/// Turns how fast the object moves over the ground into the movement input of a footstep player, every frame:
/// 0 while it stands (or nearly), up to <see cref="Full"/> at <see cref="FullSpeed"/>. Walking back counts as walking,
/// so steps sound both ways.
/// </summary>
public sealed class FootstepRelay : Behaviour
{
    /// <summary>Ground speed, in world units per second, that gives the full input.</summary>
    public float FullSpeed = 4f;
    /// <summary>The input at full speed: the step player's pitch, and so the pace of the steps, follows it.</summary>
    public float Full = 0.4f;
    /// <summary>Below this ground speed the object stands.</summary>
    public float Still = 0.4f;
    public KivoEventFloat Moved = new();

    Vector3 last;
    bool known;
    float speed;

    protected override void OnEnable() => known = false;

    protected override void OnUpdate()
    {
        var at = Transform.Position;
        float dt = Time.DeltaTime;
        if (!known || dt <= 0f)
        {
            last = at;
            known = true;
            return;
        }
        var step = at - last;
        last = at;
        step.Y = 0f;
        // Smoothed over a few frames, so a one-frame stutter of the motor does not cut the steps.
        speed += (step.Length() / dt - speed) * MathF.Min(1f, dt * 12f);
        float input = speed < Still ? 0f : MathF.Min(1f, speed / FullSpeed) * Full;
        Moved.Invoke(input);
    }
}
