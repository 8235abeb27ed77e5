using System.Numerics;
using Engine;

namespace Content.Fight;

/// <summary>A bar over a body: its fill shrinks from the right as the bound normalised health falls.</summary>
public class HealthBar : Behaviour
{
    public Transform? Fill;
    /// <summary>Full length of the fill along its local X.</summary>
    public float Width = 1f;

    public void SetFill(float Value)
    {
        if (Fill == null) return;
        float v = float.IsFinite(Value) ? Math.Clamp(Value, 0f, 1f) : 0f;
        var s = Fill.LocalScale;
        Fill.LocalScale = new Vector3(MathF.Max(v * Width, 1e-3f), s.Y, s.Z);
        var p = Fill.LocalPosition;
        Fill.LocalPosition = new Vector3(-(1f - v) * Width / 2f, p.Y, p.Z);
    }

    /// <summary>Keeps the bar upright and facing the side-on camera whatever the body does.</summary>
    protected override void OnLateUpdate() => Transform.Rotation = Quaternion.Identity;
}
