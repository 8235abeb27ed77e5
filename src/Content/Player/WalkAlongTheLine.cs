using Engine;

namespace Content.Player;

/// <summary>
/// While the joystick walks the fighter, it walks along the strip's centre line, where the enemies come. The side-on
/// camera cannot show depth: a joystick dragged a little up or down carried the fighter across the strip, out of
/// every weapon's reach, while on the screen it looked locked in a clinch.
/// </summary>
[ExecutionOrder(50)]
public class WalkAlongTheLine : Behaviour
{
    public Joystick? Stick;
    /// <summary>World X of the centre line.</summary>
    public float LineX;
    /// <summary>Seconds it stays on the line after the joystick is let go, while the motor slows down.</summary>
    public float Settle = 0.5f;

    float left;

    protected override void OnLateUpdate()
    {
        if (Stick != null && Stick.IsHeld) left = Settle;
        else if (left > 0f) left -= Time.DeltaTime;
        else return;
        var p = Transform.Position;
        if (p.X != LineX) Transform.Position = new System.Numerics.Vector3(LineX, p.Y, p.Z);
    }
}
