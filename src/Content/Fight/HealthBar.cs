using System.Numerics;
using Engine;

namespace Content.Fight;

/// <summary>A bar over a body, drawn along world Z for the side-on camera: its fill shrinks towards -Z as the bound normalised health falls.</summary>
public class HealthBar : Behaviour
{
    public Transform? Fill;
    /// <summary>Full length of the fill along its local Z.</summary>
    public float Width = 1f;

    public void SetFill(float Value)
    {
        if (Fill == null) return;
        float v = float.IsFinite(Value) ? Math.Clamp(Value, 0f, 1f) : 0f;
        var s = Fill.LocalScale;
        Fill.LocalScale = new Vector3(s.X, s.Y, MathF.Max(v * Width, 1e-3f));
        var p = Fill.LocalPosition;
        Fill.LocalPosition = new Vector3(p.X, p.Y, -(1f - v) * Width / 2f);
    }

    /// <summary>Keeps the bar upright and facing the side-on camera whatever the body does.</summary>
    protected override void OnLateUpdate() => Transform.Rotation = Quaternion.Identity;
}
